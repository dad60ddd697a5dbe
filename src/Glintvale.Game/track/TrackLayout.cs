using System.Numerics;
namespace Glintvale.Game;

/// <summary>A crossing of the track with itself: the earlier pass runs under the later one.</summary>
public sealed record Crossing(Vector3 At, Vector3 UpperDirection, Vector3 LowerDirection, float LowerDistance);

/// <summary>
/// A level track made from waypoints on the board: the earlier pass of every self-crossing sunk under the board into
/// a tunnel, turned into the Bezier control points the game reads (Catmull-Rom through the waypoints, so control
/// point 3k is waypoint k), sampled as the game samples them, and a cannon place as far from the track as the board
/// allows. The level generator makes it from a dense shape (<see cref="FromShape"/>), the level editor from the
/// designer's points (<see cref="Through"/>).
/// </summary>
public sealed class TrackLayout
{
    /// <summary>Ball centre height on the board (the cannon's height, so shots meet the chain).</summary>
    public const float BallY = 0.5f;

    /// <summary>Ball centre height in a tunnel: more than a ball below shots, so they pass over, and under the board.</summary>
    public const float TunnelY = -0.7f;

    /// <summary>Along-track distances from a crossing: fully sunk within the first, back on the board beyond the second.</summary>
    public const float SunkReach = 1.7f, RampReach = 3.8f;

    /// <summary>Half the length of a tunnel's roof along the lower pass: where a ball has sunk halfway into the board.</summary>
    public const float MouthReach = 2.8f;

    /// <summary>How far apart the waypoints lie along the track.</summary>
    public const float WaypointSpacing = 2.4f;
    public const int SegmentsPerCurve = 6;

    public List<Vector3> ControlPoints { get; } = new();
    public List<Vector3> Nodes { get; }
    public List<Crossing> Crossings { get; } = new();
    public float Length { get; }
    public Vector3 Cannon { get; }
    public float CannonClearance { get; }

    /// <summary>How far the cannon stands from the hole: never beside it, so a shot at the front is not a reflex.</summary>
    public float HoleDistance { get; }

    /// <summary>The nearest the cannon may stand to the hole.</summary>
    public const float MinHoleDistance = 7f;

    /// <summary>A dense shape (board units) resampled into evenly spaced waypoints.</summary>
    public static TrackLayout FromShape(List<Vector2> shape) => new(Resample(shape, WaypointSpacing));

    /// <summary>
    /// A smooth track through the designer's points (board units, at least two): the Catmull-Rom curve through them,
    /// cut into waypoints no more than <see cref="WaypointSpacing"/> apart, so crossings are found and sunk as in a
    /// generated level. <see cref="WaypointOf"/> tells which waypoint each given point became. With
    /// <paramref name="board"/> (half width and half height in board units) the curve is kept inside it where it
    /// would swing out past the points.
    /// </summary>
    public static TrackLayout Through(IReadOnlyList<Vector2> points, Vector2? board = null)
    {
        if (points.Count < 2) throw new ArgumentException("a track needs at least two points", nameof(points));
        var way = new List<Vector2> { points[0] };
        var of = new List<int> { 0 };
        for (int k = 0; k + 1 < points.Count; k++)
        {
            var p0 = points[Math.Max(0, k - 1)];
            var p1 = points[k];
            var p2 = points[k + 1];
            var p3 = points[Math.Min(points.Count - 1, k + 2)];
            var c1 = p1 + (p2 - p0) / 6;
            var c2 = p2 - (p3 - p1) / 6;
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / WaypointSpacing));
            for (int i = 1; i < pieces; i++)
            {
                float t = i / (float)pieces, u = 1 - t;
                var at = u * u * u * p1 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p2;
                way.Add(board is { } b ? Vector2.Clamp(at, -b, b) : at);
            }
            way.Add(p2);
            of.Add(way.Count - 1);
        }
        return new TrackLayout(way, board) { _waypointOf = of };
    }

    List<int>? _waypointOf;

    /// <summary>The waypoint (and so control point 3 × it) that given point <paramref name="index"/> of <see cref="Through"/> became.</summary>
    public int WaypointOf(int index) => _waypointOf?[index] ?? index;

    TrackLayout(List<Vector2> way, Vector2? board = null)
    {
        var flat = way.Select(ToWorld).ToList();
        var heights = Enumerable.Repeat(BallY, flat.Count).ToArray();
        var along = Along(flat);

        foreach (var (i, j, at) in SelfCrossings(flat))
        {
            float lower = along[i] + Vector3.Distance(flat[i], at);
            for (int k = 0; k < flat.Count; k++)
            {
                float d = MathF.Abs(along[k] - lower);
                float y = d <= SunkReach ? TunnelY : d >= RampReach ? BallY
                    : TunnelY + (BallY - TunnelY) * (d - SunkReach) / (RampReach - SunkReach);
                heights[k] = MathF.Min(heights[k], y);
            }
            Crossings.Add(new Crossing(at with { Y = 0 }, Vector3.Normalize(flat[j + 1] - flat[j]), Vector3.Normalize(flat[i + 1] - flat[i]), lower));
        }
        var points = flat.Select((p, k) => p with { Y = heights[k] }).ToList();

        // Catmull-Rom through the waypoints as cubic Bezier pieces that share their end points.
        ControlPoints.Add(points[0]);
        for (int k = 0; k + 1 < points.Count; k++)
        {
            var p0 = points[Math.Max(0, k - 1)];
            var p1 = points[k];
            var p2 = points[k + 1];
            var p3 = points[Math.Min(points.Count - 1, k + 2)];
            ControlPoints.Add(Inside(p1 + (p2 - p0) / 6, board));
            ControlPoints.Add(Inside(p2 - (p3 - p1) / 6, board));
            ControlPoints.Add(p2);
        }
        Nodes = BezierCurves.GetDrawingPoints(ControlPoints, SegmentsPerCurve);
        Length = Along(Nodes)[^1];
        (Cannon, CannonClearance) = CannonPlace([Nodes]);
        HoleDistance = Vector3.Distance(Cannon with { Y = 0 }, Nodes[^1] with { Y = 0 });
    }

    /// <summary>
    /// The cannon place for a level of several tracks, as <see cref="Cannon"/> is for one: as far from every track as
    /// the board allows, no nearer any hole than <see cref="MinHoleDistance"/>, where the tracks surround it; with its
    /// room (the distance to the nearest track) and the distance to the nearest hole.
    /// </summary>
    public static (Vector3 Cannon, float Clearance, float HoleDistance) CannonAmong(IReadOnlyList<TrackLayout> tracks)
    {
        var (cannon, clear) = CannonPlace(tracks.Select(t => t.Nodes).ToList());
        float hole = tracks.Min(t => Vector3.Distance(cannon with { Y = 0 }, t.Nodes[^1] with { Y = 0 }));
        return (cannon, clear, hole);
    }

    // A control point held inside the board (world x and z are the board's u and v, mirrored, so the box is the same).
    static Vector3 Inside(Vector3 p, Vector2? board) =>
        board is { } b ? p with { X = Math.Clamp(p.X, -b.X, b.X), Z = Math.Clamp(p.Z, -b.Y, b.Y) } : p;

    /// <summary>Board (u right, v up) to world: the camera has screen right along −x and screen up along −z.</summary>
    public static Vector3 ToWorld(Vector2 p) => new(-p.X, BallY, -p.Y);

    static float[] Along(IReadOnlyList<Vector3> p)
    {
        var s = new float[p.Count];
        for (int i = 1; i < p.Count; i++) s[i] = s[i - 1] + Vector3.Distance(p[i - 1], p[i]);
        return s;
    }

    static List<Vector2> Resample(List<Vector2> p, float spacing)
    {
        float total = 0;
        for (int i = 1; i < p.Count; i++) total += Vector2.Distance(p[i - 1], p[i]);
        int n = Math.Max(3, (int)MathF.Round(total / spacing));
        float step = total / n;
        var result = new List<Vector2> { p[0] };
        float want = step, walked = 0;
        for (int i = 1; i < p.Count && result.Count < n; i++)
        {
            float seg = Vector2.Distance(p[i - 1], p[i]);
            while (seg > 0 && walked + seg >= want && result.Count < n)
            {
                result.Add(Vector2.Lerp(p[i - 1], p[i], (want - walked) / seg));
                want += step;
            }
            walked += seg;
        }
        result.Add(p[^1]);
        return result;
    }

    /// <summary>Pairs of waypoint segments (earlier, later) that cross, with the crossing point.</summary>
    static IEnumerable<(int, int, Vector3)> SelfCrossings(List<Vector3> p)
    {
        for (int i = 0; i + 1 < p.Count; i++)
            for (int j = i + 3; j + 1 < p.Count; j++)
                if (Intersect(p[i], p[i + 1], p[j], p[j + 1]) is { } at) yield return (i, j, at);
    }

    static Vector3? Intersect(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var r = new Vector2(b.X - a.X, b.Z - a.Z);
        var s = new Vector2(d.X - c.X, d.Z - c.Z);
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-6f) return null;
        var q = new Vector2(c.X - a.X, c.Z - a.Z);
        float t = (q.X * s.Y - q.Y * s.X) / den, u = (q.X * r.Y - q.Y * r.X) / den;
        if (t < 0 || t >= 1 || u < 0 || u >= 1) return null;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>
    /// The board point farthest from the track, with a pull towards the centre, and its distance to the track; no
    /// nearer the hole than <see cref="MinHoleDistance"/> and where the track surrounds it, or (for a track that
    /// leaves no such place, such as a short one drawn in the editor) the best point on the board.
    /// </summary>
    static (Vector3, float) CannonPlace(List<List<Vector3>> tracks)
    {
        var best = (Score: float.NegativeInfinity, Place: Vector3.Zero, Clear: 0f);
        var anywhere = best;
        for (float u = -14; u <= 14; u += 0.25f)
            for (float v = -7; v <= 7; v += 0.25f)
            {
                var w = ToWorld(new Vector2(u, v));
                float clear = float.MaxValue;
                foreach (var nodes in tracks)
                    foreach (var n in nodes) clear = MathF.Min(clear, MathF.Sqrt((n.X - w.X) * (n.X - w.X) + (n.Z - w.Z) * (n.Z - w.Z)));
                float score = MathF.Min(clear, 5) - 0.12f * MathF.Sqrt(u * u + v * v);
                if (score > anywhere.Score) anywhere = (score, w, clear);
                bool nearHole = false;
                foreach (var nodes in tracks)
                {
                    var hole = nodes[^1];
                    nearHole |= (w.X - hole.X) * (w.X - hole.X) + (w.Z - hole.Z) * (w.Z - hole.Z) < MinHoleDistance * MinHoleDistance;
                }
                if (nearHole) continue;
                // Outside the track's lap the player would shoot at its outer side only: stand where the track
                // is seen all round (at most one of eight directions open to the board's edge).
                if (score > best.Score && Escapes(tracks, w) <= 1) best = (score, w, clear);
            }
        return float.IsNegativeInfinity(best.Score) ? (anywhere.Place, anywhere.Clear) : (best.Place, best.Clear);
    }

    /// <summary>In how many of eight directions a line from the point runs off the board without meeting a track.</summary>
    static int Escapes(List<List<Vector3>> tracks, Vector3 from)
    {
        int open = 0;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var to = from + 60 * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            bool met = false;
            foreach (var nodes in tracks)
                for (int i = 0; i + 1 < nodes.Count && !met; i++) met = Intersect(from, to, nodes[i], nodes[i + 1]) != null;
            if (!met) open++;
        }
        return open;
    }
}
