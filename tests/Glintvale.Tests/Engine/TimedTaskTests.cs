/*
 * Pins down in which frame, and in which part of it, a coroutine resumes after each kind of wait,
 * and what ends it early. The tests start iterators on probes in a TestWorld with a fixed frame
 * time, note the frame number at each step and compare the notes with exact expectations. Together
 * those expectations fix an order within a frame: updates, then the task step, then destruction,
 * with end-of-frame steps after drawing. Game time starts at 0 and frame 1 begins at 0, so with
 * frames of 0.1 seconds frame 4 begins at 0.3.
 */
using System.Collections;

namespace Glintvale.Engine;

public sealed class TimedTaskTests
{
    /// <summary>
    /// The points from which a wait can begin. They matter because a wait begun inside the task
    /// step or the end-of-frame step could wrongly be picked up by the step still in progress.
    /// </summary>
    public enum StartedFrom { OutsideFrame, StartHook, Update, TaskStep, EndOfFrame }

    /// <summary>
    /// Pairs each of the five starting points with each of three waits, fifteen cases in all. Waits
    /// of zero and of negative seconds must behave like a plain null.
    /// </summary>
    public static TheoryData<StartedFrom, string> OneFrameWaits()
    {
        var data = new TheoryData<StartedFrom, string>();
        foreach (var from in Enum.GetValues<StartedFrom>())
            foreach (var wait in new[] { "null", "0", "-1" })
                data.Add(from, wait);
        return data;
    }

    /// <summary>
    /// The wait travels as text and becomes an object only here; the invariant culture keeps "-1"
    /// readable under any regional settings.
    /// </summary>
    static object? MakeWait(string wait) => wait == "null" ? null : new WaitForSeconds(float.Parse(wait, System.Globalization.CultureInfo.InvariantCulture));

    [Theory]
    [MemberData(nameof(OneFrameWaits))]
    public void A_one_frame_wait_resumes_in_the_next_frame_never_the_same(StartedFrom from, string wait)
    {
        var world = new TestWorld();
        var marks = new List<long>();
        var probe = world.Probe("p");
        IEnumerator Waiter()
        {
            marks.Add(world.Frame);
            yield return MakeWait(wait);
            marks.Add(world.Frame);
        }
        // Starts Waiter from inside a task: after a null wait that happens in the task step, after
        // WaitForEndOfFrame in the end-of-frame step.
        IEnumerator Launcher(object? firstWait)
        {
            yield return firstWait;
            probe.StartCoroutine(Waiter());
        }
        switch (from)
        {
            case StartedFrom.OutsideFrame: probe.StartCoroutine(Waiter()); break;
            case StartedFrom.StartHook: probe.WhenStart = p => p.StartCoroutine(Waiter()); break;
            // Update runs in each frame, so the check keeps Waiter from being started again and
            // adding more marks.
            case StartedFrom.Update: probe.WhenUpdate = p => { if (p.Frame == 1) p.StartCoroutine(Waiter()); }; break;
            case StartedFrom.TaskStep: probe.StartCoroutine(Launcher(null)); break;
            case StartedFrom.EndOfFrame: probe.StartCoroutine(Launcher(WaitForEndOfFrame.Instance)); break;
        }

        world.Run(5);

        Assert.Equal(2, marks.Count);
        // Only the distance counts, because the first mark differs by case: 0 when started outside
        // a frame, 1 from the other starting points.
        Assert.Equal(marks[0] + 1, marks[1]);
    }

    /// <summary>
    /// Each row gives frame time, seconds and frames waited. A wait that ends between frames is
    /// rounded up: 0.25 seconds at 0.1 takes 3 frames, and 0.51 at 0.25 also takes 3. Rows such as
    /// 0.3 at 0.1 or 1 at 1/60 end exactly on a frame, where the rounding of inexact fractions
    /// could make the wait a frame too long.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.6f, 6)]
    [InlineData(0.1f, 1.0f, 10)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 0.05f, 1)]
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(0.25f, 0.51f, 3)]
    [InlineData(1f / 60f, 1f, 60)]
    public void A_timed_wait_resumes_in_the_first_frame_at_which_its_seconds_have_passed(float frameTime, float seconds, int frames)
    {
        // A wait begun after drawing must take as many frames as one begun in the update of the
        // same frame.
        foreach (bool fromEndOfFrame in new[] { false, true })
        {
            var world = new TestWorld(frameTime);
            var marks = new List<long>();
            var probe = world.Probe("p");
            IEnumerator Waiter()
            {
                if (fromEndOfFrame) yield return WaitForEndOfFrame.Instance;
                marks.Add(world.Frame);
                yield return new WaitForSeconds(seconds);
                marks.Add(world.Frame);
            }
            probe.WhenUpdate = p => { if (p.Frame == 2) p.StartCoroutine(Waiter()); };

            // The wait begins in frame 2 and should end in frame 2 + frames, so three spare frames
            // remain in which a late resume would still be recorded and reported as a wrong
            // distance.
            world.Run(frames + 5);

            Assert.Equal(2, marks.Count);
            Assert.Equal(frames, marks[1] - marks[0]);
        }
    }

    [Fact]
    public void A_timed_wait_counts_game_time_across_changing_frame_times()
    {
        var world = new TestWorld(0.1f);
        long resumed = 0;
        IEnumerator Waiter()
        {
            yield return new WaitForSeconds(0.5f);
            resumed = world.Frame;
        }
        world.Probe("p").StartCoroutine(Waiter());

        world.Run(2); // game time 0.2 when frame 3 begins
        world.Host.FrameTime = 0.25f;
        world.Run(4); // frames 3..6 begin at 0.2, 0.45, 0.7, 0.95

        // The wait began at time 0 and needs 0.5: frame 4 begins at 0.45, too early, and frame 5
        // at 0.7. Converting the seconds to five frames of 0.1 at the start would have given frame
        // 6.
        Assert.Equal(5, resumed);
    }

    [Fact]
    public void Starting_a_task_runs_it_inside_the_call_up_to_its_first_wait()
    {
        var world = new TestWorld();
        var steps = new List<string>();
        IEnumerator Routine()
        {
            steps.Add("a");
            steps.Add("b");
            yield return null;
            steps.Add("c");
        }
        var probe = world.Probe("p");

        var task = probe.StartCoroutine(Routine());
        steps.Add("returned");

        // "b" before "returned" shows that the body runs inside StartCoroutine and is not queued
        // for the next task step.
        Assert.Equal(new[] { "a", "b", "returned" }, steps);
        Assert.False(task.Finished);
        world.Run();
        Assert.Equal(new[] { "a", "b", "returned", "c" }, steps);
        Assert.True(task.Finished);
    }

    [Fact]
    public void End_of_frame_steps_run_after_drawing_in_the_order_tasks_began_waiting()
    {
        var world = new TestWorld();
        world.Renderer.Log = world.Log;
        var first = world.Probe("first");
        var second = world.Probe("second");
        IEnumerator Late(string name, bool waitAFrameFirst)
        {
            if (waitAFrameFirst) yield return null; // begins waiting in the task step, after the updates
            yield return WaitForEndOfFrame.Instance;
            world.Log.Add($"{world.Frame} {name}.EndOfFrame");
        }
        // "early" is started first but begins waiting for the end of the frame last.
        first.WhenStart = p => p.StartCoroutine(Late("early", waitAFrameFirst: true));
        // Both waits begin during the updates of frame 2, "b" before "a". "a" belongs to the probe
        // created first, so an order by owner would swap them.
        second.WhenUpdate = p =>
        {
            if (p.Frame != 2) return;
            p.StartCoroutine(Late("b", false));
            first.StartCoroutine(Late("a", false));
        };

        world.Run(3);

        // "early" started in frame 1, but its null wait ends only in the task step of frame 2,
        // after the updates in which "b" and "a" began waiting, so it comes last.
        Assert.Equal(new[] { "2 first.Update", "2 second.Update", "2 draw", "2 b.EndOfFrame", "2 a.EndOfFrame", "2 early.EndOfFrame" },
            world.LogOf(2));
    }

    [Fact]
    public void A_task_that_always_waits_for_the_end_of_the_frame_runs_once_per_frame()
    {
        var world = new TestWorld();
        var frames = new List<long>();
        IEnumerator EveryFrame()
        {
            while (true)
            {
                // Waiting again from within the end-of-frame step must count for the next frame;
                // if the same step took it up, this loop would never let the frame end.
                yield return WaitForEndOfFrame.Instance;
                frames.Add(world.Frame);
            }
        }
        world.Probe("p").StartCoroutine(EveryFrame());

        world.Run(5);

        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, frames);
    }

    public enum WaitKind { NextFrame, Seconds, EndOfFrame, AnotherObjectsTask, NestedTask }

    /// <summary>
    /// Runs each kind of wait twice: true destroys the owner, false calls StopAllCoroutines on its
    /// component.
    /// </summary>
    public static TheoryData<WaitKind, bool> StopCases()
    {
        var data = new TheoryData<WaitKind, bool>();
        foreach (var kind in Enum.GetValues<WaitKind>())
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    /// <summary>Destroying the owner (or stopping its component's tasks) ends a task wherever it waits; others go on.</summary>
    [Theory]
    [MemberData(nameof(StopCases))]
    public void Tasks_end_with_their_object_or_StopAllCoroutines_and_other_objects_tasks_go_on(WaitKind kind, bool destroy)
    {
        var world = new TestWorld();
        var owner = world.Probe("owner");
        var other = world.Probe("other");
        var resumed = new List<string>();
        IEnumerator Sleep(string name, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            resumed.Add(name);
        }
        // Belongs to "other", so it must finish even though the victim waiting for it is ended.
        var awaited = other.StartCoroutine(Sleep("awaited", 0.5f));
        IEnumerator Victim()
        {
            switch (kind)
            {
                case WaitKind.NextFrame: yield return null; break;
                case WaitKind.Seconds: yield return new WaitForSeconds(0.5f); break;
                case WaitKind.EndOfFrame: yield return WaitForEndOfFrame.Instance; break;
                case WaitKind.AnotherObjectsTask: yield return awaited; break;
                // Yields the bare iterator instead of starting it on "other", so the nested work
                // must end together with the victim.
                case WaitKind.NestedTask: yield return Sleep("nested", 0.5f); break;
            }
            resumed.Add("victim");
        }
        var bystander = other.StartCoroutine(Sleep("bystander", 0.2f));
        GameTask? victim = null;
        owner.WhenUpdate = p =>
        {
            if (p.Frame != 2) return;
            victim = p.StartCoroutine(Victim());
            // The victim has already run up to its first wait inside StartCoroutine, so it is
            // ended while waiting. In the end-of-frame case the destruction must take effect
            // before that same frame's end-of-frame steps.
            if (destroy) p.Destroy(p.GameObject);
            else p.StopAllCoroutines();
        };

        // Long enough for the slowest wait to end if nothing stopped it: 0.5 seconds begun in
        // frame 2 would be over in frame 7.
        world.Run(10);

        Assert.DoesNotContain("victim", resumed);
        Assert.DoesNotContain("nested", resumed);
        Assert.Contains("bystander", resumed);
        Assert.Contains("awaited", resumed);
        Assert.True(victim!.Finished, "a stopped task reports finished");
        Assert.True(bystander.Finished);
    }

    [Fact]
    public void A_destroyed_objects_tasks_still_run_until_the_destruction_step_then_stop()
    {
        var world = new TestWorld();
        var owner = world.Probe("owner");
        var ticks = new List<long>();
        IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                ticks.Add(world.Frame);
            }
        }
        owner.StartCoroutine(Tick());
        owner.WhenUpdate = p => { if (p.Frame == 3) p.Destroy(p.GameObject); };

        world.Run(6);

        // Destroy is called in the update of frame 3, yet the task step that follows still resumes
        // the task; destruction comes after that step, so frame 4 adds nothing.
        Assert.Equal(new long[] { 1, 2, 3 }, ticks);
    }

    [Fact]
    public void A_nested_task_runs_at_once_and_its_parent_resumes_in_the_step_in_which_it_ends()
    {
        var world = new TestWorld();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add($"{world.Frame} child begins");
            yield return new WaitForSeconds(0.2f);
            log.Add($"{world.Frame} child ends");
        }
        IEnumerator Parent()
        {
            log.Add($"{world.Frame} parent begins");
            // Yielding an iterator runs it as a nested task: its first part runs at once, still
            // inside the parent's StartCoroutine call.
            yield return Child();
            log.Add($"{world.Frame} parent resumes");
            yield return null;
            log.Add($"{world.Frame} parent ends");
        }
        var probe = world.Probe("p");
        probe.WhenUpdate = p => { if (p.Frame == 1) log.Add($"{p.Frame} update"); };
        world.Run(); // frame 1
        probe.StartCoroutine(Parent());
        log.Add("started");

        world.Run(5);

        // "started" comes after "child begins" because both bodies ran inside the call. Game time
        // is 0.1 after frame 1, so 0.2 seconds end at 0.3, when frame 4 begins. The parent resumes
        // in that same step and then needs one more frame for its own null wait.
        Assert.Equal(new[] { "1 update", "1 parent begins", "1 child begins", "started", "4 child ends", "4 parent resumes", "5 parent ends" }, log);
    }

    [Fact]
    public void A_task_can_wait_for_another_objects_task_and_does_not_wait_for_one_that_is_over()
    {
        var world = new TestWorld();
        var a = world.Probe("a");
        var b = world.Probe("b");
        var log = new List<string>();
        IEnumerator Work()
        {
            yield return new WaitForSeconds(0.3f);
            log.Add($"{world.Frame} work done");
        }
        IEnumerator Quick()
        {
            log.Add("quick done");
            yield break;
        }
        var work = b.StartCoroutine(Work());
        // Has no wait before its end, so it is already finished when StartCoroutine returns.
        var quick = b.StartCoroutine(Quick());
        IEnumerator Waiter()
        {
            yield return quick;
            log.Add($"{world.Frame} past the finished task");
            yield return work;
            log.Add($"{world.Frame} waiter resumes");
        }
        Assert.True(quick.Finished);

        a.StartCoroutine(Waiter());
        world.Run(6);

        // Frame 0 on the second line shows that waiting for a finished task costs no frame: the
        // waiter goes on inside its own StartCoroutine call. The unfinished task ends in frame 4
        // and wakes the waiter in the same step.
        Assert.Equal(new[] { "quick done", "0 past the finished task", "4 work done", "4 waiter resumes" }, log);
    }

    [Fact]
    public void A_task_can_stop_another_task_where_it_waits()
    {
        var world = new TestWorld();
        var probe = world.Probe("p");
        var ran = new List<string>();
        IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.3f);
            ran.Add("slow");
        }
        var slow = probe.StartCoroutine(Slow());
        IEnumerator Stopper()
        {
            yield return null;
            // Runs in the task step of frame 1, well before the slow task's 0.3 seconds are over
            // in frame 4.
            probe.StopCoroutine(slow);
            ran.Add("stopper");
        }
        probe.StartCoroutine(Stopper());

        world.Run(6);

        Assert.Equal(new[] { "stopper" }, ran);
        Assert.True(slow.Finished);
        // A stopped task must also leave the engine's count of active tasks, not just fail to
        // resume.
        Assert.Equal(0, world.Engine.Tasks.ActiveCount);
    }
}
