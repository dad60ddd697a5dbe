namespace Glintvale.Game.Media;

/// <summary>
/// Pictures of the world flow's menus: world and level buttons in their open and locked looks, the padlock,
/// the back arrow, and the pressed look of any button picture.
/// </summary>
internal static class PaintMenus
{
    private static readonly (uint Top, uint Bottom, uint Accent)[] WorldThemes =
    {
        (0x7ED957, 0x1F7A3A, 0xFFE66B), // meadow
        (0x6FD3FF, 0x1E4FA8, 0xE8F7FF), // lagoon
        (0xFF9A52, 0x8E1F2C, 0xFFD15C), // ember
    };

    private static readonly PaintColor Stone = PaintColor.Hex(0x6E7280);

    /// <summary>A world button: a framed tile in the world's colours with marbles and its number.</summary>
    public static PaintCanvas World(int size, int world, bool open)
    {
        var c = new PaintCanvas(size, size);
        var theme = WorldThemes[(world - 1) % WorldThemes.Length];
        double m = size * 0.05;
        var outer = PaintShapes.RoundedRect(m, m, size - m, size - m - 4, size * 0.16);
        var face = PaintShapes.Grow(outer, -size * 0.035);
        c.Shadow(outer, 0, 6, 7, 0.55);
        c.Draw(outer, open ? PaintGradient.Linear(0, m, 0, size - m, new PaintStop(0, PaintColor.Hex(0xFFF1B5)),
            new PaintStop(0.45, PaintColor.Hex(0xF2C14E)), new PaintStop(1, PaintColor.Hex(0x8A5512)))
            : PaintGradient.Linear(0, m, 0, size - m, new PaintStop(0, PaintColor.Hex(0xB9BCC6)), new PaintStop(1, PaintColor.Hex(0x4A4D57))));
        var top = open ? PaintColor.Hex(theme.Top) : Grey(PaintColor.Hex(theme.Top)).Scale(0.8);
        var bottom = open ? PaintColor.Hex(theme.Bottom) : Grey(PaintColor.Hex(theme.Bottom)).Scale(0.8);
        c.Draw(face, PaintGradient.Linear(0, m, 0, size - m, new PaintStop(0, top), new PaintStop(1, bottom)));
        // Rolling hills of the world, then a little chain of marbles along them.
        c.Draw(PaintShapes.Intersect(face, PaintShapes.Ellipse(size * 0.3, size * 1.02, size * 0.55, size * 0.3)), bottom.Scale(0.78));
        c.Draw(PaintShapes.Intersect(face, PaintShapes.Ellipse(size * 0.82, size * 1.05, size * 0.5, size * 0.32)), bottom.Scale(0.65));
        PaintColor[] marbles = { PaintUi.Red, PaintColor.Hex(0xF7C72F), PaintUi.Blue, PaintUi.Green };
        for (int i = 0; i < 4; i++)
        {
            var colour = open ? marbles[(i + world) % marbles.Length] : Grey(marbles[(i + world) % marbles.Length]);
            PaintUi.Marble(c, size * (0.22 + i * 0.19), size * (0.8 - Math.Sin(i * 0.9) * 0.04), size * 0.075, colour);
        }
        c.Draw(PaintShapes.Intersect(face, PaintShapes.Ellipse(size * 0.5, m - size * 0.05, size * 0.5, size * 0.28)), PaintColor.White.WithAlpha(0.16), 4);

        if (!open)
        {
            // Locked: the world's colours dimmed to grey, and a padlock in place of the number.
            c.Draw(face, PaintColor.Black.WithAlpha(0.25));
            Padlock(c, size * 0.5, size * 0.44, size * 0.42);
            return c;
        }
        var number = PaintDigits.Number(world, size * 0.5, size * 0.4, size * 0.4);
        c.Draw(PaintShapes.Offset(number, 0, size * 0.02), PaintColor.Black.WithAlpha(0.45), 4);
        c.Draw(PaintShapes.Grow(number, size * 0.02), PaintColor.Hex(0x5C3608));
        c.Draw(number, PaintColor.Hex(theme.Accent));
        return c;
    }

    /// <summary>A level button: a round gem with the level's number, or a grey stone with a padlock when locked.</summary>
    public static PaintCanvas Level(int size, int level)
    {
        var c = new PaintCanvas(size, size);
        double cx = size / 2.0, cy = size / 2.0 - 2, r = size * 0.44;
        var outer = PaintShapes.Circle(cx, cy, r);
        var body = PaintShapes.Circle(cx, cy, r - size * 0.06);
        c.Shadow(outer, 0, 4, 4, 0.55);
        c.Draw(outer, PaintGradient.Linear(0, cy - r, 0, cy + r, new PaintStop(0, PaintColor.Hex(0xFFF1B5)),
            new PaintStop(0.5, PaintColor.Hex(0xF2C14E)), new PaintStop(1, PaintColor.Hex(0x8A5512))));
        c.Draw(body, PaintGradient.Radial(cx - r * 0.3, cy - r * 0.35, r * 1.6, new PaintStop(0, PaintColor.Hex(0x8FD0FF)),
            new PaintStop(0.45, PaintUi.Blue), new PaintStop(1, PaintColor.Hex(0x133A7A))));
        c.Draw(PaintShapes.Ellipse(cx, cy - r * 0.5, r * 0.55, r * 0.28), PaintColor.White.WithAlpha(0.28), 4);
        var number = PaintDigits.Number(level, cx, cy + size * 0.02, size * (level >= 10 ? 0.34 : 0.4));
        c.Draw(PaintShapes.Offset(number, 0, 2.5), PaintColor.Black.WithAlpha(0.5), 3);
        c.Draw(number, PaintColor.White);
        return c;
    }

    /// <summary>The locked look of every level button.</summary>
    public static PaintCanvas LevelLocked(int size)
    {
        var c = new PaintCanvas(size, size);
        double cx = size / 2.0, cy = size / 2.0 - 2, r = size * 0.44;
        var outer = PaintShapes.Circle(cx, cy, r);
        c.Shadow(outer, 0, 4, 4, 0.5);
        c.Draw(outer, PaintGradient.Linear(0, cy - r, 0, cy + r, new PaintStop(0, PaintColor.Hex(0xB9BCC6)), new PaintStop(1, PaintColor.Hex(0x3F424B))));
        c.Draw(PaintShapes.Circle(cx, cy, r - size * 0.06), PaintGradient.Radial(cx - r * 0.3, cy - r * 0.35, r * 1.6,
            new PaintStop(0, PaintColor.Hex(0x9A9EAA)), new PaintStop(0.5, Stone), new PaintStop(1, PaintColor.Hex(0x2C2E35))));
        Padlock(c, cx, cy + size * 0.02, size * 0.42);
        return c;
    }

    /// <summary>A golden padlock of the given height, centred on (cx, cy).</summary>
    public static void Padlock(PaintCanvas c, double cx, double cy, double h)
    {
        double w = h * 0.78, bodyTop = cy - h * 0.08;
        var shackle = PaintShapes.Arc(cx, bodyTop, w * 0.3, Math.PI, Math.PI, h * 0.1);
        // The legs reach into the body (drawn over them) once lifted with the shackle, so the lock reads as shut.
        var legs = PaintShapes.Union(
            PaintShapes.Capsule(cx - w * 0.3, bodyTop, cx - w * 0.3, bodyTop + h * 0.3, h * 0.1),
            PaintShapes.Capsule(cx + w * 0.3, bodyTop, cx + w * 0.3, bodyTop + h * 0.3, h * 0.1));
        var body = PaintShapes.RoundedRect(cx - w / 2, bodyTop + h * 0.06, cx + w / 2, cy + h * 0.5, h * 0.1);
        var hole = PaintShapes.Union(PaintShapes.Circle(cx, cy + h * 0.2, h * 0.07), PaintShapes.Capsule(cx, cy + h * 0.22, cx, cy + h * 0.36, h * 0.06));
        var lockShape = PaintShapes.Union(PaintShapes.Offset(PaintShapes.Union(shackle, legs), 0, -h * 0.18), body);
        c.Shadow(lockShape, 0, h * 0.04, h * 0.05, 0.55);
        c.Draw(PaintShapes.Offset(PaintShapes.Union(shackle, legs), 0, -h * 0.18), PaintGradient.Linear(0, cy - h / 2, 0, cy,
            new PaintStop(0, PaintColor.Hex(0xEDEFF5)), new PaintStop(1, PaintColor.Hex(0x8D919C))));
        c.Draw(body, PaintGradient.Linear(0, bodyTop, 0, cy + h * 0.5, new PaintStop(0, PaintColor.Hex(0xFFE27A)),
            new PaintStop(0.5, PaintColor.Hex(0xE8A824)), new PaintStop(1, PaintColor.Hex(0x9A5E10))));
        c.Draw(PaintShapes.Subtract(PaintShapes.Grow(body, 0.5), PaintShapes.Grow(body, -1.5)), PaintColor.Hex(0x5C3608, 0.9));
        c.Draw(hole, PaintColor.Hex(0x3A2205));
    }

    /// <summary>A left-pointing arrow for back buttons.</summary>
    public static Sdf BackArrow(double s)
    {
        double cx = s / 2, cy = s / 2 - 2, line = s * 0.08;
        return PaintShapes.Union(
            PaintShapes.Capsule(cx - s * 0.16, cy, cx + s * 0.17, cy, line),
            PaintShapes.Capsule(cx - s * 0.16, cy, cx - s * 0.03, cy - s * 0.13, line),
            PaintShapes.Capsule(cx - s * 0.16, cy, cx - s * 0.03, cy + s * 0.13, line));
    }

    /// <summary>
    /// The pressed look of a button picture: pushed in (a little smaller and lower) and darker, on the same
    /// transparent surround, so swapping the pictures makes the button visibly go down.
    /// </summary>
    public static PaintCanvas Pressed(PaintCanvas up)
    {
        var c = new PaintCanvas(up.Width, up.Height);
        double k = 0.94, cx = up.Width / 2.0, cy = up.Height / 2.0, dy = up.Height * 0.025;
        for (int y = 0; y < up.Height; y++)
            for (int x = 0; x < up.Width; x++)
            {
                int sx = (int)Math.Round(cx + (x + 0.5 - cx) / k - 0.5);
                int sy = (int)Math.Round(cy + (y + 0.5 - cy - dy) / k - 0.5);
                if (sx < 0 || sy < 0 || sx >= up.Width || sy >= up.Height) continue;
                var p = up.Get(sx, sy);
                c.Set(x, y, new PaintColor(p.R * 0.76, p.G * 0.76, p.B * 0.76, p.A));
            }
        return c;
    }

    private static PaintColor Grey(PaintColor p)
    {
        double l = p.R * 0.3 + p.G * 0.59 + p.B * 0.11;
        return new PaintColor(l, l, l, p.A);
    }
}
