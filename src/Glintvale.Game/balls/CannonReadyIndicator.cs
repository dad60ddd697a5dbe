using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Shows the player when a release will fire: the next ball sits in the cannon full size and bright while the
/// cannon can fire; after a shot it grows back in, dimmed, over the lock; while the chain is not running (before
/// it starts, after the level ends) it stays dimmed. The spare ball behind the cannon is bright while a swap would
/// take effect and dimmed while it would not; after a swap both balls grow back in from
/// <see cref="SwapStartSize"/> over <see cref="SwapSeconds"/>. Only the picture changes; the rules are the cannon's.
/// </summary>
public sealed class CannonReadyIndicator : Component
{
    public BallsCannon? Cannon;
    public MeshRenderer? NextBall;

    /// <summary>The spare ball's renderer (none: only the loaded ball is shown).</summary>
    public MeshRenderer? SpareBall;

    /// <summary>The next ball's opacity while a release would not fire, and the spare's while a swap would not.</summary>
    [Range(0, 1)]
    public float LockedAlpha = 0.4f;

    /// <summary>The next ball's size, as a share of its full size, right after a shot.</summary>
    [Range(0, 1)]
    public float ReloadStartSize = 0.3f;

    /// <summary>Both balls' size, as a share of their full size, right after a swap.</summary>
    [Range(0, 1)]
    public float SwapStartSize = 0.6f;

    /// <summary>Seconds the balls take to grow back after a swap.</summary>
    [Range(0, 5)]
    public float SwapSeconds = 0.12f;

    Vector3 _fullScale;
    Vector3 _spareScale;
    float _lockedFor;
    float _sinceSwap = float.PositiveInfinity;
    int _swaps;

    /// <summary>True while the indicator shows the cannon ready to fire.</summary>
    public bool ShowsReady { get; private set; }

    public override void Start()
    {
        if (NextBall != null) _fullScale = NextBall.Transform.LocalScale;
        if (SpareBall != null) _spareScale = SpareBall.Transform.LocalScale;
        if (Cannon != null) _swaps = Cannon.Swaps;
        Update();
    }

    public override void Update()
    {
        if (Cannon == null || NextBall == null) return;
        ShowsReady = Cannon.CanFireNow;
        _lockedFor = Cannon.CanShoot ? 0 : _lockedFor + Engine.Time.DeltaTime;
        if (Cannon.Swaps != _swaps)
        {
            _swaps = Cannon.Swaps;
            _sinceSwap = 0;
        }
        else _sinceSwap += Engine.Time.DeltaTime;
        float swapped = SwapSeconds > 0 && _sinceSwap < SwapSeconds
            ? SwapStartSize + (1 - SwapStartSize) * _sinceSwap / SwapSeconds
            : 1;

        float grown = 1;
        if (!Cannon.CanShoot && Cannon.ShootDelay > 0)
            grown = ReloadStartSize + (1 - ReloadStartSize) * Math.Clamp(_lockedFor / Cannon.ShootDelay, 0, 1);
        NextBall.Transform.LocalScale = _fullScale * (grown * swapped);
        NextBall.Alpha = ShowsReady ? 1 : LockedAlpha;
        if (SpareBall != null)
        {
            SpareBall.Transform.LocalScale = _spareScale * swapped;
            SpareBall.Alpha = Cannon.CanSwapNow ? 1 : LockedAlpha;
        }
    }
}
