/*
 * Computes the textures and icons of the stage as new canvases. The surface methods and the portal
 * visit each pixel, turn its centre into fractions of the picture, and derive a colour from noise
 * or angle through clamped blends. The two icons instead stack shapes from back to front. The
 * methods share no state and may be called in any order; the fixed number at the end of each noise
 * call keeps one pattern apart from the next.
 */
namespace Glintvale.Game.Media;

/// <summary>The action stage's pictures: meadow tops, rock sides, open water and the glowing door.</summary>
internal static class PaintStage
{
    /// <summary>Meadow seen from above: soft patches of greens with light flecks, broad enough to stretch over a long platform.</summary>
    public static PaintCanvas Grass(int size)
    {
        var c = new PaintCanvas(size, size);
        var dark = PaintColor.Hex(0x3E8E3A);
        var light = PaintColor.Hex(0x74C454);
        var dry = PaintColor.Hex(0xA7C95A);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps u and v strictly between 0 and 1 and symmetric:
                // at size 64 the first column gives about 0.008 and the last about 0.992, so the
                // rim below comes out equally wide on opposite sides.
                double u = (x + 0.5) / size, v = (y + 0.5) / size;
                double m = PaintNoise.TiledFbm(u, v, 3, 3, 4, 51) * 0.5 + 0.5;
                double p = PaintNoise.TiledFbm(u, v, 5, 5, 3, 53) * 0.5 + 0.5;
                // The stretch by 1.2 lets both ends saturate: m below about 0.083 is pure dark and
                // m above about 0.917 is pure light.
                var col = PaintColor.Lerp(dark, light, Math.Clamp(m * 1.2 - 0.1, 0, 1));
                // Dry grass starts where p passes 0.62 and stops growing at 0.845, where the blend
                // reaches its cap of 0.45, so the green still shows through.
                col = PaintColor.Lerp(col, dry, Math.Clamp((p - 0.62) * 2, 0, 0.45));
                // Grain is asked by pixel index and not by u and v, so a fleck is decided for each
                // pixel on its own, whatever the size.
                double fleck = PaintNoise.Grain(x, y, 57);
                if (fleck > 0.985) col = PaintColor.Lerp(col, PaintColor.Hex(0xE8F5B0), 0.6);
                // A lighter rim: the edge of the meadow catches the light.
                double edge = Math.Min(Math.Min(u, 1 - u), Math.Min(v, 1 - v));
                // The blend falls from nearly 0.7 at the border to 0 at 3% of the width: at size
                // 128 it touches the outer four pixels. Below size 17 even the first pixel centre
                // lies past 0.03, and no rim appears.
                if (edge < 0.03) col = PaintColor.Lerp(col, PaintColor.Hex(0xCDE98A), (0.03 - edge) / 0.03 * 0.7);
                c.Set(x, y, col);
            }
        return c;
    }

    /// <summary>Warm rock for the sides of platforms and for walls.</summary>
    public static PaintCanvas Rock(int size)
    {
        var c = new PaintCanvas(size, size);
        var dark = PaintColor.Hex(0x5A4636);
        var light = PaintColor.Hex(0x9C8266);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double u = (x + 0.5) / size, v = (y + 0.5) / size;
                double m = PaintNoise.TiledFbm(u, v, 4, 4, 5, 61) * 0.5 + 0.5;
                // Seven whole sine cycles run down the picture, so the bands meet again at top and
                // bottom; a fractional count would leave a step there. The noise shifts the phase
                // by m * 0.8 of a cycle, which bends the layers.
                double strata = Math.Sin((v * 7 + m * 0.8) * Math.PI * 2) * 0.5 + 0.5;
                var col = PaintColor.Lerp(dark, light, Math.Clamp(m * 0.8 + strata * 0.25, 0, 1));
                // A grain of 0 scales the colour by 0.89 and a grain of 1 by 1.01, so the speckle
                // mostly darkens.
                c.Set(x, y, col.Scale(0.95 + (PaintNoise.Grain(x, y, 63) - 0.5) * 0.12));
            }
        return c;
    }

    /// <summary>Deep water with light ripple crests.</summary>
    public static PaintCanvas Water(int size)
    {
        var c = new PaintCanvas(size, size);
        var deep = PaintColor.Hex(0x0D3A6B);
        var shallow = PaintColor.Hex(0x1E73A8);
        var crest = PaintColor.Hex(0x9FE3FF);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double u = (x + 0.5) / size, v = (y + 0.5) / size;
                double m = PaintNoise.TiledFbm(u, v, 4, 4, 4, 71) * 0.5 + 0.5;
                // This noise keeps its sign, unlike m, because the ripples are found where it
                // crosses zero.
                double w = PaintNoise.TiledFbm(u, v, 12, 12, 3, 73);
                var col = PaintColor.Lerp(deep, shallow, Math.Clamp(m, 0, 1));
                // The value is 1 where w is 0 and is gone once w is about 0.071 away from it,
                // which leaves thin lines along the zero crossings. A larger factor than 14 makes
                // them thinner.
                double ripple = Math.Clamp(1 - Math.Abs(w) * 14, 0, 1);
                col = PaintColor.Lerp(col, crest, ripple * 0.35);
                c.Set(x, y, col);
            }
        return c;
    }

    /// <summary>The door's glowing portal: a bright core in swirling violet light, clear at the edges.</summary>
    public static PaintCanvas Portal(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Both axes run from -1 to 1 whatever the sides are, so a canvas that is not
                // square gets an oval portal that still fills it.
                double u = (x + 0.5) / width * 2 - 1, v = (y + 0.5) / height * 2 - 1;
                double r = Math.Sqrt(u * u + v * v);
                double a = Math.Atan2(v, u);
                // The factor on the angle must stay whole: Atan2 jumps from pi to -pi on the left
                // side, and five full cycles hide that jump. The r term twists the five arms into
                // a spiral.
                double swirl = Math.Sin(a * 5 + r * 9) * 0.5 + 0.5;
                var col = PaintColor.Lerp(PaintColor.Hex(0x7A3CFF), PaintColor.Hex(0x3FE0FF), swirl * 0.6);
                col = PaintColor.Lerp(col, PaintColor.Hex(0xFFFFFF), Math.Clamp(1 - r * 1.6, 0, 1));
                // Opaque up to two thirds of the radius, then fading to clear at r = 1. The
                // corners, where r comes near 1.41, are therefore fully transparent.
                double alpha = Math.Clamp((1 - r) * 3, 0, 1);
                c.Set(x, y, col.WithAlpha(alpha));
            }
        return c;
    }

    /// <summary>A gold coin for the display.</summary>
    public static PaintCanvas CoinIcon(int size)
    {
        var c = new PaintCanvas(size, size);
        double m = size / 2.0;
        // The shadow goes down first so that the coin covers it. A radius of 0.42 leaves 0.08 of
        // the size free on each side for the shadow's offset and blur.
        c.Shadow(PaintShapes.Circle(m, m, size * 0.42), size * 0.02, size * 0.04, size * 0.06, 0.5);
        c.Draw(PaintShapes.Circle(m, m, size * 0.42), PaintGradient.Linear(0, 0, 0, size, new PaintStop(0, PaintColor.Hex(0xFFE680)), new PaintStop(1, PaintColor.Hex(0xD08A10))), 1.5);
        c.Draw(PaintShapes.Ring(m, m, size * 0.32, size * 0.05), PaintColor.Hex(0xB06E08), 1.5);
        c.Draw(PaintShapes.Star(m, m, size * 0.2, size * 0.09, 5, size * 0.01), PaintColor.Hex(0xFFF4C0), 1.5);
        return c;
    }

    /// <summary>A soul for the display: a pale blue flame.</summary>
    public static PaintCanvas SoulIcon(int size)
    {
        var c = new PaintCanvas(size, size);
        double m = size / 2.0;
        c.Draw(PaintShapes.Circle(m, m * 1.1, size * 0.3), PaintColor.Hex(0x6FD8FF, 0.35), size * 0.25);
        // The triangle's base lies at 0.525 of the size with a half width of 0.25; there the
        // circle is about 0.255 wide to each side, so the corners sink into it and the outline has
        // no step. Move both shapes together.
        var flame = PaintShapes.Union(PaintShapes.Circle(m, m * 1.15, size * 0.26), PaintShapes.Polygon(m - size * 0.25, m * 1.05, m, size * 0.08, m + size * 0.25, m * 1.05));
        c.Draw(flame, PaintGradient.Linear(0, size * 0.1, 0, size * 0.9, new PaintStop(0, PaintColor.Hex(0xE8FBFF)), new PaintStop(1, PaintColor.Hex(0x2E9BE8))), 1.5);
        c.Draw(PaintShapes.Circle(m - size * 0.08, m * 1.1, size * 0.05), PaintColor.Hex(0x0B3050), 1.2);
        c.Draw(PaintShapes.Circle(m + size * 0.08, m * 1.1, size * 0.05), PaintColor.Hex(0x0B3050), 1.2);
        return c;
    }

    /// <summary>Sand-strewn meadow for the river stage: warm sand with tufts of grass.</summary>
    public static PaintCanvas Sand(int size)
    {
        var c = new PaintCanvas(size, size);
        var sand = PaintColor.Hex(0xE2C98E);
        var damp = PaintColor.Hex(0xC4A46A);
        var tuft = PaintColor.Hex(0x6DB04A);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double u = (x + 0.5) / size, v = (y + 0.5) / size;
                double m = PaintNoise.TiledFbm(u, v, 3, 3, 4, 81) * 0.5 + 0.5;
                double g = PaintNoise.TiledFbm(u, v, 6, 6, 3, 83) * 0.5 + 0.5;
                var col = PaintColor.Lerp(damp, sand, Math.Clamp(m * 1.3 - 0.15, 0, 1));
                // Grass begins at g = 0.6 and reaches its cap of 0.85 near g = 0.883, so some sand
                // colour remains in the thickest tuft.
                col = PaintColor.Lerp(col, tuft, Math.Clamp((g - 0.6) * 3, 0, 0.85));
                c.Set(x, y, col.Scale(0.96 + (PaintNoise.Grain(x, y, 85) - 0.5) * 0.1));
            }
        return c;
    }

    /// <summary>Cobbles: rounded grey stones in mortar, in a grid that stays readable when stretched.</summary>
    public static PaintCanvas Cobble(int size) => Stones(size, 6, PaintColor.Hex(0x9A9A9E), PaintColor.Hex(0xBEB8AE), PaintColor.Hex(0x4A4640), 91);

    /// <summary>Dark slate flags for the last stage.</summary>
    public static PaintCanvas Slate(int size) => Stones(size, 4, PaintColor.Hex(0x3C3A44), PaintColor.Hex(0x5A5664), PaintColor.Hex(0x1A1418), 93);

    /// <summary>
    /// Lays cells by cells stones with odd rows moved half a stone sideways. Cells must not be
    /// zero, and an even count, as both callers pass, lets the row pattern continue from the bottom
    /// edge to the top.
    /// </summary>
    static PaintCanvas Stones(int size, int cells, PaintColor dark, PaintColor light, PaintColor mortar, uint seed)
    {
        var c = new PaintCanvas(size, size);
        double cell = size / (double)cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double u = (x + 0.5) / size, v = (y + 0.5) / size;
                int row = (int)(y / cell);
                double shift = row % 2 == 0 ? 0 : cell / 2;
                double fx = ((x + shift) % cell) / cell, fy = (y % cell) / cell;
                // The remainder joins the halves of a stone cut by the side edges. With size 60
                // and 6 cells, row 1 is shifted by 5: x = 57 gives 62 / 10 = 6, which wraps to
                // column 0, the same stone as x = 0.
                int col = (int)((x + shift) / cell) % cells;
                double edge = Math.Min(Math.Min(fx, 1 - fx), Math.Min(fy, 1 - fy));
                // One tone for the whole stone, looked up by an index that is unique as long as
                // there are at most 31 columns.
                double tone = PaintNoise.Unit(seed, row * 31 + col);
                double m = PaintNoise.TiledFbm(u, v, 8, 8, 3, seed + 1) * 0.5 + 0.5;
                var stone = PaintColor.Lerp(dark, light, Math.Clamp(tone * 0.7 + m * 0.4, 0, 1));
                // Rounded tops: lighter towards the middle of each stone, mortar in the joints.
                stone = stone.Scale(0.85 + 0.25 * Math.Clamp(edge * 4, 0, 1));
                // In the joint the stone's share climbs only from 0 to 0.4, then jumps to the full
                // stone at 0.06, which keeps the edge of each stone crisp.
                var px = edge < 0.06 ? PaintColor.Lerp(mortar, stone, edge / 0.06 * 0.4) : stone;
                c.Set(x, y, px);
            }
        return c;
    }

    /// <summary>Molten rock: dark crust broken by glowing orange veins.</summary>
    public static PaintCanvas Lava(int size)
    {
        var c = new PaintCanvas(size, size);
        var crust = PaintColor.Hex(0x2A0E08);
        var hot = PaintColor.Hex(0xFF5A10);
        var white = PaintColor.Hex(0xFFD860);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double u = (x + 0.5) / size, v = (y + 0.5) / size;
                double w = PaintNoise.TiledFbm(u, v, 5, 5, 4, 101);
                // Veins follow the zero crossings of w as the water's ripples do, but reach out to
                // about 0.167, so they are more than twice as broad.
                double vein = Math.Clamp(1 - Math.Abs(w) * 6, 0, 1);
                double m = PaintNoise.TiledFbm(u, v, 3, 3, 3, 103) * 0.5 + 0.5;
                var col = PaintColor.Lerp(crust, hot, Math.Clamp(vein * 1.2 + m * 0.2, 0, 1));
                // Only the middle of a vein turns yellow: the blend starts at vein 0.75 and ends
                // at 0.75 when vein is 1, so some orange always stays in the mix.
                col = PaintColor.Lerp(col, white, Math.Clamp((vein - 0.75) * 3, 0, 1));
                c.Set(x, y, col);
            }
        return c;
    }
}
