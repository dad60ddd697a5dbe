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
        float quicken = 0, string? hint = null, float rush = 10, Func<List<Vector2>>? second = null, float? reload = null) =>
        new($"w{world}{n}", $"World {world} - Level {n}", shape, colours, fill, speed, rush, change, bonus, quicken, hint, second,
            PowerUpChance(world, n), reload);

    /// <summary>World 2's power-up balls: one chain ball in 25 (fewer on its longest chains); none elsewhere.</summary>
    static double PowerUpChance(int world, int n) => world == 2 ? 0.04 : 0;

    public static readonly Level[] All =
    [
        L(1, 1, () => Spiral(1.45, Math.PI, 4.6, clockwise: true), 4, 0.3391, 0.902f, 0.6, 0, hint: "The dotted line shows where your marble flies"),
        L(1, 2, () => Serpentine([8.2f, 4.4f, -4.4f, -8.2f]), 4, 0.2786, 0.743f, 0.588, 0, hint: "Right-click or Space swaps it with the next marble"),
        L(1, 3, () => Horseshoe(3, 3.2), 4, 0.2971, 1.044f, 0.576, 0, hint: "The hole glows red when the chain comes near"),
        L(1, 4, () => SquareSpiral(1.45, 2.36, clockwise: true, step: 3.6), 5, 0.3014, 1.313f, 0.564, 0.06, hint: "A bright bonus marble blasts the marbles round it"),
        L(1, 5, () => Waves([7.5f, 0f, -7.5f], 1.8, 2.5), 5, 0.3176, 1.408f, 0.552, 0.07),
        L(1, 6, () => Columns([-15.5f, -10f, -4.5f, 4.5f, 10f, 15.5f]), 5, 0.4186, 1.647f, 0.6, 0.08),
        L(1, 7, () => Flower(5, 0.18, 1.6, 0.2, clockwise: true), 5, 0.4689, 1.708f, 0.61, 0.078),
        L(1, 8, () => Heart(1.3, 0.5, clockwise: false), 5, 0.4815, 1.280f, 0.62, 0.076),
        L(1, 9, () => Racetrack(3.5, clockwise: true), 5, 0.4512, 1.543f, 0.63, 0.074),
        L(1, 10, () => Battlements(3, 3.2), 5, 0.5018, 0.930f, 0.64, 0.072),

        L(2, 1, () => PolygonSpiral(3, 1.4, Math.PI / 2, clockwise: true, inner: 0.5), 5, 0.62, 1.245f, 0.78, 0.044,
            hint: "\nMarbles with a badge slow, reverse or sharpen your aim"),
        L(2, 2, () => FigureEight(16.5, 8.6, 1.5, 1.0, 0.5, mirror: false), 5, 0.5735, 1.846f, 0.589, 0.084, reload: 1.50f, hint: "A marble in a tunnel cannot be hit until it comes out"),
        L(2, 3, () => Chain(Curls(2, 3.9, 5.2, mirror: false), Curls(2, 3.9, -5.2, mirror: true)).EnterFrom(new Vector2(-21, 1.3f)), 5, 0.5992, 1.724f, 0.578, 0.089, reload: 1.35f, hint: "The cannon reloads slowly: wait for its marble to grow"),
        L(2, 4, () => Stairs(5, 6.5), 5, 0.6651, 1.083f, 0.567, 0.093, reload: 1.59f),
        L(2, 5, () => Chain(Spiral(2.25, Math.PI, 2.2, clockwise: true, rx: 8.2, ry: 8.4, cx: -9.2), Spiral(2.0, Math.PI, 2.6, clockwise: false, rx: 7.8, ry: 8.0, cx: 9.4)).EnterFrom(new Vector2(-21, 0)), 6, 0.7986, 2.456f, 0.556, 0.098, reload: 1.75f),
        L(2, 6, () => PolygonSpiral(6, 1.8, 0, clockwise: false, inner: 0.36), 5, 0.681, 1.693f, 0.544, 0.102, reload: 2.30f),
        L(2, 7, () => Loops(5, 2.6, 1.2, Math.PI, clockwise: true), 5, 0.62, 1.754f, 0.533, 0.107, reload: 1.16f),
        L(2, 8, () => TripleSpiral(1.1, mirror: false), 5, 0.5386, 2.044f, 0.522, 0.111, reload: 2.10f),
        L(2, 9, () => Serpentine([8.4f, 5.2f, 2.0f, -5.2f, -8.4f], mirror: true), 5, 0.6964, 2.532f, 0.511, 0.116, reload: 1.78f),
        L(2, 10, () => Flower(6, 0.16, 2.2, -0.6, clockwise: false, inner: 3.9), 5, 0.7336, 2.242f, 0.5, 0.12, reload: 2.23f),

        L(3, 1, () => SquareSpiral(2.1, 1.9, clockwise: false, step: 2.6), 5, 0.7429, 2.431f, 0.5, 0.15, quicken: 0.40f, reload: 2.60f, hint: "From here on the chain speeds up as it nears the hole"),
        L(3, 2, () => FigureEight(17.5, 9.0, 1.7, 0.9, 0.4, mirror: true), 5, 0.6158, 1.497f, 0.491, 0.156, quicken: 0.47f, reload: 4.20f),
        L(3, 3, () => Heart(1.8, 0.42, clockwise: true), 5, 0.6971, 1.578f, 0.482, 0.161, quicken: 0.53f, reload: 4.60f),
        L(3, 4, () => Chain(Curls(3, 3.6, 5.5, mirror: true), Curls(3, 3.6, -5.5, mirror: false)).EnterFrom(new Vector2(21, 1.9f)), 5, 0.6221, 2.029f, 0.473, 0.167, quicken: 0.60f, reload: 2.93f),
        L(3, 5, () => PolygonSpiral(3, 1.9, -Math.PI / 2, clockwise: false, inner: 0.45), 5, 0.7614, 1.642f, 0.464, 0.172, quicken: 0.67f, reload: 4.57f),
        L(3, 6, () => Columns([-16.5f, -12.5f, -8.5f, -4.5f, 4.5f, 8.5f, 12.5f, 16.5f], fromTop: false), 5, 0.7893, 1.819f, 0.456, 0.178, quicken: 0.73f, reload: 4.76f),
        L(3, 7, () => Chain(Spiral(2.6, Math.PI, 2.2, clockwise: false, rx: 8.6, ry: 8.8, cx: -9.0), Spiral(2.5, Math.PI, 2.2, clockwise: true, rx: 8.2, ry: 8.6, cx: 9.2)).EnterFrom(new Vector2(-21, -3)), 6, 0.7521, 2.625f, 0.447, 0.183, quicken: 0.80f, reload: 4.20f),
        L(3, 8, () => PolygonSpiral(6, 2.4, Math.PI / 6, clockwise: true, inner: 0.3), 5, 0.7986, 2.029f, 0.438, 0.189, quicken: 0.87f, reload: 5.26f),
        L(3, 9, () => HalfHook(3, 1.4), 5, 0.52, 0.550f, 0.6, 0.14, quicken: 0.93f, reload: 5.20f, hint: "Two chains: clear both",
            second: () => HalfHook(3, 1.4).FlipU().FlipV()),
        L(3, 10, () => Spiral(2.6, 0, 4.6, clockwise: false, rx: 17.8, ry: 9.4), 5, 0.8543, 2.431f, 0.42, 0.2, quicken: 1.00f, reload: 5.60f),
    ];
}
