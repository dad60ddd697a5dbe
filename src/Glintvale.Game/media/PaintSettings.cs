namespace Glintvale.Game.Media;

/// <summary>The settings screen's pieces: the gear of its menu button, the slider's groove, fill and knob, and the switch.</summary>
internal static class PaintSettings
{
    /// <summary>A white gear with eight teeth and a hole, for a round icon button of size <paramref name="s"/>.</summary>
    public static Sdf Gear(double s)
    {
        double cx = s / 2, cy = s / 2 - 2, body = s * 0.15, reach = s * 0.225, half = s * 0.05;
        var shapes = new List<Sdf> { PaintShapes.Circle(cx, cy, body) };
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4, ca = Math.Cos(a), sa = Math.Sin(a);
            // A tooth: a slightly tapered block from inside the body out to the reach.
            double inner = body * 0.7, outer = reach, w0 = half * 1.15, w1 = half * 0.85;
            shapes.Add(PaintShapes.Grow(PaintShapes.Polygon(
                cx + ca * inner - sa * w0, cy + sa * inner + ca * w0,
                cx + ca * outer - sa * w1, cy + sa * outer + ca * w1,
                cx + ca * outer + sa * w1, cy + sa * outer - ca * w1,
                cx + ca * inner + sa * w0, cy + sa * inner - ca * w0), s * 0.012));
        }
        return PaintShapes.Subtract(PaintShapes.Union(shapes.ToArray()), PaintShapes.Circle(cx, cy, s * 0.065));
    }

    /// <summary>The slider's sunken groove.</summary>
    public static PaintCanvas Groove(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        double r = height * 0.5 - 3;
        var outer = PaintShapes.RoundedRect(3, 3, width - 3, height - 3, r);
        c.Draw(outer, PaintColor.Hex(0x6B400C));
        c.Draw(PaintShapes.Grow(outer, -3), PaintGradient.Linear(0, 6, 0, height - 6,
            new PaintStop(0, PaintColor.Hex(0x0E0F33)), new PaintStop(1, PaintColor.Hex(0x2A2C70))));
        c.Draw(PaintShapes.Subtract(PaintShapes.Grow(outer, -3), PaintShapes.Offset(PaintShapes.Grow(outer, -3), 0, 4)), PaintColor.Black.WithAlpha(0.45), 2);
        return c;
    }

    /// <summary>The filled part of the groove, stretched to the value: a glowing gold bar.</summary>
    public static PaintCanvas Fill(int width, int height)
    {
        var c = new PaintCanvas(width, height);
        var bar = PaintShapes.RoundedRect(0, 0, width, height, height * 0.5);
        c.Draw(bar, PaintGradient.Linear(0, 0, 0, height,
            new PaintStop(0, PaintColor.Hex(0xFFF1B5)), new PaintStop(0.45, PaintColor.Hex(0xF2C14E)), new PaintStop(1, PaintColor.Hex(0xC4871F))));
        c.Draw(PaintShapes.RoundedRect(height * 0.3, height * 0.12, width - height * 0.3, height * 0.42, height * 0.15), PaintColor.White.WithAlpha(0.4), 2);
        return c;
    }

    /// <summary>The slider's round knob.</summary>
    public static PaintCanvas Knob(int size)
    {
        var c = new PaintCanvas(size, size);
        double cx = size / 2.0, cy = size / 2.0 - 1, r = size * 0.4;
        var outer = PaintShapes.Circle(cx, cy, r);
        c.Shadow(outer, 0, 3, 3, 0.55);
        c.Draw(outer, PaintColor.Hex(0x8A5512));
        c.Draw(PaintShapes.Circle(cx, cy, r - 3), PaintGradient.Radial(cx - r * 0.3, cy - r * 0.35, r * 1.5,
            new PaintStop(0, PaintColor.Hex(0xFFFBEA)), new PaintStop(0.45, PaintColor.Hex(0xF2D27A)), new PaintStop(1, PaintColor.Hex(0xB07A1E))));
        c.Draw(PaintShapes.Ellipse(cx - r * 0.25, cy - r * 0.4, r * 0.4, r * 0.22), PaintColor.White.WithAlpha(0.8), r * 0.2);
        return c;
    }

    /// <summary>An on/off switch: a pill, green with the knob at the right when on, grey with it at the left when off.</summary>
    public static PaintCanvas Switch(int width, int height, bool on)
    {
        var c = new PaintCanvas(width, height);
        double r = height * 0.5 - 4;
        var pill = PaintShapes.RoundedRect(4, 3, width - 4, height - 5, r);
        var baseColor = on ? PaintUi.Green : PaintColor.Hex(0x6A6E8A);
        c.Shadow(pill, 0, 3, 3, 0.5);
        c.Draw(pill, baseColor.Scale(0.45));
        c.Draw(PaintShapes.Grow(pill, -3), PaintGradient.Linear(0, 6, 0, height - 8,
            new PaintStop(0, baseColor.Scale(0.6)), new PaintStop(1, PaintUi.Lighten(baseColor, 0.25))));
        double kx = on ? width - 4 - r : 4 + r, ky = height * 0.5 - 1;
        var knob = PaintShapes.Circle(kx, ky, r - 5);
        c.Shadow(knob, 0, 2, 2.5, 0.5);
        c.Draw(knob, PaintGradient.Radial(kx - r * 0.3, ky - r * 0.35, r * 1.4,
            new PaintStop(0, PaintColor.White), new PaintStop(1, PaintColor.Hex(0xC9CCDA))));
        return c;
    }
}
