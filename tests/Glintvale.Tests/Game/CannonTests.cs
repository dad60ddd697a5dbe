/*
 * Feeds scripted touches and mouse moves to the cannon frame by frame and checks where it turns,
 * what it fires, when it refuses to fire and whether a shot joins the chain. The usual path is to
 * build a level with Running, queue a press and release with Tap, run enough frames for the
 * release to be read, and then look at ShotBalls, the event list or the cannon. Input is queued
 * for coming frames, so a tap has no effect until the host runs them. The last two tests load the
 * shipped level w11 instead and wait for its own chain to grow.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

public class CannonTests
{
    const int R = 0, G = 1, B = 2;
    /// <summary>
    /// A point on the track behind the chains used with it. Chain balls sit 1.3 apart, so four of
    /// them from x = 30 reach back only to 26.1, and a shot at x = 20 flies on instead of being
    /// inserted.
    /// </summary>
    static readonly Vector3 Target = new(20, LevelFixture.Y, 0);

    // A running chain of the given colours, its front at x = 30, past the opening rush.
    static LevelFixture Running(int[] chain, Action<LevelFixture.Parts>? configure = null)
    {
        var f = new LevelFixture(p =>
        {
            // The factory adds no balls, so the chain holds just the colours passed in. configure
            // runs after this and can override it.
            p.Factory.GeneratedBallsAmount = 0;
            configure?.Invoke(p);
        });
        f.PlaceChain(chain, 30);
        f.Host.RunFrames(2);
        f.Track.BallsSpeed = 0.01f; // keep the chain where it is; it still counts as running
        return f;
    }

    /// <summary>
    /// A shot is recognised only by not being in the chain. Once it is inserted it no longer counts
    /// here, so callers look while it is in flight or aim where it meets nothing.
    /// </summary>
    static List<Ball> ShotBalls(LevelFixture f) =>
        f.Engine.FindObjectsOfType<Ball>().Where(b => !f.Track.BallSequence.Contains(b)).ToList();

    /// <summary>Presses at a world point's pixel now and releases <paramref name="hold"/> frames later.</summary>
    static void Tap(LevelFixture f, Vector3 world, int hold = 2, int finger = 0)
    {
        // The press falls in the next frame to run and the release hold frames after it. With the
        // default hold of 2 the release is read in the third frame, which is why callers run 3
        // frames before looking for the shot.
        var s = f.Screen(world);
        f.Host.Input.Tap(f.Host.NextFrame, s.X, s.Y, hold, finger);
    }

    [Fact]
    public void A_release_fires_a_ball_of_the_shown_colour_towards_the_touch()
    {
        var f = Running([R, G, B, R]);
        // Read before the tap, because the cannon picks a new next colour once it has fired.
        int shown = f.Cannon.NextIndex;
        Tap(f, Target);
        f.Host.RunFrames(3);
        var shot = Assert.Single(ShotBalls(f));
        Assert.Equal(shown, shot.BallId);
        var cannon = f.Cannon.Transform.Position;
        var flown = Vector3.Normalize(shot.Transform.Position - cannon);
        var wanted = Vector3.Normalize(Target - cannon);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(flown, wanted) > 0.9999f, $"flew {flown}, wanted {wanted}");
        Assert.Contains("shot", f.Events);
        Assert.Contains(f.Engine.Audio.Voices, v => v.Source == f.Cannon.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_aim_follows_the_formula_and_the_shot_ends_ShootLength_away()
    {
        var f = Running([R, G]);
        var s = f.Screen(Target);
        var c = f.Screen(f.Cannon.Transform.Position);
        // The aim is worked out between pixels, not world points: the angle from the cannon's
        // pixel to the touch, in radians.
        float a = MathF.Atan2(s.Y - c.Y, s.X - c.X);
        Tap(f, Target, hold: 3);
        // Only two of the three held frames run, so the turn is read while the finger is still
        // down and nothing has been fired.
        f.Host.RunFrames(2);
        // Turns radians into degrees and counts them from the other axis: a touch straight along
        // screen +X has a = 0 and gives a yaw of 90, one straight along +Y has a = π/2 and gives
        // 0. The comparison has no tolerance, so a formula that rounds differently fails.
        Assert.Equal(MathUtil.FromEuler(0, 90 - a * 360 / 6.2831855f, 0), f.Cannon.Transform.LocalRotation);
        f.Host.RunFrames(60); // the flight of 30 units at 30 per second ends after a second
        var shot = Assert.Single(ShotBalls(f));
        Assert.Equal(30, Vector3.Distance(shot.Transform.Position, f.Cannon.Transform.Position), 3);
    }

    [Fact]
    public void A_resting_mouse_turns_the_cannon_but_fires_nothing_until_a_press_and_release()
    {
        var f = Running([R, G]);
        var s = f.Screen(Target);
        var c = f.Screen(f.Cannon.Transform.Position);
        float a = MathF.Atan2(s.Y - c.Y, s.X - c.X);
        // Hover gives a position without a press, so it can aim but there is no release that could
        // fire.
        f.Host.Input.Hover(f.Host.NextFrame, s.X, s.Y);

        f.Host.RunFrames(30);

        Assert.Equal(MathUtil.FromEuler(0, 90 - a * 360 / 6.2831855f, 0), f.Cannon.Transform.LocalRotation);
        Assert.Empty(ShotBalls(f));
        Tap(f, Target);
        f.Host.RunFrames(3);
        Assert.Single(ShotBalls(f));
    }

    [Fact]
    public void A_release_during_the_lock_fires_nothing_and_one_after_it_fires()
    {
        var f = Running([R, G, B]);
        var far = new Vector3(-20, LevelFixture.Y, -30); // away from the chain, so shots fly out and expire
        Tap(f, far);
        f.Host.RunFrames(3);
        Assert.False(f.Cannon.CanShoot);
        // This release comes three frames after the first shot, inside the lock. It must be
        // dropped, not kept for later: the third tap brings the count to 2, where a remembered
        // release would make it 3.
        Tap(f, far);
        f.Host.RunFrames(3);
        Assert.Single(f.Events, e => e == "shot");
        f.Host.RunSeconds(0.5);
        Assert.True(f.Cannon.CanShoot);
        Tap(f, far);
        f.Host.RunFrames(3);
        Assert.Equal(2, f.Events.Count(e => e == "shot"));
    }

    [Fact]
    public void A_release_while_the_chain_is_stopped_or_empty_fires_nothing()
    {
        var f = Running([R, G]);
        f.Track.StopSequence();
        Tap(f, Target);
        f.Host.RunFrames(3);
        Assert.Empty(ShotBalls(f));

        // The chain here is empty from the start, unlike the one above, which has balls but is
        // stopped. A refused release must also leave no trace: no lock and no shot sound.
        var empty = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        empty.Host.RunFrames(2);
        Tap(empty, Target);
        empty.Host.RunFrames(3);
        Assert.Empty(ShotBalls(empty));
        Assert.True(empty.Cannon.CanShoot); // no lock either
        Assert.DoesNotContain(empty.Engine.Audio.Voices, v => v.Source == empty.Cannon.GetComponent<AudioSource>());
    }

    [Fact]
    public void Only_the_first_touch_aims_and_fires()
    {
        var f = Running([R, G]);
        var first = f.Screen(Target);
        var second = f.Screen(new Vector3(0, LevelFixture.Y, -20));
        long now = f.Host.NextFrame;
        f.Host.Input.Down(now, first.X, first.Y, finger: 0);
        f.Host.Input.Down(now, second.X, second.Y, finger: 1);
        // The second finger lifts in the third of the four frames run below, while the first stays
        // down throughout.
        f.Host.Input.Up(now + 2, finger: 1);
        f.Host.RunFrames(4);
        Assert.Empty(ShotBalls(f)); // the second finger's release does not fire
        f.Host.Input.Up(f.Host.NextFrame, finger: 0);
        f.Host.RunFrames(2);
        var shot = Assert.Single(ShotBalls(f));
        var flown = Vector3.Normalize(shot.Transform.Position - f.Cannon.Transform.Position);
        // The direction must match the first finger's point, so the second touch has not moved the
        // aim either.
        Assert.True(Vector3.Dot(flown, Vector3.Normalize(Target - f.Cannon.Transform.Position)) > 0.9999f);
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void Bonus_probability_decides_bonus_balls(double probability, bool bonus)
    {
        // Set before the level's first frames, so the colour shown at start already follows it.
        // The last assertion repeats the check for the colour chosen after a shot.
        var f = Running([R, G, B], p => p.Factory.BonusProbability = probability);
        Assert.Equal(bonus, f.Cannon.NextIndex == -1);
        // A bonus ball has index -1, which is no index into Materials, so the bonus material has
        // to be chosen before the lookup.
        Assert.Equal(bonus ? f.Bonus : f.Materials[f.Cannon.NextIndex], f.Cannon.NextBallRenderer!.Material);
        Tap(f, new Vector3(-20, LevelFixture.Y, -30));
        f.Host.RunFrames(3);
        Assert.Equal(bonus, f.Cannon.NextIndex == -1);
    }

    [Fact]
    public void After_a_shot_the_next_colour_comes_from_the_chain()
    {
        // With only one colour in the chain, any other colour shown would prove that the choice is
        // not made from the chain. The shots go away from the chain so that it stays as placed.
        var f = Running([R, R, R, R, R]);
        for (int i = 0; i < 4; i++)
        {
            Tap(f, new Vector3(-20, LevelFixture.Y, -30));
            // Long enough for the lock to end, so that each round really fires.
            f.Host.RunSeconds(0.6);
            Assert.Equal(R, f.Cannon.NextIndex);
            Assert.Equal(f.Materials[R], f.Cannon.NextBallRenderer!.Material);
        }
    }

    [Fact]
    public void While_paused_the_cannon_neither_turns_nor_fires_and_fires_again_once_time_runs()
    {
        var f = Running([R, G, B]);
        var turn = f.Cannon.Transform.LocalRotation;
        f.Engine.Time.TimeScale = 0;
        // Frames still run while the time scale is 0, so the press and release do reach the
        // cannon. The single shot at the end also shows that this tap is not saved up and fired on
        // resuming.
        Tap(f, Target);
        f.Host.RunFrames(3);
        Assert.Empty(ShotBalls(f));
        Assert.Equal(turn, f.Cannon.Transform.LocalRotation);
        Assert.True(f.Cannon.CanShoot);
        f.Engine.Time.TimeScale = 1;
        Tap(f, Target);
        f.Host.RunFrames(3);
        Assert.Single(ShotBalls(f));
    }

    [Fact]
    public void Start_up_clears_the_outcome_flags()
    {
        var f = new LevelFixture();
        // Set after the level is built but before its first frame, so only start-up can have
        // cleared them. They are written through Play and read back through Trap.
        f.Play.Lost = true;
        f.Play.Won = true;
        f.Host.RunFrames(1);
        Assert.False(f.Trap._gameOver);
        Assert.False(f.Trap._win);
    }

    // A shot's contact does not hang on the frame time: at a hitch of 0.075 s or the window's longest frame of
    // 0.1 s a shot moves 2.25 or 3 units a frame, more than a ball is wide, and still joins the chain.
    [Theory]
    [InlineData(1f / 60f, 30f)]
    [InlineData(0.075f, 30f)]
    [InlineData(0.075f, 34f)]
    [InlineData(0.1f, 30f)]
    [InlineData(0.1f, 34f)]
    public void Every_shot_aimed_at_the_chain_joins_it_at_any_frame_time(float frameTime, float shootSpeed)
    {
        var missed = new List<float>();
        // Steps of half the ball spacing, so shots meet balls both near their middle and near the
        // joints between them. Twelve balls from x = 30 reach back to 15.7, so every aim lies
        // within the chain.
        for (float x = 16.5f; x <= 29.5f; x += 0.65f)
        {
            // A new level for each shot, since an insertion would change the chain that the next
            // one meets.
            var f = new LevelFixture(p =>
            {
                p.Factory.GeneratedBallsAmount = 0;
                p.Cannon.ShootSpeed = shootSpeed;
            }, frameTime);
            f.PlaceChain([R, G, B, R, G, B, R, G, B, R, G, B], 30);
            f.Host.RunFrames(2);
            f.Track.BallsSpeed = 0.01f;
            Tap(f, new Vector3(x, LevelFixture.Y, 0));
            // Covers the held frames, at most 0.2 s, and the whole flight of about a second.
            f.Host.RunSeconds(1.5);
            // Anything but exactly one insertion counts as a miss, so a shot inserted twice is
            // caught too. Collecting the positions lets one failure show them all.
            if (f.Events.Count(e => e == "inserted") != 1) missed.Add(x);
        }
        Assert.Empty(missed);
    }

    // The same in w11: once the chain is long, a shot at the place of every third chain ball, one shot at a time.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.075f)]
    [InlineData(0.1f)]
    public void In_w11_every_shot_at_a_chain_ball_joins_the_chain_at_any_frame_time(float frameTime)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        engine.ThrowOnErrors = true;
        int inserted = 0;
        engine.Trace.Emitted += (name, _) => inserted += name == "inserted" ? 1 : 0;
        engine.LoadSceneImmediately("w11");
        var host = new HeadlessHost(engine, frameTime);
        var track = engine.FindObjectOfType<BezierPathController>()!;
        var cannon = engine.FindObjectOfType<BallsCannon>()!;
        // The limit is a number of frames, so 120 s of game time is divided by the frame time:
        // 1200 frames at 0.1 s.
        Assert.True(host.RunUntil(() => track.BallSequence.Count >= 30, (int)(120 / frameTime)));

        var missed = new List<int>();
        for (int k = 2; k < 30; k += 3)
        {
            // Waits until the cannon is unlocked, the chain is running and no insertion is under
            // way; otherwise a refused release would look like a miss.
            Assert.True(host.RunUntil(() => cannon.CanShoot && track.Factory!._factoring && !track.IsInserting, (int)(20 / frameTime)));
            // The chain may be shorter than k by now, and indexing it below would then throw.
            if (k >= track.BallSequence.Count) break;
            // Taken just before the tap and held for one frame only, because the chain rolls on
            // while the shot is on its way.
            var at = engine.MainCamera!.WorldToScreenPoint(track.BallSequence[k].Transform.Position);
            int before = inserted;
            host.Input.Tap(host.NextFrame, at.X, at.Y, 1);
            host.RunSeconds(1.6); // longer than a whole flight
            if (inserted != before + 1) missed.Add(k);
        }
        Assert.Empty(missed);
        Assert.False(PlayState.Of(engine).Lost);
    }

    // In the shipped levels chain balls do not meet each other: a shot flies on a layer of its own and takes the
    // chain's layer when it joins.
    [Fact]
    public void In_w11_a_shot_flies_on_the_shot_layer_and_joins_on_the_chain_layer()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        engine.ThrowOnErrors = true;
        engine.LoadSceneImmediately("w11");
        var host = new HeadlessHost(engine);
        var track = engine.FindObjectOfType<BezierPathController>()!;
        Assert.True(host.RunUntil(() => track.BallSequence.Count >= 10 && track.Factory!._factoring, 3000));
        Assert.All(track.BallSequence, b => Assert.Equal("Chain", b.GetComponent<SphereCollider>()!.Layer));
        var at = engine.MainCamera!.WorldToScreenPoint(track.BallSequence[4].Transform.Position);
        host.Input.Tap(host.NextFrame, at.X, at.Y, 1);
        host.RunFrames(3);
        // With a hold of 1 the release is read in the second of the three frames, so the shot
        // exists but has not yet joined; it is the one ball outside the chain.
        var shot = engine.FindObjectsOfType<Ball>().Single(b => !track.BallSequence.Contains(b));
        Assert.Equal("Shot", shot.GetComponent<SphereCollider>()!.Layer);
        Assert.True(host.RunUntil(() => track.BallSequence.Contains(shot), 120));
        Assert.Equal("Chain", shot.GetComponent<SphereCollider>()!.Layer);
    }
}
