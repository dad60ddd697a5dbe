/*
 * Loads the stage map at several window sizes, for a new and for a finished game, and checks the
 * screen rectangle of each stage number and badge against the window's edges. Progress is written
 * to the preferences before the scene loads, because it decides which badges appear.
 */
using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>The stage map at 4:3 and wider windows: every stage's number and its badge (padlock or tick) lie wholly inside the window.</summary>
public sealed class StageMapFitTests
{
    [Theory]
    [InlineData(640, 480, false)]
    [InlineData(800, 600, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(640, 480, true)]
    public void Every_stage_and_badge_is_inside_the_window(int width, int height, bool finished)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        engine.Prefs.SetInt("LEVEL", finished ? 4 : 1);
        if (finished) engine.Prefs.SetInt("Ending", 1);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("SelectLevel");
        host.RunFrames(3);
        // The anchored pattern takes only names such as "mark1" or "badge3", and leaves out others
        // such as "marker_glow".
        var shown = engine.FindObjectsOfType<ScreenElement>()
            .Where(e => System.Text.RegularExpressions.Regex.IsMatch(e.GameObject.Name, "^(badge|mark)[0-9]$"))
            .ToList();
        // The count keeps the loop below from passing on too few elements; a finished game shows
        // one more than a new one.
        Assert.Equal(finished ? 8 : 7, shown.Count);
        foreach (var e in shown)
        {
            var (x, y, w, h) = e.ScreenRect;
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height,
                $"{e.GameObject.Name} ({x:0}, {y:0})-({x + w:0}, {y + h:0}) leaves the {width}x{height} window");
        }
    }
}
