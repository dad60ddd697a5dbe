namespace Glintvale.Engine;

/// <summary>
/// The debug log: one line per event. Sinks (file, trace, tests) subscribe to <see cref="Line"/>, which carries
/// every line; a line written with <see cref="Warn"/> (something went wrong that a player or designer should see)
/// is also raised on <see cref="Warning"/>, after <see cref="Line"/>.
/// </summary>
public sealed class DebugLog
{
    public event Action<string>? Line;

    /// <summary>Warning and error lines, also given to <see cref="Line"/>.</summary>
    public event Action<string>? Warning;

    public void Write(string message) => Line?.Invoke(OneLine(message));

    /// <summary>Writes a warning or error: to every <see cref="Line"/> sink as any line, then to <see cref="Warning"/>.</summary>
    public void Warn(string message)
    {
        var line = OneLine(message);
        Line?.Invoke(line);
        Warning?.Invoke(line);
    }

    // A line is a line: embedded newlines would break line-oriented sinks.
    static string OneLine(string message) => message.Replace('\n', ' ').Replace('\r', ' ');
}
