using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// The mute key (M) presses the sound switch that the screen shows: the menu's, the settings', and the pause
/// panel's in a level or an action stage, also while that panel is hidden during play. It silences the game, shows the sound-off picture, and a second press
/// brings the sound back.
/// </summary>
public sealed class MuteKeyTests
{
    [Theory]
    [InlineData("Menu", "sound", false)]
    [InlineData("Settings", "sound", false)]
    [InlineData("w11", "pause_sound", true)]
    [InlineData("LV1", "pause_sound", true)]
    public void M_switches_the_shown_sound_switch(string scene, string switchName, bool pauseFirst)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        engine.ThrowOnErrors = true;
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(10);
        if (pauseFirst)
        {
            host.Input.Press(host.NextFrame, Key.Pause);
            host.RunFrames(3);
        }
        var button = engine.Find(switchName)!.GetComponent<PictureButton>()!;

        host.Input.Press(host.NextFrame, Key.Mute);
        host.RunFrames(3);
        Assert.True(engine.Audio.Paused);
        Assert.Equal(Sound.OffPicture, button.PictureName);

        host.Input.Press(host.NextFrame, Key.Mute);
        host.RunFrames(3);
        Assert.False(engine.Audio.Paused);
        Assert.Equal(Sound.OnPicture, button.PictureName);
    }

    [Theory]
    [InlineData("w11")]
    [InlineData("LV1")]
    public void M_during_play_switches_the_hidden_pause_switch_once(string scene)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        engine.ThrowOnErrors = true;
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(10);
        var button = engine.Objects.Single(o => o.Name == "pause_sound").GetComponent<PictureButton>()!;
        Assert.False(button.GameObject.ActiveInHierarchy);

        host.Input.Press(host.NextFrame, Key.Mute);
        host.RunFrames(3);
        Assert.True(engine.Audio.Paused);
        Assert.Equal(Sound.OffPicture, button.PictureName);
        Assert.Equal(1, engine.Time.TimeScale);

        // The opened pause panel shows the switch as M left it, and M there switches it once, not twice.
        host.Input.Press(host.NextFrame, Key.Pause);
        host.RunFrames(3);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal(Sound.OffPicture, button.PictureName);
        host.Input.Press(host.NextFrame, Key.Mute);
        host.RunFrames(3);
        Assert.False(engine.Audio.Paused);
        Assert.Equal(Sound.OnPicture, button.PictureName);
    }
}
