using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;
using EMesh = Glintvale.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Glintvale.Desktop;

/// <summary>
/// Engine meshes on the GPU, mirrored in x like the rest of the world (see <see cref="RaylibRenderer"/>):
/// positions and normals have x negated. Re-uploaded when the mesh's version changes. Meshes without normals get
/// smooth ones averaged from their faces. A mesh not drawn for <see cref="KeepFrames"/> frames is let go (an editor
/// makes a new mesh for every change of a track it draws).
/// </summary>
public sealed class GpuMeshes : IDisposable
{
    readonly Dictionary<EMesh, (RMesh Gpu, int Version)> _cache = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EMesh, long> _lastDrawn = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> _stale = new();
    long _frame;

    /// <summary>Frames a mesh stays on the GPU after it was last drawn.</summary>
    public const int KeepFrames = 120;

    /// <summary>Ends a frame: meshes not drawn for <see cref="KeepFrames"/> frames are unloaded.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        foreach (var (mesh, at) in _lastDrawn)
            if (_frame - at > KeepFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _lastDrawn.Remove(mesh);
            if (_cache.Remove(mesh, out var entry)) Raylib.UnloadMesh(entry.Gpu);
        }
        _stale.Clear();
    }
    readonly DebugLog _log;
    readonly HashSet<EMesh> _refused = new(ReferenceEqualityComparer.Instance);

    public GpuMeshes(DebugLog log) => _log = log;

    /// <summary>The uploaded mesh, or null if it cannot be drawn (empty, or too many vertices for 16-bit indices).</summary>
    public RMesh? Get(EMesh mesh)
    {
        _lastDrawn[mesh] = _frame;
        if (_cache.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Gpu;
            Raylib.UnloadMesh(entry.Gpu);
            _cache.Remove(mesh);
        }
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0) return null;
        if (mesh.Vertices.Length > ushort.MaxValue + 1)
        {
            if (_refused.Add(mesh)) _log.Warn($"render: a mesh with {mesh.Vertices.Length} vertices is not drawn (at most 65536)");
            return null;
        }
        var gpu = Upload(mesh);
        _cache[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    static unsafe RMesh Upload(EMesh mesh)
    {
        int n = mesh.Vertices.Length;
        var normals = mesh.Normals is { Length: var nl } given && nl == n ? given : SmoothNormals(mesh);
        // raylib frees these buffers itself in UnloadMesh, so they come from its allocator.
        var m = new RMesh
        {
            VertexCount = n,
            TriangleCount = mesh.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            var nn = normals[i];
            m.Vertices[i * 3] = -v.X;
            m.Vertices[i * 3 + 1] = v.Y;
            m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = -nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            var uv = mesh.Uvs is { } uvs && i < uvs.Length ? uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (mesh.Colors is { } colors && colors.Length == n)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                m.Colors[i * 4] = ToByte(c.R);
                m.Colors[i * 4 + 1] = ToByte(c.G);
                m.Colors[i * 4 + 2] = ToByte(c.B);
                m.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        for (int i = 0; i < mesh.Indices.Length; i++) m.Indices[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static Vector3[] SmoothNormals(EMesh mesh)
    {
        var sum = new Vector3[mesh.Vertices.Length];
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[idx[t]], mesh.Vertices[idx[t + 1]], mesh.Vertices[idx[t + 2]]);
            // Area-weighted; the sign does not matter because the shader lights both sides.
            var face = Vector3.Cross(b - a, c - a);
            sum[idx[t]] += face;
            sum[idx[t + 1]] += face;
            sum[idx[t + 2]] += face;
        }
        for (int i = 0; i < sum.Length; i++)
            sum[i] = sum[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sum[i]) : Vector3.UnitY;
        return sum;
    }

    /// <summary>
    /// The same triangles with each distinct vertex (position, normal, texture place) stored once and indexed: raylib
    /// makes its spheres as a list of separate triangles, six times the vertices the shape has. The attributes are
    /// copied, not recomputed, so the pixels stay the same. Frees <paramref name="source"/>.
    /// </summary>
    public static unsafe RMesh Indexed(RMesh source)
    {
        int n = source.VertexCount;
        var index = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        var order = new ushort[n];
        var unique = new List<(Vector3 P, Vector3 N, Vector2 T)>();
        for (int i = 0; i < n; i++)
        {
            var key = (new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]),
                source.Normals == null ? default : new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]),
                source.TexCoords == null ? default : new Vector2(source.TexCoords[i * 2], source.TexCoords[i * 2 + 1]));
            if (!index.TryGetValue(key, out var at))
            {
                if (unique.Count > ushort.MaxValue) return source;
                index[key] = at = (ushort)unique.Count;
                unique.Add(key);
            }
            order[i] = at;
        }
        var m = new RMesh(unique.Count, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        for (int i = 0; i < unique.Count; i++)
        {
            var (pos, normal, uv) = unique[i];
            m.Vertices[i * 3] = pos.X;
            m.Vertices[i * 3 + 1] = pos.Y;
            m.Vertices[i * 3 + 2] = pos.Z;
            m.Normals[i * 3] = normal.X;
            m.Normals[i * 3 + 1] = normal.Y;
            m.Normals[i * 3 + 2] = normal.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < n; i++) m.Indices[i] = order[i];
        Raylib.UnloadMesh(source);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var (gpu, _) in _cache.Values) Raylib.UnloadMesh(gpu);
        _cache.Clear();
    }
}
