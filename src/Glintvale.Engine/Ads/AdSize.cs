namespace Glintvale.Engine;

/// <summary>A banner's size in pixels of the 720-pixel-high reference screen (scaled with the window like screen elements).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 by 50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
