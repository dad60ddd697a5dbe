using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game.Media;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Scenes;

/// <summary>Edited copies of the shipped scene folder, and the asset names the loader needs to read them.</summary>
static class ShippedCopy
{
    /// <summary>The game's pictures and sounds by name only: enough for the loader, which never looks inside them.</summary>
    public static AssetLibrary NamedAssets()
    {
        var assets = new AssetLibrary();
        foreach (var n in TextureBank.Names) assets.Textures[n] = new Texture(n, 1, 1);
        foreach (var n in SoundBank.Names) assets.Clips[n] = new AudioClip(n, 1f);
        return assets;
    }

    /// <summary>Copies the shipped folder into <paramref name="target"/> and changes one of its files.</summary>
    public static void Make(string target, string relative, Action<JsonObject> change)
    {
        foreach (var file in Directory.EnumerateFiles(ShippedScenes.Folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(ShippedScenes.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
        var path = Path.Combine(target, relative);
        var doc = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        change(doc);
        File.WriteAllText(path, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public static JsonObject Component(JsonObject doc, string id, string type) => ShippedScenes.Component(doc, id, type);

    /// <summary>
    /// Sets a component field of object <paramref name="id"/>; an id "instance/object" sets it as an override of
    /// that instance, as a designer changes a shared part in one level.
    /// </summary>
    public static void Set(JsonObject doc, string id, string type, string field, JsonNode? value)
    {
        int slash = id.IndexOf('/');
        if (slash < 0)
        {
            Component(doc, id, type)[field] = value;
            return;
        }
        var instance = ShippedScenes.Object(doc, id[..slash]);
        var overrides = (instance["overrides"] ??= new JsonObject()).AsObject();
        var target = (overrides[id[(slash + 1)..]] ??= new JsonObject()).AsObject();
        var component = (target[type] ??= new JsonObject()).AsObject();
        component[field] = value;
    }

    /// <summary>The place a loader line gives for that field's component.</summary>
    public static string Place(string id, string type) => id.IndexOf('/') is var slash and > 0
        ? $"object '{id[..slash]}', override '{id[(slash + 1)..]}', component {type}"
        : $"object '{id}', component {type}";
}
