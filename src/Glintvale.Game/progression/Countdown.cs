using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A countdown in game time: every frame while its object is active, <c>timeLeft</c> falls by the frame time
/// (so it stands still at time scale 0), and once it is below 0 (exactly 0 is not enough) the action runs, in that
/// frame and every later one.
/// </summary>
public abstract class Countdown : Component
{
    float timeLeft;

    protected Countdown(float seconds) => timeLeft = seconds;

    /// <summary>Seconds still to count.</summary>
    public float TimeLeft => timeLeft;

    public override void Update()
    {
        timeLeft -= Engine.Time.DeltaTime;
        if (timeLeft < 0) Expired();
    }

    protected abstract void Expired();
}
