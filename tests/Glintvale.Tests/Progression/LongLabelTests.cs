/*
 * Loads a shipped scene, keeps a label's text as designed, then changes the engine's screen size
 * while the scene runs and reads the label again. The first test covers one-line labels, which may
 * gain a break and must lose it when the screen widens. The second covers a label designed with
 * two lines, whose text must not change. Both also check that the label's box fits across the
 * screen.
 */
using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// A level's mission line and an action stage's key hint are one line on a wide screen; on a screen narrower than
/// their box they break in two at a gap between words, and their box keeps inside the screen.
/// </summary>
public sealed class LongLabelTests
{
    /// <summary>
    /// The last value tells whether a break is expected. It depends on width, not shape: 800x600
    /// breaks the mission line just as the upright 400x700 does.
    /// </summary>
    [Theory]
    [InlineData("w11", "mission", 1280, 720, false)]
    [InlineData("w11", "mission", 1920, 1080, false)]
    [InlineData("w11", "mission", 800, 600, true)]
    [InlineData("w11", "mission", 640, 480, true)]
    [InlineData("w11", "mission", 400, 700, true)]
    [InlineData("LV1", "hud_hint", 1280, 720, false)]
    [InlineData("LV1", "hud_hint", 640, 480, true)]
    [InlineData("LV1", "hud_hint", 600, 800, true)]
    public void A_long_label_breaks_in_two_on_a_narrow_screen(string scene, string label, int width, int height, bool broken)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(2);
        var text = engine.Find(label)!.GetComponent<ScreenText>()!;
        string designed = text.Text;
        // The designed text is read before any resize, so the starting screen must be wide enough
        // for one line.
        Assert.DoesNotContain('\n', designed);

        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        host.RunFrames(2);
        var (x, _, w, _) = text.ScreenRect;
        Assert.True(x >= 0 && x + w <= width, $"the box of '{text.Text}' ({x:0} to {x + w:0}) leaves the {width}x{height} screen");
        var lines = text.Text.Split('\n');
        Assert.Equal(broken ? 2 : 1, lines.Length);
        Assert.All(lines, l => Assert.Equal(l.Trim(), l));
        // The break takes the place of a space, so both sides are compared without spaces: no word
        // may be lost or changed.
        Assert.Equal(designed.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        // Integer division sets the limit: for a text of 40 characters it is 13, so the two lines
        // may differ by 12 at most.
        if (broken) Assert.True(Math.Abs(lines[0].Length - lines[1].Length) < designed.Length / 3, $"an uneven break: '{lines[0]}' / '{lines[1]}'");

        // Back on a wide screen the designer's line comes back.
        (engine.ScreenWidth, engine.ScreenHeight) = (1280, 720);
        host.RunFrames(2);
        Assert.Equal(designed, text.Text);
    }

    [Fact]
    public void A_label_with_its_own_line_break_keeps_its_lines_on_a_narrow_screen()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("w21");
        host.RunFrames(2);
        var text = engine.Find("mission")!.GetComponent<ScreenText>()!;
        string designed = text.Text;
        // Guards the premise: if the scene's text lost its own break, the comparison below would
        // no longer test this case.
        Assert.Equal(2, designed.Split('\n').Length);

        (engine.ScreenWidth, engine.ScreenHeight) = (640, 480);
        host.RunFrames(2);
        Assert.Equal(designed, text.Text);
        var (x, _, w, _) = text.ScreenRect;
        Assert.True(x >= 0 && x + w <= 640, $"the box ({x:0} to {x + w:0}) leaves the 640x480 screen");
    }
}
