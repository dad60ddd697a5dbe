using System.Numerics;
using static Glintvale.LevelGen.Shapes;

namespace Glintvale.LevelGen;

/// <summary>
/// The thirty levels: a track shape each (nineteen layouts, none used more than twice) and the tuning that sets its
/// place on the difficulty curve (docs/levels.md gives each level's target). The chain speed is the knob, set by
/// measuring with the auto-player and interpolating; colours rise from four to five, the share of the track the
/// balls would fill climbs, colour repeats and bonus balls fall, world 2's chains carry power-up balls, and world 3's
/// chains quicken near the hole. The first levels each bring one new idea, named by a hint after the mission; w39 has
/// two tracks, each with its own hole.
/// </summary>
public static class Levels
{
    static Level L(int world, int n, Func<List<Vector2>> shape, int colours, double fill, float speed, double change, double bonus,
        float quicken = 0, string? hint = null, float rush = 10, Func<List<Vector2>>? second = null) =>
        new($"w{world}{n}", $"World {world} - Level {n}", shape, colours, fill, speed, rush, change, bonus, quicken, hint, second,
            PowerUpChance(world, n));

    /// <summary>World 2's power-up balls: one chain ball in 25 (fewer on its longest chains); none elsewhere.</summary>
    static double PowerUpChance(int world, int n) => world == 2 ? 0.04 : 0;

    public static readonly Level[] All =
    [
        L(1, 1, () => Spiral(1.45, Math.PI, 4.6, clockwise: true), 4, 0.50, 0.902f, 0.70, 0, hint: "The dotted line shows where your marble flies"),
        L(1, 2, () => Serpentine([8.2f, 4.4f, -4.4f, -8.2f]), 4, 0.51, 0.909f, 0.71, 0, hint: "Right-click or Space swaps it with the next marble"),
        L(1, 3, () => Horseshoe(3, 3.2), 4, 0.52, 1.155f, 0.72, 0, hint: "The hole glows red when the chain comes near"),
        L(1, 4, () => SquareSpiral(1.45, 2.36, clockwise: true, step: 3.6), 5, 0.54, 1.221f, 0.72, 0.055, hint: "A bright bonus marble blasts the marbles round it"),
        L(1, 5, () => Waves([7.5f, 0f, -7.5f], 1.8, 2.5), 5, 0.55, 1.133f, 0.73, 0.054),
        L(1, 6, () => Columns([-15.5f, -10f, -4.5f, 4.5f, 10f, 15.5f]), 5, 0.60, 1.485f, 0.74, 0.052),
        L(1, 7, () => Flower(5, 0.18, 1.6, 0.2, clockwise: true), 5, 0.64, 1.547f, 0.75, 0.051),
        L(1, 8, () => Heart(1.3, 0.5, clockwise: false), 5, 0.60, 1.094f, 0.75, 0.049),
        L(1, 9, () => Racetrack(3.5, clockwise: true), 5, 0.62, 1.383f, 0.76, 0.048),
        L(1, 10, () => Battlements(3, 3.2), 5, 0.62, 0.852f, 0.77, 0.046),

        L(2, 1, () => PolygonSpiral(3, 1.4, Math.PI / 2, clockwise: true, inner: 0.5), 5, 0.62, 1.245f, 0.78, 0.044,
            hint: "\nMarbles with a badge slow, reverse or sharpen your aim"),
        L(2, 2, () => FigureEight(16.5, 8.6, 1.5, 1.0, 0.5, mirror: false), 5, 0.58, 1.437f, 0.78, 0.043, hint: "A marble in a tunnel cannot be hit until it comes out"),
        L(2, 3, () => Chain(Curls(2, 3.9, 5.2, mirror: false), Curls(2, 3.9, -5.2, mirror: true)).EnterFrom(new Vector2(-21, 1.3f)), 5, 0.60, 1.137f, 0.79, 0.041),
        L(2, 4, () => Stairs(5, 6.5), 5, 0.66, 0.660f, 0.80, 0.040),
        L(2, 5, () => Chain(Spiral(2.25, Math.PI, 2.2, clockwise: true, rx: 8.2, ry: 8.4, cx: -9.2), Spiral(2.0, Math.PI, 2.6, clockwise: false, rx: 7.8, ry: 8.0, cx: 9.4)).EnterFrom(new Vector2(-21, 0)), 6, 0.80, 2.000f, 0.81, 0.038),
        L(2, 6, () => PolygonSpiral(6, 1.8, 0, clockwise: false, inner: 0.36), 5, 0.68, 1.394f, 0.81, 0.037),
        L(2, 7, () => Loops(5, 2.6, 1.2, Math.PI, clockwise: true), 5, 0.62, 1.004f, 0.82, 0.035),
        L(2, 8, () => TripleSpiral(1.1, mirror: false), 5, 0.54, 1.559f, 0.83, 0.034),
        L(2, 9, () => Serpentine([8.4f, 5.2f, 2.0f, -5.2f, -8.4f], mirror: true), 5, 0.70, 1.268f, 0.84, 0.032),
        L(2, 10, () => Flower(6, 0.16, 2.2, -0.6, clockwise: false, inner: 3.9), 5, 0.73, 1.345f, 0.84, 0.031),

        L(3, 1, () => SquareSpiral(2.1, 1.9, clockwise: false, step: 2.6), 5, 0.74, 1.206f, 0.85, 0.029, quicken: 0.40f, hint: "From here on the chain speeds up as it nears the hole"),
        L(3, 2, () => FigureEight(17.5, 9.0, 1.7, 0.9, 0.4, mirror: true), 5, 0.62, 1.283f, 0.86, 0.027, quicken: 0.47f),
        L(3, 3, () => Heart(1.8, 0.42, clockwise: true), 5, 0.70, 0.960f, 0.87, 0.026, quicken: 0.53f),
        L(3, 4, () => Chain(Curls(3, 3.6, 5.5, mirror: true), Curls(3, 3.6, -5.5, mirror: false)).EnterFrom(new Vector2(21, 1.9f)), 5, 0.62, 0.873f, 0.87, 0.024, quicken: 0.60f),
        L(3, 5, () => PolygonSpiral(3, 1.9, -Math.PI / 2, clockwise: false, inner: 0.45), 5, 0.76, 1.101f, 0.88, 0.023, quicken: 0.67f),
        L(3, 6, () => Columns([-16.5f, -12.5f, -8.5f, -4.5f, 4.5f, 8.5f, 12.5f, 16.5f], fromTop: false), 5, 0.79, 1.279f, 0.89, 0.021, quicken: 0.73f),
        L(3, 7, () => Chain(Spiral(2.6, Math.PI, 2.2, clockwise: false, rx: 8.6, ry: 8.8, cx: -9.0), Spiral(2.5, Math.PI, 2.2, clockwise: true, rx: 8.2, ry: 8.6, cx: 9.2)).EnterFrom(new Vector2(-21, -3)), 6, 0.75, 2.100f, 0.90, 0.020, quicken: 0.80f),
        L(3, 8, () => PolygonSpiral(6, 2.4, Math.PI / 6, clockwise: true, inner: 0.3), 5, 0.80, 1.209f, 0.90, 0.018, quicken: 0.87f),
        L(3, 9, () => HalfHook(3, 1.4), 5, 0.38, 0.32f, 0.91, 0.017, quicken: 0.93f, hint: "Two chains: clear both",
            second: () => HalfHook(3, 1.4).FlipU().FlipV()),
        L(3, 10, () => Spiral(2.6, 0, 4.6, clockwise: false, rx: 17.8, ry: 9.4), 5, 0.85, 1.206f, 0.92, 0.015, quicken: 1.00f),
    ];
}
