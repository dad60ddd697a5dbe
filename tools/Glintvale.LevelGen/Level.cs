using System.Numerics;

namespace Glintvale.LevelGen;

/// <summary>
/// One level as the table gives it: its track shape and its tuning. <see cref="Colours"/> ball colours,
/// <see cref="Balls"/> balls in all, the chain's relaxed <see cref="Speed"/> and opening <see cref="Rush"/> (units a
/// second), <see cref="ColourChange"/> the chance that a new ball takes a fresh colour instead of repeating the one
/// before it, <see cref="Bonus"/> the chance of a bonus ball.
/// </summary>
public sealed record Level(string Name, string Title, Func<List<Vector2>> Shape, int Colours, int Balls, float Speed,
    float Rush, double ColourChange, double Bonus)
{
    public static readonly string[] BallMaterials = ["ball_red", "ball_green", "ball_blue", "ball_yellow", "ball_purple", "ball_orange", "ball_cyan"];
}
