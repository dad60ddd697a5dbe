namespace Glintvale.Game.Media;

/// <summary>The level board: the ground, the track ribbon and the trap hole.</summary>
internal static class PaintBoard
{
    /// <summary>Dark teal felt, mottled and grainy; every layer is periodic over the picture so it tiles.</summary>
    public static PaintCanvas Ground(int size)
    {
        var c = new PaintCanvas(size, size);
        var deep = PaintColor.Hex(0x0B2F33);
        var mid = PaintColor.Hex(0x145049);
        var moss = PaintColor.Hex(0x2A5E3A);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                double u = (x + 0.5) / size, v = (y + 0.5) / size;
                double mottle = PaintNoise.TiledFbm(u, v, 4, 4, 5, 11) * 0.5 + 0.5;
                double patches = PaintNoise.TiledFbm(u, v, 6, 6, 3, 23) * 0.5 + 0.5;
                var col = PaintColor.Lerp(deep, mid, Math.Clamp(mottle, 0, 1));
                col = PaintColor.Lerp(col, moss, Math.Clamp((patches - 0.55) * 1.4, 0, 0.3));
                // Felt fibres: fine noise stretched a little in two crossing directions.
                double fibre = PaintNoise.TiledFbm(u, v, 64, 16, 2, 31) + PaintNoise.TiledFbm(u, v, 16, 64, 2, 37);
                double grain = PaintNoise.Grain(x, y, 41) - 0.5;
                double k = 1 + fibre * 0.05 + grain * 0.05;
                c.Set(x, y, col.Scale(k));
            }
        }
        return c;
    }

    /// <summary>
    /// The track groove: x runs across the ribbon, y along it (and tiles). A darker channel between
    /// two raised cream rims, edged with a thin dark lip so the ribbon stands off the ground.
    /// </summary>
    public static PaintCanvas Track(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        var channelDeep = PaintColor.Hex(0x4E3824);
        var channelLight = PaintColor.Hex(0x9A7A52);
        var rim = PaintColor.Hex(0xF1DDB0);
        var rimShade = PaintColor.Hex(0xC9AD7E);
        var lip = PaintColor.Hex(0x3A2A1C);
        int periodY = Math.Max(1, height / 64);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                double u = (x + 0.5) / width, v = (y + 0.5) / height;
                double s = Math.Abs(u - 0.5) * 2; // 0 at the centre line, 1 at the outer edge
                PaintColor col;
                if (s < 0.60)
                {
                    // Concave floor: darkest in the middle, rising towards the walls.
                    double t = s / 0.60;
                    col = PaintColor.Lerp(channelDeep, channelLight, t * t);
                }
                else if (s < 0.70)
                {
                    double t = (s - 0.60) / 0.10;
                    col = PaintColor.Lerp(channelLight, rimShade, t);
                }
                else if (s < 0.92)
                {
                    // Rounded rim: brightest along its crest.
                    double t = (s - 0.70) / 0.22;
                    double crest = Math.Sin(t * Math.PI);
                    col = PaintColor.Lerp(rimShade, rim, crest);
                }
                else
                {
                    double t = (s - 0.92) / 0.08;
                    col = PaintColor.Lerp(rimShade, lip, Math.Min(1, t * 1.3));
                }
                double stone = PaintNoise.TiledFbm(u, v, 2, periodY * 2, 4, 53);
                double grain = PaintNoise.Grain(x, y, 59) - 0.5;
                c.Set(x, y, col.Scale(1 + stone * 0.07 + grain * 0.04));
            }
        }
        return c;
    }

    /// <summary>A swirling pit inside a bevelled golden ring; transparent outside the ring.</summary>
    public static PaintCanvas Trap(int size)
    {
        var c = new PaintCanvas(size, size);
        double cx = size / 2.0, cy = size / 2.0;
        double outer = size * 0.47, inner = size * 0.37;

        c.Shadow(PaintShapes.Circle(cx, cy, outer), 0, size * 0.012, size * 0.02, 0.55);

        // The pit: spiral arms that tighten towards a black centre.
        c.Draw(PaintShapes.Circle(cx, cy, inner + 1), (x, y) =>
        {
            double dx = x - cx, dy = y - cy;
            double r = Math.Sqrt(dx * dx + dy * dy) / inner;
            double a = Math.Atan2(dy, dx);
            double spiral = 0.5 + 0.5 * Math.Sin(4 * a + 9 * Math.Log(r + 0.05));
            double depth = Math.Pow(Math.Clamp(r, 0, 1), 1.4);
            var far = PaintColor.Hex(0x03020A);
            var wall = PaintColor.Hex(0x2C1850);
            var arm = PaintColor.Hex(0x6A3FA0);
            var col = PaintColor.Lerp(far, wall, depth);
            col = PaintColor.Lerp(col, arm, spiral * depth * 0.55);
            // Shade just inside the rim so the pit reads as sunk below it.
            double lipShade = Math.Clamp((r - 0.82) / 0.18, 0, 1);
            return col.Scale(1 - lipShade * 0.6);
        });

        // Golden rim: a convex bevel lit from the top left, with studs around it.
        var gold = new[]
        {
            new PaintStop(0.0, PaintColor.Hex(0x7A4E12)),
            new PaintStop(0.35, PaintColor.Hex(0xE3B04B)),
            new PaintStop(0.55, PaintColor.Hex(0xFFF0B8)),
            new PaintStop(0.75, PaintColor.Hex(0xD49A33)),
            new PaintStop(1.0, PaintColor.Hex(0x6B410E)),
        };
        double ringMid = (outer + inner) / 2, ringWidth = outer - inner;
        c.Draw(PaintShapes.Ring(cx, cy, ringMid, ringWidth), (x, y) =>
        {
            double dx = x - cx, dy = y - cy;
            double r = Math.Sqrt(dx * dx + dy * dy);
            double across = Math.Clamp((r - inner) / ringWidth, 0, 1);
            var col = PaintGradient.Ramp(1 - across, gold);
            double light = (-dx - dy) / (r * Math.Sqrt(2) + 1e-9);
            return col.Scale(0.85 + 0.25 * light);
        });
        c.Draw(PaintShapes.Ring(cx, cy, inner, 2.0), PaintColor.Hex(0x2A1A06, 0.8));
        c.Draw(PaintShapes.Ring(cx, cy, outer - 0.5, 2.0), PaintColor.Hex(0x4A300A, 0.9));
        for (int i = 0; i < 12; i++)
        {
            double a = i * Math.PI / 6 + Math.PI / 12;
            double sx = cx + Math.Cos(a) * ringMid, sy = cy + Math.Sin(a) * ringMid;
            double sr = ringWidth * 0.17;
            c.Draw(PaintShapes.Circle(sx + 0.8, sy + 1.2, sr), PaintColor.Hex(0x3A2406, 0.6), 2);
            c.Draw(PaintShapes.Circle(sx, sy, sr), PaintGradient.Radial(sx - sr * 0.4, sy - sr * 0.4, sr * 1.6,
                new PaintStop(0, PaintColor.Hex(0xFFFBE6)), new PaintStop(0.5, PaintColor.Hex(0xE8B54E)),
                new PaintStop(1, PaintColor.Hex(0x8A5A14))));
        }
        return c;
    }
}
