using System.Globalization;
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// Input by frame number, for tests and <c>--input</c> files. Each event changes the held state from its frame on:
/// <c>down</c> presses a contact, <c>move</c> moves it, <c>up</c> lifts it, <c>hover</c> rests the mouse, <c>key</c>
/// presses a key for one frame, <c>hold</c> presses a key and keeps it held until <c>release</c>; the right mouse
/// button is the key <see cref="Key.MouseRight"/>. A gamepad's events start with <c>pad</c>: a button pressed for one
/// frame, held and released, an axis set (it keeps its value until the next), the pad plugged in and unplugged; the
/// pad counts as plugged in from its first event on, until it is unplugged.
/// A script may also carry what a recorded run needs to repeat exactly: its seed, first scene and screen size,
/// each frame's time, screen size changes, and the frame it ended with.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>The highest finger number a script may use: the mouse is 0, a touch screen's points 1 and up.</summary>
    public const int MaxFinger = 9;

    /// <summary>The longest line a script may have, in characters; a longer one is refused, never read whole.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The most events and frame times a script may hold (a day of recorded play), so memory stays bounded.</summary>
    public const int MaxEvents = 10_000_000;

    enum Op : byte { Down, Move, Up, Key, Hold, Release, Hover, Type, Drop, PadHold, PadRelease, PadAxis, PadConnect, PadDisconnect }

    // One small value an event, in frame order (file order within a frame): a recording of hours stays megabytes.
    readonly record struct Event(long Frame, Op Op, int Arg, float X, float Y, string? Text = null);

    readonly List<Event> _events = new();
    bool _inOrder = true;
    // Sized when made, so that the first press of a run allocates nothing in its frame.
    readonly Dictionary<int, Vector2> _held = new(InputState.RoomFor);
    readonly List<Key> _keys = new(InputState.RoomFor);
    readonly HashSet<Key> _heldKeys = new(InputState.RoomFor);
    readonly Dictionary<long, float> _frameTimes = new();
    readonly SortedDictionary<long, (int Width, int Height)> _sizes = new();
    readonly HashSet<PadButton> _padHeld = new(InputState.RoomFor);
    readonly float[] _padAxes = new float[RawInput.PadAxisCount];
    bool _padConnected;

    /// <summary>The seed of the recorded run (<c>seed N</c>), if the script names one.</summary>
    public ulong? Seed { get; set; }

    /// <summary>The scene the recorded run started in (<c>scene NAME</c>), if the script names one.</summary>
    public string? Scene { get; set; }

    /// <summary>The line of the script that names <see cref="Scene"/>, for messages; 0 when it was not read from a file.</summary>
    public int SceneLine { get; private set; }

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

    public void Down(long frame, float x, float y, int finger = 0) => Add(new(frame, Op.Down, finger, x, y));
    public void Move(long frame, float x, float y, int finger = 0) => Add(new(frame, Op.Move, finger, x, y));
    public void Up(long frame, int finger = 0) => Add(new(frame, Op.Up, finger, 0, 0));
    public void Press(long frame, Key key) => Add(new(frame, Op.Key, (int)key, 0, 0));

    /// <summary>The key goes down at <paramref name="frame"/> and stays held until <see cref="Release"/>.</summary>
    public void Hold(long frame, Key key) => Add(new(frame, Op.Hold, (int)key, 0, 0));

    public void Release(long frame, Key key) => Add(new(frame, Op.Release, (int)key, 0, 0));

    /// <summary>Characters typed at <paramref name="frame"/> (<c>FRAME type TEXT</c>).</summary>
    public void Type(long frame, string text) => Add(new(frame, Op.Type, 0, 0, 0, text));

    /// <summary>A file dropped on the window at <paramref name="frame"/> (<c>FRAME drop PATH</c>).</summary>
    public void Drop(long frame, string path) => Add(new(frame, Op.Drop, 0, 0, 0, path));

    readonly System.Text.StringBuilder _text = new();
    readonly List<string> _dropped = new();

    /// <summary>A tap: down at <paramref name="frame"/>, up <paramref name="holdFrames"/> frames later.</summary>
    public void Tap(long frame, float x, float y, int holdFrames = 2, int finger = 0)
    {
        Down(frame, x, y, finger);
        Up(frame + Math.Max(1, holdFrames), finger);
    }

    /// <summary>The pad button is held at <paramref name="frame"/> only (<c>FRAME pad BUTTON</c>).</summary>
    public void PadPress(long frame, PadButton button)
    {
        PadHold(frame, button);
        PadRelease(frame + 1, button);
    }

    /// <summary>The pad button goes down at <paramref name="frame"/> and stays held until <see cref="PadRelease"/>.</summary>
    public void PadHold(long frame, PadButton button) => Add(new(frame, Op.PadHold, (int)button, 0, 0));

    public void PadRelease(long frame, PadButton button) => Add(new(frame, Op.PadRelease, (int)button, 0, 0));

    /// <summary>The pad axis takes this value from <paramref name="frame"/> on (<c>FRAME pad axis AXIS VALUE</c>).</summary>
    public void PadAxis(long frame, PadAxis axis, float value) => Add(new(frame, Op.PadAxis, (int)axis, value, 0));

    /// <summary>The pad is plugged in (<c>FRAME pad connect</c>) or unplugged (<c>FRAME pad disconnect</c>), which lets go of all it held.</summary>
    public void PadConnected(long frame, bool connected) => Add(new(frame, connected ? Op.PadConnect : Op.PadDisconnect, 0, 0, 0));

    /// <summary>The mouse rests at a point with no button held, from this frame on (<c>FRAME hover X Y</c>).</summary>
    public void Hover(long frame, float x, float y) => Add(new(frame, Op.Hover, 0, x, y));

    void Add(Event e)
    {
        if (_events.Count > 0 && _events[^1].Frame > e.Frame) _inOrder = false;
        _events.Add(e);
    }

    Vector2? _hover;

    public void Poll(long frame, RawInput into)
    {
        _keys.Clear();
        _text.Clear();
        _dropped.Clear();
        if (!_inOrder)
        {
            // A stable sort keeps the order of events given for the same frame.
            var sorted = _events.OrderBy(e => e.Frame).ToList();
            _events.Clear();
            _events.AddRange(sorted);
            _inOrder = true;
        }
        for (int i = FirstAt(frame); i < _events.Count && _events[i].Frame == frame; i++) Apply(_events[i]);
        into.Text.Append(_text);
        into.DroppedFiles.AddRange(_dropped);
        foreach (var (id, pos) in _held) into.Contacts.Add((id, pos));
        if (_held.Count == 0 && _hover is { } hover) into.Hover = hover;
        into.KeysPressed.AddRange(_keys);
        into.KeysHeld.AddRange(_heldKeys);
        if (_padConnected)
        {
            into.PadConnected = true;
            into.PadButtons.AddRange(_padHeld);
            _padAxes.CopyTo(into.PadAxes, 0);
        }
    }

    // The index of the first event at or after the frame.
    int FirstAt(long frame)
    {
        int lo = 0, hi = _events.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_events[mid].Frame < frame) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void Apply(Event e)
    {
        switch (e.Op)
        {
            case Op.Down: _held[e.Arg] = new Vector2(e.X, e.Y); break;
            case Op.Move: if (_held.ContainsKey(e.Arg)) _held[e.Arg] = new Vector2(e.X, e.Y); break;
            case Op.Up: _held.Remove(e.Arg); break;
            case Op.Key: _keys.Add((Key)e.Arg); break;
            case Op.Hold: if (_heldKeys.Add((Key)e.Arg)) _keys.Add((Key)e.Arg); break;
            case Op.Release: _heldKeys.Remove((Key)e.Arg); break;
            case Op.Hover: _hover = new Vector2(e.X, e.Y); break;
            case Op.Type: _text.Append(e.Text); break;
            case Op.Drop: _dropped.Add(e.Text!); break;
            case Op.PadHold: _padConnected = true; _padHeld.Add((PadButton)e.Arg); break;
            case Op.PadRelease: _padHeld.Remove((PadButton)e.Arg); break;
            case Op.PadAxis: _padConnected = true; _padAxes[e.Arg] = e.X; break;
            case Op.PadConnect: _padConnected = true; break;
            case Op.PadDisconnect:
                _padConnected = false;
                _padHeld.Clear();
                Array.Clear(_padAxes);
                break;
        }
    }

    /// <summary>Parses a script held in a string (see <see cref="Parse(TextReader, string)"/>).</summary>
    public static ScriptedInput Parse(string text, string fileName) => Parse(new StringReader(text), fileName);

    /// <summary>
    /// Parses a script line by line as it is read, never holding more than one line of it: one event a line,
    /// <c>FRAME down X Y [FINGER]</c>, <c>FRAME move X Y [FINGER]</c>, <c>FRAME up [FINGER]</c>, <c>FRAME tap X Y</c>,
    /// <c>FRAME hover X Y</c>, <c>FRAME key NAME</c>, <c>FRAME hold NAME</c>, <c>FRAME release NAME</c>,
    /// <c>FRAME type TEXT</c> and <c>FRAME drop PATH</c> (the rest of the line, <c>#</c> included),
    /// <c>FRAME pad BUTTON</c>, <c>FRAME pad hold BUTTON</c>, <c>FRAME pad release BUTTON</c>,
    /// <c>FRAME pad axis AXIS VALUE</c>, <c>FRAME pad connect</c>, <c>FRAME pad disconnect</c>,
    /// <c>FRAME dt SECONDS</c>, <c>FRAME size W H</c>, <c>FRAME end</c>, and the run's own <c>seed N</c>,
    /// <c>scene NAME</c> and <c>size W H</c>; screen pixels from the bottom-left; fingers 0 to <see cref="MaxFinger"/>;
    /// <c>#</c> starts a comment. A line with a field too many, or longer than <see cref="MaxLineLength"/>, is refused,
    /// and so is a script of more than <see cref="MaxEvents"/> events.
    /// Errors (<see cref="FormatException"/>) name the file and the line.
    /// </summary>
    public static ScriptedInput Parse(TextReader reader, string fileName)
    {
        var s = new ScriptedInput();
        var line = new System.Text.StringBuilder();
        int number = 0;
        while (ReadLine(reader, line, fileName, ++number))
        {
            ParseLine(s, line.ToString(), $"{fileName}:{number}", number);
            if (s._events.Count + s._frameTimes.Count > MaxEvents)
                throw new FormatException($"{fileName}:{number}: the script holds more than {MaxEvents} events");
        }
        return s;
    }

    // Reads one line (without its '\n') into the builder; false at the end of the text with nothing read.
    static bool ReadLine(TextReader reader, System.Text.StringBuilder line, string fileName, int number)
    {
        line.Clear();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n') return true;
            if (line.Length == MaxLineLength)
                throw new FormatException($"{fileName}:{number}: the line is longer than {MaxLineLength} characters");
            line.Append((char)c);
        }
        return line.Length > 0;
    }

    static void ParseLine(ScriptedInput s, string line, string where, int number)
    {
        var whole = line.TrimEnd('\r');
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length == 0) return;
        string Where() => where;
        // Fields beyond what the event takes are a mistake, not something to skip: the line may mean something else.
        void AtMost(int fields, string usage)
        {
            if (p.Length > fields) throw new FormatException($"{Where()}: '{p[fields]}' is one field too many (field {fields + 1}; {usage})");
        }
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
                    s.SceneLine = number;
                    break;
                case "size":
                    AtMost(3, "size W H");
                    s.ScreenSize(0, Pixels(1), Pixels(2));
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown setting '{p[0]}' (seed, scene, size) or frame number");
            }
            return;
        }
        long frame = long.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 1 ? f
            : throw new FormatException($"{Where()}: '{p[0]}' is not a frame number (1 or more)");
        float Num(int k) => k < p.Length && float.TryParse(p[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v
            : throw new FormatException($"{Where()}: '{(k < p.Length ? p[k] : "")}' is not a number (field {k + 1})");
        int Finger(int k) => k < p.Length ? (int.TryParse(p[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 && v <= MaxFinger ? v
            : throw new FormatException($"{Where()}: bad finger '{p[k]}' (fingers are 0 to {MaxFinger})")) : 0;
        Key KeyOf() => p.Length >= 3 && !p[2].All(char.IsAsciiDigit) && Enum.TryParse<Key>(p[2], true, out var key) && Enum.IsDefined(key) ? key
            : throw new FormatException($"{Where()}: unknown key '{(p.Length > 2 ? p[2] : "")}' (keys: {string.Join(", ", Enum.GetNames<Key>())})");
        string verb = p.Length > 1 ? p[1].ToLowerInvariant() : "";
        switch (verb)
        {
            case "down": AtMost(5, "FRAME down X Y [FINGER]"); s.Down(frame, Num(2), Num(3), Finger(4)); break;
            case "move": AtMost(5, "FRAME move X Y [FINGER]"); s.Move(frame, Num(2), Num(3), Finger(4)); break;
            case "up": AtMost(3, "FRAME up [FINGER]"); s.Up(frame, Finger(2)); break;
            case "tap": AtMost(4, "FRAME tap X Y"); s.Tap(frame, Num(2), Num(3)); break;
            case "hover": AtMost(4, "FRAME hover X Y"); s.Hover(frame, Num(2), Num(3)); break;
            case "key": AtMost(3, "FRAME key NAME"); s.Press(frame, KeyOf()); break;
            case "hold": AtMost(3, "FRAME hold NAME"); s.Hold(frame, KeyOf()); break;
            case "release": AtMost(3, "FRAME release NAME"); s.Release(frame, KeyOf()); break;
            case "dt":
                AtMost(3, "FRAME dt SECONDS");
                float dt = Num(2);
                s.FrameTime(frame, dt >= 0 && dt <= 1 ? dt : throw new FormatException($"{Where()}: frame time '{p[2]}' is not from 0 to 1 seconds"));
                break;
            case "size": AtMost(4, "FRAME size W H"); s.ScreenSize(frame, Pixels(2), Pixels(3)); break;
            case "end": AtMost(2, "FRAME end"); s.EndFrame = frame; break;
            case "type" or "drop":
                // The rest of the line as written, '#' included, one space after the verb.
                string rest = whole.TrimStart()[p[0].Length..].TrimStart()[p[1].Length..];
                rest = rest.StartsWith(' ') ? rest[1..] : rest;
                if (verb == "type") s.Type(frame, rest);
                else s.Drop(frame, rest.Trim());
                break;
            case "pad": ParsePad(s, p, frame, Where()); break;
            default:
                throw new FormatException($"{Where()}: unknown event '{verb}' (down, move, up, tap, hover, key, hold, release, type, drop, pad, dt, size, end)");
        }
    }

    static void ParsePad(ScriptedInput s, string[] p, long frame, string where)
    {
        const string usage = "FRAME pad BUTTON, pad hold BUTTON, pad release BUTTON, pad axis AXIS VALUE, pad connect, pad disconnect";
        void Fields(int count)
        {
            if (p.Length > count) throw new FormatException($"{where}: '{p[count]}' is one field too many (field {count + 1}; {usage})");
            if (p.Length < count) throw new FormatException($"{where}: the pad event lacks a field ({usage})");
        }
        PadButton ButtonAt(int k) => k < p.Length && !p[k].All(char.IsAsciiDigit) && Enum.TryParse<PadButton>(p[k], true, out var b) && Enum.IsDefined(b) ? b
            : throw new FormatException($"{where}: unknown pad button '{(k < p.Length ? p[k] : "")}' (buttons: {string.Join(", ", Enum.GetNames<PadButton>())})");
        string what = p.Length > 2 ? p[2].ToLowerInvariant() : "";
        switch (what)
        {
            case "hold": Fields(4); s.PadHold(frame, ButtonAt(3)); break;
            case "release": Fields(4); s.PadRelease(frame, ButtonAt(3)); break;
            case "connect": Fields(3); s.PadConnected(frame, true); break;
            case "disconnect": Fields(3); s.PadConnected(frame, false); break;
            case "axis":
                Fields(5);
                var axis = !p[3].All(char.IsAsciiDigit) && Enum.TryParse<PadAxis>(p[3], true, out var a) && Enum.IsDefined(a) ? a
                    : throw new FormatException($"{where}: unknown pad axis '{p[3]}' (axes: {string.Join(", ", Enum.GetNames<PadAxis>())})");
                float value = float.TryParse(p[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= -1 && v <= 1 ? v
                    : throw new FormatException($"{where}: '{p[4]}' is not an axis value from -1 to 1 (field 5)");
                s.PadAxis(frame, axis, value);
                break;
            default: Fields(3); s.PadPress(frame, ButtonAt(2)); break;
        }
    }
}
