namespace Glintvale.Bench.Desktop;

/// <summary>
/// One frame of the game written to a folder for the bare programs (<see cref="BareProgram"/>): its camera, light,
/// shaders' sources, meshes' vertices, pictures (PNG files beside it) and font, and the draws in order. Plain data,
/// so that a bare program reads it with nothing of the game loaded.
/// </summary>
sealed class FrameFile
{
    public const string Name = "frame.json";

    public int[] Clear = [0, 0, 0, 255];
    public bool Has3D;
    public float[] CameraPosition = [], CameraTarget = [], CameraUp = [];
    public float CameraFovY;
    public int CameraProjection;
    public float[]? Projection;
    public double Near, Far;
    public float[] ToLight = [], ViewPos = [];
    public string Vertex = "", InstancedVertex = "", Fragment = "";
    public List<MeshData> Meshes = new();
    /// <summary>PNG file names, by texture index.</summary>
    public List<string> Textures = new();
    public FontData? Font;
    public List<Op> World = new();
    public List<Op> Screen = new();

    /// <summary>The same kinds as the renderer's recording.</summary>
    public enum Kind { Mesh, DepthWrites, Additive, Picture, Rectangle, Text }

    public sealed class MeshData
    {
        public int VertexCount, TriangleCount;
        public float[] Vertices = [];
        public float[]? Normals, TexCoords;
        public byte[]? Colors;
        public ushort[]? Indices;
    }

    public sealed class FontData
    {
        public int Texture, BaseSize, GlyphPadding;
        public int[] Values = [], OffsetX = [], OffsetY = [], AdvanceX = [];
        /// <summary>Four numbers a glyph: x, y, width, height in the atlas.</summary>
        public float[] Recs = [];
    }

    public sealed class Op
    {
        public Kind Kind;
        public int Mesh = -1, Texture = -1;
        public float[]? Matrix;
        public int[] Color = [255, 255, 255, 255];
        public float Lit, Gloss, Emission, Alpha;
        public bool On;
        public float[]? Source, Dest, At;
        public string? Text;
        public float Size, Spacing;
    }

    public static readonly System.Text.Json.JsonSerializerOptions Json = new() { IncludeFields = true };
}
