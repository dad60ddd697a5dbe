using System.Runtime.CompilerServices;

namespace Glintvale.Game.Media;

/// <summary>The colour to lay at a pixel centre.</summary>
internal delegate PaintColor Paint(double x, double y);

/// <summary>A colour stop: <paramref name="At"/> runs 0..1 along the gradient.</summary>
internal readonly record struct PaintStop(double At, PaintColor Color);

internal static class PaintGradient
{
    /// <summary>Colour at t along stops sorted by position; clamps outside the first and last stop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PaintColor Ramp(double t, PaintStop[] stops)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var a = stops[i - 1];
                var b = stops[i];
                double span = b.At - a.At;
                double k = span <= 0 ? 1 : (t - a.At) / span;
                return PaintColor.Lerp(a.Color, b.Color, k * k * (3 - 2 * k));
            }
        }
        return stops[^1].Color;
    }

    /// <summary>Along the line from (x0, y0) at t = 0 to (x1, y1) at t = 1.</summary>
    public static Paint Linear(double x0, double y0, double x1, double y1, params PaintStop[] stops)
    {
        double ex = x1 - x0, ey = y1 - y0, len2 = ex * ex + ey * ey;
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Ramp(((x - x0) * ex + (y - y0) * ey) / len2, stops);
    }

    /// <summary>Out from (cx, cy) at t = 0 to radius r at t = 1.</summary>
    public static Paint Radial(double cx, double cy, double r, params PaintStop[] stops) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Ramp(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, stops);

    public static Paint Solid(PaintColor c) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, _) => c;
}
