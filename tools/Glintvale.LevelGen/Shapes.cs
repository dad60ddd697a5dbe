using System.Numerics;

namespace Glintvale.LevelGen;

/// <summary>
/// Track shapes as dense polylines on the board, in screen-like board units: u to the right, v up, (0, 0) the
/// board's centre; the camera shows about ±18.8 by ±10.5. The first point is where balls come in, the last is the hole.
/// </summary>
public static class Shapes
{
    const int Dense = 900;

    /// <summary>An elliptical spiral from the rim inwards, <paramref name="turns"/> times round, ending at radius <paramref name="inner"/>.</summary>
    public static List<Vector2> Spiral(double turns, double start, double inner, bool clockwise, double rx = 17.5, double ry = 9.2, double cx = 0, double cy = 0)
    {
        var p = new List<Vector2>();
        double outer = 1;
        double innerScale = inner / ry;
        for (int i = 0; i <= Dense; i++)
        {
            double t = i / (double)Dense;
            double a = start + (clockwise ? -1 : 1) * t * turns * 2 * Math.PI;
            double s = outer + (innerScale - outer) * t;
            p.Add(new Vector2((float)(cx + rx * s * Math.Cos(a)), (float)(cy + ry * s * Math.Sin(a))));
        }
        return p;
    }

    /// <summary>A rounded-rectangle spiral inwards: straight runs along the board's sides, <paramref name="laps"/> laps.</summary>
    public static List<Vector2> SquareSpiral(double laps, double start, bool clockwise, double step = 3.2, double hw = 17.2, double hh = 9.0)
    {
        // A superellipse (exponent 6) reads as a rectangle with round corners.
        var p = new List<Vector2>();
        for (int i = 0; i <= Dense; i++)
        {
            double t = i / (double)Dense;
            double a = start + (clockwise ? -1 : 1) * t * laps * 2 * Math.PI;
            double shrink = step * laps * t;
            double c = Math.Cos(a), s = Math.Sin(a);
            double k = Math.Pow(Math.Pow(Math.Abs(c), 6) + Math.Pow(Math.Abs(s), 6), -1.0 / 6);
            p.Add(new Vector2((float)((hw - shrink) * c * k), (float)((hh - shrink) * s * k)));
        }
        return p;
    }

    /// <summary>Rows across the board joined by half-turns at the sides, entering at the top left (or right when mirrored).</summary>
    public static List<Vector2> Serpentine(float[] rows, double halfWidth = 16.5, bool mirror = false, double entry = 20)
    {
        var p = new List<Vector2>();
        double dir = mirror ? -1 : 1;
        p.Add(new Vector2((float)(-dir * entry), rows[0]));
        for (int r = 0; r < rows.Length; r++)
        {
            double from = (r % 2 == 0 ? -1 : 1) * dir * (halfWidth - 2), to = -from;
            Line(p, new Vector2((float)from, rows[r]), new Vector2((float)to, rows[r]));
            if (r + 1 < rows.Length)
            {
                // A half-turn at the side: a half-ellipse from this row to the next.
                double mid = (rows[r] + rows[r + 1]) / 2, radius = (rows[r] - rows[r + 1]) / 2;
                double side = Math.Sign(to);
                for (int k = 1; k < 40; k++)
                {
                    double a = Math.PI / 2 - k * Math.PI / 40;
                    p.Add(new Vector2((float)(to + side * Math.Abs(radius) * 1.0 * Math.Cos(a)), (float)(mid + radius * Math.Sin(a))));
                }
            }
        }
        return p;
    }

    /// <summary>Columns up and down the board joined by half-turns at the top and bottom.</summary>
    public static List<Vector2> Columns(float[] columns, double halfHeight = 8.6, bool fromTop = true)
    {
        var p = new List<Vector2>();
        double dir = fromTop ? 1 : -1;
        p.Add(new Vector2(columns[0], (float)(dir * 12)));
        for (int c = 0; c < columns.Length; c++)
        {
            double from = (c % 2 == 0 ? 1 : -1) * dir * (halfHeight - 2), to = -from;
            Line(p, new Vector2(columns[c], (float)from), new Vector2(columns[c], (float)to));
            if (c + 1 < columns.Length)
            {
                double mid = (columns[c] + columns[c + 1]) / 2, radius = (columns[c + 1] - columns[c]) / 2;
                double side = Math.Sign(to);
                for (int k = 1; k < 40; k++)
                {
                    double a = Math.PI - k * Math.PI / 40;
                    p.Add(new Vector2((float)(mid + radius * Math.Cos(a)), (float)(to + side * Math.Abs(radius) * Math.Sin(a))));
                }
            }
        }
        return p;
    }

    /// <summary>
    /// A figure of eight that crosses itself in the middle: one lap, then on round the lobe it started in, drawing in
    /// towards that lobe's middle for <paramref name="extra"/> radians, down to <paramref name="endShrink"/> of its size.
    /// </summary>
    public static List<Vector2> FigureEight(double rx, double ry, double start, double extra, double endShrink, bool mirror)
    {
        var p = new List<Vector2>();
        double m = mirror ? -1 : 1;
        Vector2 At(double a) => new((float)(m * rx * Math.Sin(a)), (float)(ry * Math.Sin(2 * a)));
        // Gerono's lemniscate; the lead-in comes along its tangent from beyond the lap's start.
        var tangent = Vector2.Normalize(At(start + 1e-3) - At(start));
        p.Add(At(start) - tangent * 6);
        var centre = new Vector2((float)(m * rx * 0.55), 0);
        int n = Dense;
        for (int i = 0; i <= n; i++)
        {
            double a = start + i * 2 * Math.PI / n;
            p.Add(At(a));
        }
        for (int i = 1; i <= n / 3; i++)
        {
            double t = i / (double)(n / 3);
            var q = At(start + 2 * Math.PI + t * extra);
            p.Add(centre + (q - centre) * (float)(1 - (1 - endShrink) * t));
        }
        return p;
    }

    /// <summary>A wave across the board that curls into <paramref name="curls"/> small loops, each crossing itself.</summary>
    public static List<Vector2> Curls(int curls, double loop, double rows, bool mirror)
    {
        // A prolate trochoid (the path of a point outside a rolling wheel) curls once per turn of the wheel.
        var p = new List<Vector2>();
        double m = mirror ? -1 : 1;
        double width = 32;
        int n = Dense;
        for (int i = 0; i <= n; i++)
        {
            double t = i / (double)n;
            // Starting at the bottom of a turn, where the path runs forward, so a lead-in joins it smoothly.
            double turn = t * curls * 2 * Math.PI + Math.PI;
            double u = -width / 2 + width * t - loop * Math.Sin(turn);
            double v = rows + loop * Math.Cos(turn);
            p.Add(new Vector2((float)(m * u), (float)v));
        }
        return p;
    }

    /// <summary>
    /// A ring round the board's middle with <paramref name="loops"/> small loops in it, each crossing itself, drawing
    /// in by <paramref name="drawIn"/> of its size over <paramref name="turns"/> turns.
    /// </summary>
    public static List<Vector2> Loops(int loops, double loop, double turns, double start, bool clockwise, double drawIn = 0.35, double rx = 14.5, double ry = 6.8)
    {
        var p = new List<Vector2>();
        double sign = clockwise ? -1 : 1;
        for (int i = 0; i <= Dense; i++)
        {
            double t = i / (double)Dense;
            double a = start + sign * t * turns * 2 * Math.PI;
            double s = 1 - drawIn * t;
            // The loop circle turns against the ring, loops times a turn; a loop bigger than the ring's step curls.
            double b = start - sign * loops * t * turns * 2 * Math.PI;
            p.Add(new Vector2((float)(rx * s * Math.Cos(a) + loop * Math.Cos(b)), (float)(ry * s * Math.Sin(a) + loop * Math.Sin(b))));
        }
        return p;
    }

    /// <summary>
    /// A spiral of a regular polygon with <paramref name="sides"/> sides (3: a triangle, 6: a hexagon) from the rim
    /// inwards, <paramref name="laps"/> laps, its corners rounded; <paramref name="inner"/> is the last lap's size
    /// against the first.
    /// </summary>
    public static List<Vector2> PolygonSpiral(int sides, double laps, double start, bool clockwise, double inner = 0.3)
    {
        var p = new List<Vector2>();
        double sector = 2 * Math.PI / sides;
        for (int i = 0; i <= Dense; i++)
        {
            double t = i / (double)Dense;
            double a = start + (clockwise ? -1 : 1) * t * laps * 2 * Math.PI;
            // The polygon's radius at this angle, measured from the corner at angle 'start'.
            double local = ((a - start) % sector + sector) % sector - sector / 2;
            double r = Math.Cos(Math.PI / sides) / Math.Cos(local);
            double s = 1 - (1 - inner) * t;
            p.Add(new Vector2((float)(r * s * Math.Cos(a)), (float)(r * s * Math.Sin(a))));
        }
        return Smooth(p, 12);
    }

    /// <summary>A heart drawn inwards: <paramref name="laps"/> times round the heart's outline, shrinking to <paramref name="inner"/> of it.</summary>
    public static List<Vector2> Heart(double laps, double inner, bool clockwise)
    {
        var p = new List<Vector2>();
        var centre = new Vector2(0, 2);
        for (int i = 0; i <= Dense; i++)
        {
            double t = i / (double)Dense;
            // The classic heart curve, started at its lower tip so the lead-in comes from below.
            double a = Math.PI + (clockwise ? -1 : 1) * t * laps * 2 * Math.PI;
            var q = new Vector2((float)(16 * Math.Pow(Math.Sin(a), 3)),
                (float)(13 * Math.Cos(a) - 5 * Math.Cos(2 * a) - 2 * Math.Cos(3 * a) - Math.Cos(4 * a)));
            p.Add(centre + (q - centre) * (float)(1 - (1 - inner) * t));
        }
        return p;
    }

    /// <summary>
    /// Nested U shapes open at the top: down one side, along the bottom, up the other side, then a half-turn inwards
    /// into the next U run the other way, <paramref name="count"/> of them <paramref name="gap"/> apart.
    /// </summary>
    public static List<Vector2> Horseshoe(int count, double gap, double halfWidth = 17, double top = 9, double bottom = -9)
    {
        var p = new List<Vector2> { new(-(float)halfWidth, (float)(top + 4)) };
        for (int k = 0; k < count; k++)
        {
            double w = halfWidth - k * gap, b = bottom + k * gap;
            double dir = k % 2 == 0 ? 1 : -1; // first U from the left side
            var a = new Vector2((float)(-dir * w), (float)top);
            var c = new Vector2((float)(-dir * w), (float)b);
            var d = new Vector2((float)(dir * w), (float)b);
            var e = new Vector2((float)(dir * w), (float)top);
            Line(p, p[^1], a);
            Line(p, a, c);
            Line(p, c, d);
            Line(p, d, e);
            // The turn inwards: over the top to the next U's side.
            var f = new Vector2((float)(dir * (w - gap)), (float)top);
            for (int j = 1; j < 20; j++)
            {
                double ang = Math.PI * j / 20;
                p.Add(new Vector2((float)(dir * (w - gap / 2 + gap / 2 * Math.Cos(ang))), (float)(top + gap / 2 * Math.Sin(ang))));
            }
            p.Add(f);
        }
        return Smooth(p, 6);
    }

    /// <summary>Rows of waves across the board, joined by half-turns at the sides: a serpentine whose rows swing up and down.</summary>
    public static List<Vector2> Waves(float[] rows, double amplitude, double waves, double halfWidth = 16.5, bool mirror = false)
    {
        var p = new List<Vector2>();
        double dir = mirror ? -1 : 1;
        p.Add(new Vector2((float)(-dir * 21), rows[0]));
        for (int r = 0; r < rows.Length; r++)
        {
            double from = (r % 2 == 0 ? -1 : 1) * dir * (halfWidth - 2), to = -from;
            for (int k = 0; k <= 120; k++)
            {
                double t = k / 120.0, x = from + (to - from) * t;
                double fade = Math.Min(1, Math.Min(t, 1 - t) * 8);
                p.Add(new Vector2((float)x, (float)(rows[r] + fade * amplitude * Math.Sin(waves * 2 * Math.PI * t))));
            }
            if (r + 1 < rows.Length)
            {
                double mid = (rows[r] + rows[r + 1]) / 2, radius = (rows[r] - rows[r + 1]) / 2, side = Math.Sign(to);
                for (int k = 1; k < 40; k++)
                {
                    double a = Math.PI / 2 - k * Math.PI / 40;
                    p.Add(new Vector2((float)(to + side * Math.Abs(radius) * Math.Cos(a)), (float)(mid + radius * Math.Sin(a))));
                }
            }
        }
        return p;
    }

    /// <summary>
    /// A staircase from the top left corner down to the bottom right, a turn, and a second staircase back up beside
    /// the first (moved <paramref name="offset"/> units off it towards the top right), <paramref name="steps"/> steps.
    /// </summary>
    public static List<Vector2> Stairs(int steps, double offset)
    {
        double w = 34.0 / steps, h = 18.0 / steps;
        // Down first and then right, so the staircase ends running sideways into the turn.
        var corners = new List<Vector2> { new(-17, 9) };
        for (int k = 0; k < steps; k++)
        {
            corners.Add(corners[^1] + new Vector2(0, -(float)h));
            corners.Add(corners[^1] + new Vector2((float)w, 0));
        }
        var normal = Vector2.Normalize(new Vector2((float)h, (float)w)) * (float)offset;
        var back = corners.Select(c => c + normal).Reverse().Where(c => MathF.Abs(c.X) <= 17.5f && MathF.Abs(c.Y) <= 9.5f).ToList();
        var p = new List<Vector2> { new(-17, 13) };
        foreach (var c in corners.Concat(back)) Line(p, p[^1], c);
        return Smooth(p, 5);
    }

    /// <summary>
    /// A meander like a Greek key border: along the top with square teeth hanging down, down the side, and back along
    /// the bottom with teeth standing up, ending short of the corner it started above.
    /// </summary>
    public static List<Vector2> Battlements(int teeth, double depth, bool mirror = false)
    {
        var p = new List<Vector2>();
        float m = mirror ? -1 : 1;
        p.Add(new Vector2(-21 * m, 9));
        var at = new Vector2(-17 * m, 9);
        Line(p, p[^1], at);
        double w = 34.0 / (2 * teeth);
        foreach (var (y, sign, dir) in new[] { (9.0, -1.0, 1.0), (-9.0, 1.0, -1.0) })
        {
            if (dir < 0)
            {
                var side = new Vector2(17 * m, (float)y);
                Line(p, at, side);
                at = side;
            }
            for (int k = 0; k < 2 * teeth; k++)
            {
                // Every other span dips into the board by the depth.
                var next = at + new Vector2((float)(m * dir * w), 0);
                if (k % 2 == 1)
                {
                    var a = at + new Vector2(0, (float)(sign * depth));
                    var b = next + new Vector2(0, (float)(sign * depth));
                    Line(p, at, a);
                    Line(p, a, b);
                    Line(p, b, next);
                }
                else Line(p, at, next);
                at = next;
            }
        }
        // In from the end along a last short run towards the middle.
        var end = at + new Vector2(0, 4.5f);
        Line(p, at, end);
        return Smooth(p, 5);
    }

    /// <summary>Three small spirals one after another, left to right (mirrored: right to left), each drawn in to its middle.</summary>
    public static List<Vector2> TripleSpiral(double turns, bool mirror)
    {
        float m = mirror ? -1 : 1;
        var parts = new List<List<Vector2>>();
        double[] centres = [-12.5, 0, 12.5];
        for (int k = 0; k < 3; k++)
            parts.Add(Spiral(turns, Math.PI / 2 + (mirror ? Math.PI : 0), 2.2, clockwise: !mirror, rx: 5.8, ry: 8.6, cx: m * centres[k]));
        return Chain(parts.ToArray()).EnterFrom(new Vector2(-21 * m, 9));
    }

    /// <summary>
    /// One lap round the board's rim, then in across the middle in an S to the far side: the hole lies inside the
    /// lap, and the S splits the middle into two pockets.
    /// </summary>
    public static List<Vector2> Racetrack(double swing, bool clockwise)
    {
        var p = new List<Vector2> { new(-21, 0) };
        double sign = clockwise ? -1 : 1;
        for (int i = 0; i <= Dense; i++)
        {
            double a = Math.PI + sign * i * 2 * Math.PI / Dense;
            p.Add(new Vector2((float)(17 * Math.Cos(a)), (float)(9 * Math.Sin(a))));
        }
        // Through a gentle bend off the lap into the S (it leaves the lap inside it, so the two do not cross).
        for (int k = 1; k <= 200; k++)
        {
            double t = k / 200.0, x = -17 + 4 * t + 25 * t;
            double y = -sign * swing * Math.Sin(Math.PI * t) * Math.Min(1, 6 * t) + sign * 2.2 * Math.Sin(2 * Math.PI * t);
            p.Add(new Vector2((float)x, (float)(y * Math.Min(1, 3 * t))));
        }
        return p;
    }

    /// <summary>
    /// One track of a two-track level, on the top half of the board as it stands (not for <see cref="Fit"/>): in at the
    /// top left, along the top in <paramref name="waves"/> waves, a half-turn down at the right, back along a lower row,
    /// and a hook down the left side ending a little below the board's middle row. Its turn of half a circle
    /// (<see cref="FlipU"/> and <see cref="FlipV"/>) is the other track, on the bottom half, so that the two hooks
    /// close the sides and the cannon in the middle sees both tracks all round.
    /// </summary>
    public static List<Vector2> HalfHook(double waves, double amplitude, float top = 8.7f, float row = 4.3f, float right = 14.6f, float left = -14.8f, float end = -0.6f)
    {
        var p = new List<Vector2> { new(-19.4f, top) };
        float from = -16.5f;
        for (int k = 0; k <= 160; k++)
        {
            double t = k / 160.0, x = from + (right - from) * t;
            double fade = Math.Min(1, Math.Min(t, 1 - t) * 8);
            p.Add(new Vector2((float)x, (float)(top - fade * amplitude * (1 - Math.Cos(waves * 2 * Math.PI * t)) / 2)));
        }
        double radius = (top - row) / 2, mid = (top + row) / 2;
        for (int k = 1; k < 40; k++)
        {
            double a = Math.PI / 2 - k * Math.PI / 40;
            p.Add(new Vector2((float)(right + radius * Math.Cos(a)), (float)(mid + radius * Math.Sin(a))));
        }
        float turn = 2.2f;
        Line(p, new Vector2(right, row), new Vector2(left + turn, row));
        for (int k = 1; k <= 20; k++)
        {
            double a = Math.PI / 2 + k * Math.PI / 40;
            p.Add(new Vector2((float)(left + turn + turn * Math.Cos(a)), (float)(row - turn + turn * Math.Sin(a))));
        }
        Line(p, p[^1], new Vector2(left, end));
        return p;
    }

    /// <summary>A moving average over <paramref name="window"/> points either side, the two ends kept where they are.</summary>
    static List<Vector2> Smooth(List<Vector2> p, int window)
    {
        var dense = new List<Vector2> { p[0] };
        for (int i = 1; i < p.Count; i++) Line(dense, p[i - 1], p[i], 0.25f);
        var q = new List<Vector2>(dense.Count);
        for (int i = 0; i < dense.Count; i++)
        {
            int lo = Math.Max(0, i - window), hi = Math.Min(dense.Count - 1, i + window);
            int reach = Math.Min(i - lo, hi - i);
            var sum = Vector2.Zero;
            for (int k = i - reach; k <= i + reach; k++) sum += dense[k];
            q.Add(sum / (2 * reach + 1));
        }
        return q;
    }

    /// <summary>One polyline after another (the joins made straight).</summary>
    public static List<Vector2> Chain(params List<Vector2>[] parts)
    {
        var p = new List<Vector2>();
        foreach (var part in parts)
        {
            if (p.Count > 0) Line(p, p[^1], part[0]);
            p.AddRange(part);
        }
        return p;
    }

    /// <summary>A polar flower spiral: radius shrinking inwards with <paramref name="petals"/> bulges a turn.</summary>
    public static List<Vector2> Flower(int petals, double depth, double turns, double start, bool clockwise, double inner = 4.2)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= Dense; i++)
        {
            double t = i / (double)Dense;
            double a = start + (clockwise ? -1 : 1) * t * turns * 2 * Math.PI;
            double r = (1 - t) * 1 + t * inner / 9.2;
            double wave = 1 + depth * Math.Cos(petals * a) * (1 - 0.6 * t);
            p.Add(new Vector2((float)(16.5 * r * wave / (1 + depth) * Math.Cos(a)), (float)(9.0 * r * wave / (1 + depth) * Math.Sin(a))));
        }
        return p;
    }

    /// <summary>Points along a straight line, excluding the first.</summary>
    static void Line(List<Vector2> p, Vector2 a, Vector2 b, float step = 0.5f)
    {
        int n = Math.Max(2, (int)(Vector2.Distance(a, b) / step));
        for (int k = 1; k <= n; k++) p.Add(Vector2.Lerp(a, b, k / (float)n));
    }

    /// <summary>
    /// Stretches a shape to fill the board: its extent becomes ±<paramref name="halfWidth"/> by ±<paramref name="halfHeight"/>
    /// round the centre, so every window shape shows the board large (the level camera keeps a 42 by 23.6 area in view).
    /// </summary>
    public static List<Vector2> Fit(this List<Vector2> p, float halfWidth = 19.4f, float halfHeight = 9.3f)
    {
        float u0 = p.Min(q => q.X), u1 = p.Max(q => q.X), v0 = p.Min(q => q.Y), v1 = p.Max(q => q.Y);
        var centre = new Vector2((u0 + u1) / 2, (v0 + v1) / 2);
        var scale = new Vector2(2 * halfWidth / (u1 - u0), 2 * halfHeight / (v1 - v0));
        return p.Select(q => (q - centre) * scale).ToList();
    }

    /// <summary>Moves a shape on the board.</summary>
    public static List<Vector2> Shift(this List<Vector2> p, float du, float dv) => p.Select(q => q + new Vector2(du, dv)).ToList();

    /// <summary>Mirrors a shape top to bottom.</summary>
    public static List<Vector2> FlipV(this List<Vector2> p) => p.Select(q => q with { Y = -q.Y }).ToList();

    /// <summary>Mirrors a shape left to right.</summary>
    public static List<Vector2> FlipU(this List<Vector2> p) => p.Select(q => q with { X = -q.X }).ToList();

    /// <summary>Puts a lead-in from beyond the board's edge in front of a shape.</summary>
    public static List<Vector2> EnterFrom(this List<Vector2> p, Vector2 outside)
    {
        var q = new List<Vector2>();
        q.Add(outside);
        Line(q, outside, p[0]);
        q.AddRange(p.Skip(1));
        return q;
    }
}
