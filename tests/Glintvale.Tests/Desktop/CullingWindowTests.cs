namespace Glintvale.Desktop;

/// <summary>
/// What the renderer leaves out draws no pixel: a frame with a ball far off the view, a ball under an opaque roof,
/// a ball half out from under it and a ball under see-through glass, drawn by the real window with the leaving out
/// on and off, is the same picture to the last bit, and exactly the two hidden balls are left out.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CullingWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-culling-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_out_what_draws_no_pixel_keeps_the_picture(bool orthographic)
    {
        var scenes = WriteScene(Path.Combine(_dir, orthographic ? "ortho" : "persp"), orthographic);
        var (culled, log) = Shoot(scenes, "on");
        var (all, allLog) = Shoot(scenes, "off");
        Assert.Contains(log, l => l.EndsWith("left out 2 surfaces that draw no pixel", StringComparison.Ordinal));
        Assert.Contains(allLog, l => l.EndsWith("left out 0 surfaces that draw no pixel", StringComparison.Ordinal));

        Assert.Equal((all.Width, all.Height), (culled.Width, culled.Height));
        Assert.True(all.DistinctColours() > 200, "the frame looks blank");
        int differing = 0;
        for (int y = 0; y < all.Height; y++)
            for (int x = 0; x < all.Width; x++)
                if (all[x, y] != culled[x, y]) differing++;
        Assert.Equal(0, differing);
    }

    (PngImage Image, string[] Log) Shoot(string scenes, string culling)
    {
        var shot = Path.Combine(scenes, $"shot-{culling}.png");
        var log = Path.Combine(scenes, $"{culling}.log");
        var run = ProgramRun.Run(["--scenes", scenes, "--scene", "roofs", "--frames", "3", "--dt", "0.0166667", "--seed", "5",
            "--screenshot", shot, "--log", log, "--prefs", Path.Combine(scenes, "prefs.json")],
            env =>
            {
                env["GLINTVALE_CULLING"] = culling;
                env["GLINTVALE_RENDER_STATS"] = "1";
            });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return (PngImage.Read(shot), File.ReadAllLines(log));
    }

    /// <summary>
    /// A top-down camera over a ground, an opaque roof on the left and see-through glass on the right, both above
    /// the balls under them; one ball in view, one far off it.
    /// </summary>
    static string WriteScene(string dir, bool orthographic)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "build.json"), """{"format": 1, "scenes": ["roofs"]}""");
        File.WriteAllText(Path.Combine(dir, "assets.json"), """
            {"format": 1, "materials": {
              "ground": {"color": "#305070", "gloss": 0},
              "roof": {"color": "#806040", "gloss": 0.2},
              "glass": {"color": "#C0E0FF80"},
              "red": {"color": "#E02020", "gloss": 0.6},
              "green": {"color": "#20C040"},
              "blue": {"color": "#2040E0"}
            }}
            """);
        string camera = orthographic ? "\"Orthographic\": true, \"OrthographicSize\": 8" : "\"FieldOfView\": 45";
        File.WriteAllText(Path.Combine(dir, "roofs.json"), $$"""
            {"format": 1, "objects": [
              {"id": "camera", "position": [0, 20, 0], "rotation": [90, 180, 0],
               "components": [{"type": "Camera", {{camera}}, "Background": "#101820"}]},
              {"id": "ground", "position": [0, -2, 0], "scale": [40, 1, 30],
               "components": [{"type": "MeshRenderer", "Shape": "Plane", "Material": "material:ground"}]},
              {"id": "under_roof", "position": [5, -0.8, 0],
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:red"}]},
              {"id": "half_out", "position": [7.7, -0.8, 2],
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:green"}]},
              {"id": "roof", "position": [5, 0.5, 0], "rotation": [0, 20, 0], "scale": [6, 1, 5],
               "components": [{"type": "MeshRenderer", "Shape": "Plane", "Material": "material:roof"}]},
              {"id": "under_glass", "position": [-5, -0.8, 0],
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:blue"}]},
              {"id": "glass", "position": [-5, 0.5, 0], "scale": [6, 1, 5],
               "components": [{"type": "MeshRenderer", "Shape": "Plane", "Material": "material:glass"}]},
              {"id": "in_view", "position": [0, 0, 3], "scale": 1.5,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:green"}]},
              {"id": "far_off", "position": [80, 0, 0], "scale": 3,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:red"}]}
            ]}
            """);
        return dir;
    }
}
