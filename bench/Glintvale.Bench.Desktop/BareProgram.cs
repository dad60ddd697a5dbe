/*
 * Turns the plain arrays of a frame file into raylib objects once, before any timing, and then
 * replays them frame by frame. Run opens the window first, because textures, meshes and shaders
 * need its graphics context. It builds its arrays in the file's order, so an op's Mesh and Texture
 * are direct indexes into them. In the instanced way it also sorts the world ops into groups and
 * leftovers. Its local function Draw captures all of this and serves the warm-up, the measured
 * block and the optional picture, handing DrawGroups the grouped meshes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Kind = Glintvale.Bench.Desktop.FrameFile.Kind;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The bare Raylib-cs program the game's frame rate is compared with, in a process of its own: it reads a frame the
/// game wrote (<see cref="FrameFile"/>), uploads its meshes, pictures, font and shaders, and draws it over and over
/// in a window of the game's size and flags with no frame cap. One way draws every mesh with its own
/// <c>DrawMesh</c>; the other draws the opaque meshes that share a mesh and a surface with one
/// <c>DrawMeshInstanced</c> each. Nothing of the game is loaded. After a warm-up by time it measures one block and
/// prints it as one JSON line.
/// <code>
///   Glintvale.Bench.Desktop replay FOLDER onedraw|instanced SECONDS [PNG]   (PNG: the frame as drawn, to look at)
/// </code>
/// </summary>
static unsafe class BareProgram
{
    /// <summary>
    /// A shader with its material and uniform locations, looked up once so that a draw needs no
    /// search by name. Uniforms belong to one shader program, so the plain and the instanced
    /// surface each hold their own values.
    /// </summary>
    sealed class Surface
    {
        public Shader Shader;
        public Material Material;
        public int ToLight, ViewPos, Gloss, Emission, Alpha, Lit;

        public Surface(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the frame's shader does not compile");
            // DrawMeshInstanced feeds the transforms to the vertex attribute named in this slot;
            // without it the instances would not get their own matrices.
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            ToLight = Raylib.GetShaderLocation(Shader, "toLight");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            Gloss = Raylib.GetShaderLocation(Shader, "gloss");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Alpha = Raylib.GetShaderLocation(Shader, "alpha");
            Lit = Raylib.GetShaderLocation(Shader, "lit");
        }

        /// <summary>
        /// Values stay in the material and the shader until the next call, so this must run before
        /// each DrawMesh or DrawMeshInstanced whose look may differ from the last one.
        /// </summary>
        public void Set(Color color, Texture2D texture, float lit, float gloss, float emission, float alpha)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.SetShaderValue(Shader, Lit, lit, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Gloss, gloss, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Emission, emission, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Alpha, alpha, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Opaque meshes of one mesh and one surface, drawn in one instanced call.</summary>
    sealed class Group(FrameFile.Op first)
    {
        /// <summary>
        /// Stands for the whole group when its mesh and surface are read; only the matrices differ
        /// between members.
        /// </summary>
        public readonly FrameFile.Op First = first;
        public readonly List<Matrix4x4> Transforms = new();
        /// <summary>
        /// Copy of Transforms made once after grouping, since DrawMeshInstanced takes an array and
        /// a copy in each frame would add to the measured time and bytes.
        /// </summary>
        public Matrix4x4[] Array = [];
    }

    public static int Run(string[] args)
    {
        // The slice takes whatever follows SECONDS: nothing or one PNG path is accepted, while two
        // extra arguments give the usage text and exit code 2.
        if (args is not [var folder, var way and ("onedraw" or "instanced"), var secondsText, .. var picture] || picture.Length > 1)
        {
            Console.Error.WriteLine("usage: replay FOLDER onedraw|instanced SECONDS [PNG]");
            return 2;
        }
        double seconds = double.Parse(secondsText, CultureInfo.InvariantCulture);
        var frame = JsonSerializer.Deserialize<FrameFile>(File.ReadAllText(Path.Combine(folder, FrameFile.Name)), FrameFile.Json)!;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags have to be set before InitWindow, which reads them when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Glintvale bench, bare");
        Raylib.SetTargetFPS(0);

        // Select keeps the file's order, so the texture at index 3 is the one that an op with
        // Texture = 3 draws.
        var textures = frame.Textures.Select(name =>
        {
            var t = Raylib.LoadTexture(Path.Combine(folder, name));
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }).ToArray();
        var meshes = frame.Meshes.Select(Upload).ToArray();
        // The font borrows an atlas already uploaded with the other textures. FrameFileWriter
        // leaves Font null when the frame has no text, and then the default font is never drawn
        // with.
        var font = frame.Font is { } f ? MakeFont(f, textures[f.Texture]) : Raylib.GetFontDefault();
        var plain = new Surface(frame.Vertex, frame.Fragment, instanced: false);
        var instancedSurface = way == "instanced" ? new Surface(frame.InstancedVertex, frame.Fragment, instanced: true) : null;
        var camera = new Camera3D(V(frame.CameraPosition), V(frame.CameraTarget), V(frame.CameraUp), frame.CameraFovY, (CameraProjection)frame.CameraProjection);
        Matrix4x4? projection = frame.Projection is { } p ? M(p) : null;

        // The instanced way: opaque, one-sided meshes before the first switch of depth writes, grouped by mesh and surface.
        var drawnAlone = new List<FrameFile.Op>();
        var groups = new List<Group>();
        if (instancedSurface != null)
        {
            // One instanced call has one mesh and one set of uniforms, so the key joins the mesh,
            // texture, color channels and surface numbers. Two ops that differ only in red, say
            // 200 and 201, land in separate groups.
            var byKey = new Dictionary<(int, int, int, int, int, int, int, float, float, float), Group>();
            bool opaquePart = true;
            foreach (var op in frame.World)
            {
                // Once depth writes are switched off the opaque part is over for good; a later
                // switch back on does not reopen it.
                if (op.Kind == Kind.DepthWrites && !op.On) opaquePart = false;
                // For a mesh, On means drawn without back-face culling. State switches go to the
                // same list as these meshes, so their order relative to each other is kept.
                if (!opaquePart || op.Kind != Kind.Mesh || op.On || op.Alpha < 1)
                {
                    drawnAlone.Add(op);
                    continue;
                }
                var key = (op.Mesh, op.Texture, op.Color[0], op.Color[1], op.Color[2], op.Color[3], (int)op.Lit, op.Gloss, op.Emission, op.Alpha);
                // The dictionary only finds groups; the list holds them in order of first
                // appearance, which is the order they are drawn in.
                if (!byKey.TryGetValue(key, out var group)) groups.Add(byKey[key] = group = new Group(op));
                group.Transforms.Add(M(op.Matrix!));
            }
            foreach (var g in groups) g.Array = g.Transforms.ToArray();
        }
        else drawnAlone.AddRange(frame.World);
        // A group counts as one draw: ten meshes, six of them in one group and four alone, give 4
        // + 1 = 5. Screen ops are not counted.
        int draws = drawnAlone.Count(o => o.Kind == Kind.Mesh) + groups.Count;
        // Runs parallel to drawnAlone, with a default matrix for ops that have none, so Draw can
        // use the same index k for both.
        var aloneMatrices = drawnAlone.Select(o => o.Matrix is { } m ? M(m) : default).ToArray();
        var surfaces = instancedSurface == null ? new[] { plain } : new[] { plain, instancedSurface };

        // Null while frames are timed; once set, the next Draw also exports its picture to this
        // path.
        string? shot = null;
        // Draws one whole frame. The first time runs from before BeginDrawing until the last draw
        // call is issued, the second from there through EndDrawing, which also flushes the 2D
        // shapes and text still waiting in raylib's batch.
        void Draw(out long drawTicks, out long presentTicks)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(C(frame.Clear));
            if (frame.Has3D)
            {
                // BeginMode3D builds its projection from the clip planes, so they come first; a
                // recorded projection replaces that result and so must come after.
                Rlgl.SetClipPlanes(frame.Near, frame.Far);
                Raylib.BeginMode3D(camera);
                if (projection is { } shifted) Rlgl.SetMatrixProjection(shifted);
                foreach (var s in surfaces)
                {
                    Raylib.SetShaderValue(s.Shader, s.ToLight, V(frame.ToLight), ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(s.Shader, s.ViewPos, V(frame.ViewPos), ShaderUniformDataType.Vec3);
                }
                bool groupsDrawn = groups.Count == 0;
                for (int k = 0; k < drawnAlone.Count; k++)
                {
                    var op = drawnAlone[k];
                    // Groups are drawn just before the first state switch, while depth writes and
                    // blending are still as the frame began. For mesh, depth writes off, mesh, the
                    // order is: first mesh, groups, switch, second mesh.
                    if (!groupsDrawn && op.Kind != Kind.Mesh)
                    {
                        DrawGroups(groups, instancedSurface!, plain, meshes, textures);
                        groupsDrawn = true;
                    }
                    switch (op.Kind)
                    {
                        case Kind.Mesh:
                            plain.Set(C(op.Color), textures[op.Texture], op.Lit, op.Gloss, op.Emission, op.Alpha);
                            if (op.On) Rlgl.DisableBackfaceCulling();
                            Raylib.DrawMesh(meshes[op.Mesh], plain.Material, aloneMatrices[k]);
                            if (op.On) Rlgl.EnableBackfaceCulling();
                            break;
                        case Kind.DepthWrites:
                            // Flushes what raylib has batched so far; otherwise it would be drawn
                            // later, under the new depth mask.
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
                // Reached with groups pending when the list held no state switch at all; they
                // still need the 3D mode that ends next.
                if (!groupsDrawn) DrawGroups(groups, instancedSurface!, plain, meshes, textures);
                Raylib.EndMode3D();
            }
            foreach (var op in frame.Screen)
                switch (op.Kind)
                {
                    case Kind.Picture:
                        Raylib.DrawTexturePro(textures[op.Texture], R(op.Source!), R(op.Dest!), Vector2.Zero, 0, C(op.Color));
                        break;
                    case Kind.Rectangle:
                        Raylib.DrawRectangleRec(R(op.Dest!), C(op.Color));
                        break;
                    case Kind.Text:
                        Raylib.DrawTextEx(font, op.Text!, new Vector2(op.At![0], op.At[1]), op.Size, op.Spacing, C(op.Color));
                        break;
                }
            long drawn = Stopwatch.GetTimestamp();
            if (shot != null)
            {
                // Shapes and text still in the batch are not in the framebuffer yet and would be
                // missing from the picture.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            drawTicks = drawn - start;
            presentTicks = Stopwatch.GetTimestamp() - drawn;
        }

        // Warm-up by time: blocks of 60 frames until two in a row take within 3 % of the same time, at least two
        // seconds and at most ten (one and four for a quick block of a second or less).
        var warm = Stopwatch.StartNew();
        double last = double.MaxValue, least = seconds <= 1 ? 1 : 2, most = seconds <= 1 ? 4 : 10;
        // The limit is checked between blocks, so a slow last block can run past it.
        while (warm.Elapsed.TotalSeconds < most)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 60; i++) Draw(out _, out _);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The starting value of last is so large that the first block can't count as steady.
            // After a block of 100 ms, one of 102 ms passes (2 <= 3) and one of 104 ms does not (4
            // > 3).
            bool steady = Math.Abs(ms - last) <= 0.03 * Math.Min(ms, last);
            last = ms;
            if (steady && warm.Elapsed.TotalSeconds >= least) break;
        }
        double warmUp = warm.Elapsed.TotalSeconds;

        int frames = 0;
        // Holds the thread's byte counter at the start, and after the loop the difference; other
        // threads' allocations are not seen.
        long drawSum = 0, presentSum = 0, allocated = GC.GetAllocatedBytesForCurrentThread();
        long wall = Stopwatch.GetTimestamp();
        // Both conditions must be met to stop: with SECONDS = 1 at 30 frames a second, the block
        // runs 60 frames, about two seconds.
        while (frames < 60 || Stopwatch.GetElapsedTime(wall).TotalSeconds < seconds)
        {
            Draw(out var d, out var pr);
            (drawSum, presentSum) = (drawSum + d, presentSum + pr);
            frames++;
        }
        double wallMs = Stopwatch.GetElapsedTime(wall).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // The picture takes an extra frame after the sums are closed, so reading back and writing
        // the image doesn't touch the results.
        if (picture is [var png])
        {
            shot = Path.GetFullPath(png);
            Draw(out _, out _);
        }
        // Checked after all drawing and before printing, so a run that loaded one of these
        // assemblies ends in an exception and gives no JSON line.
        var game = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? "").Where(n => n is "Glintvale" or "Glintvale.Engine" or "Glintvale.Game").ToList();
        if (game.Count > 0) throw new InvalidOperationException("the bare program loaded the game's code: " + string.Join(", ", game));
        Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["program"] = way == "instanced" ? "bare, instanced" : "bare, one draw per mesh",
            ["frames"] = frames,
            ["fps"] = frames / (wallMs / 1000),
            ["drawMs"] = drawSum * 1000.0 / Stopwatch.Frequency / frames,
            ["presentMs"] = presentSum * 1000.0 / Stopwatch.Frequency / frames,
            ["draws"] = draws,
            ["warmUpSeconds"] = warmUp,
            ["bytesPerFrame"] = (double)allocated / frames,
        }));
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Runs inside Draw's 3D mode, after both surfaces got the light and view position. A group of
    /// one goes through the plain shader and DrawMesh, as instancing has nothing to share there.
    /// </summary>
    static void DrawGroups(List<Group> groups, Surface instanced, Surface plain, Raylib_cs.Mesh[] meshes, Texture2D[] textures)
    {
        foreach (var g in groups)
        {
            var op = g.First;
            if (g.Array.Length == 1)
            {
                plain.Set(C(op.Color), textures[op.Texture], op.Lit, op.Gloss, op.Emission, op.Alpha);
                Raylib.DrawMesh(meshes[op.Mesh], plain.Material, g.Array[0]);
            }
            else
            {
                instanced.Set(C(op.Color), textures[op.Texture], op.Lit, op.Gloss, op.Emission, op.Alpha);
                Raylib.DrawMeshInstanced(meshes[op.Mesh], instanced.Material, g.Array, g.Array.Length);
            }
        }
    }

    /// <summary>
    /// Copies the arrays into memory allocated by raylib, sized from the two counts, so the array
    /// lengths must agree with them: 4 vertices and 2 triangles mean 12 position floats, 8 texture
    /// coordinates, 16 color bytes and 6 indices. An absent array leaves its pointer null.
    /// </summary>
    static Raylib_cs.Mesh Upload(FrameFile.MeshData data)
    {
        var m = new Raylib_cs.Mesh(data.VertexCount, data.TriangleCount);
        m.AllocVertices();
        data.Vertices.CopyTo(new Span<float>(m.Vertices, data.Vertices.Length));
        if (data.Normals is { } n)
        {
            m.AllocNormals();
            n.CopyTo(new Span<float>(m.Normals, n.Length));
        }
        if (data.TexCoords is { } t)
        {
            m.AllocTexCoords();
            t.CopyTo(new Span<float>(m.TexCoords, t.Length));
        }
        if (data.Colors is { } c)
        {
            m.AllocColors();
            c.CopyTo(new Span<byte>(m.Colors, c.Length));
        }
        if (data.Indices is { } i)
        {
            m.AllocIndices();
            i.CopyTo(new Span<ushort>(m.Indices, i.Length));
        }
        // Passed by reference because the upload stores the buffer ids in the mesh, which DrawMesh
        // needs; false asks for static buffers, as the vertices don't change.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Values, offsets and advances are parallel arrays, one entry a glyph, and Recs has four:
    /// glyph 2 reads entries 8 to 11. Glyph images stay empty, since text is drawn from the atlas.
    /// </summary>
    static Font MakeFont(FrameFile.FontData data, Texture2D atlas)
    {
        int count = data.Values.Length;
        var font = new Font
        {
            BaseSize = data.BaseSize,
            GlyphCount = count,
            GlyphPadding = data.GlyphPadding,
            Texture = atlas,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo))),
        };
        for (int i = 0; i < count; i++)
        {
            font.Glyphs[i] = new GlyphInfo { Value = data.Values[i], OffsetX = data.OffsetX[i], OffsetY = data.OffsetY[i], AdvanceX = data.AdvanceX[i] };
            font.Recs[i] = new Rectangle(data.Recs[i * 4], data.Recs[i * 4 + 1], data.Recs[i * 4 + 2], data.Recs[i * 4 + 3]);
        }
        return font;
    }

    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
    static Color C(int[] c) => new(c[0], c[1], c[2], c[3]);
    static Rectangle R(float[] r) => new(r[0], r[1], r[2], r[3]);

    /// <summary>
    /// Takes the sixteen numbers row by row, M11 to M44, the order FrameFileWriter.Matrix writes
    /// them in.
    /// </summary>
    static Matrix4x4 M(float[] m) =>
        new(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
}
