/*
 * Paints three ad scenes and cuts banner strips from such scenes. Worlds, Stage and Shop each fill
 * a new canvas from back to front, so the order of their calls decides what covers what, and the
 * vignette comes last. Positions across are mostly fractions of the width, while sizes and heights
 * are fractions of the height, so round things stay round at any aspect ratio. Banner gets its
 * scene through a delegate, paints it at a size it works out itself and blends one band of it into
 * the strip. Nearly all small shapes go through DrawIn, which skips the parts of the canvas they
 * cannot reach.
 */
namespace Glintvale.Game.Media;

/// <summary>
/// The house ads' pictures: Glintvale's marble worlds, the action stage and the shop, each as a full-window picture
/// (16:9) and as a banner strip (320:50) with its right part left quiet for the words the window draws over it.
/// </summary>
internal static class PaintAds
{
    /// <summary>
    /// Worlds picks from these by index: the chain wraps round at the array's length, and the
    /// cannon always loads entry 2.
    /// </summary>
    static readonly PaintColor[] BallColors =
    [
        PaintColor.Hex(0xE8322E), PaintColor.Hex(0x3CC83C), PaintColor.Hex(0x2F6BF0), PaintColor.Hex(0xFFD21F), PaintColor.Hex(0xA93CE0),
    ];

    public static PaintCanvas Worlds(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        double w = width, h = height;
        c.Shade(PaintGradient.Linear(0, 0, 0, h,
            new PaintStop(0, PaintColor.Hex(0x1B1D5C)), new PaintStop(0.55, PaintColor.Hex(0x153E66)), new PaintStop(1, PaintColor.Hex(0x0B3A3C))));
        // The 0.45 keeps the stars in the top 45% of the picture, since the ground painted later
        // starts between 0.44h and 0.5h.
        Stars(c, 40, 0.45, 501);
        // Three worlds float on the horizon: forest, desert and ice.
        var worlds = new (double X, double Y, double R, uint Color)[] { (0.18, 0.26, 0.11, 0x3FAE5A), (0.5, 0.19, 0.14, 0xE0A040), (0.82, 0.27, 0.1, 0x7FD0F0) };
        foreach (var (x, y, r, col) in worlds)
        {
            double cx = x * w, cy = y * h, rr = r * h;
            // The softness is spread evenly about the edge, so this halo is at full strength up to
            // 1.0 rr, fades across the 1.6 rr edge and ends at 2.2 rr.
            DrawIn(c, PaintShapes.Circle(cx, cy, rr * 1.6), PaintColor.Hex(col, 0.18), rr * 1.2);
            DrawIn(c, PaintShapes.Circle(cx, cy, rr), PaintGradient.Radial(cx - rr * 0.4, cy - rr * 0.45, rr * 1.7,
                new PaintStop(0, PaintUi.Lighten(PaintColor.Hex(col), 0.5)), new PaintStop(0.45, PaintColor.Hex(col)), new PaintStop(1, PaintColor.Hex(col).Scale(0.35))));
            DrawIn(c, PaintShapes.Ring(cx, cy, rr * 1.45, rr * 0.08), PaintColor.White.WithAlpha(0.25), 1.5);
        }
        // The board: a felt ground with a winding track and a chain of marbles rolling to the golden hole.
        var ground = PaintShapes.Polygon(0, h * 0.5, w, h * 0.44, w, h, 0, h);
        c.Draw(ground, PaintGradient.Linear(0, h * 0.45, 0, h, new PaintStop(0, PaintColor.Hex(0x1D6B5A)), new PaintStop(1, PaintColor.Hex(0x0C3B33))));
        var path = TrackPath(w, h);
        // The whole pale, wide track is laid before the dark, narrow one. With both in one loop,
        // the round end of each pale segment would cover the dark segment before it.
        for (int i = 0; i + 1 < path.Length; i++)
            DrawIn(c, PaintShapes.Capsule(path[i].X, path[i].Y, path[i + 1].X, path[i + 1].Y, h * 0.085), PaintColor.Hex(0xE9D3A0), 1.5);
        for (int i = 0; i + 1 < path.Length; i++)
            DrawIn(c, PaintShapes.Capsule(path[i].X, path[i].Y, path[i + 1].X, path[i + 1].Y, h * 0.055), PaintColor.Hex(0x6B4A2C), 1.5);
        var end = path[^1];
        // The hole sits on the path's last point, which TrackPath puts at 0.94w and about 0.77h.
        DrawIn(c, PaintShapes.Circle(end.X, end.Y, h * 0.07), PaintGradient.Radial(end.X, end.Y, h * 0.07,
            new PaintStop(0, PaintColor.Hex(0x100808)), new PaintStop(0.7, PaintColor.Hex(0x3A2410)), new PaintStop(1, PaintColor.Hex(0xF2C14E))));
        // run counts the marbles still to come in the present colour, and color is an index into
        // BallColors.
        int run = 0, color = 0;
        // The first point and the last three get no marble, which leaves a gap before the hole. At
        // 16:9 the points lie closer together than a marble's 0.068h diameter, so each marble
        // overlaps the one before.
        for (int i = 1; i < path.Length - 3; i++)
        {
            if (run-- <= 0)
            {
                // The index moves on by 1 to 3, never by a multiple of five, so neighbouring
                // groups differ in colour. At i = 1 it becomes (0 + 1 + 1) % 5 = 2 and run becomes
                // 3, so marbles 1 to 4 share that colour; at i = 5 it becomes (2 + 1 + 2) % 5 = 0.
                color = (color + 1 + (i % 3)) % BallColors.Length;
                run = 2 + i % 2;
            }
            Marble(c, path[i].X, path[i].Y, h * 0.034, BallColors[color]);
        }
        // The cannon in the middle, aiming at the chain.
        double kx = w * 0.5, ky = h * 0.76;
        c.Shadow(PaintShapes.Circle(kx, ky, h * 0.07), 0, 4, 5, 0.5);
        // The barrel goes down before the base, so the round base hides its lower end. It points
        // up and to the left, towards the chain.
        DrawIn(c, PaintShapes.Capsule(kx, ky, kx - h * 0.08, ky - h * 0.12, h * 0.06), PaintColor.Hex(0x8A5512), 1.5);
        DrawIn(c, PaintShapes.Circle(kx, ky, h * 0.07), PaintGradient.Radial(kx - h * 0.02, ky - h * 0.03, h * 0.1,
            new PaintStop(0, PaintColor.Hex(0xFFF1B5)), new PaintStop(0.5, PaintColor.Hex(0xF2C14E)), new PaintStop(1, PaintColor.Hex(0x8A5512))));
        Marble(c, kx, ky, h * 0.034, BallColors[2]);
        Sparkle(c, w * 0.36, h * 0.58, h * 0.03);
        Sparkle(c, w * 0.7, h * 0.64, h * 0.025);
        Vignette(c);
        return c;
    }

    public static PaintCanvas Stage(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        double w = width, h = height;
        c.Shade(PaintGradient.Linear(0, 0, 0, h,
            new PaintStop(0, PaintColor.Hex(0x3A1850)), new PaintStop(0.5, PaintColor.Hex(0xB0443A)), new PaintStop(1, PaintColor.Hex(0xF29A3A))));
        // A low sun and two rows of hills behind the arena.
        DrawIn(c, PaintShapes.Circle(w * 0.3, h * 0.55, h * 0.2), PaintColor.Hex(0xFFD98A, 0.9), 3);
        // The far ridge stands at 0.54h where x is 0.3w, so it hides a little more than the lower
        // half of the sun, which spans 0.35h to 0.75h. The nearer, darker row must follow it.
        c.Draw(PaintShapes.Polygon(0, h * 0.62, w * 0.2, h * 0.5, w * 0.45, h * 0.6, w * 0.7, h * 0.45, w, h * 0.58, w, h, 0, h), PaintColor.Hex(0x5A2340));
        c.Draw(PaintShapes.Polygon(0, h * 0.72, w * 0.3, h * 0.64, w * 0.6, h * 0.7, w, h * 0.62, w, h, 0, h), PaintColor.Hex(0x2E1230));
        // Stone platforms.
        var floors = new (double X0, double X1, double Y)[] { (0.0, 1.0, 0.86), (0.08, 0.34, 0.66), (0.55, 0.8, 0.56) };
        foreach (var (x0, x1, y) in floors)
        {
            var slab = PaintShapes.RoundedRect(x0 * w, y * h, x1 * w, y * h + h * 0.06, h * 0.015);
            c.Shadow(slab, 0, 4, 4, 0.5);
            DrawIn(c, slab, PaintGradient.Linear(0, y * h, 0, y * h + h * 0.06, new PaintStop(0, PaintColor.Hex(0x9C8C7A)), new PaintStop(1, PaintColor.Hex(0x4E4238))));
        }
        // The door at the end of the stage, glowing.
        double dx = w * 0.86, dy = h * 0.86;
        // A wide softness turns this disc into a glow: full up to 0.145h from its centre, gone at
        // 0.295h.
        DrawIn(c, PaintShapes.Circle(dx, dy - h * 0.17, h * 0.22), PaintColor.Hex(0xFFE9A0, 0.35), h * 0.15);
        // The circle centred on the rectangle's top edge has the same half width, 0.09h, so the
        // union is a door with a round arch reaching 0.39h above the floor.
        var door = PaintShapes.Union(PaintShapes.RoundedRect(dx - h * 0.09, dy - h * 0.3, dx + h * 0.09, dy, h * 0.01), PaintShapes.Circle(dx, dy - h * 0.3, h * 0.09));
        // The grown copy is painted first and the door covers its middle, which leaves a frame
        // 0.02h wide.
        DrawIn(c, PaintShapes.Grow(door, h * 0.02), PaintColor.Hex(0x6B400C), 1.5);
        DrawIn(c, door, PaintGradient.Linear(0, dy - h * 0.4, 0, dy, new PaintStop(0, PaintColor.Hex(0xFFF6D0)), new PaintStop(1, PaintColor.Hex(0xF2C14E))));
        // The hero, mid-leap with a sword, and two slimes in the way.
        double hx = w * 0.45, hy = h * 0.62;
        // Each part of the hero is offset from (hx, hy) by fractions of h, so moving that point
        // moves the whole figure. The body is built here for its shadow but painted after the
        // legs, so that it covers their upper ends.
        var body = PaintShapes.Capsule(hx, hy, hx + h * 0.02, hy + h * 0.12, h * 0.07);
        c.Shadow(body, 0, 4, 4, 0.45);
        DrawIn(c, PaintShapes.Capsule(hx + h * 0.01, hy + h * 0.1, hx - h * 0.05, hy + h * 0.2, h * 0.03), PaintColor.Hex(0x22305A), 1.5);
        DrawIn(c, PaintShapes.Capsule(hx + h * 0.02, hy + h * 0.1, hx + h * 0.08, hy + h * 0.17, h * 0.03), PaintColor.Hex(0x22305A), 1.5);
        DrawIn(c, body, PaintColor.Hex(0x2F8BEA), 1.5);
        DrawIn(c, PaintShapes.Circle(hx - h * 0.005, hy - h * 0.07, h * 0.045), PaintColor.Hex(0xF4C9A0), 1.5);
        DrawIn(c, PaintShapes.Capsule(hx + h * 0.02, hy + h * 0.01, hx + h * 0.16, hy - h * 0.12, h * 0.018), PaintColor.Hex(0xE8EEF8), 1.5);
        // The arm comes after the sword and covers the start of the blade, so the sword looks
        // held.
        DrawIn(c, PaintShapes.Capsule(hx + h * 0.005, hy + h * 0.02, hx + h * 0.045, hy - h * 0.01, h * 0.03), PaintColor.Hex(0x8A5512), 1.5);
        // The colour literals make tint an int, hence the casts to uint for PaintColor.Hex.
        foreach (var (sx, tint) in new[] { (0.22, 0x47B53A), (0.66, 0xA93CE0) })
        {
            // The slime left of the middle stands on the platform at 0.66h, the other on the one
            // at 0.56h. The ellipse reaches 0.005h below that edge, so no gap shows under it.
            double x = w * sx, y = sx < 0.5 ? h * 0.66 : h * 0.56;
            var slime = PaintShapes.Ellipse(x, y - h * 0.04, h * 0.06, h * 0.045);
            DrawIn(c, slime, PaintGradient.Radial(x - h * 0.02, y - h * 0.07, h * 0.09,
                new PaintStop(0, PaintUi.Lighten(PaintColor.Hex((uint)tint), 0.5)), new PaintStop(1, PaintColor.Hex((uint)tint).Scale(0.6))));
            DrawIn(c, PaintShapes.Circle(x - h * 0.018, y - h * 0.05, h * 0.008), PaintColor.Black, 1);
            DrawIn(c, PaintShapes.Circle(x + h * 0.018, y - h * 0.05, h * 0.008), PaintColor.Black, 1);
        }
        // Coins to collect.
        for (int i = 0; i < 5; i++) Coin(c, w * (0.12 + i * 0.045), h * 0.58, h * 0.022);
        Vignette(c);
        return c;
    }

    public static PaintCanvas Shop(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        double w = width, h = height;
        c.Shade(PaintGradient.Linear(0, 0, 0, h,
            new PaintStop(0, PaintColor.Hex(0x2B2470)), new PaintStop(1, PaintColor.Hex(0x120F3A))));
        // A glow behind the cards: r is the distance from (w/2, 0.45h) in picture heights, so it
        // stays circular. Its alpha is 0.3 at the centre and about 0.09 at r = 0.5.
        c.Shade((x, y) =>
        {
            double r = Math.Sqrt((x - w / 2) * (x - w / 2) + (y - h * 0.45) * (y - h * 0.45)) / h;
            return PaintColor.Hex(0xB9A6FF).WithAlpha(Math.Exp(-r * r * 5) * 0.3);
        });
        // Three hero cards on the counter, the middle one lifted and lit.
        var heroes = new (double X, uint Cloth, uint Hair, double Lift)[] { (0.25, 0xE0433A, 0x3A2410, 0), (0.5, 0x2F8BEA, 0xF2C14E, 0.05), (0.75, 0x47B53A, 0x101010, 0) };
        foreach (var (x, cloth, hair, lift) in heroes)
        {
            // Lift is taken from both top and bottom, so a card moves without changing size: the
            // middle one spans 0.05h to 0.59h, the others 0.1h to 0.64h.
            double cx = x * w, top = h * (0.1 - lift), bottom = h * (0.64 - lift), half = h * 0.17;
            var card = PaintShapes.RoundedRect(cx - half, top, cx + half, bottom, h * 0.03);
            c.Shadow(card, 0, 6, 7, 0.55);
            DrawIn(c, card, PaintGradient.Linear(0, top, 0, bottom, new PaintStop(0, PaintColor.Hex(0xFFF1B5)), new PaintStop(0.5, PaintColor.Hex(0xF2C14E)), new PaintStop(1, PaintColor.Hex(0x8A5512))));
            // A negative growth shrinks the card, and the gold left uncovered becomes a border
            // 0.012h wide.
            var face = PaintShapes.Grow(card, -h * 0.012);
            DrawIn(c, face, PaintGradient.Linear(0, top, 0, bottom, new PaintStop(0, PaintColor.Hex(0x4A4FA8)), new PaintStop(1, PaintColor.Hex(0x1C1C55))));
            // The centre of the head, from which the other features are placed, so that they rise
            // with a lifted card.
            double hy = top + (bottom - top) * 0.36;
            // Shoulders and chest in the hero's colours, a collar and a belt; the card's face crops them.
            var torso = PaintShapes.Intersect(face, PaintShapes.RoundedRect(cx - h * 0.11, hy + h * 0.09, cx + h * 0.11, bottom + h * 0.05, h * 0.06));
            DrawIn(c, torso, PaintGradient.Linear(cx - h * 0.11, 0, cx + h * 0.11, 0,
                new PaintStop(0, PaintUi.Lighten(PaintColor.Hex(cloth), 0.25)), new PaintStop(1, PaintColor.Hex(cloth).Scale(0.7))), 1.5);
            // The belt's rectangle is far wider than the torso on purpose; the intersection trims
            // it to the body's outline.
            DrawIn(c, PaintShapes.Intersect(torso, PaintShapes.RoundedRect(cx - h, hy + h * 0.27, cx + h, hy + h * 0.3, 0)), PaintColor.Hex(0x3A2410), 1.5);
            DrawIn(c, PaintShapes.Circle(cx, hy + h * 0.285, h * 0.022), PaintColor.Hex(0xF2C14E), 1.5);
            DrawIn(c, PaintShapes.Polygon(cx - h * 0.045, hy + h * 0.09, cx + h * 0.045, hy + h * 0.09, cx, hy + h * 0.15), PaintColor.Hex(0xF4C9A0), 1.5);
            DrawIn(c, PaintShapes.Circle(cx, hy, h * 0.075), PaintColor.Hex(0xF4C9A0), 1.5);
            // The hair is a disc slightly larger than the head and 0.01h higher, cut off flat at
            // hy - 0.025h. It has to follow the head in order to cover its top.
            DrawIn(c, PaintShapes.Intersect(PaintShapes.Circle(cx, hy - h * 0.01, h * 0.08), PaintShapes.RoundedRect(cx - h, hy - h, cx + h, hy - h * 0.025, 0)), PaintColor.Hex(hair), 1.5);
            DrawIn(c, PaintShapes.Circle(cx - h * 0.025, hy + h * 0.01, h * 0.009), PaintColor.Hex(0x202020), 1);
            DrawIn(c, PaintShapes.Circle(cx + h * 0.025, hy + h * 0.01, h * 0.009), PaintColor.Hex(0x202020), 1);
            // Angles run clockwise on screen because y grows downwards, so an arc starting at 0.3
            // and sweeping 2.5 radians lies along the bottom of its circle and reads as a smile.
            DrawIn(c, PaintShapes.Arc(cx, hy + h * 0.025, h * 0.03, 0.3, 2.5, h * 0.008), PaintColor.Hex(0x8A3A2A), 1);
            // The price tag under each card.
            var tag = PaintShapes.RoundedRect(cx - h * 0.1, bottom - h * 0.015, cx + h * 0.1, bottom + h * 0.06, h * 0.035);
            DrawIn(c, tag, PaintColor.Hex(0x1A1A40), 1.5);
            Gem(c, cx - h * 0.06, bottom + h * 0.022, h * 0.022);
        }
        Sparkle(c, w * 0.59, h * 0.12, h * 0.035);
        Sparkle(c, w * 0.13, h * 0.3, h * 0.025);
        // Gold and souls spill over the counter.
        for (int i = 0; i < 7; i++) Coin(c, w * (0.06 + i * 0.03), h * (0.9 - (i % 2) * 0.02), h * 0.03);
        for (int i = 0; i < 4; i++) Gem(c, w * (0.84 + i * 0.035), h * (0.88 - (i % 2) * 0.03), h * 0.028);
        Vignette(c);
        return c;
    }

    /// <summary>A banner strip: the middle band of a picture on the left, fading into a dark field for the text.</summary>
    public static PaintCanvas Banner(int width, int height, Func<int, int, PaintCanvas> paint, PaintColor accent)
    {
        var c = new PaintCanvas(width, height);
        double w = width, h = height;
        c.Shade(PaintGradient.Linear(0, 0, 0, h, new PaintStop(0, PaintColor.Hex(0x2E3180)), new PaintStop(1, PaintColor.Hex(0x14143F))));
        // The picture painted just big enough that its band from 30% to 92% of its height fills the strip.
        int artH = (int)Math.Ceiling(h / 0.62), artW = artH * 16 / 9;
        // The delegate has to return a canvas at least as large as it was asked for, because the
        // loop below reads pixels by artW and artH.
        var art = paint(artW, artH);
        int y0 = (int)(artH * 0.3);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width && x < artW; x++)
            {
                // The art is opaque over its first 55% and then fades evenly to nothing at artW.
                // For artW = 144, fade is 1 up to x = 79 and about 0.5 at x = 112; columns from
                // 144 on keep the plain gradient.
                double fade = Math.Clamp(1 - (x - artW * 0.55) / (artW * 0.45), 0, 1);
                c.Blend(x, y, art.Get(x, Math.Min(artH - 1, y0 + y)), fade);
            }
        // Taking the inset rectangle away leaves a frame 3 pixels wide at any strip size. It
        // follows the art so that the picture cannot cover it.
        c.Draw(PaintShapes.Subtract(PaintShapes.RoundedRect(0, 0, w, h, 0), PaintShapes.RoundedRect(3, 3, w - 3, h - 3, 0)), accent, 1);
        c.Draw(PaintShapes.RoundedRect(0, 0, w, h * 0.45, 0), PaintColor.White.WithAlpha(0.08), 1);
        return c;
    }

    /// <summary><see cref="PaintUi.Marble"/>, painted only where the marble reaches.</summary>
    static void Marble(PaintCanvas c, double x, double y, double r, PaintColor color)
    {
        // The shadow is the same disc moved down and slightly right. Its softness scales with r,
        // so marbles of any size look alike.
        DrawIn(c, PaintShapes.Offset(PaintShapes.Circle(x, y, r), r * 0.06, r * 0.12), PaintColor.Black.WithAlpha(0.5), r * 0.24);
        // The gradient's centre lies about 0.53r up and to the left, so the far edge is 1.53r
        // away. A radius of 1.55r therefore brings the darkest stop almost exactly to the lower
        // right rim.
        DrawIn(c, PaintShapes.Circle(x, y, r), PaintGradient.Radial(x - r * 0.35, y - r * 0.4, r * 1.55,
            new PaintStop(0, PaintUi.Lighten(color, 0.55)), new PaintStop(0.35, color), new PaintStop(0.8, color.Scale(0.55)),
            new PaintStop(1, color.Scale(0.3))));
        // The ring sits 0.15r lower than the marble, so its band runs inside the disc at the top
        // and leaves it at the bottom. The intersection keeps this pale rim from spilling outside.
        DrawIn(c, PaintShapes.Intersect(PaintShapes.Circle(x, y, r - 1), PaintShapes.Ring(x, y + r * 0.15, r, r * 0.25)),
            PaintUi.Lighten(color, 0.4).WithAlpha(0.35), r * 0.2);
        DrawIn(c, PaintShapes.Ellipse(x - r * 0.33, y - r * 0.42, r * 0.32, r * 0.2), PaintColor.White.WithAlpha(0.85), r * 0.18);
    }

    /// <summary>
    /// The halo goes down first and fades out at 1.05r, just past the tips of the four-pointed
    /// star.
    /// </summary>
    static void Sparkle(PaintCanvas c, double x, double y, double r)
    {
        DrawIn(c, PaintShapes.Circle(x, y, r * 0.6), PaintColor.White.WithAlpha(0.35), r * 0.9);
        DrawIn(c, PaintShapes.Star(x, y, r, r * 0.22, 4, 0), PaintColor.Hex(0xFFFBE8), 1);
    }

    /// <summary>
    /// Samples the track from left to right, both ends included, because t divides by the number of
    /// points less one. The height follows 1.1 sine waves on a gentle downward slope, starting at
    /// 0.6h. Worlds uses the points both as segment ends and as marble centres, so changing their
    /// number also changes the chain's spacing.
    /// </summary>
    static (double X, double Y)[] TrackPath(double w, double h)
    {
        var points = new (double, double)[44];
        for (int i = 0; i < points.Length; i++)
        {
            double t = i / (double)(points.Length - 1);
            double x = w * (0.04 + 0.9 * t);
            double y = h * (0.6 + 0.12 * Math.Sin(t * Math.PI * 2.2) + 0.1 * t);
            points[i] = (x, y);
        }
        return points;
    }

    static void Coin(PaintCanvas c, double x, double y, double r)
    {
        DrawIn(c, PaintShapes.Circle(x, y, r), PaintGradient.Radial(x - r * 0.3, y - r * 0.35, r * 1.5,
            new PaintStop(0, PaintColor.Hex(0xFFF6C0)), new PaintStop(0.5, PaintColor.Hex(0xF5B820)), new PaintStop(1, PaintColor.Hex(0x8A5512))));
        DrawIn(c, PaintShapes.Ring(x, y, r * 0.7, r * 0.12), PaintColor.Hex(0xB07A14, 0.8), 1);
    }

    /// <summary>
    /// The outline is a kite whose widest points lie 0.2r above the middle. The halo is painted
    /// before the gem, so it only shows around it.
    /// </summary>
    static void Gem(PaintCanvas c, double x, double y, double r)
    {
        var gem = PaintShapes.Polygon(x, y - r, x + r * 0.8, y - r * 0.2, x, y + r, x - r * 0.8, y - r * 0.2);
        DrawIn(c, PaintShapes.Circle(x, y, r * 1.6), PaintColor.Hex(0x9F7BFF, 0.3), r);
        DrawIn(c, gem, PaintGradient.Linear(x - r, y - r, x + r, y + r, new PaintStop(0, PaintColor.Hex(0xE6D8FF)), new PaintStop(0.5, PaintColor.Hex(0x9F5CF0)), new PaintStop(1, PaintColor.Hex(0x4A1E90))), 1);
    }

    /// <summary>
    /// Position, radius and brightness each use their own seed, from seed to seed + 3. With a
    /// shared seed, a star's height would be tied to its place across. A caller using Stars twice
    /// should keep its seeds at least four apart.
    /// </summary>
    static void Stars(PaintCanvas c, int count, double band, uint seed)
    {
        for (int i = 0; i < count; i++)
        {
            double x = PaintNoise.Unit(seed, i) * c.Width, y = PaintNoise.Unit(seed + 1, i) * c.Height * band;
            double r = 0.6 + PaintNoise.Unit(seed + 2, i) * 1.4;
            DrawIn(c, PaintShapes.Circle(x, y, r), PaintColor.White.WithAlpha(0.4 + PaintNoise.Unit(seed + 3, i) * 0.5), 1.2);
        }
    }

    /// <summary>
    /// Offsets are fractions of each side, so the darkening is an oval fitted to the canvas. Its
    /// alpha is 0 at the centre and 0.275 at the middle of an edge; the corners would reach 0.55
    /// but are held at 0.4.
    /// </summary>
    static void Vignette(PaintCanvas c) => c.Shade((x, y) =>
    {
        double dx = x / c.Width - 0.5, dy = y / c.Height - 0.5;
        return PaintColor.Black.WithAlpha(Math.Clamp((dx * dx + dy * dy) * 1.1, 0, 0.4));
    });

    static void DrawIn(PaintCanvas c, Sdf shape, PaintColor color, double soft = 1.0) => DrawIn(c, shape, PaintGradient.Solid(color), soft);

    /// <summary>Paints a shape like <see cref="PaintCanvas.Draw(Sdf, Paint, double)"/>, but only where it can reach: small shapes on big canvases stay cheap.</summary>
    static void DrawIn(PaintCanvas c, Sdf shape, Paint paint, double soft = 1.0)
    {
        // Distances grow by at most one a pixel, so a coarse grid finds the cells the shape reaches.
        const int cell = 16;
        for (int cy = 0; cy < c.Height; cy += cell)
            for (int cx = 0; cx < c.Width; cx += cell)
            {
                double mid = shape(cx + cell / 2.0, cy + cell / 2.0);
                // A pixel centre lies at most 7.5 * √2, about 10.6, from the cell's middle, and
                // pixels are painted only below soft / 2. The limit of 12 + soft is above that
                // sum, so no reachable cell is skipped. A shape whose value grows faster than one
                // per pixel could lose whole cells.
                if (mid > cell * 0.75 + soft) continue;
                // The Min calls cut off the last cells where the canvas is not a multiple of 16.
                for (int y = cy; y < Math.Min(c.Height, cy + cell); y++)
                    for (int x = cx; x < Math.Min(c.Width, cx + cell); x++)
                    {
                        double px = x + 0.5, py = y + 0.5;
                        double d = shape(px, py);
                        // From here outwards the coverage below would be zero, so the paint is not
                        // evaluated.
                        if (d >= soft * 0.5) continue;
                        // Coverage is one half on the outline. With soft = 1.5 it is full at d =
                        // -0.75 and zero at d = 0.75.
                        double t = Math.Clamp(0.5 - d / soft, 0, 1);
                        // Wider edges get a smoothstep curve, which turns 0.25 into about 0.16 and
                        // leaves 0.5 as it is, so glows have no visible start or end. Edges of one
                        // pixel or less stay linear.
                        if (soft > 1) t = t * t * (3 - 2 * t);
                        c.Blend(x, y, paint(px, py), t);
                    }
            }
    }
}
