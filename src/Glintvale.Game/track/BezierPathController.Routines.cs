using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

// The track's timed tasks, each made once and started again (see Routine), so that play starts them without garbage.
// Each runs as the iterator it stands for would: Step counts the waits passed.
public sealed partial class BezierPathController
{
    readonly RoutinePool<Roll> _rolls = new();
    readonly RoutinePool<ForwardMove> _forwardMoves = new();
    readonly RoutinePool<DelayedStart> _resumes = new();
    readonly RoutinePool<Removal> _removals = new(16);
    readonly RoutinePool<InsertionSteps> _insertionMotions = new();
    readonly RoutinePool<MatchCheck> _checks = new(2);

    // Balls beyond the most the level has at once: shots in flight and balls on their way out.
    const int SpareBalls = 32;

    // Everything play makes is made when the level loads, so that play makes no garbage: the balls (as many as the
    // track holds or the level makes, whichever is more), the effects and popups, and room in every list that
    // holds chain balls. Removed balls, effects and popups are made again from the kept ones.
    void PrepareForPlay()
    {
        int balls = Factory?.GeneratedBallsAmount ?? 0;
        if (Factory?.BallPrefab is { } ball)
        {
            float spacing = ball.Transform.LocalScale.X * Factory.BallsDistanceMultiplicity;
            if (spacing > 0) balls = Math.Max(balls, (int)MathF.Ceiling(TrackLength / spacing) + 1);
            balls += SpareBalls;
            Engine.Prewarm(ball, balls);
            Factory.BallsRoot?.Transform.ReserveChildren(balls);
        }
        else balls += SpareBalls;
        if (DestroyingParticleSystemPrefab != null) Engine.Prewarm(DestroyingParticleSystemPrefab, EffectsAhead);
        if (PopupScoresPrefab != null) Engine.Prewarm(PopupScoresPrefab, PopupsAhead);
        ReserveForPlay(balls);
    }

    // The lists that hold chain balls get room for the whole level when it loads, so that none grows in play.
    void ReserveForPlay(int balls)
    {
        s_popupTexts ??= MakePopupTexts();
        BallSequence.EnsureCapacity(balls);
        _passCopy.EnsureCapacity(balls);
        _passMembers.EnsureCapacity(balls);
        _chosenForRemoval.EnsureCapacity(balls);
        _restarting.EnsureCapacity(balls);
        _unchecked.EnsureCapacity(balls);
        _run.EnsureCapacity(balls);
        ReserveInsertions(balls);
        foreach (var check in _checks.All) check.Reserve(balls);
    }

    // Rolls the list forward once per frame at the end of the frame, without end; it waits before its first step.
    sealed class Roll : Routine
    {
        BezierPathController _track = null!;
        List<Ball> _balls = null!;

        public Roll Set(BezierPathController track, List<Ball> balls)
        {
            (_track, _balls) = (track, balls);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step > 0) _track.RollStep(_balls);
            else Step = 1;
            Current = WaitForEndOfFrame.Instance;
            return true;
        }
    }

    sealed class ForwardMove : Routine
    {
        BezierPathController _track = null!;
        List<Ball> _balls = null!;
        float _length, _speed, _passedTime;

        public ForwardMove Set(BezierPathController track, List<Ball> balls, float length, float speed)
        {
            (_track, _balls, _length, _speed) = (track, balls, length, speed);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                _passedTime = 0;
                Step = 1;
            }
            if (!(_passedTime <= _length / _speed)) return false;
            float dt = _track.Engine.Time.DeltaTime;
            _passedTime += dt;
            _track.MoveAllBallsForward(_balls, _speed * dt);
            Current = WaitForEndOfFrame.Instance;
            return true;
        }
    }

    sealed class DelayedStart : Routine
    {
        BezierPathController _track = null!;
        List<Ball> _balls = null!;
        float _delay;

        public DelayedStart Set(BezierPathController track, List<Ball> balls, float delay)
        {
            (_track, _balls, _delay) = (track, balls, delay);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step++ == 0)
            {
                Current = _track._wait.For(_delay);
                return true;
            }
            _track.Resume(_balls);
            return false;
        }
    }

    sealed class Removal : Routine
    {
        BezierPathController _track = null!;
        Ball _ball = null!;
        float _delay;

        public Removal Set(BezierPathController track, Ball ball, float delay)
        {
            (_track, _ball, _delay) = (track, ball, delay);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step++ == 0)
            {
                Current = _track._wait.For(_delay);
                return true;
            }
            _track.Remove(_ball);
            return false;
        }
    }

    sealed class InsertionSteps : Routine
    {
        BezierPathController _track = null!;

        public InsertionSteps Set(BezierPathController track)
        {
            _track = track;
            return this;
        }

        public override bool MoveNext()
        {
            if (!_track.IsInserting) return false;
            _track.StepInsertions(_track.Engine.Time.DeltaTime);
            Current = WaitForEndOfFrame.Instance;
            return true;
        }
    }

    // The match check (DelayedCheckEqualBalls); its lists are kept from check to check.
    sealed class MatchCheck : Routine
    {
        BezierPathController _track = null!;
        Ball _inserted = null!;
        float _delay;
        public readonly List<Ball> ToDelete = new();
        public readonly List<Ball> Before = new();
        public readonly HashSet<Ball> Chosen = new();
        public Ball? NextCheck;
        public float Length, PassedTime;

        public void Reserve(int balls)
        {
            ToDelete.EnsureCapacity(balls);
            Before.EnsureCapacity(balls);
            Chosen.EnsureCapacity(balls);
        }

        public MatchCheck Set(BezierPathController track, Ball inserted, float delay)
        {
            (_track, _inserted, _delay) = (track, inserted, delay);
            return this;
        }

        public override bool MoveNext()
        {
            switch (Step)
            {
                case 0:
                    Step = 1;
                    Current = _track._wait.For(_delay);
                    return true;
                case 1:
                    if (_track.IsInserting)
                    {
                        Current = WaitForEndOfFrame.Instance;
                        return true;
                    }
                    Step = 2;
                    if (!_track.BeginRemoval(this, _inserted)) return false;
                    Current = _track._wait.For(RemovalPause);
                    return true;
                case 2:
                    _track.EndRemovalPause(this);
                    Step = 3;
                    goto case 3;
                case 3:
                    if (PassedTime <= Length / _track.BackBallsSpeed)
                    {
                        float dt = _track.Engine.Time.DeltaTime;
                        PassedTime += dt;
                        _track.MoveAllBallsBackward(Before, dt * _track.BackBallsSpeed);
                        Current = WaitForEndOfFrame.Instance;
                        return true;
                    }
                    _track.EndRemoval(this);
                    return false;
                default:
                    return false;
            }
        }
    }
}
