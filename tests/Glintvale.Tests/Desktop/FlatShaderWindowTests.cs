/*
 * Draws the same scene twice in a real window, once with GLINTVALE_FLAT_SHADER on and once off,
 * and requires the two screenshots to match in every pixel. Each row of Cases picks a scene, an
 * optional input script, a frame count and whether the window is resized on the way. Shoot does
 * one run and returns its picture; WriteLooks first builds a small scene folder for the "looks"
 * row, while the other rows use the shipped scenes. Fixed time step and seed keep the two runs of
 * a row comparable.
 */
using System.Globalization;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// Unlit surfaces drawn with the shader that leaves out the lighting give the window's own frame to the last bit:
/// shipped levels with balls rolling (w11 played, with its shots and bursts, and w23 under its tunnel roofs), the
/// first screen, w11 after the window is resized, and unlit surfaces of every kind (textured, see-through,
/// glowing, two-sided) beside lit ones, each drawn with the flat shader on and off.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FlatShaderWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-flat-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Columns are scene, input script, frames and resize. An empty scene name means that no
    /// --scene is passed, so the program opens its own first screen; a null input passes no
    /// --input.
    /// </summary>
    public static TheoryData<string, string?, int, bool> Cases() => new()
    {
        { "w11", "w11-play.input", 600, false },
        { "w23", null, 400, false },
        { "", null, 30, false },
        { "w11", null, 150, true },
        { "looks", null, 3, false },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Unlit_surfaces_look_the_same_with_the_flat_shader(string scene, string? input, int frames, bool resize)
    {
        string scenes = scene == "looks" ? WriteLooks() : ShippedScenes.Folder;
        var flat = Shoot(scenes, scene, input, frames, resize, "on");
        var lit = Shoot(scenes, scene, input, frames, resize, "off");

        // Sizes are compared first, because the loops below index both pictures with the bounds of
        // one.
        Assert.Equal((lit.Width, lit.Height), (flat.Width, flat.Height));
        // Without this, a resize that had no effect in either run would still give two equal
        // pictures.
        if (resize) Assert.Equal((1000, 600), (flat.Width, flat.Height));
        // Two blank frames would be equal too, so the picture must show some content before
        // equality means anything.
        Assert.True(lit.DistinctColours() > 100, "the frame looks blank");
        int differing = 0;
        for (int y = 0; y < lit.Height; y++)
            for (int x = 0; x < lit.Width; x++)
                if (lit[x, y] != flat[x, y]) differing++;
        // No tolerance is given: a pixel that is off by one in a single channel counts as
        // different.
        Assert.Equal(0, differing);
    }

    PngImage Shoot(string scenes, string scene, string? input, int frames, bool resize, string flat)
    {
        // The shader setting is part of the name, so the second run of a row does not overwrite
        // the first one's picture, log or preferences.
        var name = $"{(scene.Length == 0 ? "first" : scene)}-{flat}";
        var shot = Path.Combine(_dir, name + ".png");
        List<string> args = ["--scenes", scenes, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--seed", "5", "--screenshot", shot, "--log", Path.Combine(_dir, name + ".log"), "--prefs", Path.Combine(_dir, name + ".json")];
        // The options are added only when they have a value, which is how the "" row reaches the
        // first screen.
        if (scene.Length > 0) args.AddRange(["--scene", scene]);
        if (input != null) args.AddRange(["--input", Path.Combine(AppContext.BaseDirectory, "Game", input)]);
        // Starts true when no resize is wanted, so the check after the run passes. With a resize
        // it starts false and only the callback's result can make it true.
        bool resized = !resize;
        var run = ProgramRun.Run(args, env =>
        {
            env["GLINTVALE_CAPTURE"] = "window";
            env["GLINTVALE_FLAT_SHADER"] = flat;
        }, resize ? p => resized = XWindow.Resize(p.Id, 1000, 600, TimeSpan.FromSeconds(60), settle: TimeSpan.FromMilliseconds(500)) : null);
        // Checked before the exit code, so a window that could not be resized is reported as such.
        Assert.True(resized, "the program's window never appeared");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return PngImage.Read(shot);
    }

    /// <summary>
    /// A camera over a textured unlit ground; unlit cubes plain, see-through and glowing, an
    /// unlit two-sided disc, and lit balls among them, overlapping so that depth and blending decide pixels.
    /// </summary>
    string WriteLooks()
    {
        var dir = Path.Combine(_dir, "looks");
        Directory.CreateDirectory(dir);
        // The scene must be named in this list: --scene refuses a name that is not in it.
        File.WriteAllText(Path.Combine(dir, "build.json"), """{"format": 1, "scenes": ["looks"]}""");
        // Both sides of the comparison need to be in the picture: four Unlit materials can change
        // shader, while "ball" and "dull" keep the lighting. The fourth colour pair in "glass"
        // makes it see-through.
        File.WriteAllText(Path.Combine(dir, "assets.json"), """
            {"format": 1, "materials": {
              "ground": {"color": "#C0D0E0", "shading": "Unlit", "texture": "ground"},
              "flat": {"color": "#E08020", "shading": "Unlit"},
              "glass": {"color": "#40C0FF90", "shading": "Unlit"},
              "glow": {"color": "#FF40A0", "shading": "Unlit", "emission": 0.8, "gloss": 1},
              "ball": {"color": "#2040E0", "gloss": 0.8},
              "dull": {"color": "#20C040", "gloss": 0}
            }}
            """);
        // Positions are close enough for shapes to cover each other from the camera; the ball's
        // centre, for example, is about 1.2 units from the flat cube's. Spreading them out would
        // leave depth and blending untested. The cube "flat" and the disc share one material.
        File.WriteAllText(Path.Combine(dir, "looks.json"), """
            {"format": 1, "objects": [
              {"id": "camera", "position": [0, 14, -10], "rotation": [50, 0, 0],
               "components": [{"type": "Camera", "FieldOfView": 45, "Background": "#101820"}]},
              {"id": "ground", "position": [0, -1, 0], "scale": [20, 1, 14],
               "components": [{"type": "MeshRenderer", "Shape": "Plane", "Material": "material:ground"}]},
              {"id": "flat", "position": [-3, 0, 0], "rotation": [20, 30, 10], "scale": 2,
               "components": [{"type": "MeshRenderer", "Shape": "Cube", "Material": "material:flat"}]},
              {"id": "ball", "position": [-2, 0.3, -0.5], "scale": 1.8,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:ball"}]},
              {"id": "glass", "position": [0, 0.5, -1], "rotation": [0, 45, 0], "scale": 2.5,
               "components": [{"type": "MeshRenderer", "Shape": "Cube", "Material": "material:glass"}]},
              {"id": "glow", "position": [3, 0, 0], "rotation": [10, 40, 0], "scale": 2,
               "components": [{"type": "MeshRenderer", "Shape": "Cube", "Material": "material:glow"}]},
              {"id": "disc", "position": [1, 1.5, 2], "rotation": [70, 0, 0], "scale": 3,
               "components": [{"type": "MeshRenderer", "Shape": "Disc", "Material": "material:flat"}]},
              {"id": "dull", "position": [2, 0.2, -2], "scale": 1.5,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:dull"}]}
            ]}
            """);
        return dir;
    }
}
