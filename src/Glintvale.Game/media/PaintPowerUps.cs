namespace Glintvale.Game.Media;

/// <summary>
/// The power-up badges laid flat over a power-up ball: a dark disc in a white rim with a glyph in the power-up's
/// own light colour, an hourglass for slow, a rewind mark for reverse and a crosshair for precision. Bold shapes on a
/// dark ground, so they read on every ball colour at small sizes and stay apart from the colour symbols (dark shapes
/// on the ball itself) and from the bonus ball's stars.
/// </summary>
internal static class PaintPowerUps
{
    public static PaintCanvas Badge(int size, PowerUp kind)
    {
        var c = new PaintCanvas(size, size);
        double r = size / 2.0, cx = r, cy = r;
        var ink = kind switch
        {
            PowerUp.Slow => PaintColor.Hex(0x9FE0FF),
            PowerUp.Reverse => PaintColor.Hex(0xFFC060),
            _ => PaintColor.Hex(0xB8FF7A),
        };
        c.Draw(PaintShapes.Circle(cx, cy, r * 0.97), PaintColor.White, 1.5);
        c.Draw(PaintShapes.Circle(cx, cy, r * 0.86), PaintColor.Hex(0x0C1220), 1.5);
        var glyph = Glyph(kind);
        double g = r * 0.66;
        Sdf scaled = (x, y) => glyph((x - cx) / g, (y - cy) / g) * g;
        c.Draw(scaled, ink, 1.5);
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
            PaintShapes.Ring(0, 0, 0.6, 0.26),
            PaintShapes.RoundedRect(-0.14, -1.05, 0.14, -0.3, 0.05),
            PaintShapes.RoundedRect(-0.14, 0.3, 0.14, 1.05, 0.05),
            PaintShapes.RoundedRect(-1.05, -0.14, -0.3, 0.14, 0.05),
            PaintShapes.RoundedRect(0.3, -0.14, 1.05, 0.14, 0.05),
            PaintShapes.Circle(0, 0, 0.18)),
    };
}
