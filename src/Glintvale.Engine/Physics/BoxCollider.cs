/*
 * Tests a rotated, scaled box against points, spheres and other boxes. Points and spheres share
 * one test in the box's own frame, box pairs compare world bounds, and motion against a sphere is
 * left to the sphere's test.
 */
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>A box trigger aligned with its object's rotation.</summary>
public sealed class BoxCollider : Collider
{
    [Range(0, 1000)]
    public Vector3 Size = Vector3.One;

    /// <summary>
    /// Abs keeps these non-negative under a mirrored scale, as the clamp between -he and he needs.
    /// </summary>
    Vector3 HalfExtents => Vector3.Abs(Size * Transform.LossyScale) / 2f;

    internal override Bounds BoundsAround(Vector3 worldCenter)
    {
        var he = HalfExtents;
        var rot = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        // Sums each turned axis's reach: half extents (2, 1, 0.5) turned 90 degrees about y give
        // (0.5, 1, 2).
        var e = new Vector3(
            MathF.Abs(rot.M11) * he.X + MathF.Abs(rot.M21) * he.Y + MathF.Abs(rot.M31) * he.Z,
            MathF.Abs(rot.M12) * he.X + MathF.Abs(rot.M22) * he.Y + MathF.Abs(rot.M32) * he.Z,
            MathF.Abs(rot.M13) * he.X + MathF.Abs(rot.M23) * he.Y + MathF.Abs(rot.M33) * he.Z);
        return new Bounds(worldCenter - e, worldCenter + e);
    }

    internal override bool MetWhileMoving(Collider other, Vector3 moved, Vector3 otherMoved, out float at)
    {
        // The roles swap, so the two motions swap too.
        if (other is SphereCollider s) return s.MetWhileMoving(this, otherMoved, moved, out at);
        return base.MetWhileMoving(other, moved, otherMoved, out at);
    }

    internal bool OverlapsSphere(Vector3 center, float radius)
    {
        // Undoes rotation only; scale is already in HalfExtents.
        var local = Vector3.Transform(center - Transform.TransformPoint(Center), Quaternion.Inverse(Transform.Rotation));
        var he = HalfExtents;
        // A centre inside clamps to itself, so its distance is 0 and even radius 0 overlaps.
        var closest = Vector3.Clamp(local, -he, he);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    internal override bool Overlaps(Vector3 point) => OverlapsSphere(point, 0);

    internal override bool Overlaps(Collider other)
    {
        switch (other)
        {
            case SphereCollider s:
                return OverlapsSphere(s.WorldCenter, s.WorldRadius);
            case BoxCollider:
                // Boxes in this game never turn against each other; bounds suffice.
                return WorldBounds.Intersects(other.WorldBounds);
            default:
                return false;
        }
    }
}
