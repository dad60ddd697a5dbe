using System.Globalization;

namespace Glintvale.AutoPlay;

/// <summary>
/// How well the auto-player plays. <see cref="AimError"/> is the spread (standard deviation, degrees) of the
/// cannon's turn around the intended direction; <see cref="Reaction"/> the seconds between seeing a ready cannon
/// and releasing the shot (the chain moves on meanwhile, and the player leads the target by that much);
/// <see cref="Plan"/> how far ahead it thinks: 1 takes the best immediate removal or else any ball of its colour,
/// 2 also counts chain reactions, keeps runs whole, builds pairs into triples and values removing slow and reverse
/// power-up balls (the more the nearer the chain is to the hole), 3 also sends useless colours
/// into empty board instead of the chain, swaps when the spare ball has the better shot, and leads each ball along
/// the track at its own speed on it instead of along its straight motion on the screen.
/// </summary>
public sealed record Skill(string Name, double AimError, double Reaction, int Plan)
{
    public static readonly Skill[] Presets =
    [
        new("novice", 4.0, 1.0, 1),
        new("casual", 2.5, 0.7, 2),
        new("regular", 1.5, 0.45, 2),
        new("expert", 0, 0.15, 3),
    ];

    /// <summary>The skill the level table is measured at.</summary>
    public static Skill Regular => Presets[2];

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name} (aim ±{AimError:0.##}°, reaction {Reaction:0.##} s, plan {Plan})");

    /// <summary>A preset by name, or <c>aim,reaction,plan</c>; null if the text is neither.</summary>
    public static Skill? Parse(string text)
    {
        var preset = Presets.FirstOrDefault(p => string.Equals(p.Name, text, StringComparison.OrdinalIgnoreCase));
        if (preset != null) return preset;
        var parts = text.Split(',');
        if (parts.Length == 3
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var aim) && aim >= 0 && aim <= 90
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var reaction) && reaction >= 0 && reaction <= 10
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var plan) && plan is >= 1 and <= 3)
            return new Skill("custom", aim, reaction, plan);
        return null;
    }
}
