using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A ball of the chain or a shot ball: knows its colour index and the node it heads for, flies when fired,
/// destroys itself when a flight ends without a hit, and hands itself to the track when it touches a ball.
/// </summary>
public sealed class Ball : Component, IReusable
{
    // One wait reused by every timed wait of this component (the scheduler reads it at once).
    readonly WaitForSeconds _wait = new(0);

    public Vector3 NextNode;
    public BezierPathController? PathController;
    public bool MustBeDestroyed = true;

    /// <summary>
    /// The mark a power-up ball shows: a flat picture over the ball that does not roll with it, hidden (inactive)
    /// on every other ball. It takes <see cref="SlowBadge"/>, <see cref="ReverseBadge"/> or <see cref="PrecisionBadge"/>.
    /// </summary>
    public MeshRenderer? Badge;
    public Material? SlowBadge;
    public Material? ReverseBadge;
    public Material? PrecisionBadge;

    // The index in the track's nodes that NextNode was last found at; checked against NextNode before each use.
    internal int NodeHint = -1;

    /// <summary>
    /// The object's first sphere collider, found once: parts are only ever added after the others, so the first
    /// one found stays the first (the aim guide asks for it for every chain ball in every frame).
    /// </summary>
    internal SphereCollider? Sphere => _sphere ??= GetComponent<SphereCollider>();
    SphereCollider? _sphere;

    /// <summary>Colour index into the factory's materials; −1 is a bonus ball.</summary>
    public int BallId { get; private set; }

    /// <summary>The power-up the ball carries (a power-up ball also has its colour and matches by it).</summary>
    public PowerUp PowerUp { get; private set; }

    /// <summary>Gives the ball a power-up (or none) and shows its badge.</summary>
    public void SetPowerUp(PowerUp kind)
    {
        PowerUp = kind;
        if (Badge == null) return;
        var look = kind switch
        {
            PowerUp.Slow => SlowBadge,
            PowerUp.Reverse => ReverseBadge,
            PowerUp.Precision => PrecisionBadge,
            _ => null,
        };
        if (look != null) Badge.Material = look;
        Badge.GameObject.SetActive(kind != PowerUp.None && look != null);
    }

    /// <summary>Lets the ball's look (and badge) come into view from its track's start, where its factory put it.</summary>
    internal void FadeInFrom(Vector3 start)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && children[i].GameObject.GetComponent<BallFadeIn>() is { } fade) fade.From(start);
    }

    /// <summary>
    /// Puts back everything a ball carries from one use to the next: its power-up and badge, its flight's fate and
    /// the node lookup it keeps. The one place for it: a ball made again from a pool comes back as a new one by this
    /// (its colour, place and track are given by whoever puts it to use, as the factory and the cannon do).
    /// </summary>
    internal void ResetCarried()
    {
        SetPowerUp(PowerUp.None);
        MustBeDestroyed = true;
        NodeHint = -1;
    }

    public void ResetForReuse()
    {
        ResetCarried();
        BallId = 0;
        _sphere = null;
        _wait.For(0);
    }

    public void SetBallId(int id)
    {
        BallId = id;
        var factory = FindWithTag("BallsFactory")?.GetComponent<BallsFactory>();
        if (factory == null) return;
        var renderer = GameObject.GetComponentInChildren<MeshRenderer>();
        if (renderer == null) return;
        renderer.Material = id == -1 ? factory.BonusMaterial : factory.AvailableMaterials[id];
    }

    /// <summary>Flies to <paramref name="target"/> in <paramref name="time"/> seconds, then expires unless inserted.</summary>
    public void Shoot(Vector3 target, float time)
    {
        StartCoroutine(_flights.Free().Set(this, target, time));
        StartCoroutine(_expiries.Free().Set(this, time));
    }

    // The ball's tasks, made with it and started again at each shot (see Routine).
    readonly RoutinePool<Flight> _flights = new();
    readonly RoutinePool<Expiry> _expiries = new();

    // Flies in a straight line from where it starts to the target, reached after the time.
    sealed class Flight : Routine
    {
        Ball _ball = null!;
        Vector3 _target, _start;
        float _time, _elapsed;

        public Flight Set(Ball ball, Vector3 target, float time)
        {
            (_ball, _target, _time) = (ball, target, time);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                _elapsed = 0;
                _start = _ball.Transform.Position;
                Step = 1;
            }
            if (!(_elapsed < _time)) return false;
            _elapsed += _ball.Engine.Time.DeltaTime;
            _ball.Transform.Position = _start + (_target - _start) * MathF.Min(1, _elapsed / _time);
            Current = WaitForEndOfFrame.Instance;
            return true;
        }
    }

    // After the delay the ball goes, unless it joined the chain.
    sealed class Expiry : Routine
    {
        Ball _ball = null!;
        float _delay;

        public Expiry Set(Ball ball, float delay)
        {
            (_ball, _delay) = (ball, delay);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step++ == 0)
            {
                Current = _ball._wait.For(_delay);
                return true;
            }
            if (_ball.MustBeDestroyed) _ball.Destroy(_ball.GameObject);
            return false;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        GetComponent<AnimationPlayer>()?.Play(AnimationThrowType.OnCollide);
        if (PathController == null || PathController.BallSequence.Contains(this)) return;
        if (other.GameObject.Tag == "BallsTrap") return;
        // Once the level is decided a shot flies on and expires: the run-off and the outcome stay as they are.
        if (PlayState.Of(Engine).IsDecided && other.GameObject.Tag == "Ball") return;
        StopAllCoroutines();
        if (other.GameObject.Tag == "Ball")
        {
            var contacted = other.GameObject.GetComponent<Ball>();
            // A level may have more than one chain: the shot joins the one it touched.
            if (contacted != null) (contacted.PathController ?? PathController).InsertBallInSequence(this, contacted);
            MustBeDestroyed = false;
        }
    }
}
