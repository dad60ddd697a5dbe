namespace Glintvale.Game;

/// <summary>On a lost screen: after 5 seconds of game time, <see cref="GameEnd.GameLose"/> of the same object.</summary>
public sealed class GameOverTimer() : Countdown(5)
{
    protected override void Expired() => GetComponent<GameEnd>()?.GameLose();
}
