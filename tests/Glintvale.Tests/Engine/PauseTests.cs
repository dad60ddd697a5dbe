/*
 * Checks what the engine's time scale does to frame times, timed waits, end-of-frame steps and
 * pointer events. Both tests step a TestWorld whose frames last 0.1 unscaled seconds and note the
 * frame number at which a coroutine gets past its wait. A coroutine started between two runs
 * measures its wait from the game time reached so far, so the expected frame follows from adding
 * up scaled frame times.
 */
using System.Collections;
using System.Numerics;

namespace Glintvale.Engine;

public sealed class PauseTests
{
    [Fact]
    public void Time_scale_zero_freezes_timed_waits_but_not_updates_end_of_frame_steps_or_pointer_events()
    {
        var world = new TestWorld(0.1f);
        var button = world.Probe("button");
        button.GameObject.AddComponent(new PictureButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(100, 100) });
        var deltas = new List<(float Scaled, float Unscaled)>();
        button.WhenUpdate = p => deltas.Add((p.Engine.Time.DeltaTime, p.Engine.Time.UnscaledDeltaTime));
        long timedDone = 0;
        int endOfFrames = 0;
        IEnumerator Timed()
        {
            yield return new WaitForSeconds(0.2f);
            timedDone = world.Frame;
        }
        IEnumerator Late()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                endOfFrames++;
            }
        }
        world.Run(); // frame 1 at scale 1
        world.Engine.Time.TimeScale = 0;
        button.StartCoroutine(Timed());
        button.StartCoroutine(Late());
        world.Input.Down(3, 50, 50);
        world.Input.Up(5);

        world.Run(10); // frames 2..11, paused

        Assert.Equal(0, timedDone);
        Assert.Equal(10, endOfFrames);
        // Only frame 1 moved the clock, by 0.1; the ten paused frames added nothing.
        Assert.Equal(0.1, world.Engine.Time.Time, 6);
        Assert.Equal(11, deltas.Count);
        // The first entry comes from frame 1 at scale 1, so it is skipped.
        Assert.All(deltas.Skip(1), d => Assert.Equal((0f, 0.1f), d));
        Assert.Equal(new[] { "3 button.Down", "5 button.Up" }, world.Log.Where(l => l.EndsWith("Down", StringComparison.Ordinal) || l.EndsWith("Up", StringComparison.Ordinal)));

        world.Engine.Time.TimeScale = 1;
        world.Run(3); // frames 12 (time 0.1), 13 (0.2), 14 (0.3)

        // The wait began at 0.1 and needs 0.2, so it ends in the frame that begins at 0.3.
        Assert.Equal(14, timedDone);
    }

    [Fact]
    public void Half_time_scale_halves_frame_time_and_doubles_the_frames_a_wait_takes()
    {
        var world = new TestWorld(0.1f);
        world.Engine.Time.TimeScale = 0.5f;
        var probe = world.Probe("p");
        long done = 0;
        IEnumerator Timed()
        {
            yield return new WaitForSeconds(0.2f);
            done = world.Frame;
        }
        probe.StartCoroutine(Timed());
        // Starts at a value no frame yields, so a probe that was never updated fails the check.
        float delta = -1;
        probe.WhenUpdate = p => delta = p.Engine.Time.DeltaTime;

        world.Run(6);

        Assert.Equal(0.05f, delta, 6);
        Assert.Equal(5, done); // frame 5 begins at 4 × 0.05
    }
}
