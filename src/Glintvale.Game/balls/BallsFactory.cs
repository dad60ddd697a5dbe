using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Feeds the chain: one new ball at the track start whenever the rear ball has moved a spacing away, until the
/// level's amount is reached. Owns the spacing of the chain and the feeding flag that also lets the cannon fire.
/// </summary>
public sealed class BallsFactory : Component, ISceneChecked
{
    public GameObject? BallPrefab;
    public BezierPathController? PathController;
    public AudioSource? BallSoundSource;
    public GameObject? BallsRoot;
    [Range(0.5, 10)]
    public float BallsDistanceMultiplicity = 1.3f;
    [Range(0, 10000)]
    public int GeneratedBallsAmount = 50;
    public int GeneratedBalls;
    [Range(0, 1)]
    public double ProbabilityColorChange = 0.8f;
    [Range(0, 1)]
    public double BonusProbability;
    [Count(1, 64)]
    public List<Material> AvailableMaterials = new();

    /// <summary>
    /// The chances that a new chain ball carries a slow, reverse or precision power-up (it keeps its colour). All
    /// 0 (the default): the factory draws nothing for them, so a level without power-ups rolls exactly as before.
    /// Together at most 1.
    /// </summary>
    [Range(0, 1)]
    public double SlowChance;
    [Range(0, 1)]
    public double ReverseChance;
    [Range(0, 1)]
    public double PrecisionChance;
    public Material? BonusMaterial;

    // Read and cleared directly by the controller (stop) and the cannon (permission to fire).
    internal bool _factoring = true;
    UniformRandom? _random;
    int _prevId = -3;
    bool _alreadyStarted;

    public float BallsDiameter { get; private set; }

    /// <summary>The spacing D of neighbouring chain balls along the track.</summary>
    public float DistanceBetweenBalls { get; private set; }

    public UniformRandom Random => _random ??= Engine.CreateRandom();

    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (PathController == null) yield return (nameof(PathController), LevelChecks.Needs("the level's track (\"#track\")"));
        if (BallPrefab == null)
        {
            yield return (nameof(BallPrefab), LevelChecks.Needs("the ball template (\"template:Ball\")"));
            yield break;
        }
        if (LevelChecks.BallProblem(BallPrefab) is { } problem)
        {
            yield return (nameof(BallPrefab), problem);
            yield break;
        }
        if (SlowChance + ReverseChance + PrecisionChance > 1 + 1e-9)
            yield return (nameof(PrecisionChance), string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the power-up chances add up to {SlowChance + ReverseChance + PrecisionChance:0.###}; together they must be at most 1"));
        var layer = BallPrefab.GetComponent<SphereCollider>()!.Layer;
        foreach (var trap in scene.All<BallsTrap>().Where(t => t.PathController == PathController && PathController != null))
            if (trap.GetComponent<Collider>() is { } volume && LevelChecks.MeetProblem(scene, layer, volume.Layer, $"the trap '{trap.GameObject.Name}'") is { } apart)
                yield return (nameof(BallPrefab), apart);
        foreach (var cannon in scene.All<BallsCannon>().Where(c => c.Factory == this))
        {
            var shot = cannon.ShotLayer.Length > 0 ? cannon.ShotLayer : cannon.BallPrefab?.GetComponent<SphereCollider>()?.Layer;
            if (shot != null && LevelChecks.MeetProblem(scene, layer, shot, $"the shots of '{cannon.GameObject.Name}'") is { } apart)
                yield return (nameof(BallPrefab), apart);
        }
    }

    public override void Awake()
    {
        _random ??= Engine.CreateRandom();
        // The colours are shared materials, so they show the player's symbol setting before any ball is made.
        BallSymbols.Show(this, GameSettings.IsOn(Engine.Prefs, Setting.ColourSymbols));
    }

    public override void Start() => StartCoroutine(Factory());

    public int GetNextId() => Random.Range(0, AvailableMaterials.Count);

    public void StartFactory()
    {
        _factoring = true;
        if (_alreadyStarted) return;
        _alreadyStarted = true;
        if (PathController != null) StartCoroutine(PathController.DelayedDecreaseSpeed(1));
    }

    public void StopFactory() => _factoring = false;

    public bool IsFactoring() => _factoring;

    IEnumerator Factory()
    {
        BallsDiameter = BallPrefab!.Transform.LocalScale.X;
        DistanceBetweenBalls = BallsDiameter * BallsDistanceMultiplicity;
        GeneratedBalls = 0;
        while (GeneratedBalls < GeneratedBallsAmount)
        {
            var chain = PathController!.BallSequence;
            if (_factoring && (chain.Count == 0
                || Vector3.Distance(chain[^1].Transform.Position, PathController.PathNodes![0]) > DistanceBetweenBalls))
            {
                GenerateNewBall();
                PathController.Correction();
                GeneratedBalls++;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    void GenerateNewBall()
    {
        var controller = PathController!;
        var start = controller.PathNodes![0];
        var ball = Engine.Instantiate(BallPrefab!, Transform.Position, Quaternion.Identity);
        if (BallsRoot != null) ball.Transform.SetParent(BallsRoot.Transform, keepWorld: true);
        ball.Transform.Position = start;
        BallSoundSource?.Play();
        int id;
        if (_prevId == -3 || Random.Value() <= ProbabilityColorChange)
        {
            id = GetNextId();
            _prevId = id;
        }
        else id = _prevId;
        var b = ball.GetComponent<Ball>()!;
        b.SetBallId(id);
        var kind = HasPowerUps ? DrawPowerUp() : PowerUp.None;
        if (kind != PowerUp.None) b.SetPowerUp(kind);
        b.NextNode = start;
        b.PathController = controller;
        controller.BallSequence.Add(b);
        b.FadeInFrom(start);
        if (!Engine.Trace.HasListeners) return;
        if (kind == PowerUp.None) Engine.Trace.Emit("ball generated", ("index", GeneratedBalls), ("colour", id));
        else Engine.Trace.Emit("ball generated", ("index", GeneratedBalls), ("colour", id), ("powerUp", PowerUps.Name(kind)));
    }

    /// <summary>True when any power-up chance is above 0.</summary>
    public bool HasPowerUps => SlowChance > 0 || ReverseChance > 0 || PrecisionChance > 0;

    // One draw a ball, after its colour's: below the slow chance slow, then reverse, then precision.
    PowerUp DrawPowerUp()
    {
        double r = Random.Value();
        if (r < SlowChance) return PowerUp.Slow;
        if (r < SlowChance + ReverseChance) return PowerUp.Reverse;
        return r < SlowChance + ReverseChance + PrecisionChance ? PowerUp.Precision : PowerUp.None;
    }
}
