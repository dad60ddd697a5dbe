/*
 * Runs small scenes in a FlowWorld at half a second a frame and checks what the countdown
 * components do on the frame that reaches their limit and on the one after. Level builds and loads
 * a scene "w11" with an active "ground", an inactive "hidden" and a "menu" that the test fills
 * with components. A test then runs an exact number of frames and compares the time left, the
 * objects still in the engine and the scenes loaded so far. Frame counts include
 * SceneManager.BackgroundFrames, because the next scene loads in the background after the old one
 * is cleared.
 */
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Progression;

/// <summary>The level-end countdowns and <see cref="GameEnd"/>.</summary>
public sealed class TimerTests
{
    /// <summary>A level (frame time 0.5 s, so the countdowns land exactly on 0) with the given panel.</summary>
    static FlowWorld Level(Action<SceneParts, GameObject> panel, bool active = true)
    {
        var world = new FlowWorld(frameTime: 0.5f);
        world.Define("w11", s =>
        {
            s.Object("ground");
            var menu = s.Object("menu", active: active);
            panel(s, menu);
            s.Object("hidden", active: false);
        });
        world.Load("w11");
        return world;
    }

    [Theory]
    [InlineData(typeof(WinTimer), "Win", 6)]
    [InlineData(typeof(GameOverTimer), "GameOver", 10)]
    public void A_countdown_at_exactly_0_waits_and_below_0_clears_the_level_and_loads_its_scene(Type timer, string scene, int framesToZero)
    {
        var world = Level((s, menu) =>
        {
            // GameEnd goes on first because the test reads the countdown back as Components[1];
            // swapping the two lines would make that cast fail.
            SceneParts.Add<GameEnd>(menu);
            // The timer's type is known only at run time, so it is created by reflection instead
            // of through the generic Add.
            menu.AttachWithoutAwake((Component)Activator.CreateInstance(timer)!);
        });
        // 6 frames of 0.5 s use up WinTimer's 3 s, and 10 frames use up GameOverTimer's 5 s.
        world.Run(framesToZero);
        Assert.Equal(0f, ((Countdown)world.Object("menu").Components[1]).TimeLeft);
        Assert.Equal(["w11"], world.Loaded);
        Assert.Contains(world.Engine.Objects, o => o.Name == "ground");

        world.Run();
        // Every active object is gone before the frame is drawn; the inactive one is not collected.
        Assert.DoesNotContain(world.Engine.Objects, o => o.Name is "ground" or "menu");
        Assert.Contains(world.Engine.Objects, o => o.Name == "hidden");
        // Clearing comes before loading: the objects are gone, yet the active scene is still the
        // old one until the background load completes.
        Assert.Equal("w11", world.Scene);
        world.Run(SceneManager.BackgroundFrames + 1);
        Assert.Equal(["w11", scene], world.Loaded);
        Assert.Equal(scene, world.Scene);
    }

    [Fact]
    public void A_paused_countdown_stands_still_and_goes_on_after_resuming()
    {
        var world = Level((s, menu) =>
        {
            SceneParts.Add<GameEnd>(menu);
            SceneParts.Add<GameOverTimer>(menu);
        });
        world.Run(4); // 2 s counted
        world.Engine.Time.TimeScale = 0;
        world.Run(100);
        // 5 s less the 2 s counted; the 100 paused frames take nothing off.
        Assert.Equal(3f, world.Find<GameOverTimer>().TimeLeft);
        Assert.Equal(["w11"], world.Loaded);
        world.Engine.Time.TimeScale = 1;
        // 6 frames bring the remaining 3 s to 0, 1 more goes below it, and the rest let the
        // background load finish.
        world.Run(6 + 1 + SceneManager.BackgroundFrames + 1);
        Assert.Equal("GameOver", world.Scene);
    }

    [Fact]
    public void A_countdown_counts_only_while_its_object_is_active()
    {
        var world = Level((s, menu) =>
        {
            SceneParts.Add<GameEnd>(menu);
            SceneParts.Add<WinTimer>(menu);
        }, active: false);
        // 10 s pass, well over WinTimer's 3 s, so a countdown that ran while inactive would have
        // ended by now.
        world.Run(20);
        Assert.Equal("w11", world.Scene);
        world.Object("menu").SetActive(true);
        world.Run(2);
        Assert.Equal(2f, world.Find<WinTimer>().TimeLeft, 3);
        // 4 frames use up the 2 s left and the fifth goes below 0; the remainder covers the load
        // with a frame to spare.
        world.Run(5 + SceneManager.BackgroundFrames + 2);
        Assert.Equal("Win", world.Scene);
    }

    [Fact]
    public void The_mission_text_goes_after_3_seconds_and_stays_off()
    {
        var world = Level((s, menu) =>
        {
            var label = SceneParts.Add<ScreenText>(s.Object("mission"));
            SceneParts.Add<TextTimer>(menu).Missiontext = label;
        });
        var text = world.Find<ScreenText>();
        world.Run(6);
        Assert.True(text.Enabled);
        world.Run();
        Assert.False(text.Enabled);
        // Switching the label on by hand shows that the expired timer keeps switching it off
        // rather than doing so once.
        text.Enabled = true;
        world.Run();
        Assert.False(text.Enabled);
    }

    [Fact]
    public void The_timed_object_appears_between_5_seconds_and_one_frame_later()
    {
        var world = Level((s, menu) =>
        {
            var shown = s.Object("shown", active: false);
            SceneParts.Add<ButtonTimer>(menu).timedObject = shown;
        });
        var shown = world.Object("shown");
        world.Run(10);
        Assert.False(shown.ActiveSelf);
        world.Run();
        Assert.True(shown.ActiveSelf);
        // As with the mission text, the expired timer acts again on the next frame, so hiding the
        // object does not last.
        shown.SetActive(false);
        world.Run();
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void A_timer_without_GameEnd_does_nothing()
    {
        var world = Level((s, menu) => SceneParts.Add<WinTimer>(menu));
        world.Run(20);
        Assert.Equal(["w11"], world.Loaded);
        Assert.Contains(world.Engine.Objects, o => o.Name == "ground");
    }

    [Fact]
    public void GameEnd_from_a_control_clears_the_scene_at_the_end_of_the_frame_and_loads_in_the_background()
    {
        var world = Level((s, menu) => SceneParts.Add<GameEnd>(menu));
        world.Run();
        world.Find<GameEnd>().GameWin();
        // GameWin only asks for the end: the objects stay until the next frame has run.
        Assert.Contains(world.Engine.Objects, o => o.Name == "ground");
        world.Run();
        Assert.DoesNotContain(world.Engine.Objects, o => o.Name == "ground");
        world.Run(SceneManager.BackgroundFrames + 1);
        Assert.Equal("Win", world.Scene);
    }
}
