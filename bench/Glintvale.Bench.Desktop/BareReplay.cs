using System.Diagnostics;
using System.Numerics;
using Glintvale.Desktop;
using Raylib_cs;
using Kind = Glintvale.Desktop.FrameRecording.Kind;
using RMaterial = Raylib_cs.Material;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The bare program the window bench compares the game with: a frame the renderer wrote down
/// (<see cref="FrameRecording"/>) drawn again with nothing but raylib, one draw per mesh, with the game's lit shader
/// loaded on its own.
/// </summary>
sealed class BareReplay : IDisposable
{
    public readonly Shader Shader;
    public RMaterial Material;
    public readonly int ToLight, ViewPos, Gloss, Emission, Alpha, Lit;

    public BareReplay()
    {
        Material = Raylib.LoadMaterialDefault();
        Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        Material.Shader = Shader;
        ToLight = Raylib.GetShaderLocation(Shader, "toLight");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        Gloss = Raylib.GetShaderLocation(Shader, "gloss");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Alpha = Raylib.GetShaderLocation(Shader, "alpha");
        Lit = Raylib.GetShaderLocation(Shader, "lit");
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>Draws and presents the frame with plain raylib calls; the <see cref="Stopwatch"/> ticks of each part.</summary>
    public unsafe (long Draw, long Present) Draw(FrameRecording frame)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Clear);
        if (frame.Has3D)
        {
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            Raylib.BeginMode3D(frame.Camera);
            if (frame.Projection is { } projection) Rlgl.SetMatrixProjection(projection);
            Raylib.SetShaderValue(Shader, ToLight, frame.ToLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ViewPos, frame.ViewPos, ShaderUniformDataType.Vec3);
            var world = frame.World;
            for (int i = 0; i < world.Count; i++)
            {
                var op = world[i];
                switch (op.Kind)
                {
                    case Kind.Mesh:
                        Material.Maps[(int)MaterialMapIndex.Albedo].Color = op.Color;
                        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = op.Texture;
                        Raylib.SetShaderValue(Shader, Lit, op.Lit, ShaderUniformDataType.Float);
                        Raylib.SetShaderValue(Shader, Gloss, op.Gloss, ShaderUniformDataType.Float);
                        Raylib.SetShaderValue(Shader, Emission, op.Emission, ShaderUniformDataType.Float);
                        Raylib.SetShaderValue(Shader, Alpha, op.Alpha, ShaderUniformDataType.Float);
                        if (op.On) Rlgl.DisableBackfaceCulling();
                        Raylib.DrawMesh(op.Mesh, Material, op.Matrix);
                        if (op.On) Rlgl.EnableBackfaceCulling();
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
