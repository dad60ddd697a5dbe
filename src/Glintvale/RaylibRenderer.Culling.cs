using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;
using ECamera = Glintvale.Engine.Camera;
using EMesh = Glintvale.Engine.Mesh;
using ETexture = Glintvale.Engine.Texture;

namespace Glintvale.Desktop;

/// <summary>
/// What the frame leaves out because it would draw no pixel: surfaces and particles wholly outside the camera's
/// view, and surfaces wholly behind an opaque flat picture as the camera sees them (a ball in a tunnel under the
/// board). Every test is on a bound that holds the whole mesh, so the picture is the same with or without it.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Leaves out what draws no pixel. The environment variable <c>GLINTVALE_CULLING</c> set to <c>off</c> turns it
    /// off for a whole run (to compare the pictures).
    /// </summary>
    public bool Culling { get; set; } = Environment.GetEnvironmentVariable("GLINTVALE_CULLING") != "off";

    /// <summary>Surfaces and particles the last frame left out.</summary>
    public int LastCulled { get; private set; }

    int _culled;

    // This frame's view in raylib's world, as six planes (a point p is inside when dot(plane.xyz, p) + plane.w >= 0).
    readonly Vector4[] _frustum = new Vector4[6];
    bool _haveFrustum;

    // The camera in the engine's world: its eye, or for an orthographic one the direction it looks in.
    Vector3 _eye, _look;
    bool _orthographic;

    /// <summary>An opaque flat picture that hides what lies wholly behind it: its centre, unit axes, half sizes and normal.</summary>
    readonly record struct Cover(Vector3 Centre, Vector3 AxisX, Vector3 AxisZ, float HalfX, float HalfZ, Vector3 Normal);

    readonly List<Cover> _covers = new(ElementsAhead);
    readonly Dictionary<ETexture, (int Version, bool Opaque)> _opaqueTextures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EMesh, (int Version, Vector3 Centre, float Radius)> _meshBounds = new(ReferenceEqualityComparer.Instance);

    // A cover hides only what is this far inside its edges (in world units), so that no smoothed edge sample sees past it.
    const float CoverMargin = 0.02f;

    /// <summary>The view's planes, from the camera's matrices as raylib has them once the 3D mode has begun.</summary>
    void BeginCulling(ECamera cam)
    {
        _haveFrustum = false;
        _covers.Clear();
        if (!Culling) return;
        // raylib's matrices in System.Numerics hold row r, column c of raylib's column-vector matrix in Mrc.
        var c = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        var r1 = new Vector4(c.M11, c.M12, c.M13, c.M14);
        var r2 = new Vector4(c.M21, c.M22, c.M23, c.M24);
        var r3 = new Vector4(c.M31, c.M32, c.M33, c.M34);
        var r4 = new Vector4(c.M41, c.M42, c.M43, c.M44);
        _frustum[0] = r4 + r1;
        _frustum[1] = r4 - r1;
        _frustum[2] = r4 + r2;
        _frustum[3] = r4 - r2;
        _frustum[4] = r4 + r3;
        _frustum[5] = r4 - r3;
        for (int i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            if (!(length > 1e-12f) || !float.IsFinite(length)) return;
            _frustum[i] = p / length;
        }
        var t = cam.Transform;
        (_eye, _look, _orthographic) = (t.Position, t.Forward, cam.Orthographic);
        _haveFrustum = true;
    }

    /// <summary>True when the sphere (in the engine's world) lies wholly outside the view.</summary>
    bool OutsideView(Vector3 centre, float radius)
    {
        if (!_haveFrustum) return false;
        var p = M(centre);
        for (int i = 0; i < 6; i++)
        {
            var plane = _frustum[i];
            if (plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W < -radius) return true;
        }
        return false;
    }

    /// <summary>A sphere in the engine's world that holds the renderer's whole mesh; false when it has none.</summary>
    bool Bounds(MeshRenderer r, out Vector3 centre, out float radius)
    {
        Vector3 local;
        float localRadius;
        switch (r.Shape)
        {
            case MeshShape.Sphere:
            case MeshShape.Disc:
                (local, localRadius) = (Vector3.Zero, 0.5f);
                break;
            case MeshShape.Cube:
                (local, localRadius) = (Vector3.Zero, 0.8661f);
                break;
            case MeshShape.Plane:
            case MeshShape.Cylinder:
                (local, localRadius) = (Vector3.Zero, 0.7072f);
                break;
            case MeshShape.Custom when r.Mesh != null:
                (local, localRadius) = MeshBounds(r.Mesh);
                break;
            default:
                (centre, radius) = (default, 0);
                return false;
        }
        var world = r.Transform.LocalToWorld;
        centre = Vector3.Transform(local, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        radius = localRadius * scale * 1.001f;
        return float.IsFinite(radius) && float.IsFinite(centre.X + centre.Y + centre.Z);
    }

    (Vector3 Centre, float Radius) MeshBounds(EMesh mesh)
    {
        if (_meshBounds.TryGetValue(mesh, out var known) && known.Version == mesh.Version) return (known.Centre, known.Radius);
        var vertices = mesh.Vertices;
        Vector3 low = new(float.MaxValue), high = new(float.MinValue);
        foreach (var v in vertices)
        {
            low = Vector3.Min(low, v);
            high = Vector3.Max(high, v);
        }
        var centre = vertices.Length == 0 ? Vector3.Zero : (low + high) / 2;
        float radius = 0;
        foreach (var v in vertices) radius = MathF.Max(radius, Vector3.Distance(v, centre));
        // Meshes of scenes long gone are let go now and then.
        if (_meshBounds.Count >= 256) _meshBounds.Clear();
        _meshBounds[mesh] = (mesh.Version, centre, radius);
        return (centre, radius);
    }

    /// <summary>The frame's opaque flat pictures whose every pixel is opaque: only those hide what lies behind them.</summary>
    void CollectCovers(List<MeshRenderer> renderers)
    {
        if (!_haveFrustum) return;
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Shape != MeshShape.Plane || r.Alpha < 1) continue;
            var mat = r.Material;
            if (mat != null && (mat.Color.A < 1 || (mat.MainTexture is { } texture && !Opaque(texture)))) continue;
            var world = r.Transform.LocalToWorld;
            var x = new Vector3(world.M11, world.M12, world.M13);
            var z = new Vector3(world.M31, world.M32, world.M33);
            float lx = x.Length(), lz = z.Length();
            if (!(lx > 1e-6f) || !(lz > 1e-6f)) continue;
            (x, z) = (x / lx, z / lz);
            // A skewed plane (a parent scaled unevenly under a turn) is no rectangle; it hides nothing here.
            if (MathF.Abs(Vector3.Dot(x, z)) > 1e-4f) continue;
            _covers.Add(new Cover(world.Translation, x, z, lx / 2 - CoverMargin, lz / 2 - CoverMargin, Vector3.Cross(x, z)));
        }
    }

    bool Opaque(ETexture texture)
    {
        if (_opaqueTextures.TryGetValue(texture, out var known) && known.Version == texture.Version) return known.Opaque;
        var pixels = texture.Pixels;
        bool opaque = pixels.Length >= 4;
        for (int i = 3; i < pixels.Length && opaque; i += 4) opaque = pixels[i] == 255;
        if (_opaqueTextures.Count >= 256) _opaqueTextures.Clear();
        _opaqueTextures[texture] = (texture.Version, opaque);
        return opaque;
    }

    /// <summary>
    /// True when the sphere lies wholly behind one cover as the camera sees it: the eight corners of the cube around
    /// it are beyond the cover's plane and their rays from the eye cross it inside its edges. The rays through the
    /// cube fill the hull of the corners' rays, and the cover is convex, so every ray to the sphere meets the cover.
    /// </summary>
    bool Covered(Vector3 centre, float radius)
    {
        foreach (var cover in _covers)
        {
            float behind = Vector3.Dot(centre - cover.Centre, cover.Normal);
            if (MathF.Abs(behind) <= radius) continue;
            // The sphere must be beyond the plane as the camera looks: the eye (or the look) on the other side.
            if (_orthographic)
            {
                float along = Vector3.Dot(_look, cover.Normal);
                if (along == 0 || MathF.Sign(along) != MathF.Sign(behind)) continue;
            }
            else
            {
                float eye = Vector3.Dot(_eye - cover.Centre, cover.Normal);
                if (eye == 0 || MathF.Sign(eye) == MathF.Sign(behind)) continue;
            }
            bool all = true;
            for (int k = 0; k < 8 && all; k++)
            {
                var corner = centre + new Vector3((k & 1) == 0 ? -radius : radius, (k & 2) == 0 ? -radius : radius, (k & 4) == 0 ? -radius : radius);
                all = Crosses(cover, corner);
            }
            if (all) return true;
        }
        return false;
    }

    /// <summary>True when the ray from the eye to <paramref name="point"/> (beyond the cover) crosses the cover inside its edges.</summary>
    bool Crosses(in Cover cover, Vector3 point)
    {
        float beyond = Vector3.Dot(point - cover.Centre, cover.Normal);
        Vector3 hit;
        if (_orthographic)
        {
            float along = Vector3.Dot(_look, cover.Normal);
            if (MathF.Sign(along) != MathF.Sign(beyond) || beyond == 0) return false;
            hit = point - _look * (beyond / along);
        }
        else
        {
            float eye = Vector3.Dot(_eye - cover.Centre, cover.Normal);
            if (MathF.Sign(eye) == MathF.Sign(beyond) || beyond == 0 || eye == 0) return false;
            hit = _eye + (point - _eye) * (eye / (eye - beyond));
        }
        var d = hit - cover.Centre;
        return MathF.Abs(Vector3.Dot(d, cover.AxisX)) <= cover.HalfX && MathF.Abs(Vector3.Dot(d, cover.AxisZ)) <= cover.HalfZ;
    }

    /// <summary>True when the renderer's surface would draw no pixel this frame.</summary>
    bool Culled(MeshRenderer r)
    {
        if (!_haveFrustum || !Bounds(r, out var centre, out var radius)) return false;
        if (OutsideView(centre, radius) || (_covers.Count > 0 && Covered(centre, radius)))
        {
            _culled++;
            return true;
        }
        return false;
    }
}
