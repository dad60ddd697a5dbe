namespace Glintvale.Game.Media;

/// <summary>Particle sprites: soft-edged, white or warm white, fading to fully transparent well inside the frame.</summary>
internal static class PaintGlow
{
    public static PaintCanvas Dot(int size)
    {
        var c = new PaintCanvas(size, size);
        double cx = size / 2.0, r = size * 0.47;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cx;
                double t = Math.Clamp(1 - Math.Sqrt(dx * dx + dy * dy) / r, 0, 1);
                // A smooth hump: solid in the middle, a long soft tail, exactly zero at the radius.
                double a = Math.Min(1, t * t * (3 - 2 * t) * 1.35);
                c.Set(x, y, PaintColor.White.WithAlpha(a));
            }
        return c;
    }

    public static PaintCanvas Star(int size)
    {
        var c = new PaintCanvas(size, size);
        double cx = size / 2.0, cy = size / 2.0;
        c.Draw(PaintShapes.Circle(cx, cy, size * 0.2), PaintColor.Hex(0xFFD66B, 0.55), size * 0.5);
        c.Draw(PaintShapes.Star(cx, cy, size * 0.46, size * 0.045, 4, 0, Math.PI / 4), PaintColor.Hex(0xFFF2C0, 0.6), 1.5);
        c.Draw(PaintShapes.Star(cx, cy, size * 0.36, size * 0.16, 5, size * 0.02), PaintColor.Hex(0xFFC531), 2);
        c.Draw(PaintShapes.Star(cx, cy, size * 0.26, size * 0.11, 5, size * 0.02), PaintColor.Hex(0xFFF6D0), size * 0.08);
        return c;
    }
}
