/*
 * Pins down the order of the steps within a frame by letting them all write to one log and
 * comparing the entries of frame 2 as a whole. Frame 1 is preparation: the button's update starts
 * coroutines that set up the activation and the contact at its end and resume a task in the next
 * frame. Frame 2 then destroys an object and waits for its own end, with a pointer press queued
 * for it beforehand.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Glintvale.Engine;

public sealed class FrameOrderTests
{
    /// <summary>
    /// One frame in which every step has work: a start, a contact, a press, updates, a resumed task, a destruction,
    /// the drawing and an end-of-frame step; then game time advances.
    /// </summary>
    [Fact]
    public void Every_step_of_a_frame_runs_in_its_place()
    {
        var world = new TestWorld(0.1f);
        // Sharing the log places the draw entry among the probes' entries, so their relative order
        // can be compared.
        world.Renderer.Log = world.Log;
        var button = world.Probe("button");
        button.GameObject.AddComponent(new PictureButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(100, 100) });
        button.GameObject.AddComponent(new SphereCollider());
        var mover = world.Probe("mover");
        mover.GameObject.AddComponent(new SphereCollider());
        // Kept 10 units away in frame 1, so that the contact with the button's collider begins in
        // frame 2, after SetUpFrame2 moves it to the origin.
        mover.Transform.Position = new Vector3(10, 0, 0);
        var late = world.Probe("late", active: false);
        var victim = world.Probe("victim");
        world.Input.Down(2, 50, 50);

        string Now() => world.Engine.Time.Time.ToString("0.0##", CultureInfo.InvariantCulture);
        IEnumerator SetUpFrame2()
        {
            yield return WaitForEndOfFrame.Instance;
            late.GameObject.SetActive(true);
            mover.Transform.Position = Vector3.Zero;
        }
        IEnumerator ResumeNextFrame()
        {
            yield return null;
            world.Log.Add($"{world.Frame} task");
        }
        IEnumerator AtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            world.Log.Add($"{world.Frame} endOfFrame t={Now()}");
        }
        // Reading the press inside Start shows that input is polled before the start step.
        late.WhenStart = p => p.Write($"Start sees press={p.Engine.Input.PointerWentDown}");
        button.WhenUpdate = p =>
        {
            if (p.Frame == 1)
            {
                p.StartCoroutine(SetUpFrame2());
                p.StartCoroutine(ResumeNextFrame());
            }
            if (p.Frame == 2)
            {
                p.Destroy(victim.GameObject);
                p.StartCoroutine(AtEndOfFrame());
            }
        };

        world.Run(2);

        Assert.Equal(new[]
        {
            "2 late.Start", "2 late.Start sees press=True",
            "2 button.Trigger(mover)", "2 mover.Trigger(button)",
            "2 button.Down",
            "2 button.Update", "2 mover.Update", "2 late.Update", "2 victim.Update",
            "2 task",
            "2 victim.Destroy",
            "2 draw",
            "2 endOfFrame t=0.1",
        }, world.LogOf(2));
        // The end-of-frame entry still read 0.1, so the second step of 0.1 is added after those
        // coroutines have run.
        Assert.Equal("0.2", Now());
    }
}
