/*
 * Checks the real window after an outside resize by comparing its screenshot with the engine's own
 * projection. Each case writes a small scene of two unlit balls on black, runs the program on it
 * in another process, and resizes that window while it runs. The test then loads the same scene
 * into an engine of its own at the new size, and measures each ball in the picture against where
 * that engine's camera puts it. Scene, preferences and screenshot share one temporary folder,
 * deleted on dispose.
 */
using System.Globalization;
using System.Numerics;
using Glintvale.Game;

namespace Glintvale.Desktop;

/// <summary>
/// A window opened at 1280×720 and then resized from outside, to wide and to tall shapes: the window's own frame
/// after the resize has the new size, and its balls are round and stand where the engine's projection for that
/// size puts them, with either projection, with a heads-up band that moves the view's centre and without one.
/// </summary>
public sealed class WindowResizeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-resize-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// JSON fragments, not whole objects: each is pasted between the camera's type and its SafeTop,
    /// so it must stay a valid list of properties without a trailing comma.
    /// </summary>
    const string Flat = "\"Orthographic\": true, \"ViewArea\": [16, 9]", Deep = "\"FieldOfView\": 45";

    /// <summary>
    /// Each row is the camera fragment, the SafeTop band (0 for none), then the width and height to
    /// resize to.
    /// </summary>
    public static TheoryData<string, int, int, int> Shapes() => new()
    {
        { Flat, 112, 1200, 450 },
        { Flat, 112, 1000, 400 },
        { Flat, 112, 500, 700 },
        { Flat, 0, 1200, 450 },
        { Deep, 112, 1200, 450 },
        { Deep, 112, 500, 700 },
        { Deep, 0, 500, 700 },
    };

    [WindowTheory]
    [MemberData(nameof(Shapes))]
    public void After_a_resize_balls_stay_round_and_in_place(string camera, int band, int width, int height)
    {
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{"format": 1, "scenes": ["balls"]}""");
        File.WriteAllText(Path.Combine(_dir, "assets.json"), """
            {"format": 1, "materials": {
              "red": {"color": "#FF0000", "shading": "Unlit"},
              "green": {"color": "#00FF00", "shading": "Unlit"}
            }}
            """);
        File.WriteAllText(Path.Combine(_dir, "balls.json"), $$"""
            {"format": 1, "objects": [
              {"id": "camera", "position": [0, 20, 0], "rotation": [90, 180, 0],
               "components": [{"type": "Camera", {{camera}}, "SafeTop": {{band.ToString(CultureInfo.InvariantCulture)}}, "Background": "#000000"}]},
              {"id": "red", "position": [2, 0, 1.5], "scale": 3,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:red"}]},
              {"id": "green", "position": [-3, 0, -2], "scale": 2,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:green"}]}
            ]}
            """);
        var shot = Path.Combine(_dir, "shot.png");
        bool resized = false;
        // The callback gets the process while it is running, so the 150 frames must last past the
        // window's appearance, the half-second settle and the resize, or the screenshot still has
        // the old size.
        var run = ProgramRun.Run(["--scenes", _dir, "--size", "1280x720", "--frames", "150", "--dt", "0.016", "--screenshot", shot,
            "--prefs", Path.Combine(_dir, "prefs.json")], env => env["GLINTVALE_CAPTURE"] = "window", p =>
            {
                resized = XWindow.Resize(p.Id, width, height, TimeSpan.FromSeconds(60), settle: TimeSpan.FromMilliseconds(500));
            });
        Assert.True(resized, "the program's window never appeared");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        var image = PngImage.Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The screen size is set before the scene loads and before anything is projected, since
        // the expected positions must belong to the resized shape and not to 1280x720.
        var engine = GameSetup.CreateEngine(_dir, 1);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        engine.LoadSceneImmediately("balls");
        var view = engine.MainCamera!;
        foreach (var (centre, radius, red) in new[] { (new Vector3(2, 0, 1.5f), 1.5f, true), (new Vector3(-3, 0, -2), 1f, false) })
        {
            var at = view.WorldToScreenPoint(centre);
            // The expected width is twice the projected distance from the centre to a point one
            // radius along world X. The absolute value is needed because the camera's half turn
            // can make world +X run leftwards on screen.
            float expected = MathF.Abs(view.WorldToScreenPoint(centre + new Vector3(radius, 0, 0)).X - at.X) * 2;
            var (x0, y0, x1, y1) = Extent(image, red);
            // Both edges are inclusive, so columns 10 to 19 make a ball 10 wide.
            float across = x1 - x0 + 1, up = y1 - y0 + 1;
            string ball = red ? "red" : "green";
            Assert.True(MathF.Abs(across - up) <= 2, $"at {width}x{height} the {ball} ball is {across} wide and {up} high");
            Assert.True(MathF.Abs(across - expected) <= 3, $"at {width}x{height} the {ball} ball is {across} wide, not {expected:0.0}");
            // Picture rows count down while screen y counts up, so the middle row is flipped: at
            // height 450, rows 100 to 199 have their middle at 149.5 and give cy = 299.5.
            float cx = (x0 + x1) / 2f, cy = height - 1 - (y0 + y1) / 2f;
            Assert.True(Vector2.Distance(new Vector2(cx, cy), new Vector2(at.X, at.Y)) <= 2,
                $"at {width}x{height} the {ball} ball is centred at ({cx}, {cy}), not ({at.X:0.0}, {at.Y:0.0})");
        }
    }

    /// <summary>The bounding box of the pixels that are mostly red (or mostly green), rows from the top.</summary>
    static (int X0, int Y0, int X1, int Y1) Extent(PngImage image, bool red)
    {
        // The starting box is inverted so that the first matching pixel sets all four sides; x1
        // still at -1 afterwards means that nothing matched.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                int main = red ? r : g, other = red ? g : r;
                // The black background and the other ball fail this, as do edge pixels blended to
                // less than about half brightness, so the box follows the ball's visible edge.
                if (main < 128 || other > 60 || b > 60) continue;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        Assert.True(x1 >= 0, $"no {(red ? "red" : "green")} ball in the picture");
        return (x0, y0, x1, y1);
    }
}
