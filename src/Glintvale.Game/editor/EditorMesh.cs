using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Flat coloured shapes on the board (lines, discs, rings, turned quads), gathered into one mesh that is rebuilt in place.</summary>
public sealed class EditorMesh
{
    readonly List<Vector3> _v = new();
    readonly List<Color4> _c = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _i = new();

    public void Clear()
    {
        _v.Clear();
        _c.Clear();
        _uv.Clear();
        _i.Clear();
    }

    /// <summary>A quad centred at <paramref name="centre"/>, turned by <paramref name="yaw"/> degrees about y (as scene objects turn), <paramref name="sizeX"/> by <paramref name="sizeZ"/>.</summary>
    public void Quad(Vector3 centre, float yaw, float sizeX, float sizeZ, Color4 colour)
    {
        float a = yaw * MathF.PI / 180;
        var right = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)) * (sizeX / 2);
        var forward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (sizeZ / 2);
        int k = _v.Count;
        _v.AddRange([centre - right - forward, centre + right - forward, centre + right + forward, centre - right + forward]);
        _uv.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
        for (int n = 0; n < 4; n++) _c.Add(colour);
        _i.AddRange([k, k + 2, k + 1, k, k + 3, k + 2]);
    }

    /// <summary>A straight band of <paramref name="width"/> from a to b, at the height of a.</summary>
    public void Line(Vector3 a, Vector3 b, float width, Color4 colour)
    {
        var d = b - a;
        d.Y = 0;
        float length = d.Length();
        if (length < 1e-5f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;
        Quad(((a + b) / 2) with { Y = a.Y }, yaw, width, length + width, colour);
    }

    public void Disc(Vector3 centre, float radius, Color4 colour, int segments = 24) => Ring(centre, 0, radius, colour, segments);

    /// <summary>A flat ring between two radii (a disc when the inner one is 0).</summary>
    public void Ring(Vector3 centre, float inner, float outer, Color4 colour, int segments = 24)
    {
        int k = _v.Count;
        for (int s = 0; s < segments; s++)
        {
            float t = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            _v.Add(centre + dir * inner);
            _v.Add(centre + dir * outer);
            _uv.Add(new(0.5f, 0.5f));
            _uv.Add(new(0.5f, 0.5f));
            _c.Add(colour);
            _c.Add(colour);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = k + 2 * s, b = k + 2 * ((s + 1) % segments);
            _i.AddRange([a, a + 1, b + 1, a, b + 1, b]);
        }
    }

    /// <summary>Puts the gathered shapes into a new mesh of the renderer (the window lets go of meshes no longer drawn).</summary>
    public void Into(MeshRenderer? renderer)
    {
        if (renderer == null) return;
        renderer.Shape = MeshShape.Custom;
        if (_v.Count == 0)
        {
            renderer.Mesh = null;
            return;
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, _v.Count).ToArray();
        renderer.Mesh = new Mesh(_v.ToArray(), _i.ToArray(), normals, _uv.ToArray(), _c.ToArray());
    }
}
