using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class BezierPathController
{
    // Room being made: balls pushed forward until the push's length is used up.
    sealed class Push
    {
        public readonly List<Ball> Balls = new();
        public float Speed;
        public float Left;
    }

    // A new ball sliding into its place. The place is a point on the track with the node it heads for; a push
    // that carries the balls around the place carries the place along with them.
    sealed class Slide
    {
        public Ball Ball = null!;
        public Vector3 Start;
        public float Time;
        public readonly List<Push> Carriers = new();
        public Vector3 Target;
        public int TargetNode;
        public float Passed;
    }

    // Pushes and slides are kept and handed out again once no insertion is under way (a slide may name a push
    // that has ended), so that an insertion makes no garbage. Made ahead with room for the level's chain.
    readonly List<Push> _freePushes = new(), _usedPushes = new();
    readonly List<Slide> _freeSlides = new(), _usedSlides = new();
    const int InsertionsAhead = 4;

    void ReserveInsertions(int balls)
    {
        for (int i = 0; i < InsertionsAhead; i++)
        {
            var push = new Push();
            push.Balls.EnsureCapacity(balls);
            _freePushes.Add(push);
            var slide = new Slide();
            slide.Carriers.EnsureCapacity(InsertionsAhead);
            _freeSlides.Add(slide);
        }
        _pushes.EnsureCapacity(InsertionsAhead);
        _slides.EnsureCapacity(InsertionsAhead);
        _usedPushes.EnsureCapacity(InsertionsAhead);
        _usedSlides.EnsureCapacity(InsertionsAhead);
    }

    Push NewPush(float length, float speed)
    {
        var push = TakeLast(_freePushes) ?? new Push();
        push.Balls.Clear();
        (push.Left, push.Speed) = (length, speed);
        _usedPushes.Add(push);
        return push;
    }

    Slide NewSlide(Ball ball, Vector3 target, int targetNode, float time)
    {
        var slide = TakeLast(_freeSlides) ?? new Slide();
        slide.Carriers.Clear();
        (slide.Ball, slide.Start, slide.Time, slide.Target, slide.TargetNode, slide.Passed) = (ball, ball.Transform.Position, time, target, targetNode, 0);
        _usedSlides.Add(slide);
        return slide;
    }

    static T? TakeLast<T>(List<T> list) where T : class
    {
        if (list.Count == 0) return null;
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    // Once no insertion is under way, no slide or push is named anywhere any more.
    void FreeInsertions()
    {
        if (IsInserting) return;
        _freePushes.AddRange(_usedPushes);
        _usedPushes.Clear();
        _freeSlides.AddRange(_usedSlides);
        _usedSlides.Clear();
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
        FreeInsertions();
        int a = BallSequence.IndexOf(contactedBall);

        // The new ball's place is the touched ball's place before anything moves; a touched ball that is itself
        // still sliding in hands on the place it is heading for.
        var touchedSlide = SlideOf(contactedBall);
        var target = touchedSlide?.Target ?? contactedBall.Transform.Position;
        int targetNode = touchedSlide?.TargetNode ?? IndexOfNode(contactedBall);

        newBall.NextNode = contactedBall.NextNode;
        newBall.NodeHint = contactedBall.NodeHint;
        newBall.PathController = this;
        // A shot may fly on a layer of its own; in the chain it meets what chain balls meet.
        if (contactedBall.GetComponent<Collider>() is { } chainCollider)
        {
            // Indexed: a search by type would be garbage at every insertion.
            var parts = newBall.GameObject.Components;
            for (int i = 0; i < parts.Count; i++)
                if (parts[i] is Collider c) c.Layer = chainCollider.Layer;
        }
        BallSequence.Insert(a + 1, newBall);
        newBall.GetComponent<AnimationPlayer>()?.Play(AnimationThrowType.OnInsert);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("inserted", ("index", a + 1), ("colour", newBall.BallId), ("balls", BallSequence.Count));

        float spacing = Factory!.DistanceBetweenBalls;
        float speed = BallsSpeed * InsertionSpeedMultiplicity;
        float slideTime = speed > 0 ? spacing / speed : 0;
        var push = NewPush(spacing, speed);
        for (int i = 0; i <= a; i++)
        {
            var s = SlideOf(BallSequence[i]);
            if (s == null) push.Balls.Add(BallSequence[i]);
        }
        // The new ball's place moves with the pushes that carry the touched ball's place (or the touched ball).
        var slide = NewSlide(newBall, target, targetNode, slideTime);
        if (touchedSlide != null) slide.Carriers.AddRange(touchedSlide.Carriers);
        else
            foreach (var p in _pushes)
                if (p.Balls.Contains(contactedBall)) slide.Carriers.Add(p);
        // Balls ahead of the touched one that are still sliding in: their places move with this push.
        foreach (var s in _slides)
            if (BallSequence.IndexOf(s.Ball) <= a) s.Carriers.Add(push);
        _pushes.Add(push);
        _slides.Add(slide);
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
    IEnumerator InsertionMotion() => _insertionMotions.Free().Set(this);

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
        // Kept in order by hand, as below: a predicate is a delegate made on its first use, in play.
        int left = 0;
        for (int i = 0; i < _pushes.Count; i++)
            if (_pushes[i].Left > 0) _pushes[left++] = _pushes[i];
        _pushes.RemoveRange(left, _pushes.Count - left);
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
