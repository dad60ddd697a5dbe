/*
 * Checks engine rules for tasks, game time, waking, button presses, scene changes and transform
 * chains. Most tests build a TestWorld, hook a Probe or start a coroutine, then run a set number
 * of frames and compare the frame in which something happened. The world's frame counter is the
 * shared clock: a hook acts at a chosen frame and the asserts count from there. Scene tests supply
 * their scenes through TemplateScenes, or through SlowScenes where the thread that reads the scene
 * matters.
 */
using System.Collections;
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>Rules where a hostile or unlucky scene used to hang a task, a pause or a scene change.</summary>
public sealed class EngineRuleTests
{
    public enum Ending { Stopped, OwnerDestroyed, OwnComponentStopped }

    [Theory]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.OwnerDestroyed)]
    [InlineData(Ending.OwnComponentStopped)]
    public void A_task_waiting_on_a_task_that_ends_early_resumes_in_the_next_frame(Ending ending)
    {
        var world = new TestWorld();
        var awaitedOwner = world.Probe("awaited");
        var waiter = world.Probe("waiter");
        // Stays at -1 if the waiter is never resumed, which no real frame number can match.
        var resumedAt = -1L;
        // Never finishes by itself, and 100 seconds is far beyond the six frames run here, so the
        // waiter can go on only through the early ending.
        IEnumerator Forever()
        {
            while (true) yield return new WaitForSeconds(100);
        }
        var awaited = awaitedOwner.StartCoroutine(Forever());
        IEnumerator Wait()
        {
            yield return awaited;
            resumedAt = world.Frame;
        }
        waiter.StartCoroutine(Wait());
        // The awaited task is ended during frame 3, so the waiter has to go on in frame 4: neither
        // in the same frame nor never.
        awaitedOwner.WhenUpdate = p =>
        {
            if (p.Frame != 3) return;
            switch (ending)
            {
                case Ending.Stopped: p.StopCoroutine(awaited); break;
                case Ending.OwnerDestroyed: p.Engine.Destroy(p.GameObject); break;
                case Ending.OwnComponentStopped: p.StopAllCoroutines(); break;
            }
        };

        world.Run(6);

        Assert.Equal(4, resumedAt);
        // Zero shows that both tasks have left the scheduler, the one that was ended as well as
        // the one that ran to its end.
        Assert.Equal(0, world.Engine.Tasks.ActiveCount);
    }

    [Fact]
    public void A_waiter_destroyed_with_the_awaited_task_does_not_resume()
    {
        var world = new TestWorld();
        var owner = world.Probe("both");
        var resumed = false;
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        var awaited = owner.StartCoroutine(Forever());
        IEnumerator Wait()
        {
            yield return awaited;
            resumed = true;
        }
        // The waiting task has the same owner as the awaited one, so destroying the object ends
        // both. Resuming waiters must not revive a task whose own owner is gone.
        owner.StartCoroutine(Wait());
        owner.WhenUpdate = p => { if (p.Frame == 2) p.Engine.Destroy(p.GameObject); };

        world.Run(5);

        Assert.False(resumed);
        Assert.Equal(0, world.Engine.Tasks.ActiveCount);
    }

    [Fact]
    public void A_pause_set_during_a_frame_holds_that_frames_game_time()
    {
        var world = new TestWorld(0.1f);
        var probe = world.Probe("p");
        // The pause is set in frame 3, after that frame has begun. Time is read after frame 2 and
        // again after frame 5, so the equality fails if frame 3 still adds its own 0.1 seconds.
        probe.WhenUpdate = p => { if (p.Frame == 3) p.Engine.Time.TimeScale = 0; };

        world.Run(2);
        var before = world.Engine.Time.Time;
        world.Run(3);

        Assert.Equal(before, world.Engine.Time.Time);
        world.Engine.Time.TimeScale = 1;
    }

    [Theory]
    [InlineData(5e-7f)]
    [InlineData(1e-9f)]
    [InlineData(0.05f)]
    public void No_timed_wait_ends_while_paused_however_short(float seconds)
    {
        var world = new TestWorld(0.1f);
        var probe = world.Probe("p");
        var ended = -1L;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            ended = world.Frame;
        }
        // Paused before the task starts, so no game time passes in the first five frames. The tiny
        // waits would end early if the remaining time were compared with zero through a tolerance.
        world.Engine.Time.TimeScale = 0;
        probe.StartCoroutine(Wait());

        world.Run(5);
        Assert.Equal(-1, ended);

        world.Engine.Time.TimeScale = 1;
        world.Run(2);
        // Frames 1 to 5 are paused and the clock runs again from frame 6. The wait ends in frame
        // 7, even though these waits are all shorter than one 0.1 second step.
        Assert.Equal(7, ended);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a wait that kept it could hang for good. Treated as
    /// zero, these waits end in frame 1, the first frame after the task starts.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    [InlineData(float.NegativeInfinity)]
    public void A_nan_or_negative_wait_is_a_wait_of_zero(float seconds)
    {
        var world = new TestWorld(0.1f);
        var probe = world.Probe("p");
        var ended = -1L;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            ended = world.Frame;
        }
        probe.StartCoroutine(Wait());

        world.Run(3);

        Assert.Equal(1, ended);
    }

    [Fact]
    public void Tasks_go_on_while_their_object_is_inactive()
    {
        var world = new TestWorld(0.1f);
        var probe = world.Probe("p");
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
        probe.StartCoroutine(Count());
        world.Run(2);
        probe.GameObject.SetActive(false);
        world.Run(3);

        // Two ticks while active and three while inactive: hiding the object doesn't stop its
        // coroutines, unlike destroying it.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void An_object_moved_out_of_an_inactive_parent_wakes_and_starts()
    {
        var world = new TestWorld();
        var hidden = world.Engine.CreateObject("hidden");
        hidden.SetActive(false);
        var child = world.Engine.CreateObject("child", hidden.Transform);
        world.AddProbe(child, "child");
        world.Run(2);
        Assert.Empty(world.Log);

        child.Transform.SetParent(null);
        world.Run(1);

        // Awake comes at once inside SetParent, while the counter still shows frame 2. Start and
        // the first Update wait for frame 3. The empty log above shows that an object under an
        // inactive parent isn't even woken.
        Assert.Equal(["2 child.Awake", "3 child.Start", "3 child.Update"], world.Log);
    }

    /// <summary>
    /// With anchor and pivot at zero the button covers 0 to 100 on both axes, so a press at (50,
    /// 50) lands inside it. The probe sits on the same object and logs the button's Down and Up
    /// events.
    /// </summary>
    static (Probe Probe, PictureButton Button) Button(TestWorld world)
    {
        var probe = world.Probe("button");
        var button = probe.GameObject.AddComponent(new PictureButton
        {
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Size = new Vector2(100, 100),
        });
        return (probe, (PictureButton)button);
    }

    public enum Change { HideObject, DisableButton, DisableListener }

    [Theory]
    [InlineData(Change.HideObject)]
    [InlineData(Change.DisableButton)]
    [InlineData(Change.DisableListener)]
    public void A_button_hidden_or_disabled_during_a_press_gets_no_press_end(Change change)
    {
        var world = new TestWorld();
        var (probe, button) = Button(world);
        world.Input.Down(2, 50, 50);
        world.Input.Up(5);
        // The press lasts from frame 2 to frame 5, so the change in frame 3 falls in the middle of
        // it. Down has already been heard by then, and the later release must neither reach the
        // probe nor leave the button pressed.
        probe.WhenUpdate = p =>
        {
            if (p.Frame != 3) return;
            switch (change)
            {
                case Change.HideObject: p.GameObject.SetActive(false); break;
                case Change.DisableButton: button.Enabled = false; break;
                case Change.DisableListener: p.Enabled = false; break;
            }
        };

        world.Run(6);

        Assert.Contains("2 button.Down", world.Log);
        Assert.DoesNotContain(world.Log, l => l.EndsWith(".Up", StringComparison.Ordinal));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_disabled_component_on_a_button_hears_no_press()
    {
        var world = new TestWorld();
        var (probe, _) = Button(world);
        // The button itself stays enabled and is tapped; just its listener is off, so a missing
        // line means that the event passed over the disabled component.
        probe.Enabled = false;
        world.Input.Tap(2, 50, 50);

        world.Run(6);

        Assert.DoesNotContain(world.Log, l => l.EndsWith(".Down", StringComparison.Ordinal) || l.EndsWith(".Up", StringComparison.Ordinal));
    }

    /// <summary>
    /// Creates an object from its own OnDestroy, which runs while the scene that holds it is being
    /// cleared.
    /// </summary>
    sealed class Littering : Component
    {
        public GameObject? Litter;

        public override void OnDestroy() => Engine.Instantiate(Litter!);
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_do_not_survive_into_the_new_one()
    {
        var scenes = new TemplateScenes();
        var world = new TestWorld(0.1f, scenes);
        var litter = TestWorld.Template("litter");
        scenes.Add("old", () =>
        {
            var t = TestWorld.Template("dropper");
            t.AddComponent(new Littering { Litter = litter });
            return [t];
        }).Add("new", () => [TestWorld.Template("fresh")]);
        world.Engine.LoadSceneImmediately("old");
        world.Run(1);

        world.Engine.Scenes.LoadScene("new");
        world.Run(2);

        // Comparing the full list of names catches a leftover dropper as well as litter made
        // during the teardown.
        Assert.Equal(["fresh"], world.Engine.Objects.Select(o => o.Name));
    }

    [Fact]
    public void A_second_background_load_finishes_the_first_handle_and_only_the_second_scene_loads()
    {
        var scenes = new TemplateScenes();
        var world = new TestWorld(0.1f, scenes);
        scenes.Add("a", () => [TestWorld.Template("a")]).Add("b", () => [TestWorld.Template("b")]).Add("c", () => [TestWorld.Template("c")]);
        world.Engine.LoadSceneImmediately("a");
        var first = world.Engine.Scenes.LoadSceneAsync("b");
        world.Run(1);
        var second = world.Engine.Scenes.LoadSceneAsync("c");

        // The first handle is finished as soon as the second load is asked for, with no frame in
        // between, so code waiting on it isn't left hanging. Replaced tells this ending apart from
        // a scene that really loaded.
        Assert.True(first.IsDone);
        Assert.True(first.Replaced);
        world.Run(SceneManager.BackgroundFrames + 2);

        Assert.True(second.IsDone);
        Assert.False(second.Replaced);
        Assert.Equal("c", world.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["c"], world.Engine.Objects.Select(o => o.Name));
    }

    [Fact]
    public void An_at_once_load_finishes_a_background_load_in_progress()
    {
        var scenes = new TemplateScenes();
        var world = new TestWorld(0.1f, scenes);
        scenes.Add("a", () => [TestWorld.Template("a")]).Add("b", () => [TestWorld.Template("b")]).Add("c", () => [TestWorld.Template("c")]);
        world.Engine.LoadSceneImmediately("a");
        var background = world.Engine.Scenes.LoadSceneAsync("b");
        // LoadScene also takes over from a pending background load. Scene b must not appear later,
        // even after enough frames for its own load to have come due.
        world.Engine.Scenes.LoadScene("c");

        world.Run(SceneManager.BackgroundFrames + 2);

        Assert.True(background.IsDone && background.Replaced);
        Assert.Equal("c", world.Engine.Scenes.ActiveSceneName);
    }

    sealed class SlowScenes(TimeSpan delay) : ISceneSource
    {
        public IReadOnlyList<string> BuildList => ["here", "slow"];

        /// <summary>
        /// Holds the id of the thread that read the slow scene, or -1 before the read begins. It is
        /// volatile because a worker writes it while the test's thread polls it.
        /// </summary>
        public volatile int ReadOnThread = -1;

        public SceneTemplate Load(string name)
        {
            if (name == "slow")
            {
                ReadOnThread = Environment.CurrentManagedThreadId;
                Thread.Sleep(delay);
            }
            return new SceneTemplate(name, [TestWorld.Template(name)]);
        }
    }

    [Fact]
    public void A_background_load_reads_its_file_off_the_main_thread_and_still_takes_over_in_a_fixed_frame()
    {
        var scenes = new SlowScenes(TimeSpan.FromMilliseconds(300));
        var world = new TestWorld(0.1f, scenes);
        world.Engine.LoadSceneImmediately("here");
        var handle = world.Engine.Scenes.LoadSceneAsync("slow");

        world.Run(1);
        Assert.Equal("here", world.Engine.Scenes.ActiveSceneName);
        // Frames here take microseconds; give the worker the moment a real frame would.
        Assert.True(SpinWait.SpinUntil(() => scenes.ReadOnThread != -1, TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, scenes.ReadOnThread);
        // With the one frame run earlier this makes BackgroundFrames in all, and the handle is
        // then done. The scene takes over in the next frame, by frame count and not by how long
        // the read took.
        world.Run(SceneManager.BackgroundFrames - 1);
        Assert.True(handle.IsDone);
        world.Run(1);

        Assert.Equal("slow", world.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void World_poses_follow_every_change_along_a_deep_chain()
    {
        var world = new TestWorld();
        var root = world.Engine.CreateObject("root");
        var parent = root;
        var chain = new List<GameObject> { root };
        for (int i = 0; i < 5000; i++)
        {
            var child = world.Engine.CreateObject("n" + i, parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            chain.Add(child);
            parent = child;
        }
        // The leaf is the 5000th child, one unit further along x than its parent. It is read after
        // each change to an ancestor, so a world pose remembered from an earlier read would show
        // up as a wrong value.
        var leaf = chain[^1].Transform;
        Assert.Equal(5000f, leaf.Position.X, 3);

        root.Transform.LocalPosition = new Vector3(0, 2, 0);
        Assert.Equal(new Vector3(5000, 2, 0), leaf.Position);

        chain[2500].Transform.LocalScale = new Vector3(2, 2, 2);
        // The scale at node 2500 doubles the 2500 steps below it and leaves the 2500 above it
        // alone, giving 7500.
        Assert.Equal(2500 + 2 * 2500, leaf.Position.X, 3);
        Assert.Equal(new Vector3(2, 2, 2), leaf.LossyScale);

        chain[1].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Node 1 itself stays at x = 1. The quarter turn about y swings all that hangs below it
        // onto the z axis, so nothing more is added along x.
        Assert.Equal(1f, leaf.Position.X, 2);

        chain[4999].Transform.SetParent(root.Transform);
        // SetParent keeps the local offset of (1, 0, 0) and not the world position, so the node
        // lands one unit from the root at (0, 2, 0). The scale and turn of its former ancestors no
        // longer reach it or the leaf.
        Assert.Equal(new Vector3(1, 2, 0), chain[4999].Transform.Position);
        Assert.Equal(new Vector3(2, 2, 0), leaf.Position);
    }
}
