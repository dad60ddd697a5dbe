namespace Glintvale.Game.Media;

/// <summary>Round-stroked numerals for the painted menu pictures (level and world numbers).</summary>
internal static class PaintDigits
{
    // Each digit as polylines in a box 0..1 wide and 0..1 high (y down); drawn as round-ended strokes.
    private static readonly double[][][] Strokes =
    {
        Array.Empty<double[]>(), // 0 is an oval ring, made below
        new[] { new[] { 0.22, 0.22, 0.55, 0.02, 0.55, 0.98 }, new[] { 0.25, 0.98, 0.85, 0.98 } },
        new[] { new[] { 0.12, 0.24, 0.3, 0.04, 0.7, 0.04, 0.88, 0.24, 0.86, 0.42, 0.12, 0.98, 0.9, 0.98 } },
        new[] { new[] { 0.12, 0.04, 0.88, 0.04, 0.45, 0.44, 0.72, 0.5, 0.9, 0.7, 0.76, 0.94, 0.3, 0.98, 0.1, 0.86 } },
        new[] { new[] { 0.72, 0.98, 0.72, 0.02, 0.08, 0.68, 0.94, 0.68 } },
        new[] { new[] { 0.86, 0.04, 0.2, 0.04, 0.14, 0.44, 0.6, 0.4, 0.88, 0.6, 0.86, 0.84, 0.6, 0.98, 0.26, 0.97, 0.1, 0.86 } },
        new[] { new[] { 0.8, 0.04, 0.42, 0.12, 0.14, 0.5, 0.14, 0.8, 0.36, 0.98, 0.7, 0.98, 0.9, 0.78, 0.86, 0.56, 0.56, 0.46, 0.26, 0.52, 0.14, 0.7 } },
        new[] { new[] { 0.08, 0.04, 0.92, 0.04, 0.4, 0.98 } },
        Array.Empty<double[]>(), // 8 is two rings, made below
        new[] { new[] { 0.2, 0.96, 0.58, 0.88, 0.86, 0.5, 0.86, 0.2, 0.64, 0.02, 0.3, 0.02, 0.1, 0.22, 0.14, 0.44, 0.44, 0.54, 0.74, 0.48, 0.86, 0.3 } },
    };

    /// <summary>Width of one digit as a fraction of its height.</summary>
    public const double Aspect = 0.62;

    /// <summary>The number's outline, centred on (cx, cy), <paramref name="height"/> pixels tall.</summary>
    public static Sdf Number(int value, double cx, double cy, double height)
    {
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        double w = height * Aspect, gap = height * 0.14, line = height * 0.16;
        double total = text.Length * w + (text.Length - 1) * gap;
        double x0 = cx - total / 2, y0 = cy - height / 2;
        var parts = new List<Sdf>();
        for (int i = 0; i < text.Length; i++)
            parts.Add(Digit(text[i] - '0', x0 + i * (w + gap), y0, w, height, line));
        return PaintShapes.Union(parts.ToArray());
    }

    private static Sdf Digit(int d, double x, double y, double w, double h, double line)
    {
        if (d == 0) return Oval(x + w / 2, y + h / 2, w / 2 - line / 2, h / 2 - line / 2, line);
        if (d == 8)
            return PaintShapes.Union(
                Oval(x + w / 2, y + h * 0.26, w * 0.36, h * 0.22, line),
                Oval(x + w / 2, y + h * 0.71, w * 0.44, h * 0.26, line));
        var parts = new List<Sdf>();
        foreach (var poly in Strokes[d])
            for (int k = 0; k + 3 < poly.Length; k += 2)
                parts.Add(PaintShapes.Capsule(x + poly[k] * w, y + poly[k + 1] * h, x + poly[k + 2] * w, y + poly[k + 3] * h, line));
        return PaintShapes.Union(parts.ToArray());
    }

    /// <summary>An oval ring: the band between an ellipse and the same ellipse shrunk by the stroke width.</summary>
    private static Sdf Oval(double cx, double cy, double rx, double ry, double line) =>
        PaintShapes.Subtract(PaintShapes.Ellipse(cx, cy, rx + line / 2, ry + line / 2), PaintShapes.Ellipse(cx, cy, rx - line / 2, ry - line / 2));
}
