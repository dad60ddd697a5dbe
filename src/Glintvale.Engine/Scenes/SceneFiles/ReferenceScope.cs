namespace Glintvale.Engine;

/// <summary>What references in one file can reach: the file's own objects by id, templates and assets by name.</summary>
sealed record ReferenceScope(
    IReadOnlyDictionary<string, GameObject> Objects,
    IReadOnlyDictionary<string, GameObject> Templates,
    IReadOnlyDictionary<string, Material> Materials,
    IReadOnlyDictionary<string, Texture> Textures,
    IReadOnlyDictionary<string, AudioClip> Clips,
    IReadOnlyDictionary<string, AnimationClip> Animations)
{
    static readonly Dictionary<string, GameObject> NoObjects = new();

    public static ReferenceScope For(AssetLibrary assets) =>
        new(NoObjects, assets.Templates, assets.Materials, assets.Textures, assets.Clips, assets.Animations);
}
