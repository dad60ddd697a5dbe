using System.Numerics;

namespace Glintvale.Game;

/// <summary>
/// Answers <see cref="BezierPathController.GetBezierPath"/> for a track without walking its nodes. The walk stops
/// at the first node that lies no farther from the position than its own following segment is long, so only nodes
/// within the longest segment of the position can stop it: the nodes are filed in a grid of cubes at least that
/// long, and a question looks at the cubes around the position only. The distances walked before each node are
/// added up once, in the walk's order, so every answer is the very number the walk gives.
/// </summary>
sealed class TrackReach
{
    // Below this many nodes the walk itself is quick enough; above this many cubes per node the grid is not worth it.
    const int MinNodes = 64;
    const int MaxCubesPerNode = 64;

    readonly float[] _segment;
    readonly float[] _before;
    readonly float _total;
    readonly float _cell;
    readonly int _x0, _y0, _z0, _nx, _ny, _nz;
    // The nodes of cube c, in track order, are _filed[_start[c]] up to _filed[_start[c + 1]].
    readonly int[] _start;
    readonly int[] _filed;

    TrackReach(List<Vector3> nodes, float[] segment, float[] before, float total, float cell, (int X, int Y, int Z)[] cubes)
    {
        _segment = segment;
        _before = before;
        _total = total;
        _cell = cell;
        (_x0, _y0, _z0) = (cubes.Min(c => c.X), cubes.Min(c => c.Y), cubes.Min(c => c.Z));
        (_nx, _ny, _nz) = (cubes.Max(c => c.X) - _x0 + 1, cubes.Max(c => c.Y) - _y0 + 1, cubes.Max(c => c.Z) - _z0 + 1);
        _start = new int[_nx * _ny * _nz + 1];
        foreach (var c in cubes) _start[Index(c.X, c.Y, c.Z) + 1]++;
        for (int i = 1; i < _start.Length; i++) _start[i] += _start[i - 1];
        _filed = new int[cubes.Length];
        var next = (int[])_start.Clone();
        for (int i = 0; i < cubes.Length; i++) _filed[next[Index(cubes[i].X, cubes[i].Y, cubes[i].Z)]++] = i;
    }

    int Index(int x, int y, int z) => ((x - _x0) * _ny + (y - _y0)) * _nz + (z - _z0);

    public static TrackReach? For(List<Vector3> nodes)
    {
        if (nodes.Count < MinNodes) return null;
        var segment = new float[nodes.Count - 1];
        var before = new float[nodes.Count - 1];
        float s = 0, longest = 0;
        for (int i = 0; i < segment.Length; i++)
        {
            segment[i] = Vector3.Distance(nodes[i], nodes[i + 1]);
            before[i] = s;
            s += segment[i];
            longest = MathF.Max(longest, segment[i]);
        }
        // A margin over the longest segment covers the rounding of distances and of the cube numbers.
        float cell = longest * 1.01f + 1e-3f;
        if (!float.IsFinite(s) || !float.IsFinite(cell)) return null;
        var cubes = new (int, int, int)[segment.Length];
        for (int i = 0; i < segment.Length; i++)
            if (!TryCube(nodes[i], cell, out cubes[i])) return null;
        long count = 1;
        foreach (var axis in new Func<(int X, int Y, int Z), int>[] { c => c.X, c => c.Y, c => c.Z })
            count *= cubes.Max(axis) - (long)cubes.Min(axis) + 1;
        return count > (long)MaxCubesPerNode * nodes.Count ? null : new TrackReach(nodes, segment, before, s, cell, cubes);
    }

    static bool TryCube(Vector3 p, float cell, out (int, int, int) cube)
    {
        cube = default;
        var q = p / cell;
        // Far out a cube number's rounding would outgrow the margin; such places are walked.
        const float limit = 1 << 16;
        if (!(MathF.Abs(q.X) < limit && MathF.Abs(q.Y) < limit && MathF.Abs(q.Z) < limit)) return false;
        cube = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z));
        return true;
    }

    /// <summary>The walk's answer for a finite position.</summary>
    public float PathDistance(List<Vector3> nodes, Vector3 p)
    {
        if (!TryCube(p, _cell, out var at)) return Walk(nodes, p);
        int first = int.MaxValue;
        float firstD = 0;
        for (int x = Math.Max(at.Item1 - 1, _x0); x <= Math.Min(at.Item1 + 1, _x0 + _nx - 1); x++)
            for (int y = Math.Max(at.Item2 - 1, _y0); y <= Math.Min(at.Item2 + 1, _y0 + _ny - 1); y++)
                for (int z = Math.Max(at.Item3 - 1, _z0); z <= Math.Min(at.Item3 + 1, _z0 + _nz - 1); z++)
                {
                    int c = Index(x, y, z);
                    for (int k = _start[c]; k < _start[c + 1]; k++)
                    {
                        int i = _filed[k];
                        if (i >= first) break;
                        float d = Vector3.Distance(nodes[i], p);
                        if (_segment[i] < d) continue;
                        first = i;
                        firstD = d;
                    }
                }
        return first == int.MaxValue ? _total : _before[first] + firstD;
    }

    float Walk(List<Vector3> nodes, Vector3 p)
    {
        for (int i = 0; i < _segment.Length; i++)
        {
            float d = Vector3.Distance(nodes[i], p);
            if (!(_segment[i] < d)) return _before[i] + d;
        }
        return _total;
    }
}
