using System.Collections;

namespace Glintvale.Engine;

/// <summary>A running timed task. Yield it from another task to wait until it finishes.</summary>
public sealed class GameTask
{
    internal GameTask(GameObject owner, Component? component, IEnumerator routine)
    {
        Owner = owner;
        Component = component;
        Routine = routine;
    }

    // The task of a kept routine, made with it and finished until its first start.
    internal GameTask(Routine routine)
    {
        Owner = null!;
        Routine = routine;
        Finished = true;
    }

    /// <summary>The object the task belongs to; destroying it ends the task.</summary>
    public GameObject Owner { get; private set; }
    internal Component? Component { get; private set; }
    internal IEnumerator Routine { get; }

    // Counts the starts of a kept routine's task, so that a resume listed for an earlier run is not taken for this one.
    internal int Run { get; private set; }

    // A kept routine's task started again.
    internal void Restart(GameObject owner, Component? component)
    {
        Owner = owner;
        Component = component;
        Run++;
        Finished = false;
        WaitKind = default;
        ResumeAt = WaitStart = 0;
        WaitFrame = 0;
        Waiters.Clear();
    }
    internal WaitKind WaitKind { get; set; }
    internal double ResumeAt { get; set; }
    internal double WaitStart { get; set; }
    internal long WaitFrame { get; set; }
    internal List<GameTask> Waiters { get; } = new();

    /// <summary>True once the task has run to its end or was stopped.</summary>
    public bool Finished { get; internal set; }

    // The scheduler resumes the waiters; see Scheduler.StopWhere.
    internal void Stop() => Finished = true;
}

enum WaitKind { NextFrame, Seconds, EndOfFrame, Task }
