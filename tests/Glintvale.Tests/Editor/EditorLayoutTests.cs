/*
 * Loads the Editor scene in a headless engine at several window sizes and compares the screen
 * rectangle of each PictureButton with the window's edges. The size is set before the scene loads,
 * and a few frames run before the rectangles are read.
 */
using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Editor;

/// <summary>The level editor at the window shapes the game supports: every one of its buttons can be reached.</summary>
public sealed class EditorLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(800, 800)]
    [InlineData(600, 800)]
    [InlineData(1920, 1080)]
    public void Every_button_lies_inside_the_window(int width, int height)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("Editor");
        host.RunFrames(3);
        var buttons = engine.FindObjectsOfType<PictureButton>().ToList();
        // The loop below would pass with no buttons at all, so one whose caption starts with GRID
        // must be found first.
        Assert.Contains(buttons, b => b.Caption.StartsWith("GRID", StringComparison.Ordinal));
        foreach (var b in buttons)
        {
            var (x, y, w, h) = b.ScreenRect;
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height,
                $"'{b.Caption}' ({b.GameObject.Name}) ({x:0}, {y:0})-({x + w:0}, {y + h:0}) leaves the {width}x{height} window");
        }
    }
}
