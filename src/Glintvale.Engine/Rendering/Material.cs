namespace Glintvale.Engine;

public enum ShadingMode { Lit, Unlit }

/// <summary>A shared surface description: every renderer that uses the material changes with it.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
    public Color4 Color { get; set; } = Color4.White;
    public Texture? MainTexture { get; set; }
    public ShadingMode Shading { get; set; } = ShadingMode.Lit;

    /// <summary>Self-lit share in [0, 1], for glowing pieces such as the bonus ball.</summary>
    public float Emission { get; set; }

    /// <summary>Specular strength in [0, 1].</summary>
    public float Gloss { get; set; } = 0.5f;

    public override string ToString() => Name;
}
