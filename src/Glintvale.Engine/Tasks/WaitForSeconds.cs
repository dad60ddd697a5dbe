namespace Glintvale.Engine;

/// <summary>
/// Yield from a task to wait this many seconds of game time (0 waits one frame). The scheduler reads
/// <see cref="Seconds"/> at the moment the task yields, so a component may keep one and reuse it for every wait
/// (<see cref="For"/>), which makes waiting free of garbage.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>This wait, set to <paramref name="seconds"/>: <c>yield return _wait.For(delay)</c>.</summary>
    public WaitForSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}
