namespace Glintvale.Game;

/// <summary>On a won screen: after 3 seconds of game time, <see cref="GameEnd.GameWin"/> of the same object.</summary>
public sealed class WinTimer() : Countdown(3)
{
    protected override void Expired() => GetComponent<GameEnd>()?.GameWin();
}
