/*
 * Lists screen elements that stick out of the window, for eighteen scenes at six window sizes
 * each. It asserts nothing: what it finds goes to a text file to be read by hand. Each pair of
 * scene and size gets a new engine, so no state carries over.
 */
using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

public sealed class ScreenFitProbe
{
    [Fact]
    public void Probe()
    {
        var report = new List<string>();
        foreach (var scene in new[] { "Menu", "SelectLevel", "WorldSelection", "LevelSelection", "Credits", "GameOver", "Win", "Loading", "MyHome", "Shop", "Story1", "Story2", "Settings", "MyLevels", "Editor", "Ending", "w11", "LV1" })
            foreach (var (w, h) in new[] { (640, 480), (800, 600), (1280, 720), (1920, 1080), (800, 800), (600, 800) })
            {
                var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
                (engine.ScreenWidth, engine.ScreenHeight) = (w, h);
                var host = new HeadlessHost(engine);
                engine.LoadSceneImmediately(scene);
                host.RunFrames(3);
                foreach (var e in engine.FindObjectsOfType<ScreenElement>())
                {
                    // Fill-screen elements, large pictures and empty texts are passed over before
                    // the rectangle is measured.
                    if (!e.Enabled || e.FillScreen) continue;
                    if (e is ScreenPicture && (e.Size.X >= 1000 || e.Size.Y >= 700)) continue;
                    if (e is ScreenText t && t.Text.Length == 0) continue;
                    var (x, y, ew, eh) = e.ScreenRect;
                    // Half a pixel of overhang is allowed: at width 640 a right edge of 640.4
                    // passes and 640.6 is reported.
                    if (x < -0.5f || y < -0.5f || x + ew > w + 0.5f || y + eh > h + 0.5f)
                        report.Add($"{scene} {w}x{h}: {e.GetType().Name} {e.GameObject.Name} '{(e as ScreenText)?.Text ?? (e as PictureButton)?.Caption}' ({x:0},{y:0})-({x + ew:0},{y + eh:0})");
                }
            }
        File.WriteAllLines("/tmp/polish/probe.txt", report);
    }
}
