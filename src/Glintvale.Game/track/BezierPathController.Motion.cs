using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class BezierPathController
{
    // One wait reused by every timed wait of this component (the scheduler reads it at once).
    readonly WaitForSeconds _wait = new(0);

    // Balls chosen and scored by a removal whose removal step has not run yet. A stop must not leave them in the
    // chain as ghosts that a later check would score again, so their removal is restarted after every stop.
    readonly HashSet<Ball> _chosenForRemoval = new();
    readonly List<Ball> _restarting = new();

    /// <summary>
    /// Moves one chain ball forward along the nodes. Past the last node the ball has reached the trap wherever the
    /// trap stands: it is handed to the trap that watches this track, as a contact would hand it (so a chain that
    /// leaves the track loses the level), or, with no such trap, to <see cref="DestroyBall"/>.
    /// </summary>
    public void MoveBallForward(Ball ball, float length)
    {
        if (BallSequence.Contains(ball)) MoveChainBallForward(ball, length);
    }

    void MoveChainBallForward(Ball ball, float length)
    {
        if (!Exists(ball)) return;
        var p = ball.Transform.Position;
        int k = IndexOfNode(ball);
        if (length <= 0 || k < 0) return; // not on the track: nothing to follow
        if (!WalkForward(ref p, ref k, length))
        {
            SetNextNode(ball, PathNodes!.Count - 1);
            // While the chain is being stopped (by a loss, among others) a ball carried past the end only goes, so
            // that the stop is never entered again from inside itself.
            if (!_stopping && TrapAtEnd() is { } trap && ball.GetComponent<Collider>() is { } volume) trap.OnTriggerEnter(volume);
            else DestroyBall(ball, 0);
            return;
        }
        SetNextNode(ball, k);
        TranslateSelf(ball, p - ball.Transform.Position);
    }

    BallsTrap? TrapAtEnd()
    {
        if (FindWithTag("BallsTrap")?.GetComponent<BallsTrap>() is { } first && first.PathController == this) return first;
        // A level with more than one track has a trap for each; this search runs only when a ball leaves its track.
        foreach (var o in Engine.FindGameObjectsWithTag("BallsTrap"))
            if (o.GetComponent<BallsTrap>() is { } trap && trap.PathController == this) return trap;
        return null;
    }

    // The forward walk along the polyline from p heading for node k: passes as many nodes as the length covers
    // and ends on the segment towards node k (a point lying exactly on node k passes it). False when the length
    // runs past the last node; p and k are then left where the walk ran out.
    bool WalkForward(ref Vector3 p, ref int k, float length)
    {
        var nodes = PathNodes!;
        float passed = 0;
        while (passed < length)
        {
            if (k >= nodes.Count) return false;
            float d = Vector3.Distance(nodes[k], p);
            if (passed + d < length)
            {
                p = nodes[k];
                passed += d;
                k++;
                continue;
            }
            p += Vector3.Normalize(nodes[k] - p) * (length - passed);
            passed = length;
        }
        return true;
    }

    // Moves a place on the track forward like a ball, stopping at the last node.
    void AdvancePlace(ref Vector3 p, ref int k, float length)
    {
        if (k < 0 || length <= 0) return;
        if (WalkForward(ref p, ref k, length)) return;
        p = PathNodes![^1];
        k = PathNodes.Count - 1;
    }

    /// <summary>Moves one chain ball backward along the nodes, never behind node 0.</summary>
    public void MoveBallBackward(Ball ball, float length)
    {
        if (BallSequence.Contains(ball)) MoveChainBallBackward(ball, length);
    }

    void MoveChainBallBackward(Ball ball, float length)
    {
        if (!Exists(ball)) return;
        var nodes = PathNodes!;
        int k = IndexOfNode(ball);
        if (k < 1 || length <= 0) return;
        int i = k - 1;
        float travelled = 0;
        while (true)
        {
            var pos = ball.Transform.Position;
            float d = Vector3.Distance(pos, nodes[i]);
            if (length - travelled < d)
            {
                ball.Transform.Position = Vector3.Lerp(pos, nodes[i], (length - travelled) / d);
                return;
            }
            TranslateSelf(ball, nodes[i] - pos);
            SetNextNode(ball, i);
            if (i == 0) return;
            i--;
            travelled += d;
            if (travelled >= length) return;
        }
    }

    // Moves are made in the ball's own axes; balls are unrotated, so this lands on the computed point.
    static void TranslateSelf(Ball ball, Vector3 delta) =>
        ball.Transform.Position += Vector3.Transform(delta, ball.Transform.Rotation);

    public void MoveAllBallsForward(List<Ball> balls, float length) => MoveAll(balls, length, forward: true);

    /// <summary><see cref="MoveBallBackward"/> for every ball of a copy of the list, in list order.</summary>
    public void MoveAllBallsBackward(List<Ball> balls, float length) => MoveAll(balls, length, forward: false);

    // One pass over a copy of the list (balls handed to DestroyBall during the pass leave the chain only in a
    // later frame, so membership is the same for the whole pass and is tested once). The copy and the membership
    // set are kept for the next pass.
    readonly List<Ball> _passCopy = new();
    readonly HashSet<Ball> _passMembers = new();
    bool _inPass;

    void MoveAll(List<Ball> balls, float length, bool forward)
    {
        if (_inPass)
        {
            foreach (var b in balls.ToArray())
                if (forward) MoveBallForward(b, length);
                else MoveBallBackward(b, length);
            return;
        }
        _inPass = true;
        try
        {
            _passCopy.Clear();
            _passCopy.AddRange(balls);
            bool whole = ReferenceEquals(balls, BallSequence);
            if (!whole)
            {
                _passMembers.Clear();
                foreach (var b in BallSequence) _passMembers.Add(b);
            }
            foreach (var b in _passCopy)
            {
                if (!whole && !_passMembers.Contains(b)) continue;
                if (forward) MoveChainBallForward(b, length);
                else MoveChainBallBackward(b, length);
            }
        }
        finally
        {
            _passCopy.Clear();
            _passMembers.Clear();
            _inPass = false;
        }
    }

    /// <summary>
    /// Rolls the list forward once per frame at the end of the frame, without end (given the chain itself, so new
    /// balls roll too). It waits before its first step: started from a task or an update, a step at once and another
    /// at the end of that frame would move the chain twice in its first frame.
    /// </summary>
    public IEnumerator MoveContiniously(List<Ball> balls) => _rolls.Free().Set(this, balls);

    void RollStep(List<Ball> balls)
    {
        if (PowerUpRolling)
        {
            RollUnderPowerUps(balls, Engine.Time.DeltaTime);
            return;
        }
        // A level without quickening rolls exactly as before: the factor is not multiplied in at all.
        float step = Engine.Time.DeltaTime * BallsSpeed;
        if (QuickenNearHole > 0) step *= Quickening;
        MoveAllBallsForward(balls, step);
    }

    /// <summary>Moves the balls forward by a little more than <paramref name="length"/> at <paramref name="speed"/>.</summary>
    public IEnumerator MoveSequenceForward(List<Ball> balls, float length, float speed) => _forwardMoves.Free().Set(this, balls, length, speed);

    /// <summary>Slides one ball in a straight line to a position within <paramref name="time"/> seconds.</summary>
    public IEnumerator ShiftBallTo(Ball ball, Vector3 targetPosition, float time)
    {
        var start = ball.Transform.Position;
        float passedTime = 0;
        while (true)
        {
            if (passedTime >= time)
            {
                ball.Transform.Position = targetPosition;
                yield break;
            }
            passedTime += Engine.Time.DeltaTime;
            ball.Transform.Position = Vector3.Lerp(start, targetPosition, MathF.Min(1, passedTime / time));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Starts the chain and the factory after a delay, unless the chain is already started or the level is decided.</summary>
    public void StartSequence(float delayTime)
    {
        if (PlayState.Of(Engine).IsDecided) return;
        StartUnlessMoving(delayTime);
    }

    // The level's own first start is not gated: the outcome flags of the last level are cleared by the cannon's
    // start-up, which may come after the track's.
    void StartUnlessMoving(float delayTime)
    {
        if (_moving) return;
        _moving = true;
        StartCoroutine(DelayedResume(BallSequence, delayTime));
    }

    public IEnumerator DelayedResume(List<Ball> balls, float delay) => _resumes.Free().Set(this, balls, delay);

    void Resume(List<Ball> balls)
    {
        Factory!.StartFactory();
        StartCoroutine(MoveContiniously(balls));
        AnimationManager?.RunAnimation(AnimationThrowType.OnResume);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("chain resumed", ("balls", BallSequence.Count), ("speed", BallsSpeed));
    }

    /// <summary>Stops the roll, the factory and every task of the track; an insertion under way is finished at once.</summary>
    public void StopSequence()
    {
        bool outer = _stopping;
        _stopping = true;
        try
        {
            Stop();
            SettleInsertions();
        }
        finally
        {
            _stopping = outer;
        }
    }

    // True inside StopSequence, whose settling insertions may carry balls past the end of the track.
    bool _stopping;

    void Stop()
    {
        StopAllCoroutines();
        // A removal paused at speed 0 is over: give the chain its speed back so it can always resume.
        if (_pausedSpeed is { } saved)
        {
            BallsSpeed = saved;
            _pausedSpeed = null;
        }
        // A copy, since a removal may change the set; kept from stop to stop.
        _restarting.Clear();
        _restarting.AddRange(_chosenForRemoval);
        foreach (var ball in _restarting) StartCoroutine(RemoveBall(ball, 0));
        _restarting.Clear();
        AnimationManager?.RunAnimation(AnimationThrowType.OnPause);
        if (Factory != null) Factory._factoring = false;
        _moving = false;
    }

    /// <summary>After the delay the chain drops to its relaxed speed for good and is re-spaced (a task of the factory).</summary>
    public IEnumerator DelayedDecreaseSpeed(float delay)
    {
        yield return _wait.For(delay);
        BallsSpeed = RelaxedSpeed;
        // A removal pausing now must come back at the relaxed speed, not the opening one.
        if (_pausedSpeed != null) _pausedSpeed = RelaxedSpeed;
        Correction();
    }

    /// <summary>Puts every ball exactly one spacing behind the (already corrected) ball ahead of it.</summary>
    public void Correction()
    {
        float spacing = Factory?.DistanceBetweenBalls ?? 0;
        for (int i = 0; i < BallSequence.Count - 1; i++)
        {
            float a = GetBezierPath(BallSequence[i].Transform.Position);
            float b = GetBezierPath(BallSequence[i + 1].Transform.Position);
            float gap = a - b;
            if (gap < spacing) MoveChainBallBackward(BallSequence[i + 1], spacing - gap);
            else MoveChainBallForward(BallSequence[i + 1], gap - spacing);
        }
    }

    /// <summary>Plays the ball's destroy event and effect; the ball leaves the chain and the scene after the delay.</summary>
    public void DestroyBall(Ball ball, float delay)
    {
        ball.GetComponent<AnimationPlayer>()?.Play(AnimationThrowType.OnDestroy);
        if (DestroyingParticleSystemPrefab != null)
            Engine.Instantiate(DestroyingParticleSystemPrefab, ball.Transform.Position, Quaternion.Identity);
        StartCoroutine(RemoveBall(ball, delay));
    }

    IEnumerator RemoveBall(Ball ball, float delay) => _removals.Free().Set(this, ball, delay);

    void Remove(Ball ball)
    {
        _chosenForRemoval.Remove(ball);
        BallSequence.Remove(ball);
        Destroy(ball.GameObject);
    }

    /// <summary>At game over: stops the chain and runs every ball off the end of the track.</summary>
    public void MoveToDestroyAll()
    {
        StopSequence();
        StartCoroutine(MoveSequenceForward(BallSequence, 10000, 7));
    }
}
