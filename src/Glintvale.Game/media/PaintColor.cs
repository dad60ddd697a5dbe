/*
 * Carries one colour through the painting code and mixes it channel by channel without clamping,
 * so results may leave 0..1.
 */
using System.Runtime.CompilerServices;

namespace Glintvale.Game.Media;

/// <summary>A straight (not premultiplied) RGBA colour with channels in 0..1.</summary>
internal readonly record struct PaintColor(double R, double G, double B, double A = 1.0)
{
    public static readonly PaintColor White = new(1, 1, 1);
    public static readonly PaintColor Black = new(0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static PaintColor Hex(uint rgb, double alpha = 1.0) =>
        new(((rgb >> 16) & 0xFF) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0, alpha);

    /// <summary>
    /// Replaces the alpha rather than multiplying it: a colour at 0.5 given 0.35 ends at 0.35.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PaintColor WithAlpha(double alpha) => this with { A = alpha };

    /// <summary>Brightness scale; above 1 lightens, below 1 darkens. Alpha is kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PaintColor Scale(double k) => new(R * k, G * k, B * k, A);

    /// <summary>
    /// Alpha is mixed like the other channels. From 0.2 to 0.6, t = 0.25 gives 0.3; a t outside
    /// 0..1 runs past the end colours.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PaintColor Lerp(PaintColor a, PaintColor b, double t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);
}
