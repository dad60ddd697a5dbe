using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;
using EMaterial = Glintvale.Engine.Material;

namespace Glintvale.Desktop;

/// <summary>Opaque spheres drawn in one instanced call per material once a frame has enough of them.</summary>
public sealed partial class RaylibRenderer
{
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

    LitSurface? _instanced, _instancedEven;
    readonly Dictionary<EMaterial, SphereBatch> _batchOf = new(ReferenceEqualityComparer.Instance);
    readonly List<SphereBatch> _batches = new();
    readonly SphereBatch _unmaterialled = new(null);

    /// <summary>The instanced shader, made the first time a frame has enough spheres (not every game needs it); null if it fails.</summary>
    LitSurface? Instanced()
    {
        if (_instanced == null)
        {
            _instanced = new LitSurface(LitShader.InstancedVertex, instanced: true);
            if (!_instanced.Ok) _log.Write("render: the instanced shader did not compile; drawing spheres one by one");
        }
        return _instanced.Ok ? _instanced : null;
    }

    /// <summary>The instanced shader for batches of turned, evenly scaled spheres; the general one if it fails.</summary>
    LitSurface EvenInstanced(LitSurface general)
    {
        _instancedEven ??= new LitSurface(LitShader.InstancedEvenVertex, instanced: true);
        if (!_instancedEven.Ok) return general;
        _instancedEven.SetView(_toLight, _viewPos);
        return _instancedEven;
    }

    /// <summary>Spheres of one material in this frame, with their raylib matrices.</summary>
    sealed class SphereBatch(EMaterial? material)
    {
        public readonly EMaterial? Material = material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public MeshRenderer? First;
        public int Count;

        /// <summary>Every sphere of the batch is turned and evenly scaled, not stretched.</summary>
        public bool Even = true;

        public void Add(MeshRenderer r, Matrix4x4 raylibMatrix, bool even)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            if (Count == 0) (First, Even) = (r, true);
            Transforms[Count++] = raylibMatrix;
            Even &= even;
        }
    }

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

    /// <summary>The matrix's axes are at right angles and of one length: a turn and an even scale.</summary>
    static bool EvenlyScaled(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.LengthSquared(), tolerance = 1e-5f * lx;
        return MathF.Abs(y.LengthSquared() - lx) <= tolerance && MathF.Abs(z.LengthSquared() - lx) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance && MathF.Abs(Vector3.Dot(x, z)) <= tolerance;
    }

    void Batch(MeshRenderer r, Matrix4x4 world, bool culled)
    {
        if (culled)
        {
            if (Recording != null) RecordSurface(_shapes[MeshShape.Sphere].Mesh, Matrix4x4.Transpose(Mirror * world * Mirror), r, false);
            return;
        }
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
        batch.Add(r, raylibMatrix, EvenlyScaled(world));
        if (Recording != null) RecordSurface(mesh, raylibMatrix, r, false);
    }

    /// <summary>Each material's spheres in one call, in the order the materials first came; a single sphere is drawn plainly.</summary>
    void DrawBatches(LitSurface instanced)
    {
        var mesh = _shapes[MeshShape.Sphere].Mesh;
        foreach (var batch in _batches)
        {
            if (batch.Count == 1)
            {
                var r = batch.First!;
                var mat = r.Material;
                bool lit = mat?.Shading != ShadingMode.Unlit;
                var single = Surface(lit);
                SetSurface(single, mat?.Color ?? Color4.White, mat?.MainTexture, lit, mat?.Gloss ?? 0.5f, mat?.Emission ?? 0, r.Alpha);
                Raylib.DrawMesh(mesh, single.Material, batch.Transforms[0]);
            }
            else
            {
                var mat = batch.Material;
                var surface = batch.Even ? EvenInstanced(instanced) : instanced;
                SetSurface(surface, mat?.Color ?? Color4.White, mat?.MainTexture, mat?.Shading != ShadingMode.Unlit, mat?.Gloss ?? 0.5f, mat?.Emission ?? 0, 1);
                Raylib.DrawMeshInstanced(mesh, surface.Material, batch.Transforms, batch.Count);
            }
            _drawCalls++;
            batch.Count = 0;
            batch.First = null;
        }
        _batches.Clear();
    }
}
