using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The player's shooter: turns to the first touch, fires when that touch ends while the chain runs, locks for
/// <see cref="ShootDelay"/> seconds, and picks the next colour from the chain. Resets the level's outcome flags.
/// Presses on picture buttons and touches while paused neither turn nor fire it.
/// </summary>
public sealed class BallsCannon : Component
{
    // 2π in single precision, as the aim has always been computed.
    const float FullTurn = 6.2831855f;

    public GameObject? BallPrefab;
    public BezierPathController? PathController;
    public BallsFactory? Factory;
    [Range(0, 1000, AboveMin = true)]
    public float ShootLength;
    [Range(0, 1000, AboveMin = true)]
    public float ShootSpeed;
    public MeshRenderer? NextBallRenderer;
    public AnimationManager? AnimationManager;
    [Range(0, 60)]
    public float ShootDelay;
    public BallsTrap? ballstrap;

    /// <summary>The collider layer a shot flies on (empty: the ball template's own); it takes the chain's on joining.</summary>
    public string ShotLayer = "";

    AudioSource? _audioSource;
    int _nextIndex;
    bool _canShoot = true;
    UniformRandom? _random;

    /// <summary>Colour index of the ball the cannon shows and fires next (−1: bonus).</summary>
    public int NextIndex => _nextIndex;
    public bool CanShoot => _canShoot;

    /// <summary>True when a release of the first touch now fires: not locked, and the chain runs.</summary>
    public bool CanFireNow => _canShoot && PathController?.Factory is { _factoring: true } && PathController.BallSequence.Count > 0;

    public override void Awake() => _random ??= Engine.CreateRandom();

    public override void Start()
    {
        BallsTrap._gameOver = false;
        BallsTrap._win = false;
        _audioSource = GetComponent<AudioSource>();
        _random ??= Engine.CreateRandom();
        if (_random.Value() < Factory!.BonusProbability) ShowNext(-1);
        else ShowNext(Factory.GetNextId());
        StartCoroutine(Aim());
    }

    IEnumerator Aim()
    {
        while (true)
        {
            var input = Engine.Input;
            var camera = Engine.MainCamera;
            // A desktop player aims with the mouse before pressing, so a resting mouse turns the cannon too; a release
            // still fires only after a press.
            bool aiming = input.TouchCount > 0 || input.PointerHovering;
            if (aiming && camera != null && Engine.PressedButton == null && Engine.Time.TimeScale > 0)
            {
                var touch = input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
                var self = camera.WorldToScreenPoint(Transform.Position);
                float a = MathF.Atan2(touch.Y - self.Y, touch.X - self.X);
                float yaw = 90 - a * 360 / FullTurn;
                // A level cannon turns about y only; its tilt is kept.
                Transform.LocalRotation = MathUtil.FromEuler(Transform.LocalRotation.X, yaw, Transform.Rotation.Z);
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0 || input.GetTouch(0).Phase != TouchPhase.Ended) return;
        // A press on a button (pause, resume, ...) is the button's, and a paused game fires nothing.
        if (Engine.PressedButton != null || Engine.Time.TimeScale == 0) return;
        var factory = PathController?.Factory;
        if (factory == null || !factory._factoring || !_canShoot || BallsTrap.IsDecided) return;
        Shoot();
    }

    void Shoot()
    {
        var controller = PathController!;
        if (controller.BallSequence.Count == 0) return;
        _audioSource?.Play();
        var dir = -Transform.Forward;
        var ball = Engine.Instantiate(BallPrefab!, Transform.Position, Quaternion.Identity).GetComponent<Ball>()!;
        ball.SetBallId(_nextIndex);
        ball.PathController = controller;
        if (ShotLayer.Length > 0)
            foreach (var c in ball.GameObject.GetComponents<Collider>()) c.Layer = ShotLayer;
        ball.Shoot(Transform.Position + dir * ShootLength, ShootLength / ShootSpeed);
        Engine.Trace.Emit("shot", ("colour", _nextIndex), ("angle", MathF.Round(Transform.EulerAngles.Y, 2)));
        StartCoroutine(Lock());
        controller.AnimationManager?.RunAnimation(AnimationThrowType.OnShoot);

        if (_random!.Value() > Factory!.BonusProbability)
        {
            var chain = controller.BallSequence;
            ShowNext(chain[_random.Range(0, chain.Count)].BallId);
        }
        else ShowNext(-1);
    }

    void ShowNext(int id)
    {
        _nextIndex = id;
        if (NextBallRenderer != null && Factory != null)
            NextBallRenderer.Material = id == -1 ? Factory.BonusMaterial : Factory.AvailableMaterials[id];
    }

    IEnumerator Lock()
    {
        _canShoot = false;
        AnimationManager?.RunAnimation(AnimationThrowType.OnCannonLocked);
        yield return new WaitForSeconds(ShootDelay);
        _canShoot = true;
        AnimationManager?.RunAnimation(AnimationThrowType.OnCannonUnlocked);
    }
}
