/*
 * Makes two kinds of small picture, both laid out in fractions of the size so they scale freely.
 * Methods taking an int size return a finished canvas, built by laying a shadow or glow first and
 * the coloured shapes over it. Methods taking a double return only an outline as a distance
 * function, leaving colour and placement of the layer to the caller. Heart and Bolt join the two:
 * each asks for its outline once, then uses it for both shadow and fill.
 */
namespace Glintvale.Game.Media;

/// <summary>The home flow's small pictures: heart, power bolt, padlock and button glyphs.</summary>
internal static class PaintHeroIcons
{
    public static readonly PaintColor Purple = PaintColor.Hex(0x8C4FD8);
    public static readonly PaintColor Teal = PaintColor.Hex(0x22A7A0);

    public static PaintCanvas Heart(int size)
    {
        var c = new PaintCanvas(size, size);
        var heart = HeartShape(size);
        c.Shadow(heart, 0, size * 0.03, size * 0.03, 0.45);
        // The gradient runs straight down because both x values are equal; its 0.2 to 0.85 range
        // just encloses the heart, which spans about 0.23 to 0.84.
        c.Draw(heart, PaintGradient.Linear(0, size * 0.2, 0, size * 0.85,
            new PaintStop(0, PaintColor.Hex(0xFF7A8A)), new PaintStop(0.6, PaintColor.Hex(0xE2263F)), new PaintStop(1, PaintColor.Hex(0x9A1026))));
        c.Draw(PaintShapes.Ellipse(size * 0.36, size * 0.36, size * 0.1, size * 0.06), PaintColor.White.WithAlpha(0.7), size * 0.04);
        return c;
    }

    public static PaintCanvas Bolt(int size)
    {
        var c = new PaintCanvas(size, size);
        var bolt = BoltShape(size);
        // The glow goes under the bolt. Its edge ramp is 0.25 wide and centred on radius 0.36, so
        // it fades from 0.235 to 0.485 and ends just inside the frame.
        c.Draw(PaintShapes.Circle(size * 0.5, size * 0.5, size * 0.36), PaintColor.Hex(0xFFE27A).WithAlpha(0.35), size * 0.25);
        c.Shadow(bolt, 0, size * 0.03, size * 0.03, 0.45);
        c.Draw(bolt, PaintGradient.Linear(0, size * 0.1, 0, size * 0.9,
            new PaintStop(0, PaintColor.Hex(0xFFF6B0)), new PaintStop(0.5, PaintColor.Hex(0xFFC21E)), new PaintStop(1, PaintColor.Hex(0xE07A0C))));
        return c;
    }

    public static PaintCanvas Padlock(int size)
    {
        var c = new PaintCanvas(size, size);
        double s = size;
        // The arc's radius of 0.17 matches the legs' distance from the middle (0.5 - 0.33), so the
        // bow and the legs meet without a step.
        var shackle = PaintShapes.Arc(s * 0.5, s * 0.42, s * 0.17, Math.PI, Math.PI, s * 0.08);
        var legs = PaintShapes.Union(PaintShapes.Capsule(s * 0.33, s * 0.42, s * 0.33, s * 0.5, s * 0.08),
            PaintShapes.Capsule(s * 0.67, s * 0.42, s * 0.67, s * 0.5, s * 0.08));
        var body = PaintShapes.RoundedRect(s * 0.22, s * 0.48, s * 0.78, s * 0.88, s * 0.07);
        c.Shadow(body, 0, s * 0.03, s * 0.03, 0.5);
        c.Draw(PaintShapes.Union(shackle, legs), PaintGradient.Linear(0, s * 0.2, 0, s * 0.5,
            new PaintStop(0, PaintColor.Hex(0xE8ECF2)), new PaintStop(1, PaintColor.Hex(0x8A93A3))));
        // Drawn after the shackle, because the legs run down to 0.5, past the body's top edge at
        // 0.48, and the body must cover their ends.
        c.Draw(body, PaintGradient.Linear(0, s * 0.48, 0, s * 0.88,
            new PaintStop(0, PaintColor.Hex(0xFFD866)), new PaintStop(1, PaintColor.Hex(0xB07A14))));
        c.Draw(PaintShapes.Union(PaintShapes.Circle(s * 0.5, s * 0.63, s * 0.055), PaintShapes.Capsule(s * 0.5, s * 0.65, s * 0.5, s * 0.76, s * 0.045)),
            PaintColor.Hex(0x4A2E06));
        return c;
    }

    /// <summary>A green badge with a white tick: a finished stage.</summary>
    public static PaintCanvas Tick(int size)
    {
        var c = new PaintCanvas(size, size);
        double s = size;
        var disc = PaintShapes.Circle(s * 0.5, s * 0.5, s * 0.4);
        c.Shadow(disc, 0, s * 0.03, s * 0.03, 0.45);
        c.Draw(disc, PaintGradient.Linear(0, s * 0.1, 0, s * 0.9,
            new PaintStop(0, PaintColor.Hex(0x8AE86A)), new PaintStop(1, PaintColor.Hex(0x2E8A2A))));
        // The two strokes share the point (0.44, 0.66), which joins them into one corner.
        c.Draw(PaintShapes.Union(PaintShapes.Capsule(s * 0.3, s * 0.52, s * 0.44, s * 0.66, s * 0.065),
            PaintShapes.Capsule(s * 0.44, s * 0.66, s * 0.71, s * 0.36, s * 0.065)), PaintColor.White);
        return c;
    }

    /// <summary>A flat screen with a play triangle: the watch-a-video glyph.</summary>
    public static Sdf Video(double s)
    {
        // The triangle is cut out of the screen, so whatever lies beneath shows through it. Its
        // tip is at 0.48, the middle of the screen's 0.33 to 0.63 height.
        var screen = PaintShapes.Subtract(PaintShapes.RoundedRect(s * 0.27, s * 0.33, s * 0.73, s * 0.63, s * 0.05),
            PaintShapes.Polygon(s * 0.45, s * 0.39, s * 0.58, s * 0.48, s * 0.45, s * 0.57));
        return PaintShapes.Union(screen, PaintShapes.Capsule(s * 0.42, s * 0.69, s * 0.58, s * 0.69, s * 0.04));
    }

    /// <summary>A shopping bag.</summary>
    public static Sdf Bag(double s)
    {
        var bag = PaintShapes.RoundedRect(s * 0.3, s * 0.4, s * 0.7, s * 0.7, s * 0.05);
        // Centred at 0.41, just below the bag's top edge at 0.4, so the handle's ends sink into
        // the bag and leave no gap.
        var handle = PaintShapes.Arc(s * 0.5, s * 0.41, s * 0.1, Math.PI, Math.PI, s * 0.045);
        return PaintShapes.Union(bag, handle);
    }

    /// <summary>Three marbles in a heap: the marble worlds.</summary>
    public static Sdf Marbles(double s) => PaintShapes.Union(
        PaintShapes.Subtract(PaintShapes.Circle(s * 0.39, s * 0.58, s * 0.11), PaintShapes.Circle(s * 0.36, s * 0.55, s * 0.035)),
        PaintShapes.Subtract(PaintShapes.Circle(s * 0.61, s * 0.58, s * 0.11), PaintShapes.Circle(s * 0.58, s * 0.55, s * 0.035)),
        PaintShapes.Subtract(PaintShapes.Circle(s * 0.5, s * 0.39, s * 0.11), PaintShapes.Circle(s * 0.47, s * 0.36, s * 0.035)));

    /// <summary>A five-pointed star (rate the game).</summary>
    public static Sdf Star(double s) => PaintShapes.Star(s * 0.5, s * 0.49, s * 0.21, s * 0.09, 5, s * 0.015);

    /// <summary>A grid of four squares (more games).</summary>
    public static Sdf Grid(double s)
    {
        // Squares start at a and b and are w wide: 0.33 to 0.48 and 0.51 to 0.66, with a gap of
        // 0.03 between them. Changing w alone changes the gap too.
        double a = s * 0.33, b = s * 0.51, w = s * 0.15;
        return PaintShapes.Union(
            PaintShapes.RoundedRect(a, a, a + w, a + w, s * 0.03), PaintShapes.RoundedRect(b, a, b + w, a + w, s * 0.03),
            PaintShapes.RoundedRect(a, b, a + w, b + w, s * 0.03), PaintShapes.RoundedRect(b, b, b + w, b + w, s * 0.03));
    }

    /// <summary>A shield (privacy).</summary>
    public static Sdf Shield(double s) => PaintShapes.Grow(PaintShapes.Polygon(
        s * 0.34, s * 0.32, s * 0.5, s * 0.27, s * 0.66, s * 0.32, s * 0.64, s * 0.52, s * 0.5, s * 0.7, s * 0.36, s * 0.52), s * 0.02);

    /// <summary>
    /// Two overlapping circles form the lobes and a triangle the point. The triangle's top corners
    /// lie on the circles' outlines: at y = 0.47 a circle reaches 0.155 sideways, and 0.37 - 0.155
    /// = 0.215. The circles overlap down to about 0.51 on the centre line, below the triangle's
    /// top, so no hole opens between the three.
    /// </summary>
    public static Sdf HeartShape(double s) => PaintShapes.Union(
        PaintShapes.Circle(s * 0.37, s * 0.4, s * 0.17),
        PaintShapes.Circle(s * 0.63, s * 0.4, s * 0.17),
        PaintShapes.Polygon(s * 0.215, s * 0.47, s * 0.785, s * 0.47, s * 0.5, s * 0.84));

    /// <summary>
    /// The points go round the zigzag outline in order, so keep that order when moving one. Growing
    /// by 0.015 widens the height from 0.08..0.92 to roughly 0.065..0.935.
    /// </summary>
    public static Sdf BoltShape(double s) => PaintShapes.Grow(PaintShapes.Polygon(
        s * 0.58, s * 0.08, s * 0.26, s * 0.54, s * 0.47, s * 0.54, s * 0.4, s * 0.92, s * 0.74, s * 0.42, s * 0.53, s * 0.42), s * 0.015);
}
