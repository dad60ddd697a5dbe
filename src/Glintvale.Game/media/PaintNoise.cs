using System.Runtime.CompilerServices;

namespace Glintvale.Game.Media;

/// <summary>
/// Hash-based gradient noise. Nothing is random at run time: every value is a pure function of its
/// coordinates and seed, so the textures come out bit-identical on every run and in any order.
/// </summary>
internal static class PaintNoise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(int x, int y, int z, uint seed)
    {
        uint h = seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13 | h >> 19) * 0xC2B2AE3Du;
        h ^= (uint)y * 0x27D4EB2Fu;
        h = (h << 11 | h >> 21) * 0x165667B1u;
        h ^= (uint)z * 0x94D049BBu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>Uniform in [0, 1) for the i-th draw of a seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Unit(uint seed, int i) => Hash(i, 0, 0, seed) / 4294967296.0;

    /// <summary>Uniform in [0, 1) for one pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Grain(int x, int y, uint seed) => Hash(x, y, 1, seed) / 4294967296.0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Grad2(int ix, int iy, uint seed, double fx, double fy)
    {
        double a = Hash(ix, iy, 0, seed) / 4294967296.0 * 2 * Math.PI;
        return Math.Cos(a) * fx + Math.Sin(a) * fy;
    }

    /// <summary>2D noise in about [-0.7, 0.7] that repeats every periodX by periodY lattice cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Periodic(double x, double y, int periodX, int periodY, uint seed)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        int ax = Wrap(x0, periodX), bx = Wrap(x0 + 1, periodX);
        int ay = Wrap(y0, periodY), by = Wrap(y0 + 1, periodY);
        double n00 = Grad2(ax, ay, seed, fx, fy);
        double n10 = Grad2(bx, ay, seed, fx - 1, fy);
        double n01 = Grad2(ax, by, seed, fx, fy - 1);
        double n11 = Grad2(bx, by, seed, fx - 1, fy - 1);
        double u = Fade(fx), v = Fade(fy);
        return Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
    }

    /// <summary>
    /// Fractal noise over a picture that tiles: u and v run 0..1 across it, the first octave has
    /// cellsX by cellsY cells, each later octave doubles them. Result roughly in [-1, 1].
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double TiledFbm(double u, double v, int cellsX, int cellsY, int octaves, uint seed, double gain = 0.5)
    {
        double sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Periodic(u * cellsX, v * cellsY, cellsX, cellsY, seed + (uint)o * 7919u);
            norm += amp;
            amp *= gain;
            cellsX *= 2;
            cellsY *= 2;
        }
        return sum / norm * 1.6;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Grad3(int ix, int iy, int iz, uint seed, double fx, double fy, double fz)
    {
        uint h = Hash(ix, iy, iz, seed);
        double z = (h & 0xFFFF) / 32768.0 - 1.0;
        double a = (h >> 16) / 65536.0 * 2 * Math.PI;
        double s = Math.Sqrt(1 - z * z);
        return Math.Cos(a) * s * fx + Math.Sin(a) * s * fy + z * fz;
    }

    /// <summary>3D noise in about [-0.8, 0.8]; sampled on a sphere it has no seam and no pole pinch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Solid(double x, double y, double z, uint seed)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y), z0 = (int)Math.Floor(z);
        double fx = x - x0, fy = y - y0, fz = z - z0;
        double u = Fade(fx), v = Fade(fy), w = Fade(fz);
        double c000 = Grad3(x0, y0, z0, seed, fx, fy, fz);
        double c100 = Grad3(x0 + 1, y0, z0, seed, fx - 1, fy, fz);
        double c010 = Grad3(x0, y0 + 1, z0, seed, fx, fy - 1, fz);
        double c110 = Grad3(x0 + 1, y0 + 1, z0, seed, fx - 1, fy - 1, fz);
        double c001 = Grad3(x0, y0, z0 + 1, seed, fx, fy, fz - 1);
        double c101 = Grad3(x0 + 1, y0, z0 + 1, seed, fx - 1, fy, fz - 1);
        double c011 = Grad3(x0, y0 + 1, z0 + 1, seed, fx, fy - 1, fz - 1);
        double c111 = Grad3(x0 + 1, y0 + 1, z0 + 1, seed, fx - 1, fy - 1, fz - 1);
        return Lerp(
            Lerp(Lerp(c000, c100, u), Lerp(c010, c110, u), v),
            Lerp(Lerp(c001, c101, u), Lerp(c011, c111, u), v), w);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double SolidFbm(double x, double y, double z, int octaves, uint seed)
    {
        double sum = 0, amp = 1, norm = 0, f = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Solid(x * f, y * f, z * f, seed + (uint)o * 104729u);
            norm += amp;
            amp *= 0.5;
            f *= 2.03;
        }
        return sum / norm * 1.5;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
