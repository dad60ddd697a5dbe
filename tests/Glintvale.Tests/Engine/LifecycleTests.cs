/*
 * Checks when objects awake, start, update and disappear as they are created, switched on and off,
 * moved in the hierarchy or destroyed. Probes log their hooks as frame and name, with frame 0 for
 * what happens before the first run, and the tests compare those entries. Hooks and coroutines set
 * on the probes make changes from inside a chosen step of a frame, because the step decides
 * whether the effect comes in the same frame or the next. Where drawing matters, the renderer
 * writes to the same log or reports the objects it was given.
 */
using System.Collections;

namespace Glintvale.Engine;

public sealed class LifecycleTests
{
    [Fact]
    public void Awake_runs_inside_the_creating_call_and_start_runs_once_before_the_first_update()
    {
        var world = new TestWorld();
        world.Probe("a");
        // Checked before a frame has run: Awake belongs to the creation itself and does not wait
        // for the loop.
        Assert.Equal(new[] { "0 a.Awake" }, world.Log);

        world.Run(3);

        Assert.Equal(new[] { "0 a.Awake", "1 a.Start", "1 a.Update", "2 a.Update", "3 a.Update" }, world.Log);
    }

    [Fact]
    public void An_object_activated_later_starts_in_the_next_frame_before_its_first_update()
    {
        var world = new TestWorld();
        var sleeper = world.Probe("sleeper", active: false);
        var waker = world.Probe("waker");
        // Awake follows at once in frame 2, but the start step of that frame is already over, so
        // Start and the first update wait for frame 3.
        waker.WhenUpdate = p => { if (p.Frame == 2) sleeper.GameObject.SetActive(true); };

        world.Run(4);

        var sleeperLog = world.Log.Where(l => l.Contains("sleeper", StringComparison.Ordinal));
        Assert.Equal(new[] { "2 sleeper.Awake", "3 sleeper.Start", "3 sleeper.Update", "4 sleeper.Update" }, sleeperLog);
    }

    [Fact]
    public void A_deactivated_object_gets_no_updates_and_starts_only_when_active()
    {
        var world = new TestWorld();
        var probe = world.Probe("p");
        // Awake has already run by now, while Start is still due. It stays pending through frames
        // 1 and 2 and runs in frame 3, the first in which the object is active.
        probe.GameObject.SetActive(false);
        world.Run(2);
        Assert.Equal(new[] { "0 p.Awake" }, world.Log);

        probe.GameObject.SetActive(true);
        world.Run();
        probe.GameObject.SetActive(false);
        world.Run();

        Assert.Equal(new[] { "0 p.Awake", "3 p.Start", "3 p.Update" }, world.Log);
    }

    // The update step keeps its list of parts between frames; a change anywhere above a part must reach it.
    [Fact]
    public void A_part_follows_its_parents_activity_when_an_ancestor_is_hidden_or_it_is_moved_under_a_hidden_object()
    {
        var world = new TestWorld();
        var grand = world.Engine.CreateObject("grand");
        var parent = world.Engine.CreateObject("parent", grand.Transform);
        var probe = world.Probe("p");
        // The probe sits two levels below "grand", so hiding that object reaches it without a
        // change to the probe or its direct parent.
        probe.Transform.SetParent(parent.Transform);
        var hidden = world.Engine.CreateObject("hidden");
        hidden.SetActive(false);
        world.Run(); // 1
        grand.SetActive(false);
        world.Run(); // 2: hidden through its grandparent
        grand.SetActive(true);
        world.Run(); // 3
        parent.Transform.SetParent(hidden.Transform);
        world.Run(); // 4: hidden through its new grandparent
        parent.Transform.SetParent(null);
        world.Run(); // 5
        probe.Enabled = false;
        world.Run(); // 6
        probe.Enabled = true;
        world.Run(); // 7

        // The changes alternate between hiding and showing, so updates remain in the odd frames; a
        // list that missed a change would add an even frame or lose an odd one.
        Assert.Equal(new[] { "1 p.Update", "3 p.Update", "5 p.Update", "7 p.Update" }, world.Log.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Names the step in which the object is created, which fixes the earliest start step it can
    /// still join.
    /// </summary>
    public enum MadeIn { BeforeFirstFrame, StartStep, Update, TaskStep, EndOfFrame }

    [Theory]
    [InlineData(MadeIn.BeforeFirstFrame, 1)]
    [InlineData(MadeIn.StartStep, 2)]
    [InlineData(MadeIn.Update, 3)]
    [InlineData(MadeIn.TaskStep, 3)]
    [InlineData(MadeIn.EndOfFrame, 3)]
    public void Objects_made_in_the_start_step_start_in_it_others_start_next_frame_before_their_first_update(MadeIn madeIn, long startFrame)
    {
        var world = new TestWorld();
        var template = TestWorld.Template("made");
        world.AddProbe(template, "made");
        var maker = world.Probe("maker");
        void Make() => maker.Instantiate(template);
        // A null wait resumes in the task step of the next frame, while WaitForEndOfFrame resumes
        // at the end of the current one. That is why the task case begins in frame 1 and the
        // end-of-frame case in frame 2, though both create the object in frame 2.
        IEnumerator MakeAfter(object? wait)
        {
            yield return wait;
            Make();
        }
        switch (madeIn)
        {
            case MadeIn.BeforeFirstFrame: Make(); break;
            // A starter made in frame 1's updates starts in frame 2 and makes the object in that start step.
            case MadeIn.StartStep:
                maker.WhenUpdate = p => { if (p.Frame == 1) world.Engine.Instantiate(MakerTemplate(world, template)); };
                break;
            case MadeIn.Update: maker.WhenUpdate = p => { if (p.Frame == 2) Make(); }; break;
            case MadeIn.TaskStep: maker.WhenUpdate = p => { if (p.Frame == 1) p.StartCoroutine(MakeAfter(null)); }; break;
            case MadeIn.EndOfFrame: maker.WhenUpdate = p => { if (p.Frame == 2) p.StartCoroutine(MakeAfter(WaitForEndOfFrame.Instance)); }; break;
        }

        world.Run(4);

        // Turns "3 made.Start" into "made.Start@3". The space and the dot in the filter keep out
        // "maker" and "starter". Index 0 is Awake, so Start and the first update stand at 1 and 2.
        var made = world.Log.Where(l => l.Contains(" made.", StringComparison.Ordinal)).Select(l => l.Split(' ')[1] + "@" + l.Split(' ')[0]).ToList();
        Assert.Equal("made.Start@" + startFrame, made[1]);
        Assert.Equal("made.Update@" + startFrame, made[2]);
        Assert.Equal(new[] { "made.Awake", "made.Start", "made.Update" }, made.Take(3).Select(m => m.Split('@')[0]));
    }

    /// <summary>A template whose probe makes a clone of <paramref name="made"/> in its own start hook.</summary>
    static GameObject MakerTemplate(TestWorld world, GameObject made)
    {
        var t = TestWorld.Template("starter");
        var probe = world.AddProbe(t, "starter");
        // The hook is set on the template's probe and fires on the clone, so it has to be carried
        // over when the template is instantiated.
        probe.WhenStart = p => p.Instantiate(made);
        return t;
    }

    [Fact]
    public void An_object_destroyed_in_an_update_keeps_the_rest_of_the_frame_and_is_gone_before_drawing()
    {
        var world = new TestWorld();
        world.Renderer.Log = world.Log;
        // Created before the victim, so its update runs first and the destruction is requested
        // while the victim's own updates and task are still to come.
        var killer = world.Probe("killer");
        var victim = world.Probe("victim");
        world.AddProbe(victim.GameObject, "victim2");
        var child = world.Engine.CreateObject("child", victim.Transform);
        world.AddProbe(child, "child");
        IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                world.Log.Add($"{world.Frame} victim.task");
            }
        }
        victim.StartCoroutine(Tick());
        bool destroyedDuringUpdates = true;
        // Reads the flag after the killer's call in the same frame: the object must not count as
        // destroyed until the updates and tasks are done.
        victim.WhenUpdate = p => { if (p.Frame == 2) destroyedDuringUpdates &= !p.GameObject.IsDestroyed; };
        killer.WhenUpdate = p => { if (p.Frame == 2) p.Destroy(victim.GameObject); };
        var drawn = new List<string>();
        world.Renderer.OnRender = e => { if (e.Time.FrameCount == 2) drawn.AddRange(e.Objects.Select(o => o.Name)); };

        world.Run(3);

        // The object's own parts get Destroy in the order they were added, then the child's, and
        // all of them before the draw.
        Assert.Equal(new[]
        {
            "2 killer.Update", "2 victim.Update", "2 victim2.Update", "2 child.Update", "2 victim.task",
            "2 victim.Destroy", "2 victim2.Destroy", "2 child.Destroy", "2 draw",
        }, world.LogOf(2));
        Assert.Equal(new[] { "3 killer.Update", "3 draw" }, world.LogOf(3));
        Assert.True(destroyedDuringUpdates);
        Assert.Equal(new[] { "killer" }, drawn);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Engine.Find("victim"));
    }

    [Fact]
    public void An_object_destroyed_in_an_end_of_frame_step_is_drawn_once_more_and_removed_before_the_next_updates()
    {
        var world = new TestWorld();
        world.Renderer.Log = world.Log;
        var victim = world.Probe("victim");
        var other = world.Probe("other");
        IEnumerator DestroyLate()
        {
            yield return WaitForEndOfFrame.Instance;
            // Frame 2 has been drawn by now, so the removal waits for frame 3, where it comes
            // before the updates and the victim gets none.
            other.Destroy(victim.GameObject);
            world.Log.Add($"{world.Frame} destroyed");
        }
        other.WhenUpdate = p => { if (p.Frame == 2) p.StartCoroutine(DestroyLate()); };
        var drawn = new List<string>();
        world.Renderer.OnRender = e => drawn.Add($"{e.Time.FrameCount}:{string.Join(",", e.Objects.Select(o => o.Name))}");

        world.Run(3);

        Assert.Equal(new[] { "2 victim.Update", "2 other.Update", "2 draw", "2 destroyed" }, world.LogOf(2));
        Assert.Equal(new[] { "3 victim.Destroy", "3 other.Update", "3 draw" }, world.LogOf(3));
        Assert.Equal(new[] { "1:victim,other", "2:victim,other", "3:other" }, drawn);
    }

    [Fact]
    public void Destroying_a_template_or_a_destroyed_object_is_ignored()
    {
        var world = new TestWorld();
        var template = TestWorld.Template("t");
        world.AddProbe(template, "t");
        var live = world.Probe("live");
        world.Engine.Destroy(template);
        // Destroyed before its first frame, the object gets neither Start nor an update, just
        // Destroy in frame 1. The second call after that frame must not log another.
        world.Engine.Destroy(live.GameObject);
        world.Run();
        world.Engine.Destroy(live.GameObject);
        world.Run();

        Assert.Equal(new[] { "0 live.Awake", "1 live.Destroy" }, world.Log);
        Assert.False(template.IsDestroyed);
    }

    /// <summary>
    /// Frames are 0.1 apart and frame 1 is at time 0, so frame 4 is at 0.3. A delay of 0.25 has not
    /// passed at 0.2 in frame 3 and falls to frame 4 as well, while 0.05 has passed by frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 4)]
    [InlineData(0.25f, 4)]
    [InlineData(0.05f, 2)]
    public void A_delayed_destruction_happens_in_the_first_frame_at_which_its_delay_has_passed(float delay, long frame)
    {
        var world = new TestWorld(0.1f);
        var victim = world.Probe("victim");
        victim.WhenUpdate = p => { if (p.Frame == 1) p.Destroy(p.GameObject, delay); };

        world.Run(6);

        // The victim is the one probe in this world, so its Destroy must be the last entry even
        // though six frames are run.
        Assert.Equal($"{frame} victim.Destroy", world.Log[^1]);
    }
}
