namespace Glintvale.Game.Media;

/// <summary>
/// The power-up badges laid flat over a power-up ball: a dark disc with a rim and a white glyph in the power-up's
/// colour scheme, an hourglass for slow, a rewind mark for reverse and a crosshair for precision. Bold shapes on a
/// dark ground, so they read on every ball colour at small sizes and stay apart from the colour symbols (dark shapes
/// on the ball itself) and from the bonus ball's stars.
/// </summary>
internal static class PaintPowerUps
{
    public static PaintCanvas Badge(int size, PowerUp kind)
    {
        var c = new PaintCanvas(size, size);
        double r = size / 2.0, cx = r, cy = r;
        var rim = kind switch
        {
            PowerUp.Slow => PaintColor.Hex(0x8CD8FF),
            PowerUp.Reverse => PaintColor.Hex(0xFFAA3C),
            _ => PaintColor.Hex(0xA8FF6A),
        };
        c.Shadow(PaintShapes.Circle(cx, cy, r * 0.9), 0, r * 0.03, r * 0.05, 0.5);
        c.Draw(PaintShapes.Circle(cx, cy, r * 0.94), rim, 1.5);
        c.Draw(PaintShapes.Circle(cx, cy, r * 0.78), PaintColor.Hex(0x101828), 1.5);
        var glyph = Glyph(kind);
        Sdf scaled = (x, y) => glyph((x - cx) / (r * 0.62), (y - cy) / (r * 0.62)) * r * 0.62;
        c.Draw(scaled, PaintColor.White, 1.5);
        return c;
    }

    /// <summary>The glyph in unit size, about 2 across, centred on (0, 0), y down.</summary>
    static Sdf Glyph(PowerUp kind) => kind switch
    {
        // Two triangles meeting at their tips between a cap and a base.
        PowerUp.Slow => PaintShapes.Union(
            PaintShapes.Grow(PaintShapes.Polygon(-0.62, -0.72, 0.62, -0.72, 0.1, 0, -0.1, 0), 0.04),
            PaintShapes.Grow(PaintShapes.Polygon(-0.1, 0, 0.1, 0, 0.62, 0.72, -0.62, 0.72), 0.04),
            PaintShapes.RoundedRect(-0.82, -0.98, 0.82, -0.74, 0.08),
            PaintShapes.RoundedRect(-0.82, 0.74, 0.82, 0.98, 0.08)),
        // Two arrowheads pointing back, as on a rewind button.
        PowerUp.Reverse => PaintShapes.Union(
            PaintShapes.Grow(PaintShapes.Polygon(-0.98, 0, -0.02, -0.7, -0.02, 0.7), 0.04),
            PaintShapes.Grow(PaintShapes.Polygon(0.02, 0, 0.98, -0.7, 0.98, 0.7), 0.04)),
        // A ring with four ticks and a dot in the middle.
        _ => PaintShapes.Union(
            PaintShapes.Ring(0, 0, 0.62, 0.2),
            PaintShapes.RoundedRect(-0.11, -1.0, 0.11, -0.36, 0.05),
            PaintShapes.RoundedRect(-0.11, 0.36, 0.11, 1.0, 0.05),
            PaintShapes.RoundedRect(-1.0, -0.11, -0.36, 0.11, 0.05),
            PaintShapes.RoundedRect(0.36, -0.11, 1.0, 0.11, 0.05),
            PaintShapes.Circle(0, 0, 0.16)),
    };
}
