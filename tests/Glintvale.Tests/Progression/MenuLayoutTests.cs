/*
 * Loads the shipped menu at several window sizes and compares the screen rectangles of its picture
 * buttons with the window, the title and one another. The size is set before the scene loads, and
 * a few frames run before the rectangles are read.
 */
using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>The main menu at 4:3 and wider windows: its buttons lie inside the window, apart from each other and off the title.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Buttons_keep_off_each_other_and_the_title(int width, int height)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("Menu");
        host.RunFrames(3);
        var buttons = engine.FindObjectsOfType<PictureButton>().Select(b => (Name: b.GameObject.Name, Rect: b.ScreenRect)).ToList();
        var title = engine.Find("title")!.GetComponent<ScreenPicture>()!.ScreenRect;
        // Two boxes are apart when one ends before the other begins on either axis. Touching edges
        // pass: a box from 0 to 10 and one starting at 10 do not overlap.
        static bool Apart((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
            a.X >= b.X + b.W || b.X >= a.X + a.W || a.Y >= b.Y + b.H || b.Y >= a.Y + a.H;
        // Without a minimum count, the loop would pass on a menu with no buttons.
        Assert.True(buttons.Count >= 8);
        foreach (var (name, rect) in buttons)
        {
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.W <= width && rect.Y + rect.H <= height, $"{name} leaves the {width}x{height} window");
            Assert.True(Apart(rect, title), $"{name} covers the title at {width}x{height}");
            foreach (var (other, otherRect) in buttons)
                if (other != name) Assert.True(Apart(rect, otherRect), $"{name} covers {other} at {width}x{height}");
        }
    }
}
