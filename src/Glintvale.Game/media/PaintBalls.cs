namespace Glintvale.Game.Media;

/// <summary>
/// Sphere textures laid out as the window's sphere mesh maps them: x runs from one pole to the other (the mesh's
/// z = 1 to z = −1) and y once round the sphere (wrapping), so a picture twice as high as wide has square texels.
/// Patterns are laid out on the sphere itself, so they have no seam at the wrap and do not pinch at the poles.
/// </summary>
internal static class PaintBalls
{
    /// <summary>Greyscale marble swirl, mostly white, for multiplying with a ball colour.</summary>
    public static PaintCanvas Shine(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (px, py, pz) = Direction(x, y, width, height);
                double g = ShineAt(px, py, pz);
                c.Set(x, y, new PaintColor(g, g, g));
            }
        }
        return c;
    }

    /// <summary>The swirl's grey at a direction from the ball's centre.</summary>
    internal static double ShineAt(double px, double py, double pz)
    {
        double warp = PaintNoise.SolidFbm(px * 1.3, py * 1.3, pz * 1.3, 3, 71);
        double band = Math.Sin((px * 1.1 + py * 2.0 + pz * 0.6) * 2.2 + warp * 3.2);
        // Broad milky streaks with a softer vein along their middle, like swirled glass.
        double streak = 0.5 + 0.5 * band;
        double vein = Math.Pow(1 - Math.Abs(band), 3);
        double cloud = PaintNoise.SolidFbm(px * 2.5, py * 2.5, pz * 2.5, 3, 83) * 0.5 + 0.5;
        double g = 1.0 - streak * 0.10 - vein * 0.12 - (1 - cloud) * 0.06;
        return Math.Clamp(g, 0, 1);
    }

    /// <summary>Gold with white stars at the twelve corners of an icosahedron, so a star shows from any side.</summary>
    public static PaintCanvas Bonus(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        var centres = IcosahedronVertices();
        var starShape = PaintShapes.Star(0, 0, 0.37, 0.16, 5, 0.03);
        var goldDeep = PaintColor.Hex(0xE08A10);
        var gold = PaintColor.Hex(0xFFC83A);
        var cream = PaintColor.Hex(0xFFF4C9);
        var edge = PaintColor.Hex(0xC2410C);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (px, py, pz) = Direction(x, y, width, height);
                double swirl = PaintNoise.SolidFbm(px * 2, py * 2, pz * 2, 3, 97);
                double bands = 0.5 + 0.5 * Math.Sin((py * 2.5 + swirl * 0.6) * Math.PI);
                var col = PaintColor.Lerp(goldDeep, gold, bands);
                // The nearest star wins; gnomonic projection keeps each star flat-looking on the sphere.
                double best = double.MaxValue, glow = 0;
                foreach (var (nx, ny, nz, t1, t2) in centres)
                {
                    double z = px * nx + py * ny + pz * nz;
                    if (z <= 0.3) continue;
                    double sx = (px * t1.X + py * t1.Y + pz * t1.Z) / z;
                    double sy = (px * t2.X + py * t2.Y + pz * t2.Z) / z;
                    best = Math.Min(best, starShape(sx, sy));
                    glow = Math.Max(glow, Math.Exp(-(sx * sx + sy * sy) * 9));
                }
                col = PaintColor.Lerp(col, cream, glow * 0.55);
                double pixel = Math.PI / width; // one texel from pole to pole, in projected units near a star
                double outline = Math.Clamp(0.5 - (best - 0.045) / pixel, 0, 1);
                double fill = Math.Clamp(0.5 - best / pixel, 0, 1);
                col = PaintColor.Lerp(col, edge, outline);
                col = PaintColor.Lerp(col, PaintColor.White, fill);
                c.Set(x, y, col);
            }
        }
        return c;
    }

    internal static (double X, double Y, double Z) Direction(int x, int y, int width, int height)
    {
        double phi = (x + 0.5) / width * Math.PI, theta = (y + 0.5) / height * 2 * Math.PI;
        return (Math.Cos(theta) * Math.Sin(phi), Math.Sin(theta) * Math.Sin(phi), Math.Cos(phi));
    }

    private static List<(double X, double Y, double Z, (double X, double Y, double Z) T1, (double X, double Y, double Z) T2)> IcosahedronVertices()
    {
        double phi = (1 + Math.Sqrt(5)) / 2;
        var raw = new List<(double, double, double)>();
        foreach (double a in new[] { -1.0, 1.0 })
            foreach (double b in new[] { -phi, phi })
            {
                raw.Add((0, a, b));
                raw.Add((a, b, 0));
                raw.Add((b, 0, a));
            }
        var result = new List<(double, double, double, (double, double, double), (double, double, double))>();
        foreach (var (x0, y0, z0) in raw)
        {
            double len = Math.Sqrt(x0 * x0 + y0 * y0 + z0 * z0);
            double x = x0 / len, y = y0 / len, z = z0 / len;
            // Tangent frame with t2 towards the north pole where possible, so stars stand upright.
            var up = Math.Abs(y) > 0.95 ? (1.0, 0.0, 0.0) : (0.0, 1.0, 0.0);
            var t1 = Normalize(Cross(up, (x, y, z)));
            var t2 = Cross((x, y, z), t1);
            // Screen y grows downwards in the star shape, so flip t2 to keep one point northwards.
            result.Add((x, y, z, t1, (-t2.Item1, -t2.Item2, -t2.Item3)));
        }
        return result;
    }

    internal static (double, double, double) Cross((double X, double Y, double Z) a, (double X, double Y, double Z) b) =>
        (a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    internal static (double, double, double) Normalize((double X, double Y, double Z) v)
    {
        double l = Math.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        return (v.X / l, v.Y / l, v.Z / l);
    }
}
