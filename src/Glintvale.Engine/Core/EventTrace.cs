namespace Glintvale.Engine;

/// <summary>
/// Game events for the trace file and tests: a name and a few named values. The engine adds nothing itself but
/// the scene-loaded event; sinks stamp frame and game time.
/// </summary>
public sealed class EventTrace
{
    public event Action<string, IReadOnlyList<(string Key, object? Value)>>? Emitted;

    /// <summary>Someone listens: emitters check it first, so that an event nobody hears makes no garbage (its fields
    /// are an array of boxed values).</summary>
    public bool HasListeners => Emitted != null;

    public void Emit(string name, params (string Key, object? Value)[] fields) => Emitted?.Invoke(name, fields);
}
