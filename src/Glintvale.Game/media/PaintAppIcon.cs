namespace Glintvale.Game.Media;

/// <summary>
/// The application's icon: a night-blue tile with a chain of glossy marbles curling round towards a dark hole, and
/// the bronze cannon in the middle. Drawn at any size from the same shapes; below 48 pixels the cannon and the
/// smallest marbles go (a big loaded marble takes the cannon's place), so the chain and the hole still read.
/// </summary>
internal static class PaintAppIcon
{
    static readonly uint[] Colours = [0xE53935, 0xE53935, 0xFDD835, 0x43A047, 0x43A047, 0x1E88E5, 0x8E24AA, 0xFB8C00, 0xFB8C00, 0x1E88E5];

    public static PaintCanvas Icon(int size)
    {
        var c = new PaintCanvas(size, size);
        double k = size / 256.0;
        double cx = 128 * k, cy = 128 * k;

        // The tile, with a soft rim light at its top.
        var tile = PaintShapes.RoundedRect(10 * k, 10 * k, 246 * k, 246 * k, 52 * k);
        c.Draw(tile, PaintGradient.Radial(cx, 90 * k, 190 * k,
            new PaintStop(0, PaintColor.Hex(0x2A4D7A)), new PaintStop(0.6, PaintColor.Hex(0x152A4A)), new PaintStop(1, PaintColor.Hex(0x0A1526))));
        c.Draw(PaintShapes.Subtract(tile, PaintShapes.Grow(tile, -3 * k)), PaintColor.Hex(0x7FA7D9, 0.35));

        // The track the chain rolls on, ending in the hole at the lower left.
        double trackR = 86 * k;
        double start = -Math.PI * 0.35, sweep = Math.PI * 1.55;
        c.Draw(PaintShapes.Arc(cx, cy, trackR, start, sweep, 42 * k), PaintColor.Hex(0x0B1830, 0.75), 3 * k);
        double holeA = start + sweep + 0.32;
        double hx = cx + Math.Cos(holeA) * trackR, hy = cy + Math.Sin(holeA) * trackR;
        c.Draw(PaintShapes.Circle(hx, hy, 27 * k), PaintGradient.Radial(hx, hy, 27 * k,
            new PaintStop(0, PaintColor.Hex(0x000000)), new PaintStop(0.75, PaintColor.Hex(0x05070C)), new PaintStop(1, PaintColor.Hex(0x2B1A0A))));
        c.Draw(PaintShapes.Ring(hx, hy, 26 * k, 5 * k), PaintGradient.Linear(hx - 26 * k, hy - 26 * k, hx + 26 * k, hy + 26 * k,
            new PaintStop(0, PaintColor.Hex(0xFFD87A)), new PaintStop(1, PaintColor.Hex(0x8A5A12))));

        // The chain: marbles along the arc, the front one nearest the hole.
        bool small = size < 48;
        int count = small ? 5 : Colours.Length;
        double ballR = (small ? 25 : 19) * k;
        // Neighbours touch, as in a rolling chain; the rear of the chain is left open.
        double step = small ? sweep / (count - 0.4) : 2.04 * ballR / trackR;
        for (int i = 0; i < count; i++)
        {
            double a = start + sweep - i * step;
            double bx = cx + Math.Cos(a) * trackR, by = cy + Math.Sin(a) * trackR;
            Marble(c, bx, by, ballR, PaintColor.Hex(Colours[i]), k);
        }

        if (!small)
        {
            var cannon = PaintCannon.Cannon((int)Math.Round(120 * k));
            // Barrel up, towards the top of the chain; the loaded marble sits on its base.
            Stamp(c, cannon, cx, cy);
            Marble(c, cx, cy, 15 * k, PaintColor.Hex(0xFDD835), k);
        }
        else Marble(c, cx, cy, 34 * k, PaintColor.Hex(0xFDD835), k);
        return c;
    }

    static void Marble(PaintCanvas c, double x, double y, double r, PaintColor colour, double k)
    {
        c.Shadow(PaintShapes.Circle(x, y, r), 2 * k, 4 * k, 4 * k, 0.55);
        var dark = PaintColor.Lerp(colour, PaintColor.Black, 0.55);
        var light = PaintColor.Lerp(colour, PaintColor.White, 0.35);
        c.Draw(PaintShapes.Circle(x, y, r), PaintGradient.Radial(x - r * 0.35, y - r * 0.4, r * 1.5,
            new PaintStop(0, light), new PaintStop(0.45, colour), new PaintStop(1, dark)));
        double sr = r * 0.3;
        c.Draw(PaintShapes.Ellipse(x - r * 0.35, y - r * 0.45, sr * 1.2, sr * 0.8), PaintColor.White.WithAlpha(0.8), Math.Max(1, 2.5 * k));
    }

    /// <summary>Lays a smaller canvas over <paramref name="c"/>, centred on (x, y).</summary>
    static void Stamp(PaintCanvas c, PaintCanvas picture, double x, double y)
    {
        int x0 = (int)Math.Round(x - picture.Width / 2.0), y0 = (int)Math.Round(y - picture.Height / 2.0);
        for (int py = 0; py < picture.Height; py++)
            for (int px = 0; px < picture.Width; px++)
            {
                int tx = x0 + px, ty = y0 + py;
                if (tx < 0 || ty < 0 || tx >= c.Width || ty >= c.Height) continue;
                var p = picture.Get(px, py);
                if (p.A > 0) c.Blend(tx, ty, p);
            }
    }
}
