/*
 * Checks the warning shown as the chain nears the trap, by placing a nearly still chain at a
 * chosen distance and counting beeps over a fixed time. Since the chain hardly moves, closeness
 * stays almost constant during a run, and runs at different distances can be compared.
 */
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Feel;

public class DangerWarningTests
{
    // A chain of three balls, front at frontX on the fixture's straight track (trap at x = 60), barely moving.
    static (LevelFixture F, DangerWarning Warning) Running(float frontX)
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            var o = new GameObject(null, "Danger");
            p.Roots.Add(o);
            o.AttachWithoutAwake(new AudioSource { Clip = new AudioClip("danger", 0.16f) });
            var glow = new GameObject(null, "Glow");
            glow.Transform.SetParent(o.Transform);
            var renderer = new MeshRenderer();
            glow.AttachWithoutAwake(renderer);
            // With the trap at 60 and a warning distance of 10, a front at 30 is far outside,
            // while 51 is 9 away and already inside.
            o.AttachWithoutAwake(new DangerWarning { Glow = renderer, WarnDistance = 10 });
        });
        f.PlaceChain([0, 1, 2], frontX);
        f.Host.RunFrames(2);
        f.Track.BallsSpeed = 0.01f;
        return (f, f.Engine.FindObjectOfType<DangerWarning>()!);
    }

    /// <summary>
    /// Visibility is judged by the renderer's alpha, not by whether the object is active.
    /// </summary>
    static bool GlowShown(LevelFixture f) =>
        f.Engine.Objects.First(o => o.Name == "Glow").GetComponent<MeshRenderer>()!.Alpha > 0;

    [Fact]
    public void Far_from_the_trap_there_is_no_glow_and_no_beep()
    {
        var (f, w) = Running(30);
        f.Host.RunFrames(120);
        Assert.False(w.Warning);
        Assert.False(GlowShown(f));
        Assert.Equal(0, w.Beeps);
    }

    /// <summary>
    /// Each pair is two distances inside the warning range: 9 and 8, then 7 and 4. Even one unit
    /// closer must give more beeps.
    /// </summary>
    [Theory]
    [InlineData(51f, 52f)]
    [InlineData(53f, 56f)]
    public void Near_the_trap_the_end_glows_and_beeps_faster_the_closer_the_chain(float nearer, float nearest)
    {
        int BeepsInTwoSeconds(float x, out float closeness)
        {
            // A new level for each distance, so the beep count starts from zero.
            var (f, w) = Running(x);
            f.Host.RunFrames(120);
            Assert.True(w.Warning);
            Assert.True(GlowShown(f));
            var glow = f.Engine.Objects.First(o => o.Name == "Glow");
            // The setup gives the glow no position, so the warning itself must have moved it to
            // the trap.
            Assert.Equal(60, glow.Transform.Position.X, 3);
            closeness = w.Closeness;
            return w.Beeps;
        }
        int slow = BeepsInTwoSeconds(nearer, out float c1);
        int fast = BeepsInTwoSeconds(nearest, out float c2);
        Assert.True(c2 > c1, $"closeness {c1} then {c2}");
        Assert.True(slow >= 2, $"{slow} beeps");
        Assert.True(fast > slow, $"{slow} beeps at {nearer}, {fast} at {nearest}");
    }

    [Fact]
    public void A_decided_level_stops_the_warning()
    {
        var (f, w) = Running(55);
        f.Host.RunFrames(10);
        // The warning must be on first, or its absence afterwards would prove nothing.
        Assert.True(w.Warning);
        f.Play.Lost = true;
        // A second is allowed for the glow's alpha to reach zero.
        f.Host.RunFrames(60);
        Assert.False(w.Warning);
        Assert.False(GlowShown(f));
    }
}
