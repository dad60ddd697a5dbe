using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class BezierPathController
{
    // Room being made: balls pushed forward until the push's length is used up.
    sealed class Push(List<Ball> balls, float length, float speed)
    {
        public readonly List<Ball> Balls = balls;
        public readonly float Speed = speed;
        public float Left = length;
    }

    // A new ball sliding into its place. The place is a point on the track with the node it heads for; a push
    // that carries the balls around the place carries the place along with them.
    sealed class Slide(Ball ball, Vector3 target, int targetNode, float time, List<Push> carriers)
    {
        public readonly Ball Ball = ball;
        public readonly Vector3 Start = ball.Transform.Position;
        public readonly float Time = time;
        public readonly List<Push> Carriers = carriers;
        public Vector3 Target = target;
        public int TargetNode = targetNode;
        public float Passed;
    }

    // Insertions under way live here rather than in a task's locals, so that a second insertion carries the first
    // one's room-making and slide on to their end instead of cutting them off.
    readonly List<Push> _pushes = new();
    readonly List<Slide> _slides = new();

    // Inserted balls (and joints of removals) whose run has not been checked yet, oldest first.
    readonly List<Ball> _unchecked = new();

    /// <summary>True while an insertion is still making room or sliding its ball into place.</summary>
    public bool IsInserting => _pushes.Count > 0 || _slides.Count > 0;

    /// <summary>
    /// A shot ball touched <paramref name="contactedBall"/>: stop the chain, put the new ball directly behind the
    /// touched one, push the touched ball and those ahead of it forward by one spacing, slide the new ball into the
    /// touched ball's place and schedule the match check. Insertions still under way go on to their end.
    /// </summary>
    public void InsertBallInSequence(Ball newBall, Ball contactedBall)
    {
        if (PlayState.Of(Engine).IsDecided || !BallSequence.Contains(contactedBall)) return;
        Stop();
        int a = BallSequence.IndexOf(contactedBall);

        // The new ball's place is the touched ball's place before anything moves; a touched ball that is itself
        // still sliding in hands on the place it is heading for.
        var touchedSlide = SlideOf(contactedBall);
        var target = touchedSlide?.Target ?? contactedBall.Transform.Position;
        int targetNode = touchedSlide?.TargetNode ?? IndexOfNode(contactedBall);
        var carriers = touchedSlide != null ? new List<Push>(touchedSlide.Carriers) : _pushes.Where(p => p.Balls.Contains(contactedBall)).ToList();

        newBall.NextNode = contactedBall.NextNode;
        newBall.NodeHint = contactedBall.NodeHint;
        newBall.PathController = this;
        // A shot may fly on a layer of its own; in the chain it meets what chain balls meet.
        if (contactedBall.GetComponent<Collider>() is { } chainCollider)
            foreach (var c in newBall.GameObject.GetComponents<Collider>()) c.Layer = chainCollider.Layer;
        BallSequence.Insert(a + 1, newBall);
        newBall.GetComponent<AnimationPlayer>()?.Play(AnimationThrowType.OnInsert);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("inserted", ("index", a + 1), ("colour", newBall.BallId), ("balls", BallSequence.Count));

        float spacing = Factory!.DistanceBetweenBalls;
        float speed = BallsSpeed * InsertionSpeedMultiplicity;
        float slideTime = speed > 0 ? spacing / speed : 0;
        var front = new List<Ball>(a + 1);
        for (int i = 0; i <= a; i++)
        {
            var s = SlideOf(BallSequence[i]);
            if (s == null) front.Add(BallSequence[i]);
        }
        var push = new Push(front, spacing, speed);
        // Balls ahead of the touched one that are still sliding in: their places move with this push.
        foreach (var s in _slides)
            if (BallSequence.IndexOf(s.Ball) <= a) s.Carriers.Add(push);
        _pushes.Add(push);
        _slides.Add(new Slide(newBall, target, targetNode, slideTime, carriers));
        _unchecked.Add(newBall);

        StartCoroutine(InsertionMotion());
        StartCoroutine(DelayedCheckEqualBalls(newBall, slideTime * 1.1f));

        if (MainAudioSource != null)
        {
            MainAudioSource.Stop();
            MainAudioSource.Clip = BlastSound;
            MainAudioSource.Play();
        }
    }

    Slide? SlideOf(Ball ball)
    {
        foreach (var s in _slides)
            if (s.Ball == ball) return s;
        return null;
    }

    // Every frame: each push moves its balls (and the places it carries) on by its speed until its length is used
    // up; each sliding ball moves along its straight line, ending exactly on its place.
    IEnumerator InsertionMotion()
    {
        while (IsInserting)
        {
            StepInsertions(Engine.Time.DeltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    void StepInsertions(float dt)
    {
        foreach (var push in _pushes)
        {
            float step = push.Speed > 0 ? MathF.Min(push.Left, push.Speed * dt) : push.Left;
            push.Left -= step;
            MoveAllBallsForward(push.Balls, step);
            foreach (var s in _slides)
                if (s.Carriers.Contains(push)) AdvancePlace(ref s.Target, ref s.TargetNode, step);
        }
        _pushes.RemoveAll(p => p.Left <= 0);
        foreach (var s in _slides)
        {
            s.Passed += dt;
            float t = s.Time > 0 ? MathF.Min(1, s.Passed / s.Time) : 1;
            if (!Exists(s.Ball)) continue;
            s.Ball.Transform.Position = t >= 1 ? s.Target : Vector3.Lerp(s.Start, s.Target, t);
            if (s.TargetNode >= 0) SetNextNode(s.Ball, s.TargetNode);
        }
        // Kept in order by hand: a predicate over this controller's pushes would be a new closure every frame.
        int kept = 0;
        for (int i = 0; i < _slides.Count; i++)
        {
            var s = _slides[i];
            if (Exists(s.Ball) && (s.Passed < s.Time || IsCarried(s))) _slides[kept++] = s;
        }
        _slides.RemoveRange(kept, _slides.Count - kept);
    }

    bool IsCarried(Slide slide)
    {
        foreach (var push in slide.Carriers)
            if (_pushes.Contains(push)) return true;
        return false;
    }

    // Finishes every insertion under way at once: the chain holds no half-made room once it is stopped for good.
    void SettleInsertions()
    {
        while (IsInserting) StepInsertions(float.PositiveInfinity);
    }
}
