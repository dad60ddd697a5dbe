namespace Glintvale.Engine;

/// <summary>A text label placed in the world at its object's position, facing the camera.</summary>
public sealed class TextMesh : Component, IReusable
{
    public string Text = "";
    public Color4 Color = Color4.White;

    /// <summary>Line height in world units.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float CharacterSize = 1f;
    public bool Outline = true;

    public void ResetForReuse() { }
}
