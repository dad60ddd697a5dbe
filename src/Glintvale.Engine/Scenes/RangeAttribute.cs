using System.Globalization;

namespace Glintvale.Engine;

/// <summary>
/// The values a designer may give a number field, checked by the scene loader: from <see cref="Min"/> to
/// <see cref="Max"/>, both included unless <see cref="AboveMin"/> says the value must lie above the minimum. On a
/// vector field it holds for each coordinate, on a list of numbers for each entry. The loader checks the value the
/// component ends up with, so a default outside the range must be given in the file. On the parameter of an
/// operation it limits the argument a control may bind.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>The minimum itself is not allowed (speeds: above 0).</summary>
    public bool AboveMin { get; init; }

    public bool Contains(double value) => (AboveMin ? value > Min : value >= Min) && value <= Max;

    /// <summary>"1 to 200", "above 0, up to 100".</summary>
    public string Describe() => AboveMin ? $"above {Text(Min)}, up to {Text(Max)}" : $"{Text(Min)} to {Text(Max)}";

    static string Text(double d) => d.ToString(CultureInfo.InvariantCulture);
}
