using System.Numerics;
using Glintvale.Game;

namespace Glintvale.LevelGen;

/// <summary>
/// One level as the table gives it: its track shape and its tuning. <see cref="Colours"/> ball colours,
/// <see cref="Fill"/> how much of the track the level's balls would cover in one row (so the ball count grows
/// with the track's length), the chain's relaxed <see cref="Speed"/> and opening <see cref="Rush"/> (units a
/// second), <see cref="ColourChange"/> the chance that a new ball takes a fresh colour instead of repeating the one
/// before it, <see cref="Bonus"/> the chance of a bonus ball, <see cref="Quicken"/> how much faster the chain rolls
/// with its front at the hole (0: never), <see cref="Hint"/> a line shown after the mission where the level
/// brings something new, and <see cref="PowerUps"/> the chance that a chain ball carries a power-up (0: none; lower
/// on a chain long enough to carry more than <see cref="MostPowerUps"/>), shared out as <see cref="PowerUpShares"/>
/// between slow, reverse and precision. A level with <see cref="Second"/> has two tracks, each with its own factory
/// and hole: the two shapes are then placed on the board as they are (each on its own part of it), not stretched to
/// fill it.
/// <see cref="Reload"/> is the cannon's seconds between shots (null: the Cannon template's). The opening rush is
/// never slower than the relaxed speed.
/// </summary>
public sealed record Level(string Name, string Title, Func<List<Vector2>> Shape, int Colours, double Fill, float Speed,
    float Rush, double ColourChange, double Bonus, float Quicken = 0, string? Hint = null, Func<List<Vector2>>? Second = null,
    double PowerUps = 0, float? Reload = null)
{
    /// <summary>The most power-up balls a level's chain carries on average: a long chain gets a lower chance, not more of them.</summary>
    public const double MostPowerUps = 2.6;

    /// <summary>How a level's power-up chance is shared out: slow, reverse, precision.</summary>
    public static readonly (double Slow, double Reverse, double Precision) PowerUpShares = (0.4, 0.3, 0.3);

    /// <summary>The level's tracks: its one shape stretched to the board, or its two shapes where they stand.</summary>
    public IReadOnlyList<TrackLayout> Tracks() => Second == null
        ? [TrackLayout.FromShape(Shape().Fit())]
        : [TrackLayout.FromShape(Shape()), TrackLayout.FromShape(Second())];

    /// <summary>The cannon's place, its room and its distance from the nearest hole, for all the level's tracks.</summary>
    public static (Vector3 Cannon, float Clearance, float HoleDistance) CannonOf(IReadOnlyList<TrackLayout> tracks) =>
        tracks.Count == 1 ? (tracks[0].Cannon, tracks[0].CannonClearance, tracks[0].HoleDistance) : TrackLayout.CannonAmong(tracks);

    /// <summary>Neighbouring chain balls' spacing: the ball template's diameter of 1 times the factory's 1.3.</summary>
    public const float Spacing = 1.3f;

    /// <summary>The level's ball count: long tracks give room rather than a longer game, so their length counts up to 140 units.</summary>
    public int BallsOn(TrackLayout track) => (int)Math.Round(Fill * Math.Min(track.Length, 140) / Spacing);

    /// <summary>What the level's file says besides its track; <paramref name="next"/> is the build position its Next button opens.</summary>
    public LevelFileValues FileValues(IReadOnlyList<TrackLayout> tracks, int next)
    {
        int balls = BallsOn(tracks[0]);
        double chance = balls > 0 ? Math.Min(PowerUps, MostPowerUps / balls) : 0;
        return new(Title, next, LevelSceneWriter.BallMaterials.Take(Colours).ToArray(), balls, Speed, Math.Max(Rush, Speed), Math.Max(3.5f, Speed * 2.5f),
            ColourChange, Bonus, Spacing: null, CannonOf(tracks).Cannon, Quicken: Quicken, Hint: Hint,
            TrackBalls: tracks.Count > 1 ? tracks.Select(BallsOn).ToArray() : null,
            PowerUps: new PowerUpChances(chance * PowerUpShares.Slow, chance * PowerUpShares.Reverse, chance * PowerUpShares.Precision),
            Reload: Reload);
    }
}
