namespace Glintvale.Engine;

/// <summary>Draws a shape or a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component, IReusable
{
    public MeshShape Shape = MeshShape.Sphere;
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Per-renderer opacity multiplier (the material is shared, this is not).</summary>
    [Range(0, 1)]
    public float Alpha = 1f;

    public void ResetForReuse() { }
}
