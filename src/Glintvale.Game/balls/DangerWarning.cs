using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Warns the player when the front ball of the chain comes within <see cref="WarnDistance"/> of the trap along the
/// track: <see cref="Glow"/> sits on the trap and pulses (hidden by its opacity otherwise), and the object's sound beeps, both faster the closer the
/// front ball is. Silent before the chain runs and once the level is decided.
/// </summary>
public sealed class DangerWarning : Component
{
    /// <summary>The trap to guard; when empty, the level's object tagged BallsTrap.</summary>
    public BallsTrap? Trap;

    /// <summary>A picture laid over the trap, shown only while the warning is on.</summary>
    public MeshRenderer? Glow;

    /// <summary>Where the glow sits from the trap's centre (just over the trap's picture).</summary>
    public Vector3 GlowOffset = new(0, -0.45f, 0);

    /// <summary>Track length before the trap at which the warning starts.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float WarnDistance = 10;

    /// <summary>Beeps and pulses per second at the edge of the warning and right at the trap.</summary>
    [Range(0.1f, 20)]
    public float SlowRate = 1.2f;
    [Range(0.1f, 20)]
    public float FastRate = 5;

    AudioSource? _audio;
    float _phase;
    float[]? _toEnd;

    /// <summary>0 while the front ball is further than <see cref="WarnDistance"/>, rising to 1 at the trap.</summary>
    public float Closeness { get; private set; }

    public bool Warning => Closeness > 0;

    /// <summary>Beeps played so far in this level.</summary>
    public int Beeps { get; private set; }

    public override void Start()
    {
        _audio = GetComponent<AudioSource>();
        Trap ??= FindWithTag("BallsTrap")?.GetComponent<BallsTrap>();
        if (Glow != null) Glow.Alpha = 0;
    }

    public override void Update()
    {
        Closeness = ComputeCloseness();
        if (Glow != null)
        {
            if (!Warning) Glow.Alpha = 0;
            if (Trap != null) Glow.Transform.Position = Trap.Transform.Position + GlowOffset;
        }
        if (!Warning)
        {
            _phase = 0;
            return;
        }
        float rate = SlowRate + (FastRate - SlowRate) * Closeness;
        float before = _phase;
        _phase += rate * Engine.Time.DeltaTime;
        // A beep on entering the warning and at each whole turn of the phase.
        if (before == 0 || MathF.Floor(_phase) > MathF.Floor(before))
        {
            Beeps++;
            _audio?.Play();
        }
        if (Glow != null)
        {
            float pulse = 0.5f + 0.5f * MathF.Cos(_phase * MathF.Tau);
            Glow.Alpha = 0.35f + 0.65f * pulse * (0.5f + 0.5f * Closeness);
        }
    }

    float ComputeCloseness()
    {
        var track = Trap?.PathController;
        if (track == null || PlayState.Of(Engine).IsDecided || Engine.Time.TimeScale == 0) return 0;
        if (track.Factory is not { _factoring: true } || track.BallSequence.Count == 0) return 0;
        float left = DistanceToEnd(track, track.BallSequence[0]);
        return left >= WarnDistance ? 0 : Math.Clamp(1 - left / WarnDistance, 0.001f, 1);
    }

    /// <summary>The track length from a chain ball to the end of the track.</summary>
    float DistanceToEnd(BezierPathController track, Ball ball)
    {
        var nodes = track.PathNodes;
        if (nodes == null || nodes.Count == 0) return float.MaxValue;
        if (_toEnd == null || _toEnd.Length != nodes.Count)
        {
            _toEnd = new float[nodes.Count];
            for (int i = nodes.Count - 2; i >= 0; i--) _toEnd[i] = _toEnd[i + 1] + Vector3.Distance(nodes[i], nodes[i + 1]);
        }
        int next = ball.NodeHint >= 0 && ball.NodeHint < nodes.Count && nodes[ball.NodeHint] == ball.NextNode
            ? ball.NodeHint
            : nodes.IndexOf(ball.NextNode);
        if (next < 0) return Vector3.Distance(ball.Transform.Position, nodes[^1]);
        return Vector3.Distance(ball.Transform.Position, nodes[next]) + _toEnd[next];
    }
}
