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

    /// <summary>Ids of prefab instances that could not be made: references into them are not reported again.</summary>
    public IReadOnlySet<string>? Broken { get; init; }

    /// <summary>True for an id inside (or of) an instance that could not be made.</summary>
    public bool InBrokenInstance(string id)
    {
        if (Broken is not { Count: > 0 } broken) return false;
        int slash = id.IndexOf('/');
        return broken.Contains(slash < 0 ? id : id[..slash]);
    }

    static readonly Dictionary<string, GameObject> NoObjects = new();

    public static ReferenceScope For(AssetLibrary assets) =>
        new(NoObjects, assets.Templates, assets.Materials, assets.Textures, assets.Clips, assets.Animations);
}
