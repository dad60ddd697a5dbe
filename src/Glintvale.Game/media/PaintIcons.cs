/*
 * Builds button glyphs as signed-distance functions: each method takes the picture size in pixels,
 * combines PaintShapes primitives and returns one function that is negative inside the glyph.
 * Nothing is drawn here and no state is kept, so the methods can be called in any order. Lengths
 * are fractions of the size, but the upward shift of the centre is a fixed pixel or two and does
 * not scale. Y points down, so subtracting from cy moves a part up.
 */
namespace Glintvale.Game.Media;

/// <summary>White glyph outlines for the round icon buttons, laid out in a size by size picture.</summary>
internal static class PaintIcons
{
    public static Sdf Pause(double s)
    {
        double cx = s / 2, cy = s / 2 - 2, h = s * 0.17, w = s * 0.085, gap = s * 0.075;
        return PaintShapes.Union(
            PaintShapes.RoundedRect(cx - gap - w * 2, cy - h, cx - gap, cy + h, w * 0.5),
            PaintShapes.RoundedRect(cx + gap, cy - h, cx + gap + w * 2, cy + h, w * 0.5));
    }

    public static Sdf Play(double s)
    {
        // The corners are pulled in before Grow pushes the edges out by round, which rounds them
        // without enlarging the glyph: at s = 100 the left edge is built at 46.5 and ends at 43.5,
        // exactly cx - r * 0.5.
        double cx = s / 2 + s * 0.03, cy = s / 2 - 2, r = s * 0.19, round = s * 0.03;
        // Equilateral triangle pointing right, its centroid on the button centre.
        var tri = PaintShapes.Polygon(
            cx - r * 0.5 + round, cy - r * 0.866 + round * 1.3,
            cx + r - round * 1.6, cy,
            cx - r * 0.5 + round, cy + r * 0.866 - round * 1.3);
        return PaintShapes.Grow(tri, round);
    }

    public static Sdf Next(double s)
    {
        double cx = s / 2, cy = s / 2 - 2, h = s * 0.15, w = s * 0.075, line = s * 0.075;
        Sdf Chevron(double tipX) => PaintShapes.Union(
            PaintShapes.Capsule(tipX - w * 1.6, cy - h, tipX, cy, line),
            PaintShapes.Capsule(tipX - w * 1.6, cy + h, tipX, cy, line));
        // The uneven offsets balance the pair: with line thickness it spans about cx - 0.16s to cx
        // + 0.16s.
        return PaintShapes.Union(Chevron(cx - s * 0.005), Chevron(cx + s * 0.12));
    }

    public static Sdf Speaker(double s, bool on)
    {
        double cx = s / 2 - s * 0.1, cy = s / 2 - 2;
        var box = PaintShapes.RoundedRect(cx - s * 0.13, cy - s * 0.065, cx - s * 0.04, cy + s * 0.065, s * 0.02);
        var cone = PaintShapes.Grow(PaintShapes.Polygon(cx - s * 0.06, cy - s * 0.06, cx + s * 0.06, cy - s * 0.15,
            cx + s * 0.06, cy + s * 0.15, cx - s * 0.06, cy + s * 0.06), s * 0.015);
        var body = PaintShapes.Union(box, cone);
        double line = s * 0.055;
        if (on)
        {
            double wx = cx + s * 0.06;
            // Angle 0 points right, so starting at minus half the sweep centres each wave on the
            // speaker's axis.
            return PaintShapes.Union(body,
                PaintShapes.Arc(wx, cy, s * 0.09, -0.75, 1.5, line),
                PaintShapes.Arc(wx, cy, s * 0.18, -0.8, 1.6, line));
        }
        double xx = cx + s * 0.22, d = s * 0.075;
        return PaintShapes.Union(body,
            PaintShapes.Capsule(xx - d, cy - d, xx + d, cy + d, line),
            PaintShapes.Capsule(xx - d, cy + d, xx + d, cy - d, line));
    }

    public static Sdf Restart(double s)
    {
        double cx = s / 2, cy = s / 2 - 2, r = s * 0.15, line = s * 0.065;
        // Open ring from just right of the top, running clockwise almost all the way round.
        double start = -Math.PI / 2 + 0.55, sweep = 2 * Math.PI - 1.25;
        var arc = PaintShapes.Arc(cx, cy, r, start, sweep, line);
        // This lands about 0.7 rad short of the top, leaving a 1.25 rad gap for the arrow head to
        // point into.
        double end = start + sweep;
        double ex = cx + Math.Cos(end) * r, ey = cy + Math.Sin(end) * r;
        // Arrow head at the end of the sweep, pointing along the direction of travel.
        double tx = -Math.Sin(end), ty = Math.Cos(end);
        double nx = Math.Cos(end), ny = Math.Sin(end);
        double len = s * 0.11, half = s * 0.1;
        var head = PaintShapes.Grow(PaintShapes.Polygon(
            ex + tx * len, ey + ty * len,
            ex + nx * half - tx * len * 0.2, ey + ny * half - ty * len * 0.2,
            ex - nx * half - tx * len * 0.2, ey - ny * half - ty * len * 0.2), s * 0.01);
        return PaintShapes.Union(arc, head);
    }

    public static Sdf Home(double s)
    {
        double cx = s / 2, cy = s / 2 - 1, round = s * 0.018;
        var roof = PaintShapes.Grow(PaintShapes.Polygon(cx, cy - s * 0.2, cx + s * 0.2, cy - s * 0.01, cx - s * 0.2, cy - s * 0.01), round);
        var walls = PaintShapes.RoundedRect(cx - s * 0.13, cy - s * 0.06, cx + s * 0.13, cy + s * 0.17, round);
        var chimney = PaintShapes.RoundedRect(cx + s * 0.08, cy - s * 0.19, cx + s * 0.13, cy - s * 0.08, round);
        var door = PaintShapes.RoundedRect(cx - s * 0.04, cy + s * 0.04, cx + s * 0.04, cy + s * 0.2, round);
        // The door reaches below the walls (0.2s against 0.17s), so the cut is open at the bottom
        // with no rounded lower corners. Cutting after the union keeps any part from filling it
        // again.
        return PaintShapes.Subtract(PaintShapes.Union(roof, walls, chimney), door);
    }
}
