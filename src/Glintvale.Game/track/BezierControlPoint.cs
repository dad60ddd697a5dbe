using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Marks a scene object whose world position is one control point of the track.</summary>
public sealed class BezierControlPoint : Component
{
    public bool DebugPoint;

    public override void OnDrawDebug(DebugDraw draw)
    {
        if (DebugPoint) draw.Sphere(Transform.Position, 0.2f, Color4.Yellow);
    }
}
