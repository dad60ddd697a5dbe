/*
 * Tests a sphere trigger for contact with points, spheres and boxes, either at rest or over one
 * step of movement. Every test works in world space from the centre and scaled radius, computed
 * afresh from the transform on each read. The moving test takes the transform as already at the
 * step's end and works back from there, so it must run after the move.
 */
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>A sphere trigger; its radius scales with the object's largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    [Range(0, 5, AboveMin = true)]
    public float Radius = 0.5f;

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal float WorldRadius
    {
        get
        {
            // Abs keeps a mirrored scale from giving a negative radius: radius 0.5 at scale (1,
            // -3, 2) gives 1.5.
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override Bounds BoundsAround(Vector3 worldCenter)
    {
        var r = new Vector3(WorldRadius);
        return new Bounds(worldCenter - r, worldCenter + r);
    }

    internal override bool MetWhileMoving(Collider other, Vector3 moved, Vector3 otherMoved, out float at)
    {
        at = 1;
        switch (other)
        {
            case SphereCollider s:
                // The gap between the centres moves in a straight line; solve for the first moment it is r long.
                float r = WorldRadius + s.WorldRadius;
                var end = WorldCenter - s.WorldCenter;
                var d = moved - otherMoved;
                var start = end - d;
                float c = start.LengthSquared() - r * r;
                // Already touching at the start, so contact is at 0; past here c is positive.
                if (c <= 0)
                {
                    at = 0;
                    return true;
                }
                float a = d.LengthSquared(), b = Vector3.Dot(start, d);
                // Without relative motion a is 0 and cannot divide; b of 0 or more means the
                // centres are not closing.
                if (a > 0 && b < 0)
                {
                    float disc = b * b - a * c;
                    if (disc >= 0)
                    {
                        // The smaller root is the entry: start (3,0,0), d (-4,0,0), r 1 give a 16,
                        // b -12, c 8, so t = 0.5.
                        float t = (-b - MathF.Sqrt(disc)) / a;
                        if (t <= 1)
                        {
                            at = t;
                            return true;
                        }
                    }
                }
                return end.LengthSquared() <= r * r;
            case BoxCollider box:
                // Sampled along the way relative to the box, at steps no longer than the radius.
                var rel = moved - otherMoved;
                float radius = WorldRadius;
                // Travel 1.2 at radius 0.5 gives 3 steps; past 64 radii the steps outgrow the
                // radius.
                int n = radius > 0 ? Math.Min(64, (int)MathF.Ceiling(rel.Length() / radius)) : 1;
                for (int i = 0; i <= n; i++)
                {
                    // No relative motion leaves one test, at the end position.
                    float f = n == 0 ? 1 : (float)i / n;
                    if (box.OverlapsSphere(WorldCenter - rel * (1 - f), radius))
                    {
                        // The first sample that overlaps, not the exact moment of contact.
                        at = f;
                        return true;
                    }
                }
                return false;
            default:
                return base.MetWhileMoving(other, moved, otherMoved, out at);
        }
    }

    internal override bool Overlaps(Vector3 point) => Vector3.DistanceSquared(WorldCenter, point) <= WorldRadius * WorldRadius;

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => Vector3.DistanceSquared(WorldCenter, s.WorldCenter) <= (WorldRadius + s.WorldRadius) * (WorldRadius + s.WorldRadius),
        BoxCollider b => b.Overlaps(this),
        _ => false,
    };
}
