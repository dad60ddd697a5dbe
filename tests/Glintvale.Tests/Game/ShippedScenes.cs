using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>The scene folder the game ships (copied next to the tests), the engine wired as the program wires it,
/// and edited copies of the folder for tests that need a level changed.</summary>
static class ShippedScenes
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "scenes");

    public static GameEngine CreateEngine(string folder, ulong seed)
    {
        var engine = GameSetup.CreateEngine(folder, seed);
        (engine.ScreenWidth, engine.ScreenHeight) = (1280, 720);
        return engine;
    }

    /// <summary>Copies the shipped folder into <paramref name="target"/> with w11 changed; returns the copy.</summary>
    public static string CopyWithW11(string target, Action<JsonObject> change)
    {
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var w11 = Path.Combine(target, "w11.json");
        var doc = JsonNode.Parse(File.ReadAllText(w11))!.AsObject();
        change(doc);
        File.WriteAllText(w11, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return target;
    }

    public static JsonObject Object(JsonObject doc, string id) =>
        doc["objects"]!.AsArray().Select(o => o!.AsObject()).Single(o => (string?)o["id"] == id);

    public static JsonObject Component(JsonObject doc, string id, string type) =>
        Object(doc, id)["components"]!.AsArray().Select(c => c!.AsObject()).Single(c => (string?)c["type"] == type);
}
