/*
 * Writes a one-scene game holding a white unlit square, turned 27° under an orthographic camera
 * looking straight down, runs the real program on it and counts shades in the screenshot. The turn
 * matters because edges lying along the pixel grid could look sharp even with smoothing on. Scene
 * files, preferences and picture share one temporary folder, which Dispose removes.
 */
namespace Glintvale.Desktop;

/// <summary>A screenshot is smoothed like the window: a white square turned on black has grey edge pixels.</summary>
public sealed class ScreenshotSmoothingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-smooth-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_screenshot_edges_are_smoothed()
    {
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{"format": 1, "scenes": ["square"]}""");
        File.WriteAllText(Path.Combine(_dir, "assets.json"), """{"format": 1, "materials": {"white": {"color": "#FFFFFF", "shading": "Unlit"}}}""");
        File.WriteAllText(Path.Combine(_dir, "square.json"), """
            {"format": 1, "objects": [
              {"id": "camera", "position": [0, 20, 0], "rotation": [90, 180, 0],
               "components": [{"type": "Camera", "Orthographic": true, "ViewArea": [16, 9], "Background": "#000000"}]},
              {"id": "square", "rotation": [0, 27, 0], "scale": [5, 1, 5],
               "components": [{"type": "MeshRenderer", "Shape": "Plane", "Material": "material:white"}]}
            ]}
            """);
        var shot = Path.Combine(_dir, "shot.png");
        var run = ProgramRun.Run(["--scenes", _dir, "--frames", "3", "--dt", "0.016", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        var image = PngImage.Read(shot);
        int white = 0, grey = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                // Red alone is enough, as the scene holds only white on black. Values 0 to 40 and
                // 215 to 240 enter neither count, so near-black and near-white pixels don't pass
                // for smoothed edges.
                var (r, _, _) = image[x, y];
                if (r > 240) white++;
                else if (r is > 40 and < 215) grey++;
            }
        // At about 400 × 400 = 160,000 pixels the square clears this easily.
        Assert.True(white > 50_000, $"only {white} white pixels: the square is missing");
        // The square's edges are about 4 × 5 × 80 = 1600 pixels long; unsmoothed they have next to no grey.
        Assert.True(grey > 600, $"only {grey} grey edge pixels: the screenshot is not smoothed");
    }
}
