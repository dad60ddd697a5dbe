/*
 * Plays shipped stages through gamepad input only, with no window. PadPilot stands in for the
 * device: on each poll it looks at the hero, the grounds and the door, and fills in stick, trigger
 * and button. The first test lets it play LV1 to the "Win" scene while collecting trace events;
 * the second uses the host's scripted input to unplug a pad and expects a pause.
 */
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>An action stage played with a gamepad alone: the stick walks, A jumps, the right trigger shoots.</summary>
public sealed class PadStageTests
{
    /// <summary>
    /// The pad player: the left stick pushed forward and steered towards the middle of the ground ahead (or the
    /// door), the right trigger held, A where the ground ends or a wall stands in the way. It reads the stage only to
    /// decide what to push.
    /// </summary>
    sealed class PadPilot(GameEngine engine) : IInputSource
    {
        public int Jumps { get; private set; }

        public void Poll(long frame, RawInput into)
        {
            into.PadConnected = true;
            var hero = engine.FindObjectOfType<HeroMotor>();
            // With no hero, or one that is stopped, the pad stays connected but nothing is pushed,
            // so the pilot cannot disturb other scenes.
            if (hero == null || hero.Stopped) return;
            into.PadAxes[(int)PadAxis.RightTrigger] = 1;
            var p = hero.Transform.Position;
            var grounds = engine.FindObjectsOfType<StageGround>().ToList();
            var door = engine.FindObjectOfType<DoorWin>()?.Transform.Position;
            // Aims at the ground under a point 2.5 ahead. If there is none at the hero's own X,
            // the fallback takes grounds that reach that Z and are no higher than a step, and
            // picks the one whose middle is nearest sideways.
            var ahead = StageGround.Under(grounds, p.X, p.Z + 2.5f, p.Y, hero.StepHeight)
                ?? grounds.Where(g => g.Covers(g.Transform.Position.X, p.Z + 2.5f) && g.Top <= p.Y + hero.StepHeight).OrderBy(g => MathF.Abs(g.Transform.Position.X - p.X)).FirstOrDefault();
            // The door takes over once it is less than 6 ahead; before that the middle of the next
            // ground is the goal, and with no ground found the hero keeps his line.
            float goalX = door is { } d && d.Z - p.Z < 6 ? d.X : ahead?.Transform.Position.X ?? p.X;
            // Steering grows with the distance and is capped: 0.5 off gives 0.4, 2 off would give
            // 1.6 and is cut to 0.8. Within 0.25 the stick is centred, so the hero does not sway
            // around the goal.
            float side = Math.Clamp((goalX - p.X) * 0.8f, -0.8f, 0.8f);
            into.PadAxes[(int)PadAxis.LeftX] = MathF.Abs(goalX - p.X) > 0.25f ? side : 0;
            into.PadAxes[(int)PadAxis.LeftY] = 1;

            // In the air only steering matters; a jump is decided from the ground.
            if (!hero.Grounded) return;
            // The edge is looked for 0.9 ahead and a wall 0.7 ahead, much nearer than the steering
            // point, so the jump comes late enough to use the ground that is left.
            bool edge = StageGround.Under(grounds, p.X, p.Z + 0.9f, p.Y, hero.StepHeight) == null;
            bool wall = StageGround.Blocks(grounds, p.X, p.Z + 0.7f, p.Y, hero.StepHeight, hero.Radius);
            if (edge || wall)
            {
                into.PadButtons.Add(PadButton.A);
                // Counts polls in which A was pushed.
                Jumps++;
            }
        }
    }

    [Fact]
    public void LV1_is_played_to_its_door_with_the_pad_alone()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        engine.Prefs.SetInt("KillLeft", 0);
        var events = new List<string>();
        // Subscribed before the stage loads, so events from its first frames are caught too.
        engine.Trace.Emitted += (name, _) => events.Add(name);
        var host = new HeadlessHost(engine);
        var pilot = new PadPilot(engine);
        engine.InputSource = pilot;
        engine.LoadSceneImmediately("LV1");
        var hero = engine.FindObjectOfType<HeroMotor>()!;
        // Kept as a position now, because the door goes away with the stage once "Win" loads.
        var door = engine.FindObjectOfType<DoorWin>()!.Transform.Position;
        float furthest = hero.Transform.Position.Z;

        bool reached = host.RunUntil(() =>
        {
            // The condition is also checked after the stage is gone, so the hero's position is
            // read only while he exists.
            if (!hero.GameObject.IsDestroyed) furthest = Math.Max(furthest, hero.Transform.Position.Z);
            // The limit is 5400 frames, 90 s at 60 frames a second.
            return engine.Scenes.ActiveSceneName == "Win";
        }, 60 * 90);

        Assert.True(reached, $"the hero got to z = {furthest:0.0} of the door's {door.Z:0.0}");
        // Reaching "Win" alone is not enough: the hero must have come within 2 of the door, which
        // rules out leaving the stage some other way.
        Assert.True(furthest > door.Z - 2, $"the hero left the stage at z = {furthest:0.0}, short of the door at {door.Z:0.0}");
        Assert.True(pilot.Jumps >= 4, $"only {pilot.Jumps} jumps over the stage's four gaps");
        Assert.Contains("enemy down", events); // the trigger shoots
        Assert.DoesNotContain("lost", events);
    }

    [Theory]
    [InlineData("LV1")]
    [InlineData("w11")]
    public void Unplugging_the_pad_pauses_a_stage_and_a_level(string scene)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        var host = new HeadlessHost(engine);
        host.Input.PadConnected(1, true);
        host.Input.PadConnected(60, false);
        engine.LoadSceneImmediately(scene);
        // Stops just before the unplugging set for frame 60, to show that the stage was running
        // normally; the two frames after it take the change in.
        host.RunFrames(59);
        Assert.Equal(1, engine.Time.TimeScale);

        host.RunFrames(2);

        Assert.Equal(0, engine.Time.TimeScale);
        Assert.Contains(engine.Objects, o => o.Name == "pause_menu" && o.ActiveInHierarchy);
    }
}
