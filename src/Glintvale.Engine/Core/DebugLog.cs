namespace Glintvale.Engine;

/// <summary>The debug log: one line per event, no levels. Sinks (file, trace, tests) subscribe to <see cref="Line"/>.</summary>
public sealed class DebugLog
{
    public event Action<string>? Line;

    public void Write(string message)
    {
        // A line is a line: embedded newlines would break line-oriented sinks.
        Line?.Invoke(message.Replace('\n', ' ').Replace('\r', ' '));
    }
}
