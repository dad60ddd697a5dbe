using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    readonly DebugLog _log;
    readonly GpuTextures _textures = new();
    readonly GpuMeshes _meshes;
    readonly Dictionary<MeshShape, (RMesh Mesh, Matrix4x4 Local, bool TwoSided)> _shapes = new();
    readonly Font _font;
    readonly bool _ownsFont;
    readonly bool _shaderOk;
    readonly Texture2D _white;
    readonly LitSurface _plain;
    readonly LitSurface? _flat;
    int _height;

    public RaylibRenderer(DebugLog log)
    {
        _log = log;
        _meshes = new GpuMeshes(log);
        (_font, _ownsFont) = UiFont.Load(log);

        var white = Raylib.GenImageColor(1, 1, RColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);

        // The native calls only the first particle effect makes are bound now: binding one makes garbage.
        foreach (var name in (ReadOnlySpan<string>)[nameof(Rlgl.DisableDepthMask), nameof(Rlgl.EnableDepthMask)])
            Marshal.Prelink(typeof(Rlgl).GetMethod(name, Type.EmptyTypes)!);
        foreach (var name in (ReadOnlySpan<string>)[nameof(Raylib.BeginBlendMode), nameof(Raylib.EndBlendMode)])
            Marshal.Prelink(typeof(Raylib).GetMethod(name)!);

        _shapes[MeshShape.Sphere] = (GpuMeshes.Indexed(Raylib.GenMeshSphere(0.5f, 12, 12)), Matrix4x4.Identity, false);
        _shapes[MeshShape.Cube] = (Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity, false);
        _shapes[MeshShape.Plane] = (Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity, true);
        // raylib's cylinder stands on y = 0; the engine's shapes are centred on their origin.
        _shapes[MeshShape.Cylinder] = (Raylib.GenMeshCylinder(0.5f, 1, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0), false);
        _shapes[MeshShape.Disc] = (Raylib.GenMeshPoly(32, 0.5f), Matrix4x4.Identity, true);

        _plain = new LitSurface(LitShader.Vertex, instanced: false);
        _shaderOk = _plain.Ok;
        if (!_shaderOk) log.Write("render: the lit shader did not compile; drawing unlit");
        else if (FlatShader)
        {
            _flat = new LitSurface(LitShader.Vertex, instanced: false, LitShader.FlatFragment);
            if (!_flat.Ok)
            {
                _flat = null;
                log.Write("render: the flat shader did not compile; unlit surfaces are drawn with the lit one");
            }
        }
    }

    /// <summary>
    /// Draws unlit surfaces with a shader that leaves out the lighting, for the same picture with less work per pixel.
    /// The environment variable <c>GLINTVALE_FLAT_SHADER</c> set to <c>off</c> turns it off for a whole run (to compare).
    /// </summary>
    static bool FlatShader => Environment.GetEnvironmentVariable("GLINTVALE_FLAT_SHADER") != "off";

    /// <summary>The surface that draws a mesh lit or unlit.</summary>
    LitSurface Surface(bool lit) => lit || _flat == null ? _plain : _flat;

    /// <summary>When set, the next frames are written down into it as they are drawn (the window bench).</summary>
    public FrameRecording? Recording { get; set; }

    /// <summary>Timestamps (<see cref="Stopwatch"/> ticks) of the last frame: drawing it, then presenting it.</summary>
    public long LastDrawTicks { get; private set; }
    public long LastPresentTicks { get; private set; }

    /// <summary>Mesh draw calls of the last frame (an instanced call counts once).</summary>
    public int LastDrawCalls { get; private set; }

    int _drawCalls;

    /// <summary>
    /// When set, the last frame's draw calls and left-out surfaces are logged. The environment variable
    /// <c>GLINTVALE_RENDER_STATS</c> set to <c>1</c> sets it for a whole run (tests that check what is left out).
    /// </summary>
    public bool SayLastFrame { get; set; } = Environment.GetEnvironmentVariable("GLINTVALE_RENDER_STATS") == "1";

    public void Render(GameEngine engine)
    {
        _height = Raylib.GetScreenHeight();
        if (!CaptureWindow && ScreenshotPath != null && (engine.QuitRequested || CaptureThisFrame)) Capture(engine, ScreenshotPath);
        long start = Stopwatch.GetTimestamp();
        Recording?.Reset();
        // The lists of what a frame draws hold as many as the scene has objects, so they grow only in a frame that
        // makes objects, never at a first popup, a bigger match than before or more fading balls than before.
        int most = engine.Objects.Count;
        _renderers.EnsureCapacity(most);
        _transparent.EnsureCapacity(most);
        _particleSystems.EnsureCapacity(most);
        _worldTexts.EnsureCapacity(most);
        _keepClear.EnsureCapacity(most);
        Raylib.BeginDrawing();
        DrawFrame(engine, 1);
        if (CaptureWindow && ScreenshotPath != null && (engine.QuitRequested || CaptureThisFrame))
            Export(Raylib.LoadImageFromScreen(), Path.GetFullPath(ScreenshotPath));
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _meshes.EndFrame();
        LastDrawTicks = drawn - start;
        LastDrawCalls = _drawCalls;
        LastCulled = _culled;
        LastPresentTicks = Stopwatch.GetTimestamp() - drawn;
        if (SayLastFrame && (engine.QuitRequested || CaptureThisFrame))
            _log.Write($"render: the last frame made {_drawCalls} draw calls and left out {_culled} surfaces that draw no pixel");
    }

    /// <summary>
    /// The frame's drawing order, at <paramref name="scale"/> times the screen's pixels: the background; through the
    /// main camera the world's surfaces (opaque ones, instanced spheres, then see-through ones far to near), the
    /// particles and the debug drawing; then world texts, screen elements by order, and the overlay.
    /// </summary>
    void DrawFrame(GameEngine engine, float scale)
    {
        (_drawCalls, _culled) = (0, 0);
        var camera = engine.MainCamera;
        var clear = ToColor(camera?.Background ?? Color4.Black);
        Raylib.ClearBackground(clear);
        if (Recording != null) Recording.Clear = clear;
        if (camera != null)
        {
            BeginWorld(camera);
            DrawSurfaces(engine, camera);
            DrawParticles(engine);
            if (engine.Debug.Enabled) DrawDebug(engine.Debug, camera);
            Raylib.EndMode3D();
        }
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

    static RColor ToColor(Color4 c) => new(GpuMeshes.ToByte(c.R), GpuMeshes.ToByte(c.G), GpuMeshes.ToByte(c.B), GpuMeshes.ToByte(c.A));

    public unsafe void Dispose()
    {
        _textures.Dispose();
        _meshes.Dispose();
        foreach (var (mesh, _, _) in _shapes.Values) Raylib.UnloadMesh(mesh);
        _shapes.Clear();
        _plain.Unload();
        _flat?.Unload();
        _instanced?.Unload();
        _instancedEven?.Unload();
        Raylib.UnloadTexture(_white);
        if (_ownsFont) UiFont.Release(_font);
    }
}
