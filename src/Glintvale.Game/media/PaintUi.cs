/*
 * Paints the menu's pictures in code by laying shapes and gradients on a PaintCanvas from back to
 * front, so the order of the draw calls decides what stays visible: a framed piece goes shadow,
 * frame, face, then highlights. The methods that build a whole picture create a canvas and return
 * it, while Marble and Sparkle paint on the canvas handed to them, which is how Title decorates
 * itself. Calls share only the fixed colours and the gold gradient stops. Coordinates are canvas
 * pixels with y down.
 */
namespace Glintvale.Game.Media;

/// <summary>Menu pieces: panel, glossy buttons, the title banner and the menu backdrop.</summary>
internal static class PaintUi
{
    /// <summary>
    /// Red, Blue and Green also colour the title's marbles, so changing one here changes that
    /// picture too.
    /// </summary>
    public static readonly PaintColor Blue = PaintColor.Hex(0x2F8BEA);
    public static readonly PaintColor Green = PaintColor.Hex(0x47B53A);
    public static readonly PaintColor Red = PaintColor.Hex(0xE0433A);
    public static readonly PaintColor Orange = PaintColor.Hex(0xF59A23);

    /// <summary>
    /// Runs from pale gold at the top edge to brown at the bottom. Panel and Title share it, which
    /// keeps their frames alike.
    /// </summary>
    private static readonly PaintStop[] GoldFrame =
    {
        new(0.0, PaintColor.Hex(0xFFF1B5)), new(0.35, PaintColor.Hex(0xF2C14E)),
        new(0.7, PaintColor.Hex(0xC4871F)), new(1.0, PaintColor.Hex(0x8A5512)),
    };

    public static PaintCanvas Panel(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        double m = 14, radius = 40;
        // Sits 4 px above centre: 10 px stay free on top and 18 px below, where the shadow falls 7
        // px down.
        var outer = PaintShapes.RoundedRect(m, m - 4, width - m, height - m - 4, radius);
        // Everything between this shape and the outer one is frame, 9 px wide; the brown line
        // drawn later takes 1.5 px of it.
        var face = PaintShapes.Grow(outer, -9);
        c.Shadow(outer, 0, 7, 9, 0.55);
        c.Draw(outer, PaintGradient.Linear(0, m, 0, height - m, GoldFrame));
        // Subtracting the shape shrunk by 1.5 px from the one grown by 0.5 px leaves a 2 px
        // outline straddling the edge.
        c.Draw(PaintShapes.Subtract(PaintShapes.Grow(outer, 0.5), PaintShapes.Grow(outer, -1.5)), PaintColor.Hex(0x5C3608, 0.9));
        c.Draw(PaintShapes.Grow(face, 1.5), PaintColor.Hex(0x6B400C));
        c.Draw(face, PaintGradient.Linear(0, m, 0, height - m,
            new PaintStop(0, PaintColor.Hex(0x4A4FA8)), new PaintStop(0.45, PaintColor.Hex(0x2E3180)),
            new PaintStop(1, PaintColor.Hex(0x1C1C55))));
        // Faint diagonal sheen and an inner top highlight give the face some depth without busy detail.
        c.Draw(PaintShapes.Intersect(face, PaintShapes.Ellipse(width * 0.5, m - height * 0.15, width * 0.75, height * 0.45)),
            PaintColor.White.WithAlpha(0.07));
        // The face minus a copy of itself moved 3 px down leaves just a thin strip along its top
        // edge; the next line does the same upwards for a dark strip at the bottom.
        c.Draw(PaintShapes.Subtract(face, PaintShapes.Offset(face, 0, 3)), PaintColor.White.WithAlpha(0.25));
        c.Draw(PaintShapes.Subtract(face, PaintShapes.Offset(face, 0, -4)), PaintColor.Black.WithAlpha(0.25));
        return c;
    }

    /// <summary>
    /// Each tone but the white gloss and the shadow is derived from the base colour by scaling it
    /// darker or lightening it, so a new button colour needs no other values.
    /// </summary>
    public static PaintCanvas Button(int width, int height, PaintColor baseColor)
    {
        var c = new PaintCanvas(width, height);
        var outer = PaintShapes.RoundedRect(5, 3, width - 5, height - 8, 30);
        var body = PaintShapes.Grow(outer, -4);
        c.Shadow(outer, 0, 4, 4, 0.5);
        c.Draw(outer, baseColor.Scale(0.42));
        // The gradient spans the body exactly: the outer shape's 3 px and height - 8 move in by
        // the 4 px shrink to 7 and height - 12.
        c.Draw(body, PaintGradient.Linear(0, 7, 0, height - 12,
            new PaintStop(0, Lighten(baseColor, 0.45)), new PaintStop(0.5, baseColor),
            new PaintStop(1, baseColor.Scale(0.62))));
        // Bottom bounce light, then the glassy top highlight.
        c.Draw(PaintShapes.Intersect(body, PaintShapes.Ellipse(width / 2.0, height - 4, width * 0.42, 14)),
            Lighten(baseColor, 0.3).WithAlpha(0.45), 8);
        // The insets are fixed pixels, so the gloss needs a width over 32 and a height of at least
        // 20 for its right and bottom edges to lie past its left and top ones.
        var gloss = PaintShapes.RoundedRect(16, 9, width - 16, height * 0.47, 20);
        c.Draw(gloss, PaintGradient.Linear(0, 9, 0, height * 0.47,
            new PaintStop(0, PaintColor.White.WithAlpha(0.7)), new PaintStop(1, PaintColor.White.WithAlpha(0.08))), 2);
        c.Draw(PaintShapes.Subtract(PaintShapes.Grow(outer, 0.5), PaintShapes.Grow(outer, -1.2)), baseColor.Scale(0.3).WithAlpha(0.9));
        return c;
    }

    /// <summary>A round glossy icon button with <paramref name="glyph"/> painted in white on top.</summary>
    public static PaintCanvas IconButton(int size, PaintColor baseColor, Sdf glyph)
    {
        var c = new PaintCanvas(size, size);
        // For size 100 the radius is 44 and the centre (50, 48), so the disc spans y 4 to 92 and
        // leaves 8 px below for the shadow.
        double cx = size / 2.0, cy = size / 2.0 - 2, r = size * 0.44;
        var outer = PaintShapes.Circle(cx, cy, r);
        var body = PaintShapes.Circle(cx, cy, r - 4);
        c.Shadow(outer, 0, 3, 3.5, 0.5);
        c.Draw(outer, baseColor.Scale(0.45));
        c.Draw(body, PaintGradient.Linear(0, cy - r, 0, cy + r,
            new PaintStop(0, Lighten(baseColor, 0.45)), new PaintStop(0.55, baseColor),
            new PaintStop(1, baseColor.Scale(0.6))));
        c.Draw(PaintShapes.Intersect(body, PaintShapes.Ellipse(cx, cy + r * 0.95, r * 0.7, r * 0.3)),
            Lighten(baseColor, 0.3).WithAlpha(0.45), 6);
        c.Draw(PaintShapes.Ellipse(cx, cy - r * 0.45, r * 0.66, r * 0.4), PaintGradient.Linear(0, cy - r * 0.85, 0, cy - r * 0.05,
            new PaintStop(0, PaintColor.White.WithAlpha(0.6)), new PaintStop(1, PaintColor.White.WithAlpha(0.04))), 2);
        // A dark copy 2.5 px lower goes first, so the white glyph looks raised. The glyph is
        // neither moved nor scaled to fit: the caller must give it in canvas pixels, around the
        // disc's centre.
        c.Draw(PaintShapes.Offset(glyph, 0, 2.5), baseColor.Scale(0.3).WithAlpha(0.55), 3);
        c.Draw(glyph, PaintColor.White);
        c.Draw(PaintShapes.Subtract(PaintShapes.Grow(outer, 0.5), PaintShapes.Grow(outer, -1.2)), baseColor.Scale(0.3).WithAlpha(0.9));
        return c;
    }

    /// <summary>A jewelled plaque with ribbon tails and marbles at the ends, left clear for the title text.</summary>
    public static PaintCanvas Title(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        double h = height, w = width;
        double top = h * 0.18, bottom = h * 0.80;

        // Ribbon tails behind the plaque, with a notched end and a darker fold.
        foreach (int side in new[] { -1, 1 })
        {
            double edge = side < 0 ? 0.02 * w : 0.98 * w;
            // The tails reach in to 0.16 of the width while the plaque starts at 0.1, so the
            // plaque, drawn later, covers the join.
            double inner = side < 0 ? 0.16 * w : 0.84 * w;
            double notch = side < 0 ? 0.065 * w : 0.935 * w;
            // The notch lies further in than the two outer corners (0.065 against 0.02 of the
            // width on the left), which cuts the V into the ribbon's end.
            var tail = PaintShapes.Polygon(inner, top + h * 0.16, edge, top + h * 0.16, notch, (top + bottom) / 2 + h * 0.08,
                edge, bottom + h * 0.12, inner, bottom + h * 0.12);
            // Multiplying by side steps from the inner end towards the outer one at both ends:
            // 0.16 to 0.115 on the left, 0.84 to 0.885 on the right.
            var fold = PaintShapes.Polygon(inner, bottom + h * 0.12, inner + side * 0.045 * w, bottom, inner + side * 0.045 * w, bottom + h * 0.12);
            c.Shadow(tail, 0, 5, 5, 0.45);
            c.Draw(tail, PaintGradient.Linear(0, top, 0, bottom + h * 0.12,
                new PaintStop(0, PaintColor.Hex(0xD9415F)), new PaintStop(1, PaintColor.Hex(0x8E1A3A))));
            c.Draw(PaintShapes.Subtract(PaintShapes.Grow(tail, 0.5), PaintShapes.Grow(tail, -2)), PaintColor.Hex(0x5A0C22, 0.8));
            c.Draw(fold, PaintColor.Hex(0x4E0A1E));
        }

        // A radius of 0.5 of the plaque's height would make the ends full half circles; 0.45 stops
        // just short of that.
        var plaque = PaintShapes.RoundedRect(w * 0.1, top, w * 0.9, bottom, (bottom - top) * 0.45);
        var face = PaintShapes.Grow(plaque, -10);
        c.Shadow(plaque, 0, 7, 8, 0.5);
        c.Draw(plaque, PaintGradient.Linear(0, top, 0, bottom, GoldFrame));
        c.Draw(PaintShapes.Subtract(PaintShapes.Grow(plaque, 0.5), PaintShapes.Grow(plaque, -1.5)), PaintColor.Hex(0x5C3608, 0.9));
        c.Draw(PaintShapes.Grow(face, 1.5), PaintColor.Hex(0x6B400C));
        c.Draw(face, PaintGradient.Linear(0, top, 0, bottom,
            new PaintStop(0, PaintColor.Hex(0x7B3FC4)), new PaintStop(0.5, PaintColor.Hex(0x4B2496)),
            new PaintStop(1, PaintColor.Hex(0x2A1466))));
        c.Draw(PaintShapes.Intersect(face, PaintShapes.Ellipse(w * 0.5, top - h * 0.1, w * 0.42, h * 0.33)), PaintColor.White.WithAlpha(0.12), 4);
        c.Draw(PaintShapes.Subtract(face, PaintShapes.Offset(face, 0, 3)), PaintColor.White.WithAlpha(0.3));

        // Marble clusters at both ends, in ball colours.
        var reds = new[] { Red, PaintColor.Hex(0xF7C72F), Blue };
        foreach (int side in new[] { -1, 1 })
        {
            // Offsets multiplied by side are mirrored between the ends. The two smaller marbles go
            // first so that the large one overlaps them.
            double mx = side < 0 ? w * 0.115 : w * 0.885, my = (top + bottom) / 2;
            Marble(c, mx + side * -h * 0.02, my + h * 0.16, h * 0.13, reds[2]);
            Marble(c, mx + side * h * 0.06, my - h * 0.12, h * 0.12, reds[1]);
            Marble(c, mx, my, h * 0.19, side < 0 ? reds[0] : Green);
        }

        // Sparkles scattered on the frame.
        var spots = new (double X, double Y, double R)[]
        {
            (0.24, 0.2, 12), (0.77, 0.19, 10), (0.36, 0.81, 9), (0.66, 0.8, 12), (0.5, 0.17, 8),
        };
        // Positions are fractions of the canvas but radii are pixels, so sparkles keep their size
        // when the title is painted larger.
        foreach (var (sx, sy, sr) in spots) Sparkle(c, sx * w, sy * h, sr);
        return c;
    }

    public static PaintCanvas MenuBackground(int size)
    {
        var c = new PaintCanvas(size, size);
        double cx = size / 2.0, cy = size * 0.28;
        c.Shade(PaintGradient.Linear(0, 0, 0, size,
            new PaintStop(0, PaintColor.Hex(0x2B2470)), new PaintStop(0.55, PaintColor.Hex(0x1A2E6A)),
            new PaintStop(1, PaintColor.Hex(0x0C3A4E))));
        // Soft sunburst behind where the title sits.
        c.Shade((x, y) =>
        {
            double dx = x - cx, dy = y - cy;
            double r = Math.Sqrt(dx * dx + dy * dy) / size;
            // Gives 14 rays, scaled to 0..1. The factor must stay a whole number, or the pattern
            // would break where the angle jumps from π to -π.
            double rays = 0.5 + 0.5 * Math.Cos(Math.Atan2(dy, dx) * 14);
            // Smoothstep sharpens the rays: 0.25 becomes about 0.16, while 0, 0.5 and 1 stay put.
            rays = rays * rays * (3 - 2 * rays);
            // Rays fade in away from the hub, where they would otherwise crowd into moire.
            double fall = Math.Exp(-r * 3.2) * Math.Clamp(r * 8, 0, 1);
            // The glow gives 0.22 at the hub, where the rays are still zero; the rays add at most
            // about 0.08, reached at an eighth of the size from it.
            return PaintColor.Hex(0xB9A6FF).WithAlpha(rays * fall * 0.12 + Math.Exp(-r * r * 14) * 0.22);
        });
        for (int i = 0; i < 26; i++)
        {
            // A different first argument for each property keeps position, radius, opacity and
            // tint from following one another.
            double bx = PaintNoise.Unit(131, i) * size, by = PaintNoise.Unit(137, i) * size;
            double br = 8 + PaintNoise.Unit(139, i) * 34;
            double alpha = 0.04 + PaintNoise.Unit(149, i) * 0.07;
            var tint = PaintColor.Lerp(PaintColor.Hex(0x9FD8FF), PaintColor.Hex(0xFFD6F2), PaintNoise.Unit(151, i));
            c.Draw(PaintShapes.Circle(bx, by, br), tint.WithAlpha(alpha), br * 0.5);
            c.Draw(PaintShapes.Ring(bx, by, br - 1, 1.5), tint.WithAlpha(alpha * 0.8), 2);
        }
        c.Shade((x, y) =>
        {
            // Measured from the canvas centre, not the sunburst's hub, and shaded last so it
            // darkens the rays and circles too.
            double dx = (x - size / 2.0) / size, dy = (y - size / 2.0) / size;
            // The middle of an edge gets 0.25 × 1.2 = 0.3; a corner would get 0.6 and is held at
            // 0.35.
            return PaintColor.Black.WithAlpha(Math.Clamp((dx * dx + dy * dy) * 1.2, 0, 0.35));
        });
        return c;
    }

    /// <summary>A glossy marble: lit from the top left with a specular spot and a rim light.</summary>
    public static void Marble(PaintCanvas c, double x, double y, double r, PaintColor color)
    {
        c.Shadow(PaintShapes.Circle(x, y, r), r * 0.06, r * 0.12, r * 0.12, 0.5);
        // The gradient's centre is about 0.53r up and left of the ball's, so the far rim is 1.53r
        // from it and a radius of 1.55r brings the darkest stop just there.
        c.Draw(PaintShapes.Circle(x, y, r), PaintGradient.Radial(x - r * 0.35, y - r * 0.4, r * 1.55,
            new PaintStop(0, Lighten(color, 0.55)), new PaintStop(0.35, color), new PaintStop(0.8, color.Scale(0.55)),
            new PaintStop(1, color.Scale(0.3))));
        // The ring hangs 0.15r lower than the ball, so it is clipped to a circle 1 px inside the
        // edge.
        c.Draw(PaintShapes.Intersect(PaintShapes.Circle(x, y, r - 1), PaintShapes.Ring(x, y + r * 0.15, r, r * 0.25)),
            Lighten(color, 0.4).WithAlpha(0.35), r * 0.2);
        // Lies almost on the gradient's centre; move both together if the light is to come from
        // elsewhere.
        c.Draw(PaintShapes.Ellipse(x - r * 0.33, y - r * 0.42, r * 0.32, r * 0.2), PaintColor.White.WithAlpha(0.85), r * 0.18);
    }

    /// <summary>A four-pointed twinkle with a soft halo.</summary>
    public static void Sparkle(PaintCanvas c, double x, double y, double r)
    {
        // The halo goes under the star, whose inner radius of 0.22r makes the four points thin.
        c.Draw(PaintShapes.Circle(x, y, r * 0.6), PaintColor.White.WithAlpha(0.35), r * 0.9);
        c.Draw(PaintShapes.Star(x, y, r, r * 0.22, 4, 0), PaintColor.Hex(0xFFFBE8), 1);
    }

    /// <summary>Mixes towards white by <paramref name="amount"/>.</summary>
    public static PaintColor Lighten(PaintColor c, double amount) => PaintColor.Lerp(c, PaintColor.White.WithAlpha(c.A), amount);
}
