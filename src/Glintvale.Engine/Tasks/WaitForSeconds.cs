namespace Glintvale.Engine;

/// <summary>Yield from a task to wait this many seconds of game time (0 waits one frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
