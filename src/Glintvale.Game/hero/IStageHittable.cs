using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Something bullets and enemies hurt: the hero, an enemy, a turret.</summary>
public interface IStageHittable
{
    /// <summary>Takes <paramref name="damage"/> from a blow travelling along <paramref name="direction"/>.</summary>
    void Hit(int damage, Vector3 direction);
}

/// <summary>Finding what a collider belongs to.</summary>
public static class StageHits
{
    /// <summary>The first hittable component on the object or one of its parents.</summary>
    public static IStageHittable? Owner(GameObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<IStageHittable>() is { } h) return h;
        return null;
    }

    /// <summary>The turn about y that faces along a horizontal direction (+z is 0 degrees, +x is 90).</summary>
    public static Quaternion Facing(Vector3 direction) =>
        MathUtil.FromEuler(0, MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg, 0);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
