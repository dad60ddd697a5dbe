using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Walkable ground of the action stage: the box its object's position and scale make (a unit cube scaled, not
/// turned). Its top is where feet stand; a box whose top is well above the feet is a wall. Everything that is not
/// ground is a fall into the dead zone below.
/// </summary>
public sealed class StageGround : Component
{
    public float Top => Transform.Position.Y + MathF.Abs(Transform.LossyScale.Y) / 2;

    /// <summary>True when (x, z) lies over the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Covers(float x, float z, float margin = 0)
    {
        var c = Transform.Position;
        var half = Vector3.Abs(Transform.LossyScale) / 2;
        return MathF.Abs(x - c.X) <= half.X + margin && MathF.Abs(z - c.Z) <= half.Z + margin;
    }

    /// <summary>The highest ground under (x, z) that feet at <paramref name="feet"/> can stand on (at most
    /// <paramref name="step"/> above them), or null over a gap.</summary>
    public static StageGround? Under(IReadOnlyList<StageGround> grounds, float x, float z, float feet, float step, float margin = 0)
    {
        StageGround? best = null;
        foreach (var g in grounds)
        {
            if (g.GameObject.IsDestroyed || !g.GameObject.ActiveInHierarchy || !g.Covers(x, z, margin)) continue;
            float top = g.Top;
            if (top <= feet + step && (best == null || top > best.Top)) best = g;
        }
        return best;
    }

    /// <summary>True when a box higher than <paramref name="step"/> above the feet stands within <paramref name="radius"/> of (x, z).</summary>
    public static bool Blocks(IReadOnlyList<StageGround> grounds, float x, float z, float feet, float step, float radius)
    {
        foreach (var g in grounds)
        {
            if (g.GameObject.IsDestroyed || !g.GameObject.ActiveInHierarchy) continue;
            var bottom = g.Transform.Position.Y - MathF.Abs(g.Transform.LossyScale.Y) / 2;
            if (g.Top > feet + step && bottom < feet + 1.2f && g.Covers(x, z, radius)) return true;
        }
        return false;
    }
}
