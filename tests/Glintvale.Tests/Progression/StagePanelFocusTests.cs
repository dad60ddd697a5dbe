using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// An action stage's panels take the focus from the keys as a level's do: the pause menu opened by P focuses Resume,
/// and the panel after a defeat its first button, never the pause button under the panel's dimmed screen.
/// </summary>
public sealed class StagePanelFocusTests
{
    [Fact]
    public void The_pause_menu_and_the_defeat_panel_focus_their_own_buttons()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        engine.ThrowOnErrors = true;
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("LV1");
        host.RunFrames(5);

        host.Input.Press(host.NextFrame, Key.Pause);
        host.RunFrames(3);
        Assert.Equal(0, engine.Time.TimeScale);
        Assert.Equal("pause_resume", engine.Focus.Current?.GameObject.Name);
        Assert.DoesNotContain(engine.Focus.Order, b => b.GameObject.Name == "pause_button");

        host.Input.Press(host.NextFrame, Key.Enter);
        host.RunFrames(4);
        Assert.Equal(1, engine.Time.TimeScale);

        engine.FindObjectOfType<HeroHealth>()!.Hit(100000, Vector3.UnitX);
        host.RunFrames(3);
        Assert.True(engine.FindObjectOfType<HeroHealth>()!.Dead);
        Assert.NotNull(engine.Focus.Current);
        Assert.StartsWith("go_", engine.Focus.Current!.GameObject.Name, StringComparison.Ordinal);
        Assert.DoesNotContain(engine.Focus.Order, b => b.GameObject.Name == "pause_button");
    }
}
