using System.Numerics;

namespace Glintvale.Engine;

/// <summary>A rectangle in screen pixels, origin at the bottom-left like every engine screen position.</summary>
public readonly record struct AdScreenRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
}
