using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Glintvale.Desktop;

/// <summary>
/// One frame of the renderer written down as the raylib calls that draw it: the camera, every mesh with its
/// surface (one draw per mesh, as a plain program makes them), the depth and blend switches, and the pictures and
/// text lines of the screen, so that a bare raylib program can draw the same frame again (the window bench compares
/// the game with it). Meshes, textures and the font are the renderer's, so the renderer must outlive the recording.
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
}
