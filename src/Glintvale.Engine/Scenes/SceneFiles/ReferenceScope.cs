namespace Glintvale.Engine;

/// <summary>
/// What references in one file can reach: the file's own objects by id (objects inside a prefab instance as
/// <c>instance/id</c>), templates and assets by name, and the registry whose operations controls may call.
/// </summary>
sealed record ReferenceScope(
    IReadOnlyDictionary<string, GameObject> Objects,
    IReadOnlyDictionary<string, GameObject> Templates,
    IReadOnlyDictionary<string, Material> Materials,
    IReadOnlyDictionary<string, Texture> Textures,
    IReadOnlyDictionary<string, AudioClip> Clips,
    IReadOnlyDictionary<string, AnimationClip> Animations)
{
    public ComponentRegistry? Registry { get; init; }

    static readonly Dictionary<string, GameObject> NoObjects = new();

    public static ReferenceScope For(AssetLibrary assets) =>
        new(NoObjects, assets.Templates, assets.Materials, assets.Textures, assets.Clips, assets.Animations);
}
