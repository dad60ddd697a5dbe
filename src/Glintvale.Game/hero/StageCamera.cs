using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Keeps its camera at <see cref="Offset"/> from the target, following smoothly; the camera's turn is set on the scene.</summary>
public sealed class StageCamera : Component
{
    public Transform? Target;
    public Vector3 Offset = new(0, 9, -8);

    /// <summary>How quickly it catches up, per second.</summary>
    [Range(0, 100)]
    public float Follow = 5;

    /// <summary>It does not follow the target below this height (a fall into the water stays in view).</summary>
    public float LowestY = -1;

    public override void Start()
    {
        if (Target != null) Transform.Position = Goal(Target);
    }

    public override void Update()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        float k = 1 - MathF.Exp(-Follow * Engine.Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, Goal(Target), k);
    }

    Vector3 Goal(Transform target)
    {
        var p = target.Position;
        return new Vector3(p.X, MathF.Max(p.Y, LowestY), p.Z) + Offset;
    }
}
