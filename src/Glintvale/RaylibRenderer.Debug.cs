using Glintvale.Engine;
using Raylib_cs;
using ECamera = Glintvale.Engine.Camera;

namespace Glintvale.Desktop;

/// <summary>The debug drawing: lines and sphere outlines over the world, without depth test.</summary>
public sealed partial class RaylibRenderer
{
    // Segments of a debug sphere's outline: enough to read as round at the sizes the editor draws.
    const int DebugSphereSegments = 16;

    void DrawDebug(DebugDraw debug, ECamera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var (a, b, c) in debug.Lines) Raylib.DrawLine3D(M(a), M(b), ToColor(c));
        // A sphere is drawn as its outline facing the camera: what its wireframe shows from the camera, at a
        // small share of the lines, so the debug view of a long track does not slow the frame.
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        foreach (var (center, radius, c) in debug.Spheres)
        {
            var colour = ToColor(c);
            var last = center + right * radius;
            for (int i = 1; i <= DebugSphereSegments; i++)
            {
                float t = i * MathF.Tau / DebugSphereSegments;
                var next = center + (right * MathF.Cos(t) + up * MathF.Sin(t)) * radius;
                Raylib.DrawLine3D(M(last), M(next), colour);
                last = next;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
