using System.Runtime.CompilerServices;

namespace Glintvale.Game.Media;

/// <summary>Signed distance in pixels from a point to a shape's outline; negative inside.</summary>
internal delegate double Sdf(double x, double y);

/// <summary>
/// Signed-distance shapes. Painting by distance gives anti-aliasing, rounding (subtract a radius) and
/// outlines (abs minus half a width) for every shape with the same few lines.
/// </summary>
internal static class PaintShapes
{
    public static Sdf Circle(double cx, double cy, double r) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf Ellipse(double cx, double cy, double rx, double ry) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        // Scaled-circle approximation: exact on the axes, close enough elsewhere for soft highlights.
        double dx = (x - cx) / rx, dy = (y - cy) / ry;
        double k = Math.Sqrt(dx * dx + dy * dy);
        return (k - 1.0) * Math.Min(rx, ry);
    };

    public static Sdf Ring(double cx, double cy, double r, double width)
    {
        var c = Circle(cx, cy, r);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Math.Abs(c(x, y)) - width * 0.5;
    }

    public static Sdf RoundedRect(double x0, double y0, double x1, double y1, double radius)
    {
        double cx = (x0 + x1) * 0.5, cy = (y0 + y1) * 0.5;
        double hx = (x1 - x0) * 0.5, hy = (y1 - y0) * 0.5;
        radius = Math.Min(radius, Math.Min(hx, hy));
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            double qx = Math.Abs(x - cx) - hx + radius;
            double qy = Math.Abs(y - cy) - hy + radius;
            double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
        };
    }

    /// <summary>A line from a to b with round ends, <paramref name="width"/> thick.</summary>
    public static Sdf Capsule(double ax, double ay, double bx, double by, double width) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        double ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
        double t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
        double dx = wx - ex * t, dy = wy - ey * t;
        return Math.Sqrt(dx * dx + dy * dy) - width * 0.5;
    };

    /// <summary>A closed polygon given as x0, y0, x1, y1, …; any winding, convex or not.</summary>
    public static Sdf Polygon(params double[] xy)
    {
        int n = xy.Length / 2;
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            double best = double.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                double vix = xy[2 * i], viy = xy[2 * i + 1], vjx = xy[2 * j], vjy = xy[2 * j + 1];
                double ex = vjx - vix, ey = vjy - viy, wx = x - vix, wy = y - viy;
                double t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                double bx = wx - ex * t, by = wy - ey * t;
                best = Math.Min(best, bx * bx + by * by);
                if ((viy > y) != (vjy > y) && x < (vjx - vix) * (y - viy) / (vjy - viy) + vix) inside = !inside;
            }
            double d = Math.Sqrt(best);
            return inside ? -d : d;
        };
    }

    /// <summary>A star with one point straight up (towards row 0), corners rounded by <paramref name="round"/>.</summary>
    public static Sdf Star(double cx, double cy, double outer, double inner, int points = 5, double round = 0, double turn = 0)
    {
        var xy = new double[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            double a = -Math.PI / 2 + turn + i * Math.PI / points;
            double r = (i % 2 == 0 ? outer : inner) - round;
            xy[2 * i] = cx + Math.Cos(a) * r;
            xy[2 * i + 1] = cy + Math.Sin(a) * r;
        }
        var star = Polygon(xy);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => star(x, y) - round;
    }

    /// <summary>
    /// An arc of radius r around (cx, cy) from angle a0 sweeping by <paramref name="sweep"/> radians
    /// (angles measured with y pointing down, so positive sweeps run clockwise on screen), round ends.
    /// </summary>
    public static Sdf Arc(double cx, double cy, double r, double a0, double sweep, double width)
    {
        double ax = cx + Math.Cos(a0) * r, ay = cy + Math.Sin(a0) * r;
        double bx = cx + Math.Cos(a0 + sweep) * r, by = cy + Math.Sin(a0 + sweep) * r;
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            double a = Math.Atan2(y - cy, x - cx) - a0;
            a -= Math.Floor(a / (2 * Math.PI)) * 2 * Math.PI;
            if (a <= sweep) return Math.Abs(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width * 0.5;
            double da = Math.Sqrt((x - ax) * (x - ax) + (y - ay) * (y - ay));
            double db = Math.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
            return Math.Min(da, db) - width * 0.5;
        };
    }

    public static Sdf Union(params Sdf[] shapes) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        double d = double.MaxValue;
        foreach (var s in shapes) d = Math.Min(d, s(x, y));
        return d;
    };

    public static Sdf Subtract(Sdf shape, Sdf hole) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Math.Max(shape(x, y), -hole(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Math.Max(a(x, y), b(x, y));

    public static Sdf Offset(Sdf shape, double dx, double dy) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => shape(x - dx, y - dy);

    /// <summary>Grows (positive) or shrinks (negative) a shape by <paramref name="amount"/> pixels.</summary>
    public static Sdf Grow(Sdf shape, double amount) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => shape(x, y) - amount;
}
