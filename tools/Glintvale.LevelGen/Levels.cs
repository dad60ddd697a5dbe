using System.Numerics;
using static Glintvale.LevelGen.Shapes;

namespace Glintvale.LevelGen;

/// <summary>
/// The thirty levels: a track shape each, and the tuning that sets its place on the difficulty curve (docs/levels.md
/// gives each level's target). The chain speed is the knob, set by measuring with the auto-player at two or three
/// speeds and interpolating; colours, colour repeats and bonus balls climb steadily from level to level, and how
/// much of the track the balls would fill climbs too, except on double spirals and on w32 and w39, where fewer
/// balls keep a fast figure of eight fair.
/// </summary>
public static class Levels
{
    static Level L(int world, int n, Func<List<Vector2>> shape, int colours, double fill, float speed, double change, double bonus, float rush = 10) =>
        new($"w{world}{n}", $"World {world} - Level {n}", shape, colours, fill, speed, rush, change, bonus);

    public static readonly Level[] All =
    [
        L(1, 1, () => SquareSpiral(1.45, 2.36, clockwise: true, step: 3.6), 4, 0.50, 1.26f, 0.70, 0.060),
        L(1, 2, () => Serpentine([8.2f, 4.4f, -4.4f, -8.2f]), 4, 0.51, 1.470f, 0.71, 0.058),
        L(1, 3, () => Spiral(1.7, 2.6, 4.3, clockwise: false), 4, 0.52, 1.550f, 0.72, 0.057),
        L(1, 4, () => FigureEight(16.5, 8.6, 1.5, 1.0, 0.5, mirror: false), 5, 0.54, 1.110f, 0.72, 0.055),
        L(1, 5, () => Columns([-15.5f, -10f, -4.5f, 4.5f, 10f, 15.5f]), 5, 0.55, 1.540f, 0.73, 0.054),
        L(1, 6, () => Flower(5, 0.18, 1.6, 0.2, clockwise: true), 5, 0.64, 1.530f, 0.74, 0.052),
        L(1, 7, () => Chain(Curls(2, 3.9, 5.2, mirror: false), Curls(2, 3.9, -5.2, mirror: true)).EnterFrom(new Vector2(-21, 1.3f)), 5, 0.57, 1.140f, 0.75, 0.051),
        L(1, 8, () => Chain(Spiral(1.25, Math.PI, 2.2, clockwise: true, rx: 8.2, ry: 8.4, cx: -9.2), Spiral(1.0, Math.PI, 2.6, clockwise: false, rx: 7.8, ry: 8.0, cx: 9.4)).EnterFrom(new Vector2(-21, 0)), 5, 0.42, 0.980f, 0.75, 0.049),
        L(1, 9, () => SquareSpiral(1.8, 3.5, clockwise: false, step: 2.9), 5, 0.60, 1.410f, 0.76, 0.048),
        L(1, 10, () => FigureEight(17, 8.9, 1.3, 1.3, 0.45, mirror: true).FlipV(), 5, 0.61, 1.148f, 0.77, 0.046),

        L(2, 1, () => Spiral(2.0, -0.5, 4.0, clockwise: true), 5, 0.62, 1.470f, 0.78, 0.044),
        L(2, 2, () => Serpentine([8.4f, 5.2f, 2.0f, -5.2f, -8.4f], mirror: true), 5, 0.63, 1.400f, 0.78, 0.043),
        L(2, 3, () => Chain(Curls(3, 3.6, 5.5, mirror: true), Curls(2, 3.9, -5.2, mirror: false)).EnterFrom(new Vector2(21, 1.9f)), 5, 0.64, 1.127f, 0.79, 0.041),
        L(2, 4, () => Flower(4, 0.22, 1.9, 1.2, clockwise: false), 5, 0.74, 1.590f, 0.80, 0.040),
        L(2, 5, () => Columns([-16f, -11.5f, -7f, 7f, 11.5f, 16f], fromTop: false), 5, 0.67, 1.600f, 0.81, 0.038),
        L(2, 6, () => SquareSpiral(2.1, 1.9, clockwise: true, step: 2.6), 5, 0.68, 1.500f, 0.81, 0.037),
        L(2, 7, () => Chain(Spiral(1.5, Math.PI / 2, 2.3, clockwise: true, rx: 8.0, ry: 8.6, cx: -9.0), Spiral(1.1, Math.PI / 2, 2.6, clockwise: true, rx: 7.6, ry: 8.0, cx: 9.4)).EnterFrom(new Vector2(-9, 12)).FlipV(), 5, 0.52, 0.831f, 0.82, 0.035),
        L(2, 8, () => Chain(Spiral(1.4, 0, 2.4, clockwise: false, rx: 8.0, ry: 8.6, cx: 9.3), Spiral(1.2, 0, 2.4, clockwise: true, rx: 8.0, ry: 8.2, cx: -9.3)).EnterFrom(new Vector2(21, 0)), 5, 0.54, 0.737f, 0.83, 0.034),
        L(2, 9, () => Spiral(2.3, 1.6, 3.8, clockwise: false, rx: 17.8, ry: 9.4), 5, 0.72, 1.360f, 0.84, 0.032),
        L(2, 10, () => Flower(6, 0.16, 2.2, -0.6, clockwise: true, inner: 3.9), 5, 0.73, 1.420f, 0.84, 0.031),

        L(3, 1, () => Serpentine([8.6f, 5.6f, 2.6f, -2.6f, -5.6f, -8.6f], halfWidth: 17), 5, 0.74, 1.225f, 0.85, 0.029),
        L(3, 2, () => FigureEight(17.5, 9.0, 1.7, 0.9, 0.4, mirror: true), 5, 0.62, 1.150f, 0.86, 0.027),
        L(3, 3, () => Chain(Curls(3, 3.6, 5.5, mirror: false), Curls(3, 3.6, -5.5, mirror: true)).EnterFrom(new Vector2(-21, 1.9f)), 5, 0.62, 1.030f, 0.87, 0.026),
        L(3, 4, () => SquareSpiral(2.4, 5.2, clockwise: false, step: 2.4), 5, 0.78, 1.360f, 0.87, 0.024),
        L(3, 5, () => Columns([-16.5f, -12.5f, -8.5f, -4.5f, 4.5f, 8.5f, 12.5f, 16.5f]), 5, 0.79, 1.320f, 0.88, 0.023),
        L(3, 6, () => Flower(3, 0.26, 2.5, 2.2, clockwise: true, inner: 3.7), 5, 0.80, 1.340f, 0.89, 0.021),
        L(3, 7, () => Spiral(2.6, 4.0, 3.6, clockwise: true, rx: 17.8, ry: 9.4), 5, 0.81, 1.246f, 0.90, 0.020),
        L(3, 8, () => Chain(Spiral(1.6, Math.PI, 2.2, clockwise: false, rx: 8.6, ry: 8.8, cx: -9.0), Spiral(1.5, Math.PI, 2.2, clockwise: true, rx: 8.2, ry: 8.6, cx: 9.2)).EnterFrom(new Vector2(-21, -3)), 5, 0.56, 0.650f, 0.90, 0.018),
        L(3, 9, () => FigureEight(17.8, 9.1, 1.55, 1.25, 0.42, mirror: false).FlipV(), 5, 0.76, 1.160f, 0.91, 0.017),
        L(3, 10, () => SquareSpiral(2.7, 0.9, clockwise: true, step: 2.25), 5, 0.85, 1.232f, 0.92, 0.015),
    ];
}
