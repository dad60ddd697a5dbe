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
}
