using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Keeps a world object, such as a figure on a display stand, at a point of the screen layout and sized with the
/// layout, so that it stays with the screen elements around it at any window shape. The point is given as a screen
/// element's is (an anchor and an offset in reference pixels); the object keeps its depth. An orthographic main
/// camera is needed; under any other the object stays where it is.
/// </summary>
public sealed class ScreenStand : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Offset;

    /// <summary>Reference pixels that one world unit of the object spans on the screen.</summary>
    [Range(0, 10000, AboveMin = true)]
    public float PixelsPerUnit = 36f;

    public override void Start() => Place();

    // Every frame, since the window can change shape at any time.
    public override void Update() => Place();

    void Place()
    {
        var camera = Engine.MainCamera;
        if (camera == null || !camera.Orthographic) return;
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        float s = ScreenElement.ScaleFor(w, h);
        var target = new Vector2(Anchor.X * w + Offset.X * s, Anchor.Y * h + Offset.Y * s);
        var here = camera.WorldToScreenPoint(Transform.Position);
        float perUnit = camera.WorldToScreenPoint(Transform.Position + camera.Transform.Right).X - here.X;
        if (!(perUnit > 0)) return;
        Transform.Position += (camera.Transform.Right * (target.X - here.X) + camera.Transform.Up * (target.Y - here.Y)) / perUnit;
        Transform.LocalScale = new Vector3(PixelsPerUnit * s / perUnit);
    }
}
