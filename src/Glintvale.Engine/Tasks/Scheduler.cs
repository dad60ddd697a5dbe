using System.Collections;

namespace Glintvale.Engine;

/// <summary>
/// Runs timed tasks (iterator coroutines) owned by scene objects.
/// Rules, which every game behaviour relies on:
/// - Starting a task runs it at once, inside the starting call, up to its first wait.
/// - <c>yield return null</c> and a wait of 0 resume in the next frame's task step, never in the same frame.
/// - A wait of S seconds resumes in the first later frame whose game time is at least S past the wait's start,
///   and only once game time has moved at all: with time scale 0 game time stands still, so no timed wait ends
///   while paused, however short. A negative or NaN wait is a wait of 0.
/// - A task that waits for another task resumes when that task ends: by finishing, by being stopped, or with its
///   owner's destruction (in the next task step in the last two cases).
/// - Tasks go on while their object is inactive (a hidden panel's countdown keeps counting); only stopping them or
///   destroying the object ends them.
/// - <see cref="WaitForEndOfFrame"/> resumes after drawing in the current frame, in the order tasks began to wait.
/// - Yielding a <see cref="GameTask"/> or an <see cref="IEnumerator"/> (started as a child on the same owner) waits
///   until it finishes; the waiter resumes inside the step in which the awaited task ends.
/// - Stopping an owner's tasks or destroying the owner ends them where they wait; other owners' tasks go on.
/// - An exception inside a task ends that task only; it is reported to the debug log.
/// - A <see cref="Routine"/> runs as the same task object at each of its starts; a resume listed for an earlier run
///   of it is dropped, so a routine stopped and started again within one step runs once.
/// </summary>
public sealed class Scheduler
{
    readonly List<GameTask> _waiting = new();
    List<(GameTask Task, int Run)> _endOfFrame = new();
    List<(GameTask Task, int Run)> _endOfFrameBatch = new();
    readonly List<(GameTask Task, int Run)> _due = new();
    readonly List<GameTask> _onTask = new(); // waiting for another task; listed so that stopping an owner reaches them
    readonly GameEngine _engine;

    internal Scheduler(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Waits and frame times are floats: three frames of 0.1f fall a few billionths short of 0.3f, which must not
    /// cost a whole frame. A microsecond is far below any frame time.
    /// </summary>
    internal const double TimeTolerance = 1e-6;

    /// <summary>Number of tasks that have not finished.</summary>
    public int ActiveCount => _waiting.Count + _endOfFrame.Count + _onTask.Count;

    internal GameTask Start(GameObject owner, Component? component, IEnumerator routine)
    {
        GameTask task;
        if (routine is Routine kept)
        {
            if (kept.IsRunning) throw new InvalidOperationException($"{routine.GetType().Name} is already running");
            kept.Begin();
            task = kept.Task;
            task.Restart(owner, component);
        }
        else task = new GameTask(owner, component, routine);
        Advance(task);
        return task;
    }

    // Room for this many tasks at once in every list, so that none grows in play.
    internal void Reserve(int tasks)
    {
        _waiting.EnsureCapacity(tasks);
        _endOfFrame.EnsureCapacity(tasks);
        _endOfFrameBatch.EnsureCapacity(tasks);
        _due.EnsureCapacity(tasks);
        _onTask.EnsureCapacity(tasks);
        _stopped.EnsureCapacity(tasks);
    }

    /// <summary>Step 7 of the frame: resumes tasks whose wait is over.</summary>
    internal void ResumeDue(long frame, double time)
    {
        if (_waiting.Count == 0) return;
        // One pass takes the due and the finished tasks out of the waiting list, keeping the rest in order.
        var due = _due;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            var t = _waiting[i];
            if (t.Finished) continue;
            if (t.WaitFrame < frame && (t.WaitKind == WaitKind.NextFrame
                || (t.WaitKind == WaitKind.Seconds && time > t.WaitStart && time + TimeTolerance >= t.ResumeAt)))
                due.Add((t, t.Run));
            else _waiting[kept++] = t;
        }
        _waiting.RemoveRange(kept, _waiting.Count - kept);
        for (int i = 0; i < due.Count; i++)
        {
            var (t, run) = due[i];
            if (!t.Finished && t.Run == run) Advance(t);
        }
        due.Clear();
    }

    /// <summary>Step 10 of the frame: resumes tasks that wait for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // The lists trade places: tasks that wait for the end of the frame again go to the other one.
        var batch = _endOfFrame;
        _endOfFrame = _endOfFrameBatch;
        _endOfFrame.Clear();
        foreach (var (t, run) in batch)
            if (!t.Finished && t.Run == run) Advance(t);
        batch.Clear();
        _endOfFrameBatch = batch;
    }

    internal void StopOwner(GameObject owner) => StopWhere(StopBy.Owner, owner, null, null);

    internal void StopComponent(Component component) => StopWhere(StopBy.Component, null, component, null);

    internal void Stop(GameTask task) => StopWhere(StopBy.Task, null, null, task);

    enum StopBy { Owner, Component, Task }

    // Reused by every stop, so that destroying an object or ending a task makes no garbage.
    readonly List<GameTask> _stopped = new();

    void StopWhere(StopBy by, GameObject? owner, Component? component, GameTask? task)
    {
        var stopped = _stopped;
        int from = stopped.Count;
        Collect(_waiting);
        foreach (var (t, _) in _endOfFrame) CollectOne(t);
        Collect(_onTask);
        // A task nobody listed (one that is running right now) can still be stopped.
        for (int i = from; i < stopped.Count; i++) stopped[i].Stop();
        Purge();
        // Waiters of a stopped task would otherwise wait forever: they resume in the next task step.
        for (int i = from; i < stopped.Count; i++)
        {
            var t = stopped[i];
            foreach (var w in t.Waiters)
            {
                if (w.Finished) continue;
                _onTask.Remove(w);
                Wait(w, WaitKind.NextFrame, 0);
            }
            t.Waiters.Clear();
        }
        stopped.RemoveRange(from, stopped.Count - from);

        void Collect(List<GameTask> list)
        {
            foreach (var t in list) CollectOne(t);
        }

        void CollectOne(GameTask t)
        {
            if (!t.Finished && (by == StopBy.Owner ? t.Owner == owner : by == StopBy.Component ? t.Component == component : t == task))
                stopped.Add(t);
        }
    }

    internal void StopAll()
    {
        foreach (var t in _waiting) t.Stop();
        foreach (var (t, _) in _endOfFrame) t.Stop();
        foreach (var t in _onTask) t.Stop();
        _waiting.Clear();
        _endOfFrame.Clear();
        _onTask.Clear();
    }

    // Made with the scheduler: a static predicate is made at its first use, which comes in play.
    readonly Predicate<GameTask> IsFinished = t => t.Finished;
    readonly Predicate<(GameTask Task, int Run)> IsFinishedRun = e => e.Task.Finished || e.Task.Run != e.Run;

    void Purge()
    {
        _waiting.RemoveAll(IsFinished);
        _endOfFrame.RemoveAll(IsFinishedRun);
        _onTask.RemoveAll(IsFinished);
    }

    void Advance(GameTask task)
    {
        while (true)
        {
            if (task.Finished) return;
            bool more;
            try
            {
                more = task.Routine.MoveNext();
            }
            catch (Exception e)
            {
                _engine.ReportError($"task on '{task.Owner.Name}'", e);
                more = false;
            }
            if (task.Finished) return; // stopped from inside itself
            if (!more)
            {
                Finish(task);
                return;
            }
            switch (task.Routine.Current)
            {
                case null:
                    Wait(task, WaitKind.NextFrame, 0);
                    return;
                case WaitForSeconds w:
                    if (!(w.Seconds > 0)) Wait(task, WaitKind.NextFrame, 0);
                    else Wait(task, WaitKind.Seconds, _engine.Time.Time + w.Seconds);
                    return;
                case WaitForEndOfFrame:
                    task.WaitKind = WaitKind.EndOfFrame;
                    _endOfFrame.Add((task, task.Run));
                    return;
                case GameTask other:
                    if (other.Finished) continue;
                    task.WaitKind = WaitKind.Task;
                    other.Waiters.Add(task);
                    _onTask.Add(task);
                    return;
                case IEnumerator nested:
                    var child = Start(task.Owner, task.Component, nested);
                    if (child.Finished) continue;
                    task.WaitKind = WaitKind.Task;
                    child.Waiters.Add(task);
                    _onTask.Add(task);
                    return;
                default:
                    // Unknown yields behave as a one-frame wait, the least surprising choice.
                    Wait(task, WaitKind.NextFrame, 0);
                    return;
            }
        }
    }

    void Wait(GameTask task, WaitKind kind, double resumeAt)
    {
        task.WaitKind = kind;
        task.ResumeAt = resumeAt;
        task.WaitStart = _engine.Time.Time;
        task.WaitFrame = _engine.Time.FrameCount;
        _waiting.Add(task);
    }

    void Finish(GameTask task)
    {
        task.Finished = true;
        if (task.Waiters.Count == 0) return;
        // A waiter resumed here may finish tasks of its own, so each finish takes its own list from a pool.
        var waiters = _waiterLists.Count > 0 ? _waiterLists.Pop() : new List<(GameTask, int)>();
        foreach (var w in task.Waiters) waiters.Add((w, w.Run));
        task.Waiters.Clear();
        foreach (var (w, run) in waiters)
        {
            _onTask.Remove(w);
            if (!w.Finished && w.Run == run) Advance(w);
        }
        waiters.Clear();
        _waiterLists.Push(waiters);
    }

    readonly Stack<List<(GameTask, int)>> _waiterLists = new();
}
