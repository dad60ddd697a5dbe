using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Turns a ball's picture with the distance it travels, as a ball rolling on the board does: about the level
/// axis across its way, by the travelled distance over its radius. Sits on the ball's look (a child object),
/// so the ball's own rotation, which the track's motion uses, stays as it is.
/// </summary>
public sealed class BallRoll : Component, IReusable
{
    /// <summary>The ball's radius in its own units (scaled with the object).</summary>
    public float Radius = 0.5f;

    Vector3? _last;

    public void ResetForReuse() => _last = null;

    public override void Update()
    {
        var now = Transform.Position;
        var last = _last ?? now;
        _last = now;
        var step = now - last;
        step.Y = 0;
        float distance = step.Length();
        float radius = Radius * Transform.LossyScale.X;
        // A jump of several diameters in one frame is a placement, not a roll.
        if (distance < 1e-5f || radius <= 0 || distance > radius * 8) return;
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, step / distance));
        var turn = Quaternion.CreateFromAxisAngle(axis, distance / radius);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
