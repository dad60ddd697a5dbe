namespace Glintvale.Desktop;

/// <summary>
/// A small scene folder for running the program: a top-down camera like the game's (screen right is world −x,
/// screen up is world −z), two lit balls off-centre in different quadrants, a textured ground, text and a button.
/// </summary>
static class ProbeScene
{
    public const string Name = "probe";

    public static string Write(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "build.json"), """{"format": 1, "scenes": ["probe", "broken"]}""");
        File.WriteAllText(Path.Combine(dir, "assets.json"), """
            {"format": 1, "materials": {
              "red": {"color": "#E02020", "gloss": 0.6},
              "green": {"color": "#20C040"},
              "ground": {"color": "#FFFFFF", "texture": "ground", "gloss": 0}
            }}
            """);
        File.WriteAllText(Path.Combine(dir, "probe.json"), """
            {"format": 1, "objects": [
              {"id": "camera", "position": [0, 20, 0], "rotation": [90, 180, 0],
               "components": [{"type": "Camera", "FieldOfView": 45, "Background": "#101820"}]},
              {"id": "ground", "position": [0, -1, 0], "scale": [24, 1, 14],
               "components": [{"type": "MeshRenderer", "Shape": "Plane", "Material": "material:ground"}]},
              {"id": "red", "position": [5, 0, 2.5], "scale": 2,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:red"}]},
              {"id": "green", "position": [-4, 0, -3], "scale": 1.5,
               "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:green"}]},
              {"id": "title", "components": [{"type": "ScreenText", "Text": "Probe", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Size": [600, 60], "FontSize": 48}]},
              {"id": "button", "components": [{"type": "PictureButton", "Picture": "texture:button", "Caption": "Play", "Anchor": [0.5, 0], "Pivot": [0.5, 0], "Offset": [0, 20], "Size": [256, 96]}]}
            ]}
            """);
        // In the build list but broken, for the scene-error exit.
        File.WriteAllText(Path.Combine(dir, "broken.json"), """
            {"format": 1, "objects": [
              {"id": "ball", "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Material": "material:nope"}]}
            ]}
            """);
        return dir;
    }
}
