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

    /// <summary>The object the task belongs to; destroying it ends the task.</summary>
    public GameObject Owner { get; }
    internal Component? Component { get; }
    internal IEnumerator Routine { get; }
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
