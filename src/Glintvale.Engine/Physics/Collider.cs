using System.Numerics;

namespace Glintvale.Engine;

/// <summary>A trigger volume. Volumes that begin to overlap raise a contact event on both objects.</summary>
public abstract class Collider : Component
{
    public Vector3 Center;

    internal abstract Bounds WorldBounds { get; }
    internal abstract bool Overlaps(Collider other);

    internal readonly record struct Bounds(Vector3 Min, Vector3 Max)
    {
        public bool Intersects(Bounds o) =>
            Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    }
}
