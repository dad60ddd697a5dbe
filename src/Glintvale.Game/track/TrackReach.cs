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
    // Below this many nodes the walk itself is quick enough.
    const int MinNodes = 64;

    readonly float[] _segment;
    readonly float[] _before;
    readonly float _total;
    readonly float _cell;
    readonly Dictionary<(int, int, int), int[]> _cells;

    TrackReach(float[] segment, float[] before, float total, float cell, Dictionary<(int, int, int), int[]> cells)
    {
        _segment = segment;
        _before = before;
        _total = total;
        _cell = cell;
        _cells = cells;
    }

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
        var lists = new Dictionary<(int, int, int), List<int>>();
        for (int i = 0; i < segment.Length; i++)
        {
            if (!TryCube(nodes[i], cell, out var key)) return null;
            if (!lists.TryGetValue(key, out var list)) lists[key] = list = new List<int>();
            list.Add(i);
        }
        return new TrackReach(segment, before, s, cell, lists.ToDictionary(e => e.Key, e => e.Value.ToArray()));
    }

    static bool TryCube(Vector3 p, float cell, out (int, int, int) key)
    {
        key = default;
        var q = p / cell;
        // Far out a cube number's rounding would outgrow the margin; such places are walked.
        const float limit = 1 << 16;
        if (!(MathF.Abs(q.X) < limit && MathF.Abs(q.Y) < limit && MathF.Abs(q.Z) < limit)) return false;
        key = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z));
        return true;
    }

    /// <summary>The walk's answer for a finite position.</summary>
    public float PathDistance(List<Vector3> nodes, Vector3 p)
    {
        if (!TryCube(p, _cell, out var at)) return Walk(nodes, p);
        int first = int.MaxValue;
        float firstD = 0;
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                {
                    if (!_cells.TryGetValue((at.Item1 + x, at.Item2 + y, at.Item3 + z), out var list)) continue;
                    foreach (int i in list)
                    {
                        if (i >= first) break; // filed in order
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
