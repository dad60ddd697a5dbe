/*
 * Checks how a running engine changes scenes: requests it refuses, a load that takes effect at the
 * next frame, a load in the background, and settings that outlive the change. Most tests start
 * from MenuAndLevel, which gives a world already running "menu" with "level" as the second entry
 * of the build list. The background timing theory builds its own world around GatedScenes instead,
 * to decide when the worker may finish reading. Requests are made from a probe's WhenUpdate in a
 * chosen frame, and the tests then look at the log, the handle or the live objects to see which
 * scene ran in which frame.
 */
using System.Collections;

namespace Glintvale.Engine;

public sealed class SceneManagerTests
{
    /// <summary>A world with the build list [menu, level], each holding one probe object, running the menu.</summary>
    static (TestWorld World, TemplateScenes Scenes) MenuAndLevel()
    {
        var scenes = new TemplateScenes();
        var world = new TestWorld(0.1f, scenes);
        // Builds a scene's single template object; the probe goes on the template, and its clones
        // share the log through the Sink delegate.
        GameObject[] One(string name)
        {
            var t = TestWorld.Template(name);
            world.AddProbe(t, name);
            return [t];
        }
        scenes.Add("menu", () => One("menuThing")).Add("level", () => One("levelThing"));
        // Draw lines go into the same list as the hook lines, so one frame's log also shows what
        // ran before drawing.
        world.Renderer.Log = world.Log;
        world.Engine.LoadSceneImmediately("menu");
        return (world, scenes);
    }

    /// <summary>
    /// Finds the live object's probe, not the template's, so an action set on it belongs to the
    /// running menu. Call it while the menu is loaded: afterwards Find has no such object to
    /// return.
    /// </summary>
    static Probe MenuThing(TestWorld world) => world.Engine.Find("menuThing")!.GetComponent<Probe>()!;

    [Fact]
    public void Loading_a_scene_that_is_not_in_the_build_list_loads_nothing()
    {
        var (world, scenes) = MenuAndLevel();
        var logLines = new List<string>();
        world.Engine.Log.Line += logLines.Add;
        SceneLoadHandle? handle = null;
        MenuThing(world).WhenUpdate = p =>
        {
            if (p.Frame != 2) return;
            p.Engine.Scenes.LoadScene("nowhere");
            // The list holds indexes 0 and 1, so 2 is the first index past its end, and -1 lies
            // below its start.
            p.Engine.Scenes.LoadScene(2);
            p.Engine.Scenes.LoadScene(-1);
            handle = p.Engine.Scenes.LoadSceneAsync("nowhere");
        };

        world.Run(8);

        Assert.Equal(new[] { "menu" }, scenes.Loads);
        Assert.Equal("menu", world.Engine.Scenes.ActiveSceneName);
        // Six frames after the requests the menu still updates and draws, and nothing else writes
        // to the log.
        Assert.Equal(new[] { "8 menuThing.Update", "8 draw" }, world.LogOf(8));
        Assert.DoesNotContain(world.Log, l => l.Contains("Destroy", StringComparison.Ordinal));
        // A refused background load still returns a handle, but one that does not report done.
        Assert.False(handle!.IsDone);
        Assert.Contains(logLines, l => l.Contains("nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void An_at_once_load_lets_the_frame_finish_and_replaces_the_scene_at_the_start_of_the_next()
    {
        var (world, scenes) = MenuAndLevel();
        var menu = MenuThing(world);
        var ticks = new List<long>();
        // Ticks once in each frame's task step, which comes after the updates, to show whether the
        // old scene's tasks outlive the request.
        IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                ticks.Add(world.Frame);
            }
        }
        menu.StartCoroutine(Tick());
        menu.WhenUpdate = p =>
        {
            if (p.Frame == 2) p.Engine.Scenes.LoadScene("level");
        };

        world.Run(4);

        Assert.Equal(new[] { "2 menuThing.Update", "2 draw" }, world.LogOf(2));
        // The whole change fits in frame 3: the old object is destroyed before the new one wakes,
        // and the new one starts and updates before that frame is drawn.
        Assert.Equal(new[] { "3 menuThing.Destroy", "3 levelThing.Awake", "3 levelThing.Start", "3 levelThing.Update", "3 draw" }, world.LogOf(3));
        // Frame 2 is still ticked although the load was requested in its update; frame 3 is not,
        // because the menu is gone before its task step.
        Assert.Equal(new long[] { 1, 2 }, ticks);
        Assert.True(menu.GameObject.IsDestroyed);
        Assert.Equal(("level", 1), (world.Engine.Scenes.ActiveSceneName, world.Engine.Scenes.ActiveSceneIndex));
        Assert.Equal(new[] { "levelThing" }, world.Engine.Objects.Select(o => o.Name));
        Assert.Equal(new[] { "menu", "level" }, scenes.Loads);
    }

    [Fact]
    public void A_background_load_lets_the_old_scene_run_until_it_reports_done_then_the_scene_takes_over()
    {
        var (world, _) = MenuAndLevel();
        SceneLoadHandle? handle = null;
        var seen = new List<(long Frame, bool Done, float Progress)>();
        MenuThing(world).WhenUpdate = p =>
        {
            if (p.Frame == 2) handle = p.Engine.Scenes.LoadSceneAsync(1);
            // Samples the handle in each update of the old scene, from the requesting frame on, so
            // the last sample shows what the old scene saw just before it was replaced.
            if (handle != null) seen.Add((p.Frame, handle.IsDone, handle.Progress));
        };

        Assert.True(world.Host.RunUntil(() => world.Engine.Find("levelThing") != null, 30));

        long tookOver = world.Frame;
        Assert.Equal(tookOver - 1, seen[^1].Frame); // the old scene ran in every frame until the one before
        Assert.True(seen[^1].Done);
        // Done turns true only in the old scene's last frame, so a script there gets one update in
        // which to see it.
        Assert.All(seen.SkipLast(1), s => Assert.False(s.Done));
        Assert.True(seen.Count >= 2, "a background load takes more than the frame it was asked in");
        // Equal to its own sorted copy means that progress never goes down.
        Assert.Equal(seen.Select(s => s.Progress).Order(), seen.Select(s => s.Progress));
        Assert.Equal(1f, seen[^1].Progress);
        Assert.Equal(new[] { $"{tookOver} menuThing.Destroy", $"{tookOver} levelThing.Awake", $"{tookOver} levelThing.Start", $"{tookOver} levelThing.Update", $"{tookOver} draw" },
            world.LogOf(tookOver));
        Assert.Equal("level", world.Engine.Scenes.ActiveSceneName);
    }

    // Reads its scenes on the worker as told: at once, or only once the test opens the gate.
    sealed class GatedScenes(TemplateScenes inner) : ISceneSource
    {
        /// <summary>
        /// Starts open so that the menu's immediate load passes straight through; the test closes
        /// it just before its background request.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(true);
        public readonly ManualResetEventSlim Read = new(false);

        public IReadOnlyList<string> BuildList => inner.BuildList;

        public SceneTemplate Load(string name)
        {
            Gate.Wait();
            var template = inner.Load(name);
            // Set only after the template is built, so a test waiting on it knows the read is
            // over.
            Read.Set();
            return template;
        }
    }

    [Theory]
    [InlineData(false)] // the file is read before the next frame begins
    [InlineData(true)] // the file is read only during the second frame after the request
    public void A_background_load_takes_over_at_its_fixed_frame_however_fast_the_file_is_read(bool slow)
    {
        var inner = new TemplateScenes();
        var scenes = new GatedScenes(inner);
        var world = new TestWorld(0.1f, scenes);
        inner.Add("menu", () => [TestWorld.Template("menuThing")]).Add("level", () => [TestWorld.Template("levelThing")]);
        world.Engine.LoadSceneImmediately("menu");
        world.Run();
        var handle = (SceneLoadHandle?)null;
        var present = new List<(long Frame, bool Level)>();
        var menuThing = world.Engine.Find("menuThing")!;
        // Added after frame 1 has run, so this action first runs in frame 2, the frame of the
        // request.
        world.AddProbe(menuThing, "menuThing").WhenUpdate = p =>
        {
            if (p.Frame == 2)
            {
                scenes.Gate.Reset();
                // The menu's load has already set this event; without the reset, the wait below
                // would return before the worker had read anything.
                scenes.Read.Reset();
                if (!slow) scenes.Gate.Set();
                handle = p.Engine.Scenes.LoadSceneAsync("level");
                // Holds frame 2 until the read is over, so the template is ready before frame 3
                // begins.
                if (!slow) Assert.True(scenes.Read.Wait(TimeSpan.FromSeconds(10)), "the worker read the file");
            }
            if (slow && p.Frame == 4) scenes.Gate.Set();
        };
        // The takeover frame depends only on the request and the constant: the request in frame 2,
        // then BackgroundFrames frames, then the frame that changes scenes.
        long requested = 2, expected = requested + SceneManager.BackgroundFrames + 1;

        for (long frame = world.Frame + 1; frame <= expected + 1; frame++)
        {
            world.Run();
            present.Add((world.Frame, world.Engine.Find("levelThing") != null));
        }

        // The level must be absent in each frame before the expected one and present from it on,
        // so both an early and a late takeover fail. The loop runs one frame past it to show that
        // the level stays.
        Assert.Equal(present.Select(p => (p.Frame, p.Frame >= expected)), present);
        Assert.True(handle!.IsDone);
    }

    [Fact]
    public void Time_scale_and_audio_pause_survive_a_scene_change()
    {
        var (world, _) = MenuAndLevel();
        MenuThing(world).WhenUpdate = p =>
        {
            p.Engine.Time.TimeScale = 0.5f;
            p.Engine.Audio.Paused = true;
            // Runs only in frame 1, since the level replaces the menu at the start of frame 2.
            p.Engine.Scenes.LoadScene("level");
        };
        world.Run(1);
        double before = world.Engine.Time.Time;

        world.Run(2);

        Assert.NotNull(world.Engine.Find("levelThing"));
        Assert.Equal(0.5f, world.Engine.Time.TimeScale);
        Assert.True(world.Engine.Audio.Paused);
        // Two frames of 0.1 seconds at scale 0.5 add 0.1; a scale reset by the change would add
        // more.
        Assert.Equal(before + 0.1, world.Engine.Time.Time, 6); // game time runs on through the change
    }
}
