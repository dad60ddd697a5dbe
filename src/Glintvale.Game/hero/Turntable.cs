using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Turns its object slowly about the vertical axis, as a figure on a display stand.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public float Speed = 30f;

    public override void Update()
    {
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Speed * Engine.Time.DeltaTime * MathUtil.Deg2Rad);
        Transform.LocalRotation = turn * Transform.LocalRotation;
    }
}
