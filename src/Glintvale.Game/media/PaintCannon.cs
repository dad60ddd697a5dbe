/*
 * Paints a top-down cannon sprite as a stack of layers on one square canvas: drop shadow, base
 * plate with studs, barrel, band and muzzle, bore, then the dome. Each call covers what earlier
 * calls laid, so the order of the calls decides what hides what. The parts are placed around the
 * shared centre (cx, cy), and nearly all lengths are written for a 256-pixel picture and
 * multiplied by k.
 */
namespace Glintvale.Game.Media;

/// <summary>
/// The cannon seen from above, barrel up (towards row 0). The base is centred in the picture so the
/// renderer can spin the sprite about its middle.
/// </summary>
internal static class PaintCannon
{
    public static PaintCanvas Cannon(int size)
    {
        var c = new PaintCanvas(size, size);
        // Scale from the 256-pixel layout to the wanted size: at size 128, k is 0.5 and the base
        // radius comes to 37 pixels.
        double k = size / 256.0;
        double cx = size / 2.0, cy = size / 2.0;
        double baseR = 74 * k, barrelHalf = 21 * k, muzzleHalf = 26 * k;
        double barrelTop = 14 * k;

        var bronzeDark = PaintColor.Hex(0x3B2110);
        var bronze = PaintColor.Hex(0x9A6330);
        var bronzeLight = PaintColor.Hex(0xE7B878);
        var spec = PaintColor.Hex(0xFFF3DC);

        var barrel = PaintShapes.RoundedRect(cx - barrelHalf, barrelTop, cx + barrelHalf, cy, 6 * k);
        var muzzle = PaintShapes.RoundedRect(cx - muzzleHalf, barrelTop - 8 * k, cx + muzzleHalf, barrelTop + 16 * k, 6 * k);
        var band = PaintShapes.RoundedRect(cx - barrelHalf - 3 * k, 62 * k, cx + barrelHalf + 3 * k, 72 * k, 3 * k);
        var baseDisc = PaintShapes.Circle(cx, cy, baseR);
        var whole = PaintShapes.Union(barrel, muzzle, baseDisc);

        // One shadow from the joined outline, laid before the parts: separate shadows would darken
        // each other where the parts overlap.
        c.Shadow(whole, 4 * k, 7 * k, 7 * k, 0.5);

        // Base plate: dark rim, lighter bevelled face lit from the top left.
        c.Draw(baseDisc, PaintGradient.Radial(cx - 20 * k, cy - 24 * k, baseR * 1.5,
            new PaintStop(0, PaintColor.Hex(0x7A4C24)), new PaintStop(0.7, PaintColor.Hex(0x4A2A14)),
            new PaintStop(1, bronzeDark)));
        c.Draw(PaintShapes.Ring(cx, cy, baseR - 5 * k, 3 * k), PaintGradient.Linear(cx - baseR, cy - baseR, cx + baseR, cy + baseR,
            new PaintStop(0, bronzeLight), new PaintStop(0.5, bronze), new PaintStop(1, bronzeDark)));
        c.Draw(PaintShapes.Ring(cx, cy, baseR - 0.5 * k, 1.5 * k), PaintColor.Hex(0x1E1008, 0.9));

        for (int i = 0; i < 12; i++)
        {
            // Studs sit 30 degrees apart starting at 15, so none lies on the barrel's axis; the
            // two beside it, about 15k to either side, end up under the barrel, which is 21k wide
            // each way.
            double a = i * Math.PI / 6 + Math.PI / 12;
            double rx = cx + Math.Cos(a) * (baseR - 15 * k), ry = cy + Math.Sin(a) * (baseR - 15 * k);
            double rr = 4.2 * k;
            c.Draw(PaintShapes.Circle(rx + 1 * k, ry + 1.5 * k, rr), PaintColor.Black.WithAlpha(0.45), 2.5 * k);
            c.Draw(PaintShapes.Circle(rx, ry, rr), PaintGradient.Radial(rx - rr * 0.4, ry - rr * 0.4, rr * 1.7,
                new PaintStop(0, spec), new PaintStop(0.45, bronzeLight), new PaintStop(1, bronzeDark)));
        }

        // Barrel: shaded across its width like a polished cylinder.
        var cylinder = new[]
        {
            new PaintStop(0.0, bronzeDark), new PaintStop(0.18, bronze), new PaintStop(0.34, bronzeLight),
            new PaintStop(0.42, spec), new PaintStop(0.52, bronzeLight), new PaintStop(0.8, bronze),
            new PaintStop(1.0, bronzeDark),
        };
        c.Shadow(barrel, 0, 0, 3 * k, 0.5);
        // Both gradient ends share y = 0, so only x counts and every row gets the same shading.
        c.Draw(barrel, PaintGradient.Linear(cx - barrelHalf, 0, cx + barrelHalf, 0, cylinder));
        // Outline: the grown shape minus the shrunk one leaves a band from half a pixel outside
        // the edge to 1.2k inside it.
        c.Draw(PaintShapes.Subtract(PaintShapes.Grow(barrel, 0.5), PaintShapes.Grow(barrel, -1.2 * k)), bronzeDark.WithAlpha(0.8));
        foreach (var ring in new[] { band, muzzle })
        {
            c.Shadow(ring, 0, 2 * k, 2 * k, 0.45);
            // The gradient spans the muzzle's width for both parts, so the narrower band starts 2k
            // in, at t = 2/52, about 0.04.
            c.Draw(ring, PaintGradient.Linear(cx - muzzleHalf, 0, cx + muzzleHalf, 0, cylinder));
            c.Draw(PaintShapes.Subtract(PaintShapes.Grow(ring, 0.5), PaintShapes.Grow(ring, -1.2 * k)), bronzeDark.WithAlpha(0.85));
        }
        // The bore, seen end-on at the muzzle lip.
        c.Draw(PaintShapes.RoundedRect(cx - 12 * k, barrelTop - 6 * k, cx + 12 * k, barrelTop - 1 * k, 2.5 * k), PaintColor.Hex(0x140A04, 0.9));

        // Turret dome over the barrel's root.
        double domeR = 40 * k;
        // Has to follow the barrel, whose lower end stops at the centre and is hidden by the dome.
        c.Shadow(PaintShapes.Circle(cx, cy, domeR), 2 * k, 4 * k, 5 * k, 0.55);
        c.Draw(PaintShapes.Circle(cx, cy, domeR), PaintGradient.Radial(cx - 13 * k, cy - 15 * k, domeR * 1.75,
            new PaintStop(0, spec), new PaintStop(0.2, bronzeLight), new PaintStop(0.55, bronze),
            new PaintStop(1, bronzeDark)));
        c.Draw(PaintShapes.Ring(cx, cy, domeR - 0.5, 1.5 * k), bronzeDark.WithAlpha(0.9));
        c.Draw(PaintShapes.Ring(cx, cy, domeR * 0.55, 1.5 * k), PaintColor.Hex(0x3B2110, 0.35));
        c.Draw(PaintShapes.Ellipse(cx - 14 * k, cy - 17 * k, 11 * k, 7 * k), PaintColor.White.WithAlpha(0.35), 6 * k);
        return c;
    }
}
