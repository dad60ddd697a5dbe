using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Shows the player when a release will fire: the next ball sits in the cannon full size and bright while the
/// cannon can fire; after a shot it grows back in, dimmed, over the lock; while the chain is not running (before
/// it starts, after the level ends) it stays dimmed. Only the picture changes; the firing rules are the cannon's.
/// </summary>
public sealed class CannonReadyIndicator : Component
{
    public BallsCannon? Cannon;
    public MeshRenderer? NextBall;

    /// <summary>The next ball's opacity while a release would not fire.</summary>
    public float LockedAlpha = 0.4f;

    /// <summary>The next ball's size, as a share of its full size, right after a shot.</summary>
    public float ReloadStartSize = 0.3f;

    Vector3 _fullScale;
    float _lockedFor;

    /// <summary>True while the indicator shows the cannon ready to fire.</summary>
    public bool ShowsReady { get; private set; }

    public override void Start()
    {
        if (NextBall != null) _fullScale = NextBall.Transform.LocalScale;
        Update();
    }

    public override void Update()
    {
        if (Cannon == null || NextBall == null) return;
        ShowsReady = Cannon.CanFireNow;
        _lockedFor = Cannon.CanShoot ? 0 : _lockedFor + Engine.Time.DeltaTime;
        float grown = 1;
        if (!Cannon.CanShoot && Cannon.ShootDelay > 0)
            grown = ReloadStartSize + (1 - ReloadStartSize) * Math.Clamp(_lockedFor / Cannon.ShootDelay, 0, 1);
        NextBall.Transform.LocalScale = _fullScale * grown;
        NextBall.Alpha = ShowsReady ? 1 : LockedAlpha;
    }
}
