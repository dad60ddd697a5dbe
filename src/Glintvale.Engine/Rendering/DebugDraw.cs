using System.Numerics;

namespace Glintvale.Engine;

/// <summary>The level editor's debug drawing: lines and spheres gathered each frame while it is on (F1 on the desktop).</summary>
public sealed class DebugDraw
{
    readonly List<(Vector3 A, Vector3 B, Color4 Color)> _lines = new();
    readonly List<(Vector3 Center, float Radius, Color4 Color)> _spheres = new();

    public bool Enabled { get; set; }
    public IReadOnlyList<(Vector3 A, Vector3 B, Color4 Color)> Lines => _lines;
    public IReadOnlyList<(Vector3 Center, float Radius, Color4 Color)> Spheres => _spheres;

    public void Line(Vector3 a, Vector3 b, Color4 color) => _lines.Add((a, b, color));
    public void Sphere(Vector3 center, float radius, Color4 color) => _spheres.Add((center, radius, color));

    internal void Clear()
    {
        _lines.Clear();
        _spheres.Clear();
    }
}
