using System.Globalization;
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// Input by frame number, for tests and <c>--input</c> files. Each event changes the held state from its frame on:
/// <c>down</c> presses a contact, <c>move</c> moves it, <c>up</c> lifts it, <c>hover</c> rests the mouse, <c>key</c>
/// presses a key for one frame, <c>hold</c> presses a key and keeps it held until <c>release</c>; the right mouse
/// button is the key <see cref="Key.MouseRight"/>.
/// A script may also carry what a recorded run needs to repeat exactly: its seed, first scene and screen size,
/// each frame's time, screen size changes, and the frame it ended with.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly SortedDictionary<long, List<Action<ScriptedInput>>> _events = new();
    readonly Dictionary<int, Vector2> _held = new();
    readonly List<Key> _keys = new();
    readonly HashSet<Key> _heldKeys = new();
    readonly Dictionary<long, float> _frameTimes = new();
    readonly SortedDictionary<long, (int Width, int Height)> _sizes = new();

    /// <summary>The seed of the recorded run (<c>seed N</c>), if the script names one.</summary>
    public ulong? Seed { get; set; }

    /// <summary>The scene the recorded run started in (<c>scene NAME</c>), if the script names one.</summary>
    public string? Scene { get; set; }

    /// <summary>The last frame of the recorded run (<c>FRAME end</c>), if the script names one.</summary>
    public long? EndFrame { get; set; }

    /// <summary>True when the script gives frame times of its own.</summary>
    public bool HasFrameTimes => _frameTimes.Count > 0;

    /// <summary>Sets the time of one frame, in seconds (<c>FRAME dt S</c>).</summary>
    public void FrameTime(long frame, float seconds) => _frameTimes[frame] = seconds;

    /// <summary>The time the script gives for a frame, if any.</summary>
    public float? FrameTimeOf(long frame) => _frameTimes.TryGetValue(frame, out var t) ? t : null;

    /// <summary>The screen is this size from this frame on (<c>size W H</c> before the first frame, <c>FRAME size W H</c>).</summary>
    public void ScreenSize(long frame, int width, int height) => _sizes[frame] = (width, height);

    /// <summary>The screen size the script gives for a frame: the latest size change at or before it.</summary>
    public (int Width, int Height)? ScreenSizeOf(long frame)
    {
        (int, int)? size = null;
        foreach (var (from, s) in _sizes)
        {
            if (from > frame) break;
            size = s;
        }
        return size;
    }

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

    /// <summary>Characters typed at <paramref name="frame"/> (<c>FRAME type TEXT</c>).</summary>
    public void Type(long frame, string text) => At(frame, s => s._text.Append(text));

    /// <summary>A file dropped on the window at <paramref name="frame"/> (<c>FRAME drop PATH</c>).</summary>
    public void Drop(long frame, string path) => At(frame, s => s._dropped.Add(path));

    readonly System.Text.StringBuilder _text = new();
    readonly List<string> _dropped = new();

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

    Vector2? _hover;

    /// <summary>The mouse rests at a point with no button held, from this frame on (<c>FRAME hover X Y</c>).</summary>
    public void Hover(long frame, float x, float y) => At(frame, s => s._hover = new Vector2(x, y));

    public void Poll(long frame, RawInput into)
    {
        _keys.Clear();
        _text.Clear();
        _dropped.Clear();
        if (_events.TryGetValue(frame, out var list))
            foreach (var e in list) e(this);
        into.Text.Append(_text);
        into.DroppedFiles.AddRange(_dropped);
        foreach (var (id, pos) in _held) into.Contacts.Add((id, pos));
        if (_held.Count == 0 && _hover is { } hover) into.Hover = hover;
        into.KeysPressed.AddRange(_keys);
        into.KeysHeld.AddRange(_heldKeys);
    }

    /// <summary>
    /// Parses a script: one event a line, <c>FRAME down X Y [FINGER]</c>, <c>FRAME move X Y [FINGER]</c>,
    /// <c>FRAME up [FINGER]</c>, <c>FRAME tap X Y</c>, <c>FRAME hover X Y</c>, <c>FRAME key NAME</c>, <c>FRAME hold NAME</c>,
    /// <c>FRAME release NAME</c>, <c>FRAME type TEXT</c> and <c>FRAME drop PATH</c> (the rest of the line, '#' included), <c>FRAME dt SECONDS</c>, <c>FRAME size W H</c>, <c>FRAME end</c>, and the run's own
    /// <c>seed N</c>, <c>scene NAME</c> and <c>size W H</c>; screen pixels from the bottom-left; <c>#</c> starts a
    /// comment. Errors name the line.
    /// </summary>
    public static ScriptedInput Parse(string text, string fileName)
    {
        var s = new ScriptedInput();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var whole = line.TrimEnd('\r');
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0) continue;
            string Where() => $"{fileName}:{i + 1}";
            int Pixels(int k) => k < p.Length && int.TryParse(p[k], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= 16384 ? v
                : throw new FormatException($"{Where()}: '{(k < p.Length ? p[k] : "")}' is not a size in pixels (field {k + 1})");
            if (!char.IsAsciiDigit(p[0][0]) && p[0][0] != '-')
            {
                switch (p[0].ToLowerInvariant())
                {
                    case "seed":
                        s.Seed = p.Length == 2 && ulong.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed
                            : throw new FormatException($"{Where()}: seed needs one whole number from 0 to {ulong.MaxValue}");
                        break;
                    case "scene":
                        s.Scene = p.Length == 2 ? p[1] : throw new FormatException($"{Where()}: scene needs one scene name");
                        break;
                    case "size":
                        s.ScreenSize(0, Pixels(1), Pixels(2));
                        break;
                    default:
                        throw new FormatException($"{Where()}: unknown setting '{p[0]}' (seed, scene, size) or frame number");
                }
                continue;
            }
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
                case "hover": s.Hover(frame, Num(2), Num(3)); break;
                case "key": s.Press(frame, KeyOf()); break;
                case "hold": s.Hold(frame, KeyOf()); break;
                case "release": s.Release(frame, KeyOf()); break;
                case "dt":
                    float dt = Num(2);
                    s.FrameTime(frame, dt >= 0 && dt <= 1 ? dt : throw new FormatException($"{Where()}: frame time '{p[2]}' is not from 0 to 1 seconds"));
                    break;
                case "size": s.ScreenSize(frame, Pixels(2), Pixels(3)); break;
                case "end": s.EndFrame = frame; break;
                case "type" or "drop":
                    // The rest of the line as written, '#' included, one space after the verb.
                    string rest = whole.TrimStart()[(p[0].Length)..].TrimStart()[p[1].Length..];
                    rest = rest.StartsWith(' ') ? rest[1..] : rest;
                    if (verb == "type") s.Type(frame, rest);
                    else s.Drop(frame, rest.Trim());
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown event '{verb}' (down, move, up, tap, hover, key, hold, release, type, drop, dt, size, end)");
            }
        }
        return s;
    }
}
