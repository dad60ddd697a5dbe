using System.Runtime.CompilerServices;
using Glintvale.Engine;

namespace Glintvale.Game.Media;

/// <summary>
/// A float RGBA drawing surface, premultiplied so that layers stack with the plain "over" rule.
/// Shapes are painted from signed distances, which makes every edge anti-aliased.
/// </summary>
internal sealed class PaintCanvas
{
    private readonly double[] _px;

    // Layers waiting to be laid, in order, while the canvas paints on all cores (see OnAllCores).
    private readonly List<Action<int>> _layers = new();
    private readonly bool _allCores;

    public PaintCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new double[width * height * 4];
        _allCores = t_allCores;
    }

    public int Width { get; }
    public int Height { get; }

    // Set on a thread that paints what a screen waits for. Its canvases then keep the shapes and shades laid on them
    // and lay them all, band by band of rows, on all cores, when a pixel is next touched: every pixel still gets the
    // same layers in the same order, so the picture comes out the same as on one core.
    [ThreadStatic]
    private static bool t_allCores;

    /// <summary>Runs <paramref name="paint"/> with the canvases it makes painting on all cores.</summary>
    public static T OnAllCores<T>(Func<T> paint)
    {
        bool was = t_allCores;
        t_allCores = true;
        try
        {
            return paint();
        }
        finally
        {
            t_allCores = was;
        }
    }

    private void Lay(Action<int> row)
    {
        if (_allCores) _layers.Add(row);
        else
            for (int y = 0; y < Height; y++) row(y);
    }

    private void Flush()
    {
        if (_layers.Count == 0) return;
        const int Band = 8;
        Parallel.For(0, (Height + Band - 1) / Band, band =>
        {
            int end = Math.Min(Height, (band + 1) * Band);
            foreach (var layer in _layers)
                for (int y = band * Band; y < end; y++) layer(y);
        });
        _layers.Clear();
    }

    /// <summary>Lays <paramref name="c"/> over the pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, PaintColor c, double coverage = 1.0)
    {
        Flush();
        BlendAt(x, y, c, coverage);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendAt(int x, int y, PaintColor c, double coverage)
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
        Flush();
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
        Flush();
        int i = (y * Width + x) * 4;
        double a = _px[i + 3];
        return a <= 0 ? new PaintColor(0, 0, 0, 0) : new PaintColor(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Lays a colour computed for every pixel centre over the canvas.</summary>
    public void Shade(Paint paint) => Lay([MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
    {
        for (int x = 0; x < Width; x++)
            BlendAt(x, y, paint(x + 0.5, y + 0.5), 1.0);
    });

    /// <summary>
    /// Paints a shape. <paramref name="soft"/> is the width in pixels of the edge ramp: 1 for a crisp
    /// anti-aliased edge, more for glows and shadows.
    /// </summary>
    public void Draw(Sdf shape, Paint paint, double soft = 1.0) => Lay([MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
    {
        for (int x = 0; x < Width; x++)
        {
            double px = x + 0.5, py = y + 0.5;
            double d = shape(px, py);
            if (d >= soft * 0.5) continue;
            double t = Math.Clamp(0.5 - d / soft, 0, 1);
            if (soft > 1) t = t * t * (3 - 2 * t);
            BlendAt(x, y, paint(px, py), t);
        }
    });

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
        Flush();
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

    // Grows the coloured area one pixel a ring: a clear pixel next to coloured ones takes their average, and the
    // pixels coloured in one ring count for the next ring only. Only the ring's edge is visited each time.
    private void BleedIntoTransparent(byte[] bytes, bool[] known)
    {
        var queued = new bool[Width * Height];
        var ring = new List<int>();
        for (int p = 0; p < known.Length; p++)
            if (!known[p] && HasKnownNeighbour(p, known))
            {
                ring.Add(p);
                queued[p] = true;
            }
        var next = new List<int>();
        while (ring.Count > 0)
        {
            foreach (int p in ring)
            {
                int x = p % Width, y = p / Width;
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
                bytes[p * 4] = (byte)(r / n);
                bytes[p * 4 + 1] = (byte)(g / n);
                bytes[p * 4 + 2] = (byte)(b / n);
            }
            foreach (int p in ring) known[p] = true;
            next.Clear();
            foreach (int p in ring)
            {
                int x = p % Width, y = p / Width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    int q = ny * Width + nx;
                    if (known[q] || queued[q]) continue;
                    queued[q] = true;
                    next.Add(q);
                }
            }
            (ring, next) = (next, ring);
        }
    }

    private bool HasKnownNeighbour(int p, bool[] known)
    {
        int x = p % Width, y = p / Width;
        return (x > 0 && known[p - 1]) || (x < Width - 1 && known[p + 1]) || (y > 0 && known[p - Width]) || (y < Height - 1 && known[p + Width]);
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255.0), 0, 255);
}
