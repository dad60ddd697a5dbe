using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Switches <see cref="timedObject"/> on once 5 seconds of game time have passed, and keeps it on.</summary>
public sealed class ButtonTimer() : Countdown(5)
{
    public GameObject? timedObject;

    protected override void Expired() => timedObject?.SetActive(true);
}
