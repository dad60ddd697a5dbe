using System.Globalization;
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// Input by frame number, for tests and <c>--input</c> files. Each event changes the held state from its frame on:
/// <c>down</c> presses a contact, <c>move</c> moves it, <c>up</c> lifts it, <c>key</c> presses a key for one frame,
/// <c>hold</c> presses a key and keeps it held until <c>release</c>.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly SortedDictionary<long, List<Action<ScriptedInput>>> _events = new();
    readonly Dictionary<int, Vector2> _held = new();
    readonly List<Key> _keys = new();
    readonly HashSet<Key> _heldKeys = new();

    public void Down(long frame, float x, float y, int finger = 0) => At(frame, s => s._held[finger] = new Vector2(x, y));
    public void Move(long frame, float x, float y, int finger = 0) => At(frame, s => { if (s._held.ContainsKey(finger)) s._held[finger] = new Vector2(x, y); });
    public void Up(long frame, int finger = 0) => At(frame, s => s._held.Remove(finger));
    public void Press(long frame, Key key) => At(frame, s => s._keys.Add(key));

    /// <summary>The key goes down at <paramref name="frame"/> and stays held until <see cref="Release"/>.</summary>
    public void Hold(long frame, Key key) => At(frame, s =>
    {
        if (s._heldKeys.Add(key)) s._keys.Add(key);
    });

    public void Release(long frame, Key key) => At(frame, s => s._heldKeys.Remove(key));

    /// <summary>A tap: down at <paramref name="frame"/>, up <paramref name="holdFrames"/> frames later.</summary>
    public void Tap(long frame, float x, float y, int holdFrames = 2, int finger = 0)
    {
        Down(frame, x, y, finger);
        Up(frame + Math.Max(1, holdFrames), finger);
    }

    void At(long frame, Action<ScriptedInput> e)
    {
        if (!_events.TryGetValue(frame, out var list)) _events[frame] = list = new();
        list.Add(e);
    }

    public void Poll(long frame, RawInput into)
    {
        _keys.Clear();
        if (_events.TryGetValue(frame, out var list))
            foreach (var e in list) e(this);
        foreach (var (id, pos) in _held) into.Contacts.Add((id, pos));
        into.KeysPressed.AddRange(_keys);
        into.KeysHeld.AddRange(_heldKeys);
    }

    /// <summary>
    /// Parses a script: one event a line, <c>FRAME down X Y [FINGER]</c>, <c>FRAME move X Y [FINGER]</c>,
    /// <c>FRAME up [FINGER]</c>, <c>FRAME tap X Y</c>, <c>FRAME key NAME</c>, <c>FRAME hold NAME</c>,
    /// <c>FRAME release NAME</c>; screen pixels from the bottom-left;
    /// <c>#</c> starts a comment. Errors name the line.
    /// </summary>
    public static ScriptedInput Parse(string text, string fileName)
    {
        var s = new ScriptedInput();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0) continue;
            string Where() => $"{fileName}:{i + 1}";
            long frame = long.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 1 ? f
                : throw new FormatException($"{Where()}: '{p[0]}' is not a frame number (1 or more)");
            float Num(int k) => k < p.Length && float.TryParse(p[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v
                : throw new FormatException($"{Where()}: '{(k < p.Length ? p[k] : "")}' is not a number (field {k + 1})");
            int Finger(int k) => k < p.Length ? (int.TryParse(p[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v
                : throw new FormatException($"{Where()}: bad finger '{p[k]}'")) : 0;
            Key KeyOf() => p.Length >= 3 && !p[2].All(char.IsAsciiDigit) && Enum.TryParse<Key>(p[2], true, out var key) && Enum.IsDefined(key) ? key
                : throw new FormatException($"{Where()}: unknown key '{(p.Length > 2 ? p[2] : "")}' (keys: {string.Join(", ", Enum.GetNames<Key>())})");
            string verb = p.Length > 1 ? p[1].ToLowerInvariant() : "";
            switch (verb)
            {
                case "down": s.Down(frame, Num(2), Num(3), Finger(4)); break;
                case "move": s.Move(frame, Num(2), Num(3), Finger(4)); break;
                case "up": s.Up(frame, Finger(2)); break;
                case "tap": s.Tap(frame, Num(2), Num(3)); break;
                case "key": s.Press(frame, KeyOf()); break;
                case "hold": s.Hold(frame, KeyOf()); break;
                case "release": s.Release(frame, KeyOf()); break;
                default:
                    throw new FormatException($"{Where()}: unknown event '{verb}' (down, move, up, tap, key, hold, release)");
            }
        }
        return s;
    }
}
