using System.Diagnostics;
using System.Numerics;
using Glintvale.Desktop;
using Raylib_cs;
using Kind = Glintvale.Desktop.FrameRecording.Kind;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The bare program the window bench compares the game with: a frame the renderer wrote down
/// (<see cref="FrameRecording"/>) drawn again with nothing but raylib, one draw per mesh, with the game's lit shader
/// loaded on its own.
/// </summary>
sealed class BareReplay : IDisposable
{
    readonly LitSurface _surface = new(LitShader.Vertex, instanced: false);

    public void Dispose() => _surface.Unload();

    /// <summary>Draws and presents the frame with plain raylib calls; the <see cref="Stopwatch"/> ticks of each part.</summary>
    public (long Draw, long Present) Draw(FrameRecording frame)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Clear);
        if (frame.Has3D)
        {
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            Raylib.BeginMode3D(frame.Camera);
            if (frame.Projection is { } projection) Rlgl.SetMatrixProjection(projection);
            _surface.SetView(frame.ToLight, frame.ViewPos);
            var world = frame.World;
            for (int i = 0; i < world.Count; i++)
            {
                var op = world[i];
                switch (op.Kind)
                {
                    case Kind.Mesh:
                        _surface.Set(op.Color, op.Texture, op.Lit, op.Gloss, op.Emission, op.Alpha);
                        _surface.Draw(op.Mesh, op.Matrix, op.On);
                        break;
                    case Kind.DepthWrites:
                        Rlgl.DrawRenderBatchActive();
                        if (op.On) Rlgl.EnableDepthMask();
                        else Rlgl.DisableDepthMask();
                        break;
                    case Kind.Additive:
                        if (op.On) Raylib.BeginBlendMode(BlendMode.Additive);
                        else Raylib.EndBlendMode();
                        break;
                }
            }
            Raylib.EndMode3D();
        }
        var screen = frame.Screen;
        for (int i = 0; i < screen.Count; i++)
        {
            var op = screen[i];
            switch (op.Kind)
            {
                case Kind.Picture:
                    Raylib.DrawTexturePro(op.Texture, op.Source, op.Dest, Vector2.Zero, 0, op.Color);
                    break;
                case Kind.Rectangle:
                    Raylib.DrawRectangleRec(op.Dest, op.Color);
                    break;
                case Kind.Text:
                    Raylib.DrawTextEx(op.Font, op.Text!, op.At, op.Size, op.Spacing, op.Color);
                    break;
            }
        }
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        return (drawn - start, Stopwatch.GetTimestamp() - drawn);
    }
}
