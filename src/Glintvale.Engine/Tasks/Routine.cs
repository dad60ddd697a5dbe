using System.Collections;

namespace Glintvale.Engine;

/// <summary>
/// A timed task's routine that its component keeps and starts again and again, so that starting it makes no
/// garbage (an iterator method makes a new object on every call). A subclass takes its arguments in fields, then is
/// passed to <see cref="Component.StartCoroutine"/>; <see cref="MoveNext"/> runs from <see cref="Step"/> to its next
/// wait (setting <see cref="Current"/> as an iterator's <c>yield return</c> does) or to its end. A routine runs once
/// at a time: the task it runs as (<see cref="Task"/>) is the same object at each start.
/// </summary>
public abstract class Routine : IEnumerator
{
    // The task is made with the routine, so that a routine made ahead (with its object) starts without garbage.
    protected Routine() => Task = new GameTask(this);

    /// <summary>Where the next resume goes on; 0 at each start.</summary>
    protected int Step;

    public object? Current { get; protected set; }

    /// <summary>The task this routine runs as; it reports finished between runs.</summary>
    public GameTask Task { get; }

    /// <summary>True from a start until the routine ends or its task is stopped.</summary>
    public bool IsRunning => !Task.Finished;

    /// <summary>Runs to the next wait (true, with <see cref="Current"/> set) or to the end (false).</summary>
    public abstract bool MoveNext();

    internal void Begin()
    {
        Step = 0;
        Current = null;
    }

    void IEnumerator.Reset() => Begin();
}

/// <summary>
/// Routines of one kind that a component may run several of at once (one per removed ball): hands out one that is
/// not running, making one only when all are.
/// </summary>
public sealed class RoutinePool<T> where T : Routine, new()
{
    readonly List<T> _all = new();

    /// <summary>A pool with <paramref name="ahead"/> routines made now.</summary>
    public RoutinePool(int ahead = 1) => Reserve(ahead);

    /// <summary>Every routine made so far.</summary>
    public IReadOnlyList<T> All => _all;

    /// <summary>A routine of the kind that is not running.</summary>
    public T Free()
    {
        foreach (var r in _all)
            if (!r.IsRunning) return r;
        var made = new T();
        _all.Add(made);
        return made;
    }

    /// <summary>Makes routines ahead of need, up to <paramref name="count"/>.</summary>
    public void Reserve(int count)
    {
        _all.EnsureCapacity(count);
        while (_all.Count < count) _all.Add(new T());
    }
}
