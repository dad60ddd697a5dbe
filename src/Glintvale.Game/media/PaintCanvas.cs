using Glintvale.Engine;

namespace Glintvale.Game.Media;

/// <summary>
/// A float RGBA drawing surface, premultiplied so that layers stack with the plain "over" rule.
/// Shapes are painted from signed distances, which makes every edge anti-aliased.
/// </summary>
internal sealed class PaintCanvas
{
    private readonly double[] _px;

    public PaintCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Lays <paramref name="c"/> over the pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, PaintColor c, double coverage = 1.0)
    {
        double a = Math.Clamp(c.A * coverage, 0, 1);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        double keep = 1 - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>Replaces the pixel outright.</summary>
    public void Set(int x, int y, PaintColor c)
    {
        int i = (y * Width + x) * 4;
        double a = Math.Clamp(c.A, 0, 1);
        _px[i] = c.R * a;
        _px[i + 1] = c.G * a;
        _px[i + 2] = c.B * a;
        _px[i + 3] = a;
    }

    /// <summary>Straight colour of a pixel (black where fully transparent).</summary>
    public PaintColor Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        double a = _px[i + 3];
        return a <= 0 ? new PaintColor(0, 0, 0, 0) : new PaintColor(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Lays a colour computed for every pixel centre over the canvas.</summary>
    public void Shade(Paint paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(x, y, paint(x + 0.5, y + 0.5));
    }

    /// <summary>
    /// Paints a shape. <paramref name="soft"/> is the width in pixels of the edge ramp: 1 for a crisp
    /// anti-aliased edge, more for glows and shadows.
    /// </summary>
    public void Draw(Sdf shape, Paint paint, double soft = 1.0)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                double d = shape(px, py);
                if (d >= soft * 0.5) continue;
                double t = Math.Clamp(0.5 - d / soft, 0, 1);
                if (soft > 1) t = t * t * (3 - 2 * t);
                Blend(x, y, paint(px, py), t);
            }
        }
    }

    public void Draw(Sdf shape, PaintColor color, double soft = 1.0) => Draw(shape, PaintGradient.Solid(color), soft);

    /// <summary>A blurred, offset copy of a shape in black, for drop shadows.</summary>
    public void Shadow(Sdf shape, double dx, double dy, double blur, double opacity) =>
        Draw(PaintShapes.Offset(shape, dx, dy), PaintColor.Black.WithAlpha(opacity), blur * 2);

    /// <summary>
    /// Converts to bytes. Fully transparent pixels take the colour of their nearest painted neighbours so
    /// that filtering at the edge of a cut-out does not pull in a dark fringe.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        var known = new bool[Width * Height];
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            double a = _px[i + 3];
            if (a > 0)
            {
                bytes[i] = ToByte(_px[i] / a);
                bytes[i + 1] = ToByte(_px[i + 1] / a);
                bytes[i + 2] = ToByte(_px[i + 2] / a);
                known[p] = true;
            }
            bytes[i + 3] = ToByte(a);
        }
        BleedIntoTransparent(bytes, known);
        return new Texture(name, Width, Height, bytes);
    }

    private void BleedIntoTransparent(byte[] bytes, bool[] known)
    {
        var next = new List<int>();
        // Grows one pixel a pass until every clear pixel has a colour (stops early on an empty canvas).
        for (int pass = 0; pass < Width + Height; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int p = y * Width + x;
                    if (known[p]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                        int q = ny * Width + nx;
                        if (!known[q]) continue;
                        r += bytes[q * 4];
                        g += bytes[q * 4 + 1];
                        b += bytes[q * 4 + 2];
                        n++;
                    }
                    if (n == 0) continue;
                    bytes[p * 4] = (byte)(r / n);
                    bytes[p * 4 + 1] = (byte)(g / n);
                    bytes[p * 4 + 2] = (byte)(b / n);
                    next.Add(p);
                }
            }
            if (next.Count == 0) break;
            foreach (int p in next) known[p] = true;
        }
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255.0), 0, 255);
}
