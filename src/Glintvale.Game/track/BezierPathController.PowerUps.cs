using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The power-ups' effects on the chain. A removal that takes a power-up ball fires it (<see cref="FirePowerUp"/>):
/// slow makes the chain roll at <see cref="SlowFactor"/> of its speed for <see cref="SlowTime"/> seconds of rolling,
/// reverse rolls it back towards its start at <see cref="ReverseSpeed"/> for <see cref="ReverseTime"/> seconds of
/// rolling (never behind the track's first node), and precision lets the aim guide show the colour of the ball it
/// will meet for <see cref="PrecisionShots"/> shots or <see cref="PrecisionTime"/> seconds, whichever ends first.
/// Slow and reverse count only while the chain rolls (not while a removal or an insertion holds it, nor while
/// paused); while both are on, the chain backs off first and crawls after. A second power-up of a kind that is still
/// on starts its time again. Once the level is decided, nothing fires.
/// </summary>
public sealed partial class BezierPathController
{
    /// <summary>The share of its speed a slowed chain rolls at.</summary>
    [Range(0, 1)]
    public float SlowFactor = 0.4f;

    /// <summary>Seconds of rolling a slow power-up lasts.</summary>
    [Range(0, 120)]
    public float SlowTime = 4;

    /// <summary>The speed, in units a second, at which a reverse power-up rolls the chain back.</summary>
    [Range(0, 100)]
    public float ReverseSpeed = 4;

    /// <summary>Seconds of rolling a reverse power-up lasts.</summary>
    [Range(0, 60)]
    public float ReverseTime = 1.2f;

    /// <summary>Shots for which a precision power-up colours the aim guide.</summary>
    [Range(0, 100)]
    public int PrecisionShots = 5;

    /// <summary>Seconds of game time for which a precision power-up colours the aim guide at most.</summary>
    [Range(0, 600)]
    public float PrecisionTime = 15;

    float _slowLeft, _reverseLeft;
    int _precisionShotsLeft;
    double _precisionUntil;

    /// <summary>Seconds of rolling left of a slow power-up (0: none on).</summary>
    public float SlowLeft => _slowLeft;

    /// <summary>Seconds of rolling left of a reverse power-up (0: none on).</summary>
    public float ReverseLeft => _reverseLeft;

    /// <summary>True while a precision power-up colours the aim guide.</summary>
    public bool Precise => _precisionShotsLeft > 0 && Engine.Time.Time < _precisionUntil && !PlayState.Of(Engine).IsDecided;

    /// <summary>Shots left of a precision power-up while it is on (0 otherwise).</summary>
    public int PrecisionShotsLeft => Precise ? _precisionShotsLeft : 0;

    /// <summary>Power-ups fired in this level, and the last one fired.</summary>
    public int PowerUpsFired { get; private set; }
    public PowerUp LastPowerUp { get; private set; }

    /// <summary>Sets off a power-up's effect (traced as <c>power-up</c>); nothing once the level is decided.</summary>
    public void FirePowerUp(PowerUp kind)
    {
        if (kind == PowerUp.None || PlayState.Of(Engine).IsDecided) return;
        switch (kind)
        {
            case PowerUp.Slow: _slowLeft = MathF.Max(_slowLeft, SlowTime); break;
            case PowerUp.Reverse: _reverseLeft = MathF.Max(_reverseLeft, ReverseTime); break;
            case PowerUp.Precision:
                _precisionShotsLeft = PrecisionShots;
                _precisionUntil = Engine.Time.Time + PrecisionTime;
                break;
        }
        PowerUpsFired++;
        LastPowerUp = kind;
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("power-up", ("kind", PowerUps.Name(kind)), ("balls", BallSequence.Count));
    }

    /// <summary>A shot of the cannon uses up one shot of a precision power-up.</summary>
    internal void UsePrecisionShot()
    {
        if (_precisionShotsLeft > 0) _precisionShotsLeft--;
    }

    // Fires the power-ups of the balls a removal takes; a fired ball no longer carries its power-up.
    void FirePowerUps(List<Ball> removed)
    {
        foreach (var ball in removed)
        {
            if (ball.PowerUp == PowerUp.None) continue;
            var kind = ball.PowerUp;
            ball.SetPowerUp(PowerUp.None);
            FirePowerUp(kind);
        }
    }

    bool PowerUpRolling => _reverseLeft > 0 || _slowLeft > 0;

    // One frame's roll under a slow or reverse power-up.
    void RollUnderPowerUps(List<Ball> balls, float dt)
    {
        if (_reverseLeft > 0)
        {
            _reverseLeft = MathF.Max(0, _reverseLeft - dt);
            float back = dt * ReverseSpeed;
            // The whole chain backs off together: it stops when its rear ball reaches the track's start.
            if (BallSequence.Count > 0) back = MathF.Min(back, GetBezierPath(BallSequence[^1].Transform.Position));
            if (back > 0) MoveAllBallsBackward(balls, back);
            return;
        }
        _slowLeft = MathF.Max(0, _slowLeft - dt);
        float step = dt * BallsSpeed * SlowFactor;
        if (QuickenNearHole > 0) step *= Quickening;
        MoveAllBallsForward(balls, step);
    }
}
