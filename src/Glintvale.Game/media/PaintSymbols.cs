namespace Glintvale.Game.Media;

/// <summary>
/// The colour symbols: eight shapes that stay apart when turned (a rolling ball turns its symbol any way), so
/// there is no diamond beside the square and no cross beside the plus, and no star, which marks the bonus ball.
/// </summary>
internal static class PaintSymbols
{
    public const int Count = 8;

    /// <summary>Shape <paramref name="index"/> centred on (cx, cy), about 2 × <paramref name="r"/> across, y down.</summary>
    public static Sdf Shape(int index, double cx, double cy, double r)
    {
        Sdf s = (index % Count) switch
        {
            0 => PaintShapes.Circle(0, 0, 0.74),
            1 => PaintShapes.Grow(PaintShapes.Polygon(0, -0.92, 0.8, 0.5, -0.8, 0.5), 0.06),
            2 => PaintShapes.RoundedRect(-0.68, -0.68, 0.68, 0.68, 0.1),
            3 => PaintShapes.Union(PaintShapes.RoundedRect(-0.9, -0.28, 0.9, 0.28, 0.06), PaintShapes.RoundedRect(-0.28, -0.9, 0.28, 0.9, 0.06)),
            4 => PaintShapes.Ring(0, 0, 0.66, 0.34),
            5 => PaintShapes.Subtract(PaintShapes.Circle(0, 0, 0.82), PaintShapes.Circle(0.42, -0.24, 0.66)),
            6 => PaintShapes.Union(PaintShapes.RoundedRect(-0.86, -0.74, 0.86, -0.2, 0.08), PaintShapes.RoundedRect(-0.86, 0.2, 0.86, 0.74, 0.08)),
            _ => PaintShapes.Union(PaintShapes.Circle(-0.4, -0.3, 0.44), PaintShapes.Circle(0.4, -0.3, 0.44),
                PaintShapes.Polygon(-0.8, -0.12, 0.8, -0.12, 0, 0.86)),
        };
        // Unit shapes, scaled: the distance scales with them.
        return (x, y) => s((x - cx) / r, (y - cy) / r) * r;
    }

    /// <summary>
    /// The marble picture with symbol <paramref name="index"/> on six sides of the ball, so one shows from above however
    /// the ball has rolled, laid out as the other ball pictures are. The six sides are the mesh's ±y and the four
    /// diagonals between ±x and ±z, all clear of the poles, where the mesh's mapping is pinched. The shape is near black on a clear rim in the picture's white, which the material's
    /// colour tints: a dark mark on the ball's own colour.
    /// </summary>
    public static PaintCanvas Ball(int width, int height, int index)
    {
        var c = new PaintCanvas(width, height);
        // Half a shape across, in the tangent plane of its side: about 30 degrees of the sphere.
        const double size = 0.62, rim = 0.12;
        var shape = Shape(index, 0, 0, size);
        var sides = Sides();
        double pixel = Math.PI / width;
        var mark = new PaintColor(0.1, 0.1, 0.12);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (px, py, pz) = PaintBalls.Direction(x, y, width, height);
                double grey = PaintBalls.ShineAt(px, py, pz);
                var under = new PaintColor(grey, grey, grey);
                double best = double.MaxValue;
                foreach (var (n, t1, t2) in sides)
                {
                    double z = px * n.X + py * n.Y + pz * n.Z;
                    if (z <= 0.5) continue;
                    double sx = (px * t1.X + py * t1.Y + pz * t1.Z) / z;
                    double sy = (px * t2.X + py * t2.Y + pz * t2.Z) / z;
                    best = Math.Min(best, shape(sx, sy));
                }
                double clear = Math.Clamp(0.5 - (best - rim) / pixel, 0, 1);
                double fill = Math.Clamp(0.5 - best / pixel, 0, 1);
                var col = PaintColor.Lerp(under, PaintColor.White, clear);
                c.Set(x, y, PaintColor.Lerp(col, mark, fill));
            }
        }
        return c;
    }

    /// <summary>A flat row of marbles in the ball colours, each with its symbol when <paramref name="on"/>.</summary>
    public static PaintCanvas Preview(int width, int height, bool on)
    {
        var c = new PaintCanvas(width, height);
        var colours = new[] { 0xE8322E, 0x3CC83C, 0x2F6BF0, 0xFFD21F, 0xA93CE0 };
        double r = Math.Min(height * 0.4, width / (colours.Length * 2.6));
        double step = (width - 2 * r - 8) / (colours.Length - 1);
        for (int i = 0; i < colours.Length; i++)
        {
            double x = 4 + r + i * step, y = height / 2.0;
            PaintUi.Marble(c, x, y, r, PaintColor.Hex((uint)colours[i]));
            if (!on) continue;
            var shape = Shape(i, x, y + r * 0.04, r * 0.5);
            c.Draw(PaintShapes.Grow(shape, r * 0.12), PaintColor.White.WithAlpha(0.55), 2);
            c.Draw(shape, new PaintColor(0.1, 0.1, 0.12));
        }
        return c;
    }

    private static List<((double X, double Y, double Z) N, (double X, double Y, double Z) T1, (double X, double Y, double Z) T2)> Sides()
    {
        double d = Math.Sqrt(0.5);
        var result = new List<((double, double, double), (double, double, double), (double, double, double))>();
        foreach (var n in new[] { (0.0, 1.0, 0.0), (0.0, -1.0, 0.0), (d, 0.0, d), (-d, 0.0, d), (d, 0.0, -d), (-d, 0.0, -d) })
        {
            var t1 = PaintBalls.Normalize(PaintBalls.Cross((0.0, 0.0, 1.0), n));
            var t2 = PaintBalls.Cross(n, t1);
            result.Add((n, t1, t2));
        }
        return result;
    }
}
