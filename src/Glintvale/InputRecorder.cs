using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// <c>--record FILE</c>: passes the window's input on to the engine and writes it as an <c>--input</c> script, with
/// the seed, the first scene, the screen size and every frame's time, so that the game played in the window
/// replays headless to the same trace. Contacts are written as they change (down, move, up), the resting mouse as it
/// moves (hover: it aims the cannon), keys and the right mouse button as they go down (a key still held after its
/// press as <c>hold</c>, and its <c>release</c>), and the gamepad as it changes: plugged in and out, its buttons held
/// and let go, each axis's new value.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    readonly IInputSource _inner;
    readonly StreamWriter _out;
    readonly string _path;
    readonly Action _failed;
    readonly Dictionary<int, Vector2> _held = new();
    readonly List<int> _gone = new();
    (int, int) _size;
    Vector2? _hover;
    long _lastFrame;
    readonly HashSet<Key> _keysHeld = new();
    readonly List<Key> _keysGone = new();
    bool _pad;
    readonly HashSet<PadButton> _padHeld = new();
    readonly List<PadButton> _padGone = new();
    readonly float[] _axes = new float[RawInput.PadAxisCount];

    /// <param name="failed">Called once, at the first write that fails (a full disk): the run then ends.</param>
    public InputRecorder(string path, IInputSource inner, ulong seed, string scene, int width, int height, Action failed)
    {
        _inner = inner;
        _path = path;
        _failed = failed;
        _out = new StreamWriter(path, append: false) { NewLine = "\n" };
        _size = (width, height);
        Write("# Glintvale recording: replay with --headless --input THIS_FILE --trace FILE");
        Write(Invariant($"seed {seed}"));
        Write($"scene {scene}");
        Write(Invariant($"size {width} {height}"));
    }

    /// <summary>Why the recording could not be written (<c>--record: cannot write ...</c>), or null.</summary>
    public string? Failure { get; private set; }

    // Game code calls Poll; a failing disk must end the run with one clear line, not throw into the frame.
    void Write(string line)
    {
        if (Failure != null) return;
        try
        {
            _out.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    void Fail(Exception e)
    {
        Failure = $"--record: cannot write '{_path}': {e.Message.ReplaceLineEndings(" ")}";
        _failed();
    }

    /// <summary>Notes the frame about to run: its time and, when the window changed size, the new size.</summary>
    public void BeginFrame(long frame, float frameTime, int width, int height)
    {
        if ((width, height) != _size)
        {
            _size = (width, height);
            Write(Invariant($"{frame} size {width} {height}"));
        }
        Write(Invariant($"{frame} dt {F(frameTime)}"));
        _lastFrame = frame;
    }

    public void Poll(long frame, RawInput into)
    {
        _inner.Poll(frame, into);
        _gone.Clear();
        foreach (var id in _held.Keys)
            if (!into.Contacts.Exists(c => c.FingerId == id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            _held.Remove(id);
            Write(Invariant($"{frame} up {id}"));
        }
        foreach (var (id, pos) in into.Contacts)
        {
            if (!_held.TryGetValue(id, out var was)) Write(Invariant($"{frame} down {F(pos.X)} {F(pos.Y)} {id}"));
            else if (was != pos) Write(Invariant($"{frame} move {F(pos.X)} {F(pos.Y)} {id}"));
            _held[id] = pos;
        }
        if (into.Hover is { } hover && hover != _hover)
        {
            _hover = hover;
            Write(Invariant($"{frame} hover {F(hover.X)} {F(hover.Y)}"));
        }
        _keysGone.Clear();
        foreach (var key in _keysHeld)
            if (!into.KeysHeld.Contains(key)) _keysGone.Add(key);
        foreach (var key in _keysGone)
        {
            _keysHeld.Remove(key);
            Write(Invariant($"{frame} release {key}"));
        }
        foreach (var key in into.KeysPressed)
        {
            if (into.KeysHeld.Contains(key) && _keysHeld.Add(key)) Write(Invariant($"{frame} hold {key}"));
            else Write(Invariant($"{frame} key {key}"));
        }
        if (into.Text.Length > 0) Write(Invariant($"{frame} type {into.Text}"));
        foreach (var path in into.DroppedFiles) Write(Invariant($"{frame} drop {path}"));
        RecordPad(frame, into);
    }

    void RecordPad(long frame, RawInput into)
    {
        if (into.PadConnected != _pad)
        {
            _pad = into.PadConnected;
            Write(Invariant($"{frame} pad {(_pad ? "connect" : "disconnect")}"));
            if (!_pad)
            {
                _padHeld.Clear();
                Array.Clear(_axes);
            }
        }
        if (!_pad) return;
        _padGone.Clear();
        foreach (var b in _padHeld)
            if (!into.PadButtons.Contains(b)) _padGone.Add(b);
        foreach (var b in _padGone)
        {
            _padHeld.Remove(b);
            Write(Invariant($"{frame} pad release {b}"));
        }
        foreach (var b in into.PadButtons)
            if (_padHeld.Add(b)) Write(Invariant($"{frame} pad hold {b}"));
        for (int i = 0; i < _axes.Length; i++)
        {
            float v = into.PadAxes[i];
            if (v == _axes[i]) continue;
            _axes[i] = v;
            Write(Invariant($"{frame} pad axis {(PadAxis)i} {F(v)}"));
        }
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the last line and closes the file; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_lastFrame > 0) Write(Invariant($"{_lastFrame} end"));
        try
        {
            _out.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Failure == null) Fail(e);
        }
    }

    bool _disposed;
}
