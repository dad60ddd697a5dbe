using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The story's screens in the real window at the smaller window shapes: every line of their text keeps to its box,
/// which lies inside the window, so no line is cut off at the window's sides, and no button covers a line.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TextFitWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-textfit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData("Ending", 800, 600)]
    [InlineData("Ending", 640, 480)]
    [InlineData("Story1", 800, 600)]
    [InlineData("Story1", 640, 480)]
    [InlineData("Story2", 800, 600)]
    [InlineData("Story2", 640, 480)]
    public void Every_line_keeps_to_its_box_inside_the_window_and_clear_of_the_buttons(string scene, int width, int height)
    {
        var shot = Path.Combine(_dir, $"{scene}-{width}x{height}.png");
        var noInput = Path.Combine(_dir, "none.txt");
        File.WriteAllText(noInput, "");
        var run = ProgramRun.Run(["--scene", scene, "--size", $"{width}x{height}", "--frames", "5", "--dt", "0.0166667", "--seed", "2",
            "--input", noInput, "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        var image = PngImage.Read(shot);

        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 2);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(5);
        var buttons = engine.FindObjectsOfType<PictureButton>().ToList();
        foreach (var text in engine.FindObjectsOfType<ScreenText>().Where(t => t.Text.Length > 0))
        {
            var box = text.ScreenRect;
            foreach (var button in buttons)
            {
                var b = button.ScreenRect;
                bool apart = b.X >= box.X + box.W || box.X >= b.X + b.W || b.Y >= box.Y + box.H || box.Y >= b.Y + b.H;
                Assert.True(apart, $"{button.GameObject.Name} covers '{text.Text}' at {width}x{height}");
            }
            Assert.True(box.X >= 0 && box.X + box.W <= width, $"the box of '{text.Text}' leaves the {width}x{height} window");
            // The text keeps to its box: just outside its sides no text is drawn.
            int top = Math.Max(0, height - (int)(box.Y + box.H)), bottom = Math.Min(height - 1, height - 1 - (int)box.Y);
            foreach (int x in new[] { (int)box.X - 2, (int)(box.X + box.W) + 2 })
            {
                if (x < 0 || x >= width) continue;
                int lit = 0;
                for (int row = top; row <= bottom; row++)
                    if (image[x, row] is var (r, g, b) && r > 200 && g > 200 && b > 150) lit++;
                Assert.True(lit < 3, $"'{text.Text}' runs out of its box at x = {x} at {width}x{height}");
            }
        }
    }
}
