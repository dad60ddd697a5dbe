using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Hides <see cref="Missiontext"/> once 3 seconds of game time have passed, and keeps it hidden.</summary>
public sealed class TextTimer() : Countdown(3)
{
    public ScreenText? Missiontext;

    protected override void Expired()
    {
        if (Missiontext != null) Missiontext.Enabled = false;
    }
}
