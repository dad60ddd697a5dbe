using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The player's shooter: turns to the first touch, fires when that touch ends while the chain runs, locks for
/// <see cref="ShootDelay"/> seconds, and picks the next colour from the chain (from every chain of the level, see
/// <see cref="Tracks"/>). Resets the level's outcome flags.
/// Presses on picture buttons and touches while paused neither turn nor fire it, and a release fires only when
/// the cannon saw its press begin while the level was in play: the press that opened the level (a level button,
/// Next, Replay) or one that began while paused ends without a shot.
/// <para>
/// The cannon holds two balls: the loaded one (<see cref="NextIndex"/>, shown by <see cref="NextBallRenderer"/>),
/// which the next shot fires, and the spare one behind it (<see cref="SpareIndex"/>, shown by
/// <see cref="SpareBallRenderer"/>), which a player calls the next ball. A shot fires the loaded ball, the spare one
/// moves up and a fresh spare is drawn: the bonus ball by the factory's bonus chance, otherwise the colour of a
/// random chain ball. At start-up the loaded ball is drawn among all colours (by the factory) and the spare one
/// likewise (by the cannon's own generator).
/// </para>
/// <para>
/// A press of the right mouse button or Space (<see cref="SwapKeys"/>) swaps the two balls while the level is in
/// play: not while paused, not while locked after a shot, and not once the outcome is decided (it would do nothing
/// a player could use then). A swap plays <see cref="SwapSound"/> and is traced as <c>swap</c>. The pad's X or Y swaps too.
/// </para>
/// <para>
/// Without a mouse: the turn keys (<see cref="Controls.TurnLeftKeys"/> anticlockwise, <see cref="Controls.TurnRightKeys"/>
/// clockwise) and the pad's d-pad turn the cannon a degree a press, and held they sweep it, reaching the aim speed of
/// the settings after a short start; the left stick turns it at a speed set by how far it is pushed, past its dead
/// zone. A fire key (<see cref="Controls.FireKeys"/>) or the pad's A fires as a release does. Once keys or the pad
/// turned the cannon, a resting mouse no longer holds the aim; a mouse that moves or presses takes it back.
/// </para>
/// <para>
/// A ball colour that no chain ball has any more can never make a run, so whenever a colour ball (not the bonus
/// ball) in either place has a colour that the non-empty chain lacks, it takes the colour of a random chain ball
/// instead. Its bonus draw was made when it was drawn, so a replacement is never the bonus ball, and the share of
/// bonus shots stays the bonus chance. The check runs before a release can fire and again after each frame is
/// drawn, so every shot carries a colour that is in the chain as it is fired, and the colour shown is the colour
/// fired. All draws come from the cannon's generator (and the factory's at start-up), so a seed repeats them.
/// </para>
/// </summary>
public sealed class BallsCannon : Component, ISceneChecked, IKeyUser
{
    // One wait reused by every timed wait of this component (the scheduler reads it at once).
    readonly WaitForSeconds _wait = new(0);

    // 2π in single precision, the value the yaw formula divides by.
    const float FullTurn = 6.2831855f;

    /// <summary>Degrees one press of a turn key turns the cannon.</summary>
    public const float TapDegrees = 1;

    /// <summary>Seconds a turn key is held before the sweep starts, and seconds the sweep takes to reach full speed.</summary>
    public const float HoldDelay = 0.15f, RampTime = 0.3f;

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

    /// <summary>Shows the spare ball's colour: the ball a swap loads, and the one after the loaded one.</summary>
    public MeshRenderer? SpareBallRenderer;

    /// <summary>Played on a swap (none: a silent swap).</summary>
    public AudioClip? SwapSound;

    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (PathController == null) yield return (nameof(PathController), LevelChecks.Needs("the level's track (\"#track\")"));
        if (Factory == null) yield return (nameof(Factory), LevelChecks.Needs("the level's ball factory (\"#factory\")"));
        if (BallPrefab == null) yield return (nameof(BallPrefab), LevelChecks.Needs("the ball template it fires (\"template:Ball\")"));
        else if (LevelChecks.BallProblem(BallPrefab) is { } problem) yield return (nameof(BallPrefab), problem);
        if (scene.OffBoard(Transform.Position) is { } off) yield return (null, $"the cannon at {off}; place it on the board");
        // A colour is an index into a factory's list, and the cannon draws colours from every chain.
        if (Factory != null)
            foreach (var other in scene.All<BallsFactory>())
                if (other != Factory && !other.AvailableMaterials.Select(m => m.Name).SequenceEqual(Factory.AvailableMaterials.Select(m => m.Name)))
                    yield return (nameof(Factory), $"the factory '{other.GameObject.Name}' has other colours than '{Factory.GameObject.Name}'; every factory of a level needs the same AvailableMaterials, in the same order");
    }

    /// <summary>The keys that swap the loaded and the spare ball: the right mouse button and Space.</summary>
    public static readonly Key[] SwapKeys = [Key.MouseRight, Key.Space];

    AudioSource? _audioSource;
    int _nextIndex;
    int _spareIndex;
    bool _canShoot = true;
    UniformRandom? _random;
    float _aimSpeed = GameSettings.AimDegreesPerSecond(GameSettings.DefaultAimSpeed);
    bool _keyAim;
    float _yaw;
    int _heldWay;
    float _heldFor;
    // The finger whose press began in play in this level; only its release fires.
    int _pressFinger = -1;

    /// <summary>Colour index of the loaded ball, the one the cannon shows in it and fires next (−1: bonus).</summary>
    public int NextIndex => _nextIndex;

    /// <summary>Colour index of the spare ball, shown behind the loaded one and swapped in by a swap (−1: bonus).</summary>
    public int SpareIndex => _spareIndex;
    public bool CanShoot => _canShoot;

    /// <summary>The number of swaps made in this level.</summary>
    public int Swaps { get; private set; }

    /// <summary>True when a release of the first touch now fires: not locked, and a chain runs.</summary>
    public bool CanFireNow => _canShoot && AnyChainRuns();

    /// <summary>
    /// The level's tracks: every track of the scene, in scene order, found once in play (a level may have more than
    /// one, each with its own factory and trap). Shots join whichever chain they meet, and the balls' colours come from
    /// all chains. Before the scene has a track it is only <see cref="PathController"/>.
    /// </summary>
    public IReadOnlyList<BezierPathController> Tracks
    {
        get
        {
            if (_tracks != null) return _tracks;
            var found = Engine.FindObjectsOfType<BezierPathController>().ToArray();
            if (found.Length > 0) return _tracks = found;
            return PathController != null ? [PathController] : [];
        }
    }

    BezierPathController[]? _tracks;

    bool AnyChainRuns()
    {
        var tracks = Tracks;
        for (int t = 0; t < tracks.Count; t++)
            if (tracks[t].Factory is { _factoring: true } && tracks[t].BallSequence.Count > 0) return true;
        return false;
    }

    /// <summary>The number of balls in all chains.</summary>
    int ChainBalls()
    {
        var tracks = Tracks;
        int n = 0;
        for (int t = 0; t < tracks.Count; t++) n += tracks[t].BallSequence.Count;
        return n;
    }

    /// <summary>Ball <paramref name="i"/> of all chains, counted through the tracks in order.</summary>
    Ball ChainBall(int i)
    {
        var tracks = Tracks;
        for (int t = 0; t < tracks.Count; t++)
        {
            var chain = tracks[t].BallSequence;
            if (i < chain.Count) return chain[i];
            i -= chain.Count;
        }
        throw new ArgumentOutOfRangeException(nameof(i));
    }

    /// <summary>True when a swap now exchanges the balls: not locked, not paused, and the outcome still open.</summary>
    public bool CanSwapNow => _canShoot && Engine.Time.TimeScale > 0 && !PlayState.Of(Engine).IsDecided;

    /// <summary>While the level is in play the arrows, Enter, Space and the pad's buttons are the cannon's, not the focus ring's.</summary>
    public bool UsesKeys => Engine.Time.TimeScale > 0 && !PlayState.Of(Engine).IsDecided;

    /// <summary>The top turning speed by keys and pad, in degrees a second (the aim speed setting).</summary>
    public float AimSpeed => _aimSpeed;

    public override void Awake() => _random ??= Engine.CreateRandom();

    public override void Start()
    {
        PlayState.Of(Engine).StartLevel(Engine.Scenes);
        _audioSource = GetComponent<AudioSource>();
        _random ??= Engine.CreateRandom();
        if (_random.Value() < Factory!.BonusProbability) ShowNext(-1);
        else ShowNext(Factory.GetNextId());
        int colours = Factory.AvailableMaterials.Count;
        ShowSpare(_random.Value() < Factory.BonusProbability || colours == 0 ? -1 : _random.Range(0, colours));
        _aimSpeed = GameSettings.AimDegreesPerSecond(GameSettings.Read(Engine.Prefs, Setting.AimSpeed));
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
            bool aiming = input.TouchCount > 0 || input.PointerHovering && (input.PointerMoved || !_keyAim);
            float turn = Engine.Time.TimeScale > 0 ? KeyTurn(input, Engine.Time.DeltaTime) : 0;
            if (turn != 0 && !(input.TouchCount > 0 || input.PointerMoved))
            {
                if (!_keyAim) _yaw = Transform.EulerAngles.Y;
                _keyAim = true;
                _yaw = ((_yaw - turn) % 360 + 360) % 360;
                Transform.LocalRotation = MathUtil.FromEuler(Transform.LocalRotation.X, _yaw, Transform.Rotation.Z);
            }
            else if (aiming && camera != null && Engine.PressedButton == null && Engine.Time.TimeScale > 0)
            {
                _keyAim = false;
                var touch = input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
                var self = camera.WorldToScreenPoint(Transform.Position);
                float a = MathF.Atan2(touch.Y - self.Y, touch.X - self.X);
                float yaw = 90 - a * 360 / FullTurn;
                // A level cannon turns about y only; its tilt is kept.
                Transform.LocalRotation = MathUtil.FromEuler(Transform.LocalRotation.X, yaw, Transform.Rotation.Z);
            }
            yield return WaitForEndOfFrame.Instance;
            // A removal in this frame's timed tasks came after the update's check; the next frame must not show it.
            KeepColoursInChain();
        }
    }

    /// <summary>
    /// The turn the keys, the d-pad and the stick ask for in this frame, in degrees anticlockwise on the screen: a
    /// press turns <see cref="TapDegrees"/>, a hold sweeps after <see cref="HoldDelay"/>, speeding up over
    /// <see cref="RampTime"/> to the aim speed; the stick turns at its deflection times the aim speed.
    /// </summary>
    float KeyTurn(InputState input, float dt)
    {
        float turn = 0;
        if (Controls.AnyDown(input, Controls.TurnLeftKeys) || input.GetPadButtonDown(PadButton.Left)) turn += TapDegrees;
        if (Controls.AnyDown(input, Controls.TurnRightKeys) || input.GetPadButtonDown(PadButton.Right)) turn -= TapDegrees;
        int way = 0;
        if (Controls.AnyHeld(input, Controls.TurnLeftKeys) || input.GetPadButton(PadButton.Left)) way++;
        if (Controls.AnyHeld(input, Controls.TurnRightKeys) || input.GetPadButton(PadButton.Right)) way--;
        if (way != _heldWay)
        {
            _heldWay = way;
            _heldFor = 0;
        }
        else if (way != 0)
        {
            _heldFor += dt;
            float share = Math.Clamp((_heldFor - HoldDelay) / RampTime, 0, 1);
            turn += way * _aimSpeed * share * dt;
        }
        turn -= Controls.Stick(input).X * _aimSpeed * dt;
        return turn;
    }

    bool FirePressed(InputState input) => Controls.AnyDown(input, Controls.FireKeys) || input.GetPadButtonDown(PadButton.A);

    public override void Update()
    {
        KeepColoursInChain();
        var input = Engine.Input;
        if (SwapPressed(input) && CanSwapNow) Swap();
        if (FirePressed(input) && Engine.Time.TimeScale > 0 && CanFireNow && !PlayState.Of(Engine).IsDecided)
        {
            Shoot();
            return;
        }
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began) _pressFinger = Engine.Time.TimeScale > 0 ? touch.FingerId : -1;
        if (touch.Phase != TouchPhase.Ended) return;
        bool ownPress = touch.FingerId == _pressFinger;
        _pressFinger = -1;
        if (!ownPress) return;
        // A press on a button (pause, resume, ...) is the button's, and a paused game fires nothing.
        if (Engine.PressedButton != null || Engine.Time.TimeScale == 0) return;
        if (!AnyChainRuns() || !_canShoot || PlayState.Of(Engine).IsDecided) return;
        Shoot();
    }

    void Shoot()
    {
        var controller = PathController!;
        if (ChainBalls() == 0) return;
        _audioSource?.Play();
        var dir = -Transform.Forward;
        var ball = Engine.Instantiate(BallPrefab!, Transform.Position, Quaternion.Identity).GetComponent<Ball>()!;
        ball.SetBallId(_nextIndex);
        ball.PathController = controller;
        if (ShotLayer.Length > 0)
        {
            // Indexed: a search by type would be garbage at every shot.
            var parts = ball.GameObject.Components;
            for (int i = 0; i < parts.Count; i++)
                if (parts[i] is Collider volume) volume.Layer = ShotLayer;
        }
        ball.Shoot(Transform.Position + dir * ShootLength, ShootLength / ShootSpeed);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("shot", ("colour", _nextIndex), ("angle", MathF.Round(Transform.EulerAngles.Y, 2)));
        controller.UsePrecisionShot();
        StartCoroutine(_locks.Free().Set(this));
        controller.AnimationManager?.RunAnimation(AnimationThrowType.OnShoot);

        ShowNext(_spareIndex);
        if (_random!.Value() > Factory!.BonusProbability) ShowSpare(RandomChainColour());
        else ShowSpare(-1);
        KeepColoursInChain();
    }

    bool SwapPressed(InputState input)
    {
        foreach (var key in SwapKeys)
            if (input.GetKeyDown(key)) return true;
        return input.GetPadButtonDown(PadButton.X) || input.GetPadButtonDown(PadButton.Y);
    }

    void Swap()
    {
        int loaded = _spareIndex;
        ShowSpare(_nextIndex);
        ShowNext(loaded);
        Swaps++;
        if (SwapSound != null) _audioSource?.PlayOneShot(SwapSound);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("swap", ("loaded", _nextIndex), ("next", _spareIndex));
    }

    /// <summary>Gives a colour ball whose colour no chain has the colour of a random chain ball.</summary>
    void KeepColoursInChain()
    {
        if (PathController == null || PlayState.Of(Engine).IsDecided || Factory == null) return;
        int count = ChainBalls();
        if (count == 0) return;
        if (_nextIndex != -1 && !InChain(_nextIndex)) ShowNext(ReplacementColour(count, _nextIndex));
        if (_spareIndex != -1 && !InChain(_spareIndex)) ShowSpare(ReplacementColour(count, _spareIndex));
    }

    /// <summary>The colour of a random chain ball, the next colour ball on from it when it is a bonus ball.</summary>
    int ReplacementColour(int count, int keep)
    {
        int start = _random!.Range(0, count);
        for (int i = 0; i < count; i++)
        {
            int id = ChainBall((start + i) % count).BallId;
            if (id != -1) return id;
        }
        return keep;
    }

    bool InChain(int id)
    {
        var tracks = Tracks;
        for (int t = 0; t < tracks.Count; t++)
            foreach (var ball in tracks[t].BallSequence)
                if (ball.BallId == id) return true;
        return false;
    }

    int RandomChainColour() => ChainBall(_random!.Range(0, ChainBalls())).BallId;

    void ShowNext(int id)
    {
        _nextIndex = id;
        Show(NextBallRenderer, id);
    }

    void ShowSpare(int id)
    {
        _spareIndex = id;
        Show(SpareBallRenderer, id);
    }

    void Show(MeshRenderer? renderer, int id)
    {
        if (renderer != null && Factory != null)
            renderer.Material = id == -1 ? Factory.BonusMaterial : Factory.AvailableMaterials[id];
    }

    readonly RoutinePool<Lock> _locks = new();

    // No shot for the shoot delay after a shot (a task made once and started again at each shot, see Routine).
    sealed class Lock : Routine
    {
        BallsCannon _cannon = null!;

        public Lock Set(BallsCannon cannon)
        {
            _cannon = cannon;
            return this;
        }

        public override bool MoveNext()
        {
            if (Step++ == 0)
            {
                _cannon._canShoot = false;
                _cannon.AnimationManager?.RunAnimation(AnimationThrowType.OnCannonLocked);
                Current = _cannon._wait.For(_cannon.ShootDelay);
                return true;
            }
            _cannon._canShoot = true;
            _cannon.AnimationManager?.RunAnimation(AnimationThrowType.OnCannonUnlocked);
            return false;
        }
    }
}
