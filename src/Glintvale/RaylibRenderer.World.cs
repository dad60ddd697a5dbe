using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;
using ECamera = Glintvale.Engine.Camera;
using RMesh = Raylib_cs.Mesh;

namespace Glintvale.Desktop;

/// <summary>The 3D world: the camera's view and projection, the light, and the mesh renderers' surfaces.</summary>
public sealed partial class RaylibRenderer
{
    readonly List<MeshRenderer> _renderers = new();
    readonly List<(MeshRenderer R, float Depth, bool Culled)> _transparent = new();

    static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    // The light and the eye of this frame's world, in raylib's world.
    Vector3 _toLight, _viewPos;

    /// <summary>Begins the 3D mode through the camera: its view and projection, and the light on the lit surfaces.</summary>
    void BeginWorld(ECamera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var view = new Camera3D(M(pos), M(pos + t.Forward), M(t.Up),
            cam.Orthographic ? 2 * cam.OrthographicHalfHeight : cam.EffectiveFieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(view);
        bool shifted = ShiftProjection(cam, view);
        BeginCulling(cam);

        // From above, a little towards the top-left of the screen: the highlight sits where players expect it.
        var toLight = M(Vector3.Normalize(Vector3.UnitY * 1.0f + t.Up * 0.45f - t.Right * 0.3f));
        (_toLight, _viewPos) = (toLight, M(pos));
        if (_shaderOk) _plain.SetView(toLight, M(pos));
        if (Recording is { } recording)
        {
            recording.Has3D = true;
            recording.Camera = view;
            recording.Projection = shifted ? Rlgl.GetMatrixProjection() : null;
            (recording.Near, recording.Far) = (cam.NearClip, cam.FarClip);
            (recording.ToLight, recording.ViewPos) = (toLight, M(pos));
        }
    }

    /// <summary>The mesh renderers: opaque ones (spheres instanced when there are enough), then see-through ones far to near.</summary>
    void DrawSurfaces(GameEngine engine, ECamera cam)
    {
        var transparent = _transparent;
        transparent.Clear();
        var renderers = Collect(engine, _renderers);
        CollectCovers(renderers);
        var instanced = _shaderOk && CountInstanceable(renderers) >= InstancingFrom ? Instanced() : null;
        bool instancing = instanced != null;
        instanced?.SetView(_toLight, _viewPos);
        foreach (var r in renderers)
        {
            if (!r.Enabled) continue;
            float alpha = (r.Material?.Color.A ?? 1f) * r.Alpha;
            if (alpha <= 0) continue;
            // Left out, a surface is still written down: the bare program it is compared with draws everything.
            bool culled = Culled(r);
            if (culled && Recording == null) continue;
            if (alpha < 1) transparent.Add((r, cam.WorldToScreenPoint(r.Transform.Position).Z, culled));
            else if (instancing && Instanceable(r, out var world)) Batch(r, world, culled);
            else DrawRenderer(r, culled);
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
            foreach (var (r, _, culled) in transparent) DrawRenderer(r, culled);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Recording?.Switch(FrameRecording.Kind.DepthWrites, true);
            transparent.Clear();
        }
        _renderers.Clear();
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
        // The screen's own shape: raylib does not follow a resize in its framebuffer size (it keeps the first
        // window's, or the last capture's).
        float aspect = w / h;
        float near = (float)Rlgl.GetCullDistanceNear(), far = (float)Rlgl.GetCullDistanceFar();
        float top = view.FovY / 2f;
        var projection = view.Projection == CameraProjection.Perspective
            ? Raymath.MatrixPerspective(view.FovY * MathF.PI / 180f, aspect, near, far)
            : Raymath.MatrixOrtho(-top * aspect, top * aspect, -top, top, near, far);
        // raymath's products apply their left matrix first: project, then move in normalised device space.
        Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(projection, Raymath.MatrixTranslate(dx, dy, 0)));
        return true;
    }

    void DrawRenderer(MeshRenderer r, bool culled)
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
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        var raylibMatrix = Matrix4x4.Transpose(local * Mirror * world * Mirror);
        if (Recording != null) RecordSurface(mesh, raylibMatrix, r, twoSided);
        if (culled) return;
        var mat = r.Material;
        bool lit = mat?.Shading != ShadingMode.Unlit;
        var surface = Surface(lit);
        SetSurface(surface, mat?.Color ?? Color4.White, mat?.MainTexture, lit, mat?.Gloss ?? 0.5f, mat?.Emission ?? 0, r.Alpha);
        surface.Draw(mesh, raylibMatrix, twoSided);
        _drawCalls++;
    }

    void RecordSurface(RMesh mesh, Matrix4x4 raylibMatrix, MeshRenderer r, bool twoSided)
    {
        var mat = r.Material;
        Recording!.Mesh(mesh, raylibMatrix, ToColor(mat?.Color ?? Color4.White), mat?.MainTexture is { } texture ? _textures.Get(texture) : _white,
            mat?.Shading != ShadingMode.Unlit, Math.Clamp(mat?.Gloss ?? 0.5f, 0, 1), Math.Clamp(mat?.Emission ?? 0, 0, 1), Math.Clamp(r.Alpha, 0, 1), twoSided);
    }

    void SetSurface(LitSurface s, Color4 color, Engine.Texture? texture, bool lit, float gloss, float emission, float alpha) =>
        s.Set(ToColor(color), texture != null ? _textures.Get(texture) : _white, lit ? 1f : 0f, Math.Clamp(gloss, 0, 1), Math.Clamp(emission, 0, 1), Math.Clamp(alpha, 0, 1));
}
