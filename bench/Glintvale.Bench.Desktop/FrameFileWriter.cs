/*
 * Flattens a recorded frame into arrays and indexes that can be read back without the game's
 * types. Write walks the world ops, then the screen ops, then the font, and its local functions
 * TextureIndex and MeshIndex add each texture or mesh to the file when it is first met. The JSON
 * is written last, because any of those steps can still add an entry. Texture pixels are read back
 * from the graphics card, so the window must be open and the recorded textures still loaded.
 */
using System.Numerics;
using System.Text.Json;
using Glintvale.Desktop;
using Raylib_cs;
using Kind = Glintvale.Desktop.FrameRecording.Kind;

namespace Glintvale.Bench.Desktop;

/// <summary>Writes a frame the renderer recorded to a folder as a <see cref="FrameFile"/>, its pictures as PNG files.</summary>
static class FrameFileWriter
{
    public static unsafe void Write(FrameRecording frame, string folder)
    {
        Directory.CreateDirectory(folder);
        var file = new FrameFile
        {
            Clear = Color(frame.Clear),
            Has3D = frame.Has3D,
            CameraPosition = Vector(frame.Camera.Position),
            CameraTarget = Vector(frame.Camera.Target),
            CameraUp = Vector(frame.Camera.Up),
            CameraFovY = frame.Camera.FovY,
            CameraProjection = (int)frame.Camera.Projection,
            Projection = frame.Projection is { } p ? Matrix(p) : null,
            Near = frame.Near,
            Far = frame.Far,
            ToLight = Vector(frame.ToLight),
            ViewPos = Vector(frame.ViewPos),
            Vertex = LitShader.Vertex,
            InstancedVertex = LitShader.InstancedVertex,
            Fragment = LitShader.Fragment,
        };
        // Map a graphics id to its index in the file, so a mesh or texture used by many ops is
        // stored once.
        var meshes = new Dictionary<uint, int>();
        var textures = new Dictionary<uint, int>();

        // Returns the known index, or exports the pixels under the next free one: the first
        // texture becomes texture0.png, the second texture1.png. A failed export throws before the
        // JSON is written, so no new frame file names a missing picture.
        int TextureIndex(Texture2D texture)
        {
            if (textures.TryGetValue(texture.Id, out var at)) return at;
            at = file.Textures.Count;
            var name = $"texture{at}.png";
            var image = Raylib.LoadImageFromTexture(texture);
            if (!Raylib.ExportImage(image, Path.Combine(folder, name))) throw new IOException($"cannot write {name} in {folder}");
            Raylib.UnloadImage(image);
            file.Textures.Add(name);
            return textures[texture.Id] = at;
        }

        // Reads the vertex data through the mesh's own pointers in main memory, not from the
        // graphics card, so that copy must still exist. Lengths follow from the counts: 4 vertices
        // give 12 position floats and 8 texture coordinates, 2 triangles give 6 indices. A null
        // pointer becomes a null array, which BareProgram.Upload skips.
        int MeshIndex(Raylib_cs.Mesh mesh)
        {
            if (meshes.TryGetValue(mesh.VaoId, out var at)) return at;
            at = file.Meshes.Count;
            int n = mesh.VertexCount;
            file.Meshes.Add(new FrameFile.MeshData
            {
                VertexCount = n,
                TriangleCount = mesh.TriangleCount,
                Vertices = new ReadOnlySpan<float>(mesh.Vertices, n * 3).ToArray(),
                Normals = mesh.Normals == null ? null : new ReadOnlySpan<float>(mesh.Normals, n * 3).ToArray(),
                TexCoords = mesh.TexCoords == null ? null : new ReadOnlySpan<float>(mesh.TexCoords, n * 2).ToArray(),
                Colors = mesh.Colors == null ? null : new ReadOnlySpan<byte>(mesh.Colors, n * 4).ToArray(),
                Indices = mesh.Indices == null ? null : new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray(),
            });
            return meshes[mesh.VaoId] = at;
        }

        // Order is kept, as depth and blend switches act on the meshes after them. A switch needs
        // just its kind and On; its mesh and texture indexes stay -1. The enum casts rely on both
        // Kind enums having the same numeric values.
        foreach (var op in frame.World)
            file.World.Add(op.Kind == Kind.Mesh
                ? new FrameFile.Op
                {
                    Kind = FrameFile.Kind.Mesh,
                    Mesh = MeshIndex(op.Mesh),
                    Matrix = Matrix(op.Matrix),
                    Color = Color(op.Color),
                    Texture = TextureIndex(op.Texture),
                    Lit = op.Lit,
                    Gloss = op.Gloss,
                    Emission = op.Emission,
                    Alpha = op.Alpha,
                    On = op.On,
                }
                : new FrameFile.Op { Kind = (FrameFile.Kind)op.Kind, On = op.On });

        // Taken from the first text op; the file has room for one font, and BareProgram draws each
        // text with it.
        Font? font = null;
        foreach (var op in frame.Screen)
        {
            // Dest is filled for each kind, though a text is placed by At; Source and a texture
            // index are set for pictures only.
            var written = new FrameFile.Op { Kind = (FrameFile.Kind)op.Kind, Color = Color(op.Color), Dest = Rect(op.Dest) };
            if (op.Kind == Kind.Picture) (written.Texture, written.Source) = (TextureIndex(op.Texture), Rect(op.Source));
            if (op.Kind == Kind.Text)
            {
                font ??= op.Font;
                (written.Text, written.At, written.Size, written.Spacing) = (op.Text, [op.At.X, op.At.Y], op.Size, op.Spacing);
            }
            file.Screen.Add(written);
        }
        // Without a text op Font stays null. The atlas goes through TextureIndex like any picture,
        // so it is exported once even if a picture op shows it too.
        if (font is { } f)
        {
            int count = f.GlyphCount;
            var data = new FrameFile.FontData
            {
                Texture = TextureIndex(f.Texture),
                BaseSize = f.BaseSize,
                GlyphPadding = f.GlyphPadding,
                Values = new int[count],
                OffsetX = new int[count],
                OffsetY = new int[count],
                AdvanceX = new int[count],
                Recs = new float[count * 4],
            };
            for (int i = 0; i < count; i++)
            {
                var g = f.Glyphs[i];
                (data.Values[i], data.OffsetX[i], data.OffsetY[i], data.AdvanceX[i]) = (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX);
                // Four numbers a glyph, side by side: glyph 1 fills entries 4 to 7, as
                // BareProgram.MakeFont reads them.
                var r = f.Recs[i];
                (data.Recs[i * 4], data.Recs[i * 4 + 1], data.Recs[i * 4 + 2], data.Recs[i * 4 + 3]) = (r.X, r.Y, r.Width, r.Height);
            }
            file.Font = data;
        }
        // Uses the options that BareProgram reads with; they include fields, and FrameFile keeps
        // its data in fields, which the serializer leaves out by default.
        File.WriteAllText(Path.Combine(folder, FrameFile.Name), JsonSerializer.Serialize(file, FrameFile.Json));
    }

    static int[] Color(Raylib_cs.Color c) => [c.R, c.G, c.B, c.A];
    static float[] Vector(Vector3 v) => [v.X, v.Y, v.Z];
    static float[] Rect(Rectangle r) => [r.X, r.Y, r.Width, r.Height];

    /// <summary>
    /// Row by row, M11 to M44; BareProgram.M passes them back to the constructor in this order, so
    /// a change here needs the same change there.
    /// </summary>
    static float[] Matrix(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
}
