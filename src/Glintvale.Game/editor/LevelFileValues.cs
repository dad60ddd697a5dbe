using System.Numerics;

namespace Glintvale.Game;

/// <summary>
/// What a level file says besides its track: the title, the build position its won panel's Next button opens, the
/// ball materials (without "material:"), the ball count, the chain's relaxed, opening and roll-back speeds, the chance
/// of a fresh colour and of a bonus ball, the spacing multiplier (left to the factory's default when null), the
/// cannon's place, the control points marked as the designer's own (<see cref="BezierControlPoint.DebugPoint"/>),
/// how much faster the chain rolls with its front at the hole (<see cref="BezierPathController.QuickenNearHole"/>,
/// 0: never), a hint shown after the mission, the chances of the power-up balls (<see cref="PowerUpChances"/>), and
/// for a level of several tracks each track's ball count (the mission counts them together; <see cref="Balls"/> is
/// then unused), and the cannon's reload in seconds (<see cref="BallsCannon.ShootDelay"/>, the Cannon template's
/// when null).
/// </summary>
public sealed record LevelFileValues(string Title, int Next, IReadOnlyList<string> Colours, int Balls, float Speed, float Rush,
    float BackSpeed, double ColourChange, double Bonus, float? Spacing, Vector3 Cannon, IReadOnlyCollection<int>? MarkedPoints = null,
    float Quicken = 0, string? Hint = null, IReadOnlyList<int>? TrackBalls = null, PowerUpChances PowerUps = default, float? Reload = null);

/// <summary>The factory's chances of a slow, a reverse and a precision power-up ball (<see cref="BallsFactory.SlowChance"/> and on).</summary>
public readonly record struct PowerUpChances(double Slow, double Reverse, double Precision)
{
    public bool Any => Slow > 0 || Reverse > 0 || Precision > 0;
}
