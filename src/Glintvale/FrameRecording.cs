using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Glintvale.Desktop;

/// <summary>
/// One frame of the renderer written down as the raylib calls that draw it: the camera, every mesh with its
/// surface (one draw per mesh, as a plain program makes them), the depth and blend switches, and the pictures and
/// text lines of the screen. <see cref="Replay"/> draws it again with nothing but raylib, which is the bare program
/// the window bench compares the game with. Meshes, textures and the font are the renderer's, so the renderer must
/// outlive the recording.
/// </summary>
public sealed class FrameRecording
{
    public enum Kind { Mesh, DepthWrites, Additive, Picture, Rectangle, Text }

    public struct Op
    {
        public Kind Kind;
        public RMesh Mesh;
        public Matrix4x4 Matrix;
        public RColor Color;
        public Texture2D Texture;
        public float Lit, Gloss, Emission, Alpha;
        public bool On;
        public Rectangle Source, Dest;
        public Font Font;
        public string? Text;
        public Vector2 At;
        public float Size, Spacing;
    }

    public RColor Clear;
    public bool Has3D;
    public Camera3D Camera;
    public Matrix4x4? Projection;
    public double Near, Far;
    public Vector3 ToLight, ViewPos;
    public readonly List<Op> World = new();
    public readonly List<Op> Screen = new();

    /// <summary>Meshes drawn in the frame (particles included).</summary>
    public int Meshes => World.Count(o => o.Kind == Kind.Mesh);

    internal void Reset()
    {
        World.Clear();
        Screen.Clear();
        Has3D = false;
        Projection = null;
    }

    internal void Mesh(RMesh mesh, Matrix4x4 raylibMatrix, RColor color, Texture2D texture, bool lit, float gloss, float emission, float alpha, bool twoSided) =>
        World.Add(new Op
        {
            Kind = Kind.Mesh,
            Mesh = mesh,
            Matrix = raylibMatrix,
            Color = color,
            Texture = texture,
            Lit = lit ? 1 : 0,
            Gloss = gloss,
            Emission = emission,
            Alpha = alpha,
            On = twoSided,
        });

    internal void Switch(Kind kind, bool on) => World.Add(new Op { Kind = kind, On = on });

    internal void Picture(Texture2D texture, Rectangle source, Rectangle dest, RColor tint) =>
        Screen.Add(new Op { Kind = Kind.Picture, Texture = texture, Source = source, Dest = dest, Color = tint });

    internal void Rectangle(Rectangle dest, RColor color) => Screen.Add(new Op { Kind = Kind.Rectangle, Dest = dest, Color = color });

    internal void Text(Font font, string text, Vector2 at, float size, float spacing, RColor color) =>
        Screen.Add(new Op { Kind = Kind.Text, Font = font, Text = text, At = at, Size = size, Spacing = spacing, Color = color });

    /// <summary>The bare program's shader and material: the game's lit shader, loaded on its own.</summary>
    public sealed class Program : IDisposable
    {
        internal readonly LitSurface Surface = new(LitShader.Vertex, instanced: false);

        public void Dispose() => Surface.Unload();
    }

    /// <summary>Draws and presents the frame with plain raylib calls; the <see cref="Stopwatch"/> ticks of each part.</summary>
    public (long Draw, long Present) Replay(Program p)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Clear);
        if (Has3D)
        {
            Rlgl.SetClipPlanes(Near, Far);
            Raylib.BeginMode3D(Camera);
            if (Projection is { } projection) Rlgl.SetMatrixProjection(projection);
            var surface = p.Surface;
            surface.SetView(ToLight, ViewPos);
            var world = World;
            for (int i = 0; i < world.Count; i++)
            {
                var op = world[i];
                switch (op.Kind)
                {
                    case Kind.Mesh:
                        surface.Set(op.Color, op.Texture, op.Lit, op.Gloss, op.Emission, op.Alpha);
                        surface.Draw(op.Mesh, op.Matrix, op.On);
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
        var screen = Screen;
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
