using System.Diagnostics;
using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;
using ECamera = Glintvale.Engine.Camera;
using EMaterial = Glintvale.Engine.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Glintvale.Desktop;

/// <summary>
/// Draws the engine's scene in the window (frame step 9): the 3D world through the main camera, world text,
/// then screen pictures, buttons and texts by order. The engine's world is left-handed and raylib's is
/// right-handed, so the world is drawn mirrored in x: a point (x, y, z) goes to (−x, y, z), the camera's
/// position, target and up likewise, and an object's matrix W becomes M·W·M for the mirror M. The picture then
/// matches <see cref="ECamera.WorldToScreenPoint"/> pixel for pixel. Screen y is flipped for raylib's 2D calls.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    const float TextSpacing = 0.02f;

    readonly DebugLog _log;
    readonly GpuTextures _textures = new();
    readonly GpuMeshes _meshes;
    readonly Dictionary<MeshShape, (RMesh Mesh, Matrix4x4 Local, bool TwoSided)> _shapes = new();
    readonly Font _font;
    readonly bool _ownsFont;
    readonly bool _shaderOk;
    readonly Texture2D _white;
    readonly Surface _plain;
    Surface? _instanced;
    int _height;

    // Kept from frame to frame, so drawing a frame allocates nothing.
    readonly List<MeshRenderer> _renderers = new();
    readonly List<(MeshRenderer R, float Depth)> _transparent = new();
    readonly List<ParticleSystem> _particleSystems = new();
    readonly List<TextMesh> _worldTexts = new();
    readonly List<ScreenElement> _elements = new();
    readonly TextLines _lines = new();
    readonly Dictionary<EMaterial, SphereBatch> _batchOf = new(ReferenceEqualityComparer.Instance);
    readonly List<SphereBatch> _batches = new();
    readonly SphereBatch _unmaterialled = new(null);

    public RaylibRenderer(DebugLog log)
    {
        _log = log;
        _meshes = new GpuMeshes(log);
        (_font, _ownsFont) = UiFont.Load(log);

        var white = Raylib.GenImageColor(1, 1, RColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);

        _shapes[MeshShape.Sphere] = (Raylib.GenMeshSphere(0.5f, 12, 12), Matrix4x4.Identity, false);
        _shapes[MeshShape.Cube] = (Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity, false);
        _shapes[MeshShape.Plane] = (Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity, true);
        // raylib's cylinder stands on y = 0; the engine's shapes are centred on their origin.
        _shapes[MeshShape.Cylinder] = (Raylib.GenMeshCylinder(0.5f, 1, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0), false);
        _shapes[MeshShape.Disc] = (Raylib.GenMeshPoly(32, 0.5f), Matrix4x4.Identity, true);

        _plain = new Surface(LitShader.Vertex, instanced: false);
        _shaderOk = _plain.Ok;
        if (!_shaderOk) log.Write("render: the lit shader did not compile; drawing unlit");
    }

    /// <summary>The instanced shader, made the first time a frame has enough spheres (not every game needs it); null if it fails.</summary>
    Surface? Instanced()
    {
        if (_instanced == null)
        {
            _instanced = new Surface(LitShader.InstancedVertex, instanced: true);
            if (!_instanced.Ok) _log.Write("render: the instanced shader did not compile; drawing spheres one by one");
        }
        return _instanced.Ok ? _instanced : null;
    }

    /// <summary>The lit shader in a material, with its uniforms' locations; instanced, it reads each instance's matrix.</summary>
    sealed unsafe class Surface
    {
        public readonly Shader Shader;
        public RMaterial Material = Raylib.LoadMaterialDefault();
        public readonly bool Ok;
        public readonly int ToLight, ViewPos, Gloss, Emission, Alpha, Lit;

        public Surface(string vertex, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, LitShader.Fragment);
            Ok = Raylib.IsShaderValid(Shader);
            if (!Ok) return;
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Material.Shader = Shader;
            ToLight = Raylib.GetShaderLocation(Shader, "toLight");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            Gloss = Raylib.GetShaderLocation(Shader, "gloss");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Alpha = Raylib.GetShaderLocation(Shader, "alpha");
            Lit = Raylib.GetShaderLocation(Shader, "lit");
        }

        public void Unload()
        {
            if (Ok) Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>
    /// Opaque spheres at least this many in a frame are drawn in one instanced call per material instead of one call
    /// each. Measured here (llvmpipe), instancing gains nothing at a few dozen balls and a fifth at a few hundred.
    /// </summary>
    public const int InstancingThreshold = 100;

    /// <summary>
    /// The sphere count from which spheres are instanced; <see cref="int.MaxValue"/> turns instancing off. The
    /// environment variable <c>GLINTVALE_INSTANCING_FROM</c> (a count, or <c>off</c>) sets it for a whole run, so that
    /// tests can draw the same frame both ways.
    /// </summary>
    public int InstancingFrom { get; set; } = Environment.GetEnvironmentVariable("GLINTVALE_INSTANCING_FROM") switch
    {
        "off" => int.MaxValue,
        { } count when int.TryParse(count, out var n) && n >= 2 => n,
        _ => InstancingThreshold,
    };

    bool _saidInstanced;

    /// <summary>When set, the next frames are written down into it as they are drawn (the window bench).</summary>
    public FrameRecording? Recording { get; set; }

    /// <summary>Timestamps (<see cref="Stopwatch"/> ticks) of the last frame: drawing it, then presenting it.</summary>
    public long LastDrawTicks { get; private set; }
    public long LastPresentTicks { get; private set; }

    /// <summary>Spheres of one material in this frame, with their raylib matrices.</summary>
    sealed class SphereBatch(EMaterial? material)
    {
        public readonly EMaterial? Material = material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public MeshRenderer? First;
        public int Count;

        public void Add(MeshRenderer r, Matrix4x4 raylibMatrix)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            if (Count == 0) First = r;
            Transforms[Count++] = raylibMatrix;
        }
    }

    /// <summary>Where to write a PNG of the frame being drawn; the host sets it before the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>True once the screenshot was written; false if it was asked for and failed.</summary>
    public bool? ScreenshotWritten { get; private set; }

    /// <summary>Why the screenshot could not be written, when <see cref="ScreenshotWritten"/> is false.</summary>
    public string? ScreenshotProblem { get; private set; }

    public void Render(GameEngine engine)
    {
        _height = Raylib.GetScreenHeight();
        if (ScreenshotPath != null && (engine.QuitRequested || CaptureThisFrame)) Capture(engine, ScreenshotPath);
        long start = Stopwatch.GetTimestamp();
        Recording?.Reset();
        Raylib.BeginDrawing();
        DrawFrame(engine, 1);
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastDrawTicks = drawn - start;
        LastPresentTicks = Stopwatch.GetTimestamp() - drawn;
    }

    /// <summary>The scene, then world texts and screen elements, at <paramref name="scale"/> times the screen's pixels.</summary>
    void DrawFrame(GameEngine engine, float scale)
    {
        var camera = engine.MainCamera;
        var clear = ToColor(camera?.Background ?? Color4.Black);
        Raylib.ClearBackground(clear);
        if (Recording != null) Recording.Clear = clear;
        if (camera != null) Draw3D(engine, camera);
        Rlgl.PushMatrix();
        if (scale != 1) Rlgl.Scalef(scale, scale, 1);
        if (camera != null) DrawWorldTexts(engine, camera);
        DrawScreenElements(engine);
        DrawOverlay?.Invoke(engine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Drawn after the scene and its screen elements, above everything of it (the ads), in every frame and in
    /// screenshots; it draws in screen pixels with raylib's 2D calls (origin top-left), as the screen elements do.
    /// </summary>
    public Action<GameEngine>? DrawOverlay { get; set; }

    /// <summary>Set by the host for the frame that is known to be the last one.</summary>
    public bool CaptureThisFrame { get; set; }

    // ---- 3D ----

    static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    void Draw3D(GameEngine engine, ECamera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var view = new Camera3D(M(pos), M(pos + t.Forward), M(t.Up),
            cam.Orthographic ? 2 * cam.OrthographicHalfHeight : cam.EffectiveFieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(view);
        bool shifted = ShiftProjection(cam, view);

        // From above, a little towards the top-left of the screen: the highlight sits where players expect it.
        var toLight = M(Vector3.Normalize(Vector3.UnitY * 1.0f + t.Up * 0.45f - t.Right * 0.3f));
        if (_shaderOk)
        {
            Raylib.SetShaderValue(_plain.Shader, _plain.ToLight, toLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_plain.Shader, _plain.ViewPos, M(pos), ShaderUniformDataType.Vec3);
        }
        if (Recording is { } recording)
        {
            recording.Has3D = true;
            recording.Camera = view;
            recording.Projection = shifted ? Rlgl.GetMatrixProjection() : null;
            (recording.Near, recording.Far) = (cam.NearClip, cam.FarClip);
            (recording.ToLight, recording.ViewPos) = (toLight, M(pos));
        }

        var transparent = _transparent;
        transparent.Clear();
        var renderers = Collect(engine, _renderers);
        var instanced = _shaderOk && CountInstanceable(renderers) >= InstancingFrom ? Instanced() : null;
        bool instancing = instanced != null;
        if (instanced != null)
        {
            Raylib.SetShaderValue(instanced.Shader, instanced.ToLight, toLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(instanced.Shader, instanced.ViewPos, M(pos), ShaderUniformDataType.Vec3);
        }
        foreach (var r in renderers)
        {
            if (!r.Enabled) continue;
            float alpha = (r.Material?.Color.A ?? 1f) * r.Alpha;
            if (alpha <= 0) continue;
            if (alpha < 1) transparent.Add((r, cam.WorldToScreenPoint(r.Transform.Position).Z));
            else if (instancing && Instanceable(r, out var world)) Batch(r, world);
            else DrawRenderer(r);
        }
        if (instanced != null)
        {
            if (!_saidInstanced)
            {
                _saidInstanced = true;
                _log.Write($"render: spheres drawn instanced from {InstancingFrom} a frame");
            }
            DrawBatches(instanced);
        }
        if (transparent.Count > 0)
        {
            // Far to near, without depth writes, so overlapping see-through pieces blend in order.
            transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Recording?.Switch(FrameRecording.Kind.DepthWrites, false);
            foreach (var (r, _) in transparent) DrawRenderer(r);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Recording?.Switch(FrameRecording.Kind.DepthWrites, true);
            transparent.Clear();
        }
        _renderers.Clear();

        DrawParticles(engine);
        if (engine.Debug.Enabled) DrawDebug(engine.Debug, cam);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// raylib centres the view on the screen; the engine's camera may centre it on the free part of the screen.
    /// The same projection is rebuilt with that shift applied after it, so the picture matches the engine's.
    /// </summary>
    static bool ShiftProjection(ECamera cam, Camera3D view)
    {
        var centre = cam.ViewCentre;
        float w = cam.Engine.ScreenWidth, h = cam.Engine.ScreenHeight;
        float dx = 2 * centre.X / w - 1, dy = 2 * centre.Y / h - 1;
        if (dx == 0 && dy == 0) return false;
        float aspect = (float)Rlgl.GetFramebufferWidth() / Rlgl.GetFramebufferHeight();
        float near = (float)Rlgl.GetCullDistanceNear(), far = (float)Rlgl.GetCullDistanceFar();
        float top = view.FovY / 2f;
        var projection = view.Projection == CameraProjection.Perspective
            ? Raymath.MatrixPerspective(view.FovY * MathF.PI / 180f, aspect, near, far)
            : Raymath.MatrixOrtho(-top * aspect, top * aspect, -top, top, near, far);
        // raymath's products apply their left matrix first: project, then move in normalised device space.
        Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(projection, Raymath.MatrixTranslate(dx, dy, 0)));
        return true;
    }

    // ---- instanced spheres ----

    /// <summary>Opaque spheres the frame can draw instanced: what <see cref="Instanceable"/> takes, without the matrix test.</summary>
    static int CountInstanceable(List<MeshRenderer> renderers)
    {
        int n = 0;
        foreach (var r in renderers)
            if (r.Enabled && r.Shape == MeshShape.Sphere && (r.Material?.Color.A ?? 1f) * r.Alpha >= 1) n++;
        return n;
    }

    /// <summary>An opaque sphere drawn from its front only; a mirroring matrix is drawn on its own, from both sides.</summary>
    static bool Instanceable(MeshRenderer r, out Matrix4x4 world)
    {
        world = default;
        if (r.Shape != MeshShape.Sphere) return false;
        world = r.Transform.LocalToWorld;
        return world.GetDeterminant() >= 0;
    }

    void Batch(MeshRenderer r, Matrix4x4 world)
    {
        SphereBatch? batch;
        if (r.Material is not { } material) batch = _unmaterialled;
        else if (!_batchOf.TryGetValue(material, out batch))
        {
            // Materials of scenes long gone are let go now and then.
            if (_batchOf.Count >= 256) _batchOf.Clear();
            _batchOf[material] = batch = new SphereBatch(material);
        }
        if (batch.Count == 0) _batches.Add(batch);
        var (mesh, local, _) = _shapes[MeshShape.Sphere];
        var raylibMatrix = Matrix4x4.Transpose(local * Mirror * world * Mirror);
        batch.Add(r, raylibMatrix);
        if (Recording != null) RecordSurface(mesh, raylibMatrix, r, false);
    }

    /// <summary>Each material's spheres in one call, in the order the materials first came; a single sphere is drawn plainly.</summary>
    void DrawBatches(Surface instanced)
    {
        var mesh = _shapes[MeshShape.Sphere].Mesh;
        foreach (var batch in _batches)
        {
            if (batch.Count == 1)
            {
                var r = batch.First!;
                var mat = r.Material;
                SetSurface(_plain, mat?.Color ?? Color4.White, mat?.MainTexture, mat?.Shading != ShadingMode.Unlit, mat?.Gloss ?? 0.5f, mat?.Emission ?? 0, r.Alpha);
                Raylib.DrawMesh(mesh, _plain.Material, batch.Transforms[0]);
            }
            else
            {
                var mat = batch.Material;
                SetSurface(instanced, mat?.Color ?? Color4.White, mat?.MainTexture, mat?.Shading != ShadingMode.Unlit, mat?.Gloss ?? 0.5f, mat?.Emission ?? 0, 1);
                Raylib.DrawMeshInstanced(mesh, instanced.Material, batch.Transforms, batch.Count);
            }
            batch.Count = 0;
            batch.First = null;
        }
        _batches.Clear();
    }

    void DrawRenderer(MeshRenderer r)
    {
        RMesh mesh;
        Matrix4x4 local;
        bool twoSided;
        if (r.Shape == MeshShape.Custom)
        {
            if (r.Mesh == null || _meshes.Get(r.Mesh) is not { } custom) return;
            // Winding is not part of the engine's mesh contract, so custom meshes are drawn from both sides.
            (mesh, local, twoSided) = (custom, Matrix4x4.Identity, true);
        }
        else (mesh, local, twoSided) = _shapes[r.Shape];

        var world = r.Transform.LocalToWorld;
        if (world.GetDeterminant() < 0) twoSided = true;
        var mat = r.Material;
        SetSurface(_plain, mat?.Color ?? Color4.White, mat?.MainTexture, lit: mat?.Shading != ShadingMode.Unlit, mat?.Gloss ?? 0.5f, mat?.Emission ?? 0, r.Alpha);
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        var raylibMatrix = Matrix4x4.Transpose(local * Mirror * world * Mirror);
        DrawMesh(mesh, raylibMatrix, twoSided);
        if (Recording != null) RecordSurface(mesh, raylibMatrix, r, twoSided);
    }

    void RecordSurface(RMesh mesh, Matrix4x4 raylibMatrix, MeshRenderer r, bool twoSided)
    {
        var mat = r.Material;
        Recording!.Mesh(mesh, raylibMatrix, ToColor(mat?.Color ?? Color4.White), mat?.MainTexture is { } texture ? _textures.Get(texture) : _white,
            mat?.Shading != ShadingMode.Unlit, Math.Clamp(mat?.Gloss ?? 0.5f, 0, 1), Math.Clamp(mat?.Emission ?? 0, 0, 1), Math.Clamp(r.Alpha, 0, 1), twoSided);
    }

    void DrawMesh(RMesh mesh, Matrix4x4 raylibMatrix, bool twoSided)
    {
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _plain.Material, raylibMatrix);
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    unsafe void SetSurface(Surface s, Color4 color, Engine.Texture? texture, bool lit, float gloss, float emission, float alpha)
    {
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture != null ? _textures.Get(texture) : _white;
        if (!s.Ok) return;
        Raylib.SetShaderValue(s.Shader, s.Lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s.Shader, s.Gloss, Math.Clamp(gloss, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s.Shader, s.Emission, Math.Clamp(emission, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s.Shader, s.Alpha, Math.Clamp(alpha, 0, 1), ShaderUniformDataType.Float);
    }

    void DrawParticles(GameEngine engine)
    {
        var systems = Collect(engine, _particleSystems);
        systems.RemoveAll(NoParticles);
        if (systems.Count == 0) return;
        var sphere = _shapes[MeshShape.Sphere].Mesh;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Recording?.Switch(FrameRecording.Kind.DepthWrites, false);
        Recording?.Switch(FrameRecording.Kind.Additive, true);
        foreach (var ps in systems)
            for (int i = 0; i < ps.Particles.Count; i++)
            {
                var p = ps.Particles[i];
                if (p.Size <= 0 || p.Color.A <= 0) continue;
                SetSurface(_plain, p.Color, null, lit: false, 0, 0, 1);
                var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(M(p.Position)));
                DrawMesh(sphere, m, false);
                Recording?.Mesh(sphere, m, ToColor(p.Color), _white, false, 0, 0, 1, false);
            }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Recording?.Switch(FrameRecording.Kind.Additive, false);
        Recording?.Switch(FrameRecording.Kind.DepthWrites, true);
        systems.Clear();
    }

    static readonly Predicate<ParticleSystem> NoParticles = p => !p.Enabled || p.ParticleCount == 0;

    /// <summary>The components of a type on live, active objects, in scene order, into a list kept by the caller.</summary>
    static List<T> Collect<T>(GameEngine engine, List<T> into) where T : Component
    {
        into.Clear();
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is T c) into.Add(c);
        }
        return into;
    }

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

    // ---- text in the world ----

    void DrawWorldTexts(GameEngine engine, ECamera cam)
    {
        foreach (var tm in Collect(engine, _worldTexts))
        {
            if (!tm.Enabled || tm.Text.Length == 0) continue;
            var pos = tm.Transform.Position;
            var at = cam.WorldToScreenPoint(pos);
            if (at.Z <= cam.NearClip) continue;
            var top = cam.WorldToScreenPoint(pos + cam.Transform.Up * (tm.CharacterSize * tm.Transform.LossyScale.Y));
            float size = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(top.X, top.Y));
            if (size < 1) continue;
            var lines = _lines.Of(tm.Text);
            float width = 0;
            foreach (var l in lines) width = MathF.Max(width, Raylib.MeasureTextEx(_font, l, size, size * TextSpacing).X);
            var box = new Vector2(width, lines.Length * size * 1.1f);
            var c = WorldTextPlacement.Place(engine, new Vector2(at.X, at.Y), box);
            var rect = new Rectangle(c.X - box.X / 2, _height - c.Y - box.Y / 2, box.X, box.Y);
            DrawTextBlock(tm.Text, rect, size, ToColor(tm.Color), TextAlign.Center, tm.Outline);
        }
        _worldTexts.Clear();
    }

    // ---- screen ----

    void DrawScreenElements(GameEngine engine)
    {
        var elements = Collect(engine, _elements);
        elements.RemoveAll(Disabled);
        // By order, ties in scene order: an insertion sort keeps equal orders as they were.
        for (int i = 1; i < elements.Count; i++)
        {
            var e = elements[i];
            int j = i - 1;
            for (; j >= 0 && elements[j].Order > e.Order; j--) elements[j + 1] = elements[j];
            elements[j + 1] = e;
        }
        foreach (var e in elements)
        {
            var (x, y, w, h) = e.ScreenRect;
            var rect = new Rectangle(x, _height - y - h, w, h);
            switch (e)
            {
                case PictureButton b:
                    var tint = b.Tint;
                    if (b.IsPressed)
                    {
                        // Pressed in: a little smaller and darker.
                        rect = new Rectangle(rect.X + w * 0.03f, rect.Y + h * 0.03f, w * 0.94f, h * 0.94f);
                        tint = new Color4(tint.R * 0.78f, tint.G * 0.78f, tint.B * 0.78f, tint.A);
                    }
                    DrawPicture(b.Picture, rect, tint);
                    if (b.Caption.Length > 0)
                        DrawTextBlock(b.Caption, rect, b.CaptionSize * b.UiScale * (b.IsPressed ? 0.94f : 1f), ToColor(b.CaptionColor), TextAlign.Center, true);
                    if (b == engine.Focus.Current) DrawFocusRing(rect, b.UiScale);
                    break;
                case ScreenPicture p:
                    DrawPicture(p.Picture, rect, p.Tint);
                    break;
                case ScreenText t:
                    if (t.Text.Length > 0) DrawTextBlock(t.Text, rect, t.FontSize * t.UiScale, ToColor(t.Color), t.Align, t.Shadow);
                    break;
            }
        }
        elements.Clear();
    }

    static readonly Predicate<ScreenElement> Disabled = e => !e.Enabled;

    // A dark band under a bright one, a little outside the button, so the ring shows on light and dark pictures alike.
    static void DrawFocusRing(Rectangle rect, float scale)
    {
        float gap = 7 * scale, thick = 5 * scale;
        var outer = new Rectangle(rect.X - gap - thick, rect.Y - gap - thick, rect.Width + 2 * (gap + thick), rect.Height + 2 * (gap + thick));
        var inner = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        float round = MathF.Min(0.5f, 24 * scale / MathF.Max(1, MathF.Min(outer.Width, outer.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick + 2 * scale, new RColor(20, 16, 40, 220));
        Raylib.DrawRectangleRoundedLinesEx(inner, round, 8, thick, new RColor(255, 214, 64, 255));
    }

    void DrawPicture(Engine.Texture? picture, Rectangle rect, Color4 tint)
    {
        if (tint.A <= 0) return;
        if (picture == null)
        {
            Raylib.DrawRectangleRec(rect, ToColor(tint));
            Recording?.Rectangle(rect, ToColor(tint));
            return;
        }
        var tex = _textures.Get(picture);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0, ToColor(tint));
        Recording?.Picture(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, ToColor(tint));
    }

    /// <summary>Lines laid out in a raylib rectangle (top-left origin): centred vertically, aligned across.</summary>
    void DrawTextBlock(string text, Rectangle box, float size, RColor color, TextAlign align, bool outline)
    {
        if (size < 1 || color.A == 0) return;
        var lines = _lines.Of(text);
        float lineHeight = size * 1.1f;
        float y = box.Y + (box.Height - lineHeight * lines.Length) / 2 + (lineHeight - size) / 2;
        float spacing = size * TextSpacing;
        var shadow = new RColor(0, 0, 0, (int)(color.A * 0.7f));
        float o = MathF.Max(1, MathF.Round(size / 18f));
        foreach (var line in lines)
        {
            var width = Raylib.MeasureTextEx(_font, line, size, spacing).X;
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline)
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) Text(line, at + new Vector2(dx * o, dy * o), size, spacing, shadow);
            Text(line, at, size, spacing, color);
            y += lineHeight;
        }
    }

    void Text(string line, Vector2 at, float size, float spacing, RColor color)
    {
        Raylib.DrawTextEx(_font, line, at, size, spacing, color);
        Recording?.Text(_font, line, at, size, spacing, color);
    }

    // ---- screenshot ----

    // The back buffer reads back without the window's multisampling, so the capture is drawn apart at twice the
    // size and scaled down: its edges are smoothed as the window's are.
    const int Supersample = 2;

    void Capture(GameEngine engine, string path)
    {
        var full = Path.GetFullPath(path);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(w * Supersample, h * Supersample);
        try
        {
            if (!Raylib.IsRenderTextureValid(target))
            {
                _log.Write("screenshot: no render texture; the capture is not smoothed");
                Raylib.BeginDrawing();
                DrawFrame(engine, 1);
                var plain = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                Export(plain, full);
                return;
            }
            Raylib.BeginTextureMode(target);
            DrawFrame(engine, Supersample);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first; blended pixels leave alpha below 1 that a window never shows.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageResize(ref image, w, h);
            Export(image, full);
        }
        finally
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        }
    }

    // Encoded in memory and written by .NET: raylib's own export ignores a failed final write (a full disk), which
    // leaves an empty PNG reported as written.
    unsafe void Export(Image image, string full)
    {
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            png = data == null ? [] : new ReadOnlySpan<byte>(data, size).ToArray();
            if (data != null) Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        try
        {
            if (png.Length == 0) throw new IOException("the picture could not be encoded as PNG");
            var dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            using (var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                file.Write(png);
            }
            ScreenshotWritten = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotProblem = e.Message.ReplaceLineEndings(" ");
            _log.Write($"screenshot: cannot write '{full}': {ScreenshotProblem}");
            ScreenshotWritten = false;
        }
        ScreenshotPath = null;
    }

    /// <summary>
    /// A text's lines, without carriage returns. A text of one line is its own line; the lines of others are kept
    /// by text, so a label drawn every frame is split once (the store is emptied when it grows large).
    /// </summary>
    sealed class TextLines
    {
        readonly Dictionary<string, string[]> _split = new(StringComparer.Ordinal);
        readonly string[] _one = new string[1];

        public string[] Of(string text)
        {
            if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
            {
                _one[0] = text;
                return _one;
            }
            if (_split.TryGetValue(text, out var lines)) return lines;
            if (_split.Count >= 256) _split.Clear();
            return _split[text] = text.Replace("\r", "").Split('\n');
        }
    }

    static RColor ToColor(Color4 c) => new(GpuMeshes.ToByte(c.R), GpuMeshes.ToByte(c.G), GpuMeshes.ToByte(c.B), GpuMeshes.ToByte(c.A));

    public unsafe void Dispose()
    {
        _textures.Dispose();
        _meshes.Dispose();
        foreach (var (mesh, _, _) in _shapes.Values) Raylib.UnloadMesh(mesh);
        _shapes.Clear();
        _plain.Unload();
        _instanced?.Unload();
        Raylib.UnloadTexture(_white);
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
