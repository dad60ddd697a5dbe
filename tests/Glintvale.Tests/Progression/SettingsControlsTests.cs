/*
 * Drives the shipped settings scene with key presses alone, by moving the focus to a control and
 * then working it. Settings() supplies a running engine with its host, and Keys() feeds the
 * presses one at a time. The tests look at the focus, the texts on screen, the stored value and
 * the active scene.
 */
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>The settings screen by keys: the aim speed slider, and the list of controls that Escape closes first.</summary>
public sealed class SettingsControlsTests
{
    static (GameEngine, HeadlessHost) Settings()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 2);
        // An error inside a component then fails the test where it happens.
        engine.ThrowOnErrors = true;
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("Settings");
        host.RunFrames(2);
        return (engine, host);
    }

    /// <summary>
    /// Three frames run after each key, so one press is dealt with before the next is scheduled.
    /// </summary>
    static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.Input.Press(host.NextFrame, k);
            host.RunFrames(3);
        }
    }

    [Fact]
    public void The_aim_speed_slider_moves_by_keys_is_stored_and_turns_the_next_levels_cannon_at_that_speed()
    {
        var (engine, host) = Settings();
        var slider = engine.Find("AimSlider")!.GetComponent<PictureButton>()!;
        Keys(host, Key.Tab);
        // The loop stops after eight steps, so a slider that can't be reached fails the assertion
        // below and doesn't hang the test.
        for (int i = 0; i < 8 && engine.Focus.Current != slider; i++) Keys(host, Key.Down);
        Assert.Same(slider, engine.Focus.Current);

        Keys(host, Key.Right, Key.Right, Key.Right);

        Assert.Equal(65, engine.Prefs.GetInt(GameSettings.AimSpeedKey));
        Assert.Contains(engine.FindObjectsOfType<ScreenText>(), t => t.Text == "65%");
        // The cannon is looked up only after the level loads, which shows that the speed came from
        // the stored setting.
        engine.LoadSceneImmediately("w11");
        host.RunFrames(2);
        Assert.Equal(GameSettings.AimDegreesPerSecond(65), engine.FindObjectOfType<BallsCannon>()!.AimSpeed);
    }

    [Fact]
    public void The_controls_list_shows_every_control_and_Escape_closes_it_before_it_leaves_the_screen()
    {
        var (engine, host) = Settings();
        var open = engine.Find("Controls")!.GetComponent<PictureButton>()!;
        Keys(host, Key.Tab);
        for (int i = 0; i < 10 && engine.Focus.Current != open; i++) Keys(host, Key.Down);
        Keys(host, Key.Enter);
        host.RunFrames(2);
        // All texts are joined into one string, so a table entry may be part of a longer text.
        var shown = string.Join("\n", engine.FindObjectsOfType<ScreenText>().Select(t => t.Text));
        foreach (var (action, keys, pad) in Controls.Table)
        {
            Assert.Contains(action, shown);
            Assert.Contains(keys, shown);
            Assert.Contains(pad, shown);
        }
        Assert.Equal("controls_close", engine.Focus.Current?.GameObject.Name);

        // The first Back must close only the list, so the scene is still Settings and the first
        // row's keys are gone from the screen. The second one leaves for the menu.
        Keys(host, Key.Back);
        Assert.Equal("Settings", engine.Scenes.ActiveSceneName);
        Assert.DoesNotContain(engine.FindObjectsOfType<ScreenText>(), t => t.Text.Contains(Controls.Table[0].Keys, StringComparison.Ordinal));
        Keys(host, Key.Back);
        host.RunFrames(5);
        Assert.Equal("Menu", engine.Scenes.ActiveSceneName);
    }
}
