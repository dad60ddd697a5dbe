using System.Numerics;

namespace Glintvale.Game;

/// <summary>
/// What a level file says besides its track: the title, the build position its won panel's Next button opens, the
/// ball materials (without "material:"), the ball count, the chain's relaxed, opening and roll-back speeds, the chance
/// of a fresh colour and of a bonus ball, the spacing multiplier (left to the factory's default when null), the
/// cannon's place, and the control points marked as the designer's own (<see cref="BezierControlPoint.DebugPoint"/>).
/// </summary>
public sealed record LevelFileValues(string Title, int Next, IReadOnlyList<string> Colours, int Balls, float Speed, float Rush,
    float BackSpeed, double ColourChange, double Bonus, float? Spacing, Vector3 Cannon, IReadOnlyCollection<int>? MarkedPoints = null);
