using System.Reflection;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// One value of the editor's side panel: the component field it ends up in, the step of its stepper, and the values it
/// offers. Those come from the field's declared range (the <see cref="RangeAttribute"/> the loader checks), narrowed
/// to what makes sense in a level, so the editor never offers a value the loader would refuse.
/// </summary>
public sealed record PanelValue(string Label, Type Component, string Field, double Step, double EditorMin, double EditorMax, string Format,
    Func<LevelDesign, double> Get, Func<LevelDesign, double, LevelDesign> Set)
{
    public RangeAttribute Declared => Component.GetField(Field)?.GetCustomAttribute<RangeAttribute>()
        ?? throw new InvalidOperationException($"{Component.Name}.{Field} declares no range");

    /// <summary>The smallest value offered: a step above the declared minimum when the minimum itself is refused.</summary>
    public double Min => Math.Max(EditorMin, Declared.AboveMin ? Declared.Min + Step : Declared.Min);

    public double Max => Math.Min(EditorMax, Declared.Max);

    /// <summary>The value <paramref name="steps"/> steps on from <paramref name="value"/>, on the step grid and within <see cref="Min"/> to <see cref="Max"/>.</summary>
    public double Stepped(double value, int steps) => Math.Clamp(Math.Round(Math.Round(value / Step) * Step + steps * Step, 6), Min, Max);

    public static readonly PanelValue[] All =
    [
        new("Balls", typeof(BallsFactory), nameof(BallsFactory.GeneratedBallsAmount), 5, 5, 400, "0",
            d => d.Balls, (d, v) => d with { Balls = (int)Math.Round(v) }),
        new("Speed", typeof(BezierPathController), nameof(BezierPathController.RelaxedSpeed), 0.05, 0, 8, "0.00",
            d => d.Speed, (d, v) => d with { Speed = (float)v }),
        new("Opening speed", typeof(BezierPathController), nameof(BezierPathController.BallsSpeed), 0.5, 0, 30, "0.0",
            d => d.Rush, (d, v) => d with { Rush = (float)v }),
        new("Back speed", typeof(BezierPathController), nameof(BezierPathController.BackBallsSpeed), 0.5, 0, 30, "0.0",
            d => d.BackSpeed, (d, v) => d with { BackSpeed = (float)v }),
        new("Spacing", typeof(BallsFactory), nameof(BallsFactory.BallsDistanceMultiplicity), 0.05, 1.05, 3, "0.00",
            d => d.Spacing, (d, v) => d with { Spacing = (float)v }),
        new("Colour change", typeof(BallsFactory), nameof(BallsFactory.ProbabilityColorChange), 0.01, 0, 1, "0.00",
            d => d.ColourChange, (d, v) => d with { ColourChange = v }),
        new("Bonus chance", typeof(BallsFactory), nameof(BallsFactory.BonusProbability), 0.005, 0, 0.3, "0.000",
            d => d.Bonus, (d, v) => d with { Bonus = v }),
    ];

    /// <summary>How many colours a level may have: the factory's declared count, within the game's ball colours.</summary>
    public static (int Min, int Max) ColourCount
    {
        get
        {
            var count = typeof(BallsFactory).GetField(nameof(BallsFactory.AvailableMaterials))?.GetCustomAttribute<CountAttribute>();
            return (Math.Max(1, count?.Min ?? 1), Math.Min(LevelSceneWriter.BallMaterials.Length, count?.Max ?? int.MaxValue));
        }
    }
}
