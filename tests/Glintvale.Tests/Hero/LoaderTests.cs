/*
 * Covers the loading screens and the scene changes they lead to: timed loaders, the loader that
 * waits for a tap, the story steps and the home buttons. Each test builds a HeroWorld, places one
 * component in its "Loading" scene, steps frames by hand and reads the active scene, the list of
 * loads, the log or the store. A load asked for does not change the scene within the same call, so
 * the tests run further frames before they expect the target. Times are game time, set by the
 * frame time given to the world.
 */
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// The waits are checked from both sides: still on "Loading" shortly before 3 s, and on the target
/// within a bounded time after it.
/// </summary>
public class LoaderTests
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 1.0)]
    [InlineData(1.5, 0.5)]
    [InlineData(2.0, 0.0)]
    [InlineData(2.25, 0.25)]
    [InlineData(3.75, 0.25)]
    public void The_pulse_is_a_triangle_wave_of_period_2(double t, float alpha) =>
        Assert.Equal(alpha, LoadMenu.PingPong(t), 5);

    /// <summary>
    /// Half-second frames hit the wave exactly at its ends and middles, and these values have no
    /// rounding error as floats, so the alphas can be compared without a tolerance.
    /// </summary>
    [Fact]
    public void The_loading_label_pulses_with_game_time_at_half_seconds()
    {
        using var w = new HeroWorld(frameTime: 0.5f);
        var label = w.Label("Please wait");
        label.Color = new Color4(0.2f, 0.4f, 0.6f, 1);
        w.Place<LoadMenu>(l => l.loadingText = label);
        var alphas = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            w.Run();
            alphas.Add(label.Color.A);
        }
        // Frame k runs at game time (k - 1) * 0.5 s.
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f], alphas);
        // Only alpha may move; red, green and blue keep what the label was given.
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 0), label.Color);
        Assert.Equal("Loading...", label.Text);
    }

    [Fact]
    public void The_home_loader_waits_3_seconds_then_loads_home_in_the_background()
    {
        using var w = new HeroWorld(frameTime: 0.1f);
        w.Prefs.SetInt("LEVEL", 3);
        var loader = w.Place<LoadMenu>(l => l.loadingText = w.Label());
        // The first frame runs at time 0 and is where the loader sets its text and reads "LEVEL".
        w.Run();
        Assert.Equal("Loading...", loader.loadingText!.Text);
        Assert.Equal(3, loader.levelx);
        // The clock is still short of 3 s here, so neither a scene change nor an entry in the load
        // list may exist yet.
        w.Host.RunSeconds(2.9);
        Assert.Equal("Loading", w.ActiveScene);
        Assert.Empty(w.Scenes.Loads);
        Assert.True(w.Host.RunUntil(() => w.ActiveScene == "MyHome", 10));
        Assert.Equal(["MyHome"], w.Scenes.Loads);
        // The lower end proves the wait was not cut short. The upper end allows the frames a
        // background load takes plus two for handing over, and the tiny extra term absorbs
        // rounding in the summed frame times.
        Assert.InRange(w.Engine.Time.Time, 3.0, 3.0 + (SceneManager.BackgroundFrames + 2) * 0.1 + 1e-6);
    }

    [Fact]
    public void The_named_loader_loads_its_scene_after_3_seconds()
    {
        using var w = new HeroWorld();
        w.Place<LoadScene>(l => l.tscene = "Shop");
        w.Host.RunSeconds(2.95);
        Assert.Equal("Loading", w.ActiveScene);
        Assert.True(w.Host.RunUntil(() => w.ActiveScene == "Shop", 10));
    }

    /// <summary>
    /// A bad scene name must end in a log line and a living screen, not in an exception or a scene
    /// change.
    /// </summary>
    [Fact]
    public void A_loader_aimed_at_an_unknown_scene_stays_with_its_label_pulsing()
    {
        using var w = new HeroWorld(frameTime: 0.25f);
        var label = w.Label();
        w.Place<LoadScene>(l => { l.tscene = "Nowhere"; l.loadingText = label; });
        w.Host.RunSeconds(5);
        Assert.Equal("Loading", w.ActiveScene);
        Assert.Empty(w.Scenes.Loads);
        Assert.Contains(w.LogLines, l => l.Contains("'Nowhere'", StringComparison.Ordinal));
        // With 0.25 s frames alpha moves by 0.25 each frame and its turning points fall exactly on
        // frames, so two neighbouring frames can never show the same value while the pulse runs.
        var before = label.Color.A;
        w.Run();
        Assert.NotEqual(before, label.Color.A);
    }

    /// <summary>
    /// Before the tap nothing may move: the label keeps its text and its 0.8 alpha, and "LEVEL" has
    /// not been read, which is why levelx is still 0.
    /// </summary>
    [Fact]
    public void The_stage_loader_waits_for_a_tap_and_several_taps_load_once()
    {
        using var w = new HeroWorld(frameTime: 0.1f);
        w.Prefs.SetInt("LEVEL", 2);
        var label = w.Label("Tap to start");
        label.Color = new Color4(1, 1, 1, 0.8f);
        var loader = w.Place<SceneLoader>(l => l.loadingText = label);
        w.Host.RunSeconds(5);
        Assert.Equal("Tap to start", label.Text);
        Assert.Equal(0.8f, label.Color.A);
        Assert.Equal(0, loader.levelx);

        long tapped = w.Host.NextFrame;
        // Five taps four frames apart, at 0, 0.4, 0.8, 1.2 and 1.6 s after the first, all fall
        // inside the 3 s wait. A loader that started over or queued a load for each tap would fail
        // the timing or the single entry expected below.
        for (int i = 0; i < 5; i++) w.Host.Input.Tap(tapped + i * 4, 640, 360);
        w.Run();
        Assert.Equal("Loading...", label.Text);
        Assert.Equal(2, loader.levelx);
        w.Host.RunSeconds(2.9);
        Assert.Equal("Loading", w.ActiveScene);
        Assert.True(w.Host.RunUntil(() => w.ActiveScene == "LV2", 10));
        Assert.Equal(["LV2"], w.Scenes.Loads);
    }

    /// <summary>
    /// With no "LEVEL" stored the reader gets 0, so the name built is "LV0". No such scene can be
    /// loaded, and the request is only logged.
    /// </summary>
    [Fact]
    public void The_stage_loader_without_a_level_asks_for_LV0_and_stays()
    {
        using var w = new HeroWorld();
        w.Place<SceneLoader>();
        w.Host.Input.Tap(w.Host.NextFrame, 100, 100);
        w.Host.RunSeconds(4);
        Assert.Equal("Loading", w.ActiveScene);
        Assert.Contains(w.LogLines, l => l.Contains("'LV0'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pass_through_screen_loads_level_selection_in_the_background()
    {
        using var w = new HeroWorld();
        w.Place<LoadLevel>();
        w.Run();
        // One frame is not enough, which tells this background load apart from the immediate loads
        // of the home buttons.
        Assert.Equal("Loading", w.ActiveScene);
        Assert.True(w.Host.RunUntil(() => w.ActiveScene == "SelectLevel", SceneManager.BackgroundFrames + 2));
    }

    /// <summary>
    /// The story counts as seen from 2 on, the number reached after both story scenes. Below that,
    /// or with no entry at all (null), the player is sent to "Story1".
    /// </summary>
    [Theory]
    [InlineData(null, "Story1")]
    [InlineData(0, "Story1")]
    [InlineData(1, "Story1")]
    [InlineData(2, "SelectLevel")]
    [InlineData(9, "SelectLevel")]
    public void The_level_choice_goes_through_the_story_first(int? story, string target)
    {
        using var w = new HeroWorld();
        if (story is { } s) w.Prefs.SetInt("Story", s);
        var home = w.Place<LoadNewScene>();
        w.Run();
        home.Tolevelselect();
        w.Run();
        Assert.Equal(target, w.ActiveScene);
    }

    /// <summary>
    /// For "UpgradeRoom" the target is only the expected result, since that method picks its scene
    /// itself; for "Any" it is also the argument.
    /// </summary>
    [Theory]
    [InlineData("UpgradeRoom", "Shop")]
    [InlineData("Any", "Win")]
    public void The_home_actions_load_at_once(string action, string target)
    {
        using var w = new HeroWorld();
        var home = w.Place<LoadNewScene>();
        w.Run();
        if (action == "UpgradeRoom") home.UpgradeRoom();
        else home.LoadAnyScene(target);
        // Even an immediate load waits for the next frame, so the calling code finishes in the old
        // scene.
        Assert.Equal("Loading", w.ActiveScene);
        w.Run();
        Assert.Equal(target, w.ActiveScene);
    }

    [Fact]
    public void Each_story_scene_counts_one_step_flushes_and_moves_on()
    {
        using var w = new HeroWorld();
        var first = w.Place<SceneControl>(c => c.scene = "Story2");
        w.Run();
        first.LoadScene();
        // Read back from the file before the next frame runs: the step has to be saved by the call
        // itself, not by the scene change that follows.
        Assert.Equal(1, w.OpenPrefs().GetInt("Story"));
        w.Run();
        Assert.Equal("Story2", w.ActiveScene);

        var second = w.Place<SceneControl>(c => c.scene = "SelectLevel");
        w.Run();
        second.LoadScene();
        Assert.Equal(2, w.OpenPrefs().GetInt("Story"));
        w.Run();
        Assert.Equal("SelectLevel", w.ActiveScene);

        // Closes the circle: the count of 2 left by the two story scenes is what sends the level
        // choice past the story.
        var home = w.Place<LoadNewScene>();
        w.Run();
        home.Tolevelselect();
        w.Run();
        Assert.Equal("SelectLevel", w.ActiveScene);
    }
}
