namespace Glintvale.Engine;

/// <summary>Named assets a scene can refer to: materials, textures, sounds, animation clips and templates.</summary>
public sealed class AssetLibrary
{
    public Dictionary<string, Material> Materials { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Texture> Textures { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AudioClip> Clips { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AnimationClip> Animations { get; } = new(StringComparer.Ordinal);

    /// <summary>Template objects (never live; cloned into scenes).</summary>
    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);
}
