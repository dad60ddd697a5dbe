using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The track and the owner of the ball chain. At creation it samples its control points once into
/// <see cref="PathNodes"/>; every chain move works on those nodes. Motion, insertion and match removal live in the
/// other parts of this class.
/// </summary>
public sealed partial class BezierPathController : Component, ISceneValidated
{
    public const string TooFewControlPoints = "Bezier curve requires minimum 4 control points";

    public List<BezierControlPoint> ControlPoints = new();
    public AnimationManager? AnimationManager;

    /// <summary>The chain: index 0 is the front ball, nearest the trap; new balls join at the end.</summary>
    public List<Ball> BallSequence = new();
    public BallsFactory? Factory;
    [Range(1, 200)]
    public int SegmentsPerCurve = 20;
    [Range(0, 100, AboveMin = true)]
    public float BallsSpeed = 5;
    [Range(0, 100, AboveMin = true)]
    public float RelaxedSpeed = 1;
    [Range(0, 100, AboveMin = true)]
    public float BackBallsSpeed = 3;
    [Range(0, 100, AboveMin = true)]
    public float InsertionSpeedMultiplicity = 2;

    /// <summary>
    /// How much faster the chain rolls forward when its front ball reaches the hole: 1 doubles the speed there, 0
    /// (the default) leaves it as it is. The extra speed grows evenly over the last <see cref="QuickenReach"/> units.
    /// </summary>
    [Range(0, 10)]
    public float QuickenNearHole;

    /// <summary>How far from the hole, along the track, the chain starts to quicken.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float QuickenReach = 30;
    public bool DebugBezierPath;
    public GameObject? DestroyingParticleSystemPrefab;
    public GameObject? PopupScoresPrefab;
    [Range(0, 100)]
    public int BonusRadiusDestroy = 2;
    [Range(1, 100)]
    public int MaxEqualsBalls = 3;
    public AudioClip? BlastSound;
    public AudioClip? DestroySound;
    public AudioClip? MovingSound;
    public AudioSource? MainAudioSource;
    public AudioSource? AdditionalAudioSource;

    bool _moving;

    /// <summary>The sampled track, built once at creation; null until then (or when creation failed).</summary>
    public List<Vector3>? PathNodes { get; private set; }

    /// <summary>The sampled track's length along its nodes.</summary>
    public float TrackLength { get; private set; }

    /// <summary>
    /// The factor on the chain's forward roll from <see cref="QuickenNearHole"/>: 1 while the front ball is farther
    /// than <see cref="QuickenReach"/> from the hole, 1 + <see cref="QuickenNearHole"/> with it at the hole.
    /// </summary>
    public float Quickening
    {
        get
        {
            if (QuickenNearHole <= 0 || BallSequence.Count == 0) return 1;
            float left = TrackLength - GetBezierPath(BallSequence[0].Transform.Position);
            return 1 + QuickenNearHole * Math.Clamp(1 - left / QuickenReach, 0, 1);
        }
    }

    /// <summary>True while the chain is started (Starting or Running) and not stopped since.</summary>
    public bool IsMoving => _moving;

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (ControlPoints.Count <= 3) yield return (nameof(ControlPoints), TooFewControlPoints);
        else if (TrackProblem() is { } problem) yield return (nameof(ControlPoints), problem);
    }

    // Balls find their place by a node's exact position, so two nodes at one place, or a track with no length, break the level.
    string? TrackProblem()
    {
        var nodes = BezierCurves.GetDrawingPoints(ControlPoints.Select(p => p.Transform.Position).ToList(), SegmentsPerCurve);
        float length = 0;
        for (int i = 1; i < nodes.Count; i++)
        {
            float step = Vector3.Distance(nodes[i - 1], nodes[i]);
            if (step == 0)
            {
                int curve = (i - 1) / SegmentsPerCurve * 3;
                return $"control points {curve} to {curve + 3} lie at one place, so the track stands still there; move them apart";
            }
            length += step;
        }
        return length < MinTrackLength ? $"the track is {length:0.###} units long; it must be at least {MinTrackLength}" : null;
    }

    /// <summary>The shortest track a scene may have, in world units.</summary>
    public const float MinTrackLength = 1f;

    // Effects and popups made before play: enough for a bonus blast and the chain reactions after it, and for a
    // lost chain running off the track; removed ones are made again.
    const int EffectsAhead = 24, PopupsAhead = 4;

    public override void Awake()
    {
        MainAudioSource = GetComponent<AudioSource>();
        if (ControlPoints.Count <= 3) throw new ArgumentException(TooFewControlPoints);
        RecalculateDrawPoints();
        PrepareForPlay();
    }

    public override void Start() => StartUnlessMoving(0);

    void RecalculateDrawPoints()
    {
        PathNodes = BezierCurves.GetDrawingPoints(ControlPoints.Select(p => p.Transform.Position).ToList(), SegmentsPerCurve);
        IndexNodes();
        TrackLength = 0;
        for (int i = 0; i + 1 < PathNodes.Count; i++) TrackLength += Vector3.Distance(PathNodes[i], PathNodes[i + 1]);
    }

    /// <summary>
    /// Distance of a position along the track from node 0: walks the nodes until one lies no farther from the
    /// position than its own following segment is long, then adds the straight distance from that node.
    /// </summary>
    public float GetBezierPath(Vector3 objectCoords)
    {
        var nodes = PathNodes;
        if (nodes == null) return 0;
        if (_reach != null && float.IsFinite(objectCoords.X) && float.IsFinite(objectCoords.Y) && float.IsFinite(objectCoords.Z))
            return _reach.PathDistance(nodes, objectCoords);
        float s = 0;
        for (int i = 0; i < nodes.Count - 1; i++)
        {
            float segment = Vector3.Distance(nodes[i], nodes[i + 1]);
            float d = Vector3.Distance(nodes[i], objectCoords);
            if (segment < d)
            {
                s += segment;
                continue;
            }
            return s + d;
        }
        return s;
    }

    // Finds the node the walk above stops at without walking: built with the nodes, used on long tracks, where the
    // chain's re-spacing after each new ball asks this for every ball.
    TrackReach? _reach;

    public override void OnDrawDebug(DebugDraw draw)
    {
        if (!DebugBezierPath) return;
        List<Vector3> points, nodes;
        try
        {
            points = ControlPoints.Select(p => p.Transform.Position).ToList();
            nodes = BezierCurves.GetDrawingPoints(points, SegmentsPerCurve);
        }
        catch (Exception)
        {
            return; // a control point that is gone: draw nothing this frame
        }
        for (int i = 0; i + 1 < nodes.Count; i++) draw.Line(nodes[i], nodes[i + 1], Color4.Red);
        for (int i = 0; i + 1 < points.Count; i += 2) draw.Line(points[i], points[i + 1], Color4.Yellow);
        foreach (var n in nodes) draw.Sphere(n, 0.1f, Color4.Blue);
    }

    int IndexOfNode(Vector3 node)
    {
        var nodes = PathNodes!;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i] == node) return i;
        return -1;
    }

    // The first index of a node equal to the ball's NextNode, as the search above finds it, in constant time while
    // NextNode is one the controller set; a NextNode set from outside is searched once.
    int IndexOfNode(Ball ball)
    {
        var nodes = PathNodes!;
        int hint = ball.NodeHint;
        if ((uint)hint < (uint)nodes.Count && nodes[hint] == ball.NextNode) return hint;
        hint = IndexOfNode(ball.NextNode);
        ball.NodeHint = hint;
        return hint;
    }

    void SetNextNode(Ball ball, int k)
    {
        ball.NextNode = PathNodes![k];
        ball.NodeHint = _firstEqualNode[k];
    }

    // For each node, the first index that holds an equal node (tracks may pass the same point twice).
    int[] _firstEqualNode = [];

    void IndexNodes()
    {
        var nodes = PathNodes!;
        _firstEqualNode = new int[nodes.Count];
        var first = new Dictionary<Vector3, int>(nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var key = new Vector3(n.X + 0f, n.Y + 0f, n.Z + 0f); // -0 and 0 are one key, as == has them
            if (!first.TryGetValue(key, out int f)) first[key] = f = i;
            _firstEqualNode[i] = f;
        }
        _reach = TrackReach.For(nodes);
    }

    static bool Exists(Ball? ball) => ball != null && !ball.GameObject.IsDestroyed;
}
