/*
 * Taps world buttons in the shipped WorldSelection scene through a headless host and checks what
 * follows. The locked cases store the "world" preference before the load, then follow the note and
 * the button's offset through time. The open case taps world1 without setting that preference and
 * expects a change of scene. Frames last 1/60 second, so frame counts stand for fixed times.
 */
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>A click on a locked world answers: the button shakes and a line says what opens it.</summary>
public sealed class LockedWorldTests
{
    /// <summary>
    /// With 0 stored both world2 and world3 are locked, with 1 world3 still is. The line names the
    /// world just before the tapped one, even when that one is locked too.
    /// </summary>
    [Theory]
    [InlineData(0, "world2", "Win level 10 of world 1 first")]
    [InlineData(0, "world3", "Win level 10 of world 2 first")]
    [InlineData(1, "world3", "Win level 10 of world 2 first")]
    public void A_locked_world_shakes_and_names_the_level_that_opens_it(int open, string world, string line)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.ThrowOnErrors = true;
        engine.Prefs.SetInt("world", open);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately("WorldSelection");
        host.RunFrames(2);
        var button = engine.Objects.Single(o => o.Name == world).GetComponent<PictureButton>()!;
        var rest = button.Offset;
        bool Shown() => engine.Objects.Single(o => o.Name == "lock_note").ActiveInHierarchy;
        Assert.False(Shown());

        var (x, y, w, h) = button.ScreenRect;
        host.Input.Tap(host.NextFrame, x + w / 2, y + h / 2);
        // Six frames are 0.1 second, in the middle of the shake: X has moved while Y must stay.
        host.RunFrames(6);
        Assert.True(Shown());
        Assert.Equal(line, engine.Objects.Single(o => o.Name == "lock_note").GetComponent<ScreenText>()!.Text);
        Assert.NotEqual(rest, button.Offset);
        Assert.Equal(rest.Y, button.Offset.Y);

        // About 1.1 seconds after the tap the button rests again but the note remains; two seconds
        // later it is gone.
        host.RunSeconds(1);
        Assert.Equal(rest, button.Offset);
        Assert.True(Shown());
        host.RunSeconds(2);
        Assert.False(Shown());
        Assert.Equal("WorldSelection", engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_open_world_opens_with_no_note()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.ThrowOnErrors = true;
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately("WorldSelection");
        host.RunFrames(2);
        var (x, y, w, h) = engine.Objects.Single(o => o.Name == "world1").GetComponent<PictureButton>()!.ScreenRect;
        host.Input.Tap(host.NextFrame, x + w / 2, y + h / 2);
        host.RunFrames(2);
        Assert.Equal("LevelSelection", engine.Scenes.ActiveSceneName);
    }
}
