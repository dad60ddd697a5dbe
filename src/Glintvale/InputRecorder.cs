using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// <c>--record FILE</c>: passes the window's input on to the engine and writes it as an <c>--input</c> script, with
/// the seed, the first scene, the screen size and every frame's time, so that the game played in the window
/// replays headless to the same trace. Contacts are written as they change (down, move, up), the resting mouse as it
/// moves (hover: it aims the cannon), keys and the right mouse button as they go down.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    readonly IInputSource _inner;
    readonly StreamWriter _out;
    readonly Dictionary<int, Vector2> _held = new();
    readonly List<int> _gone = new();
    (int, int) _size;
    Vector2? _hover;
    long _lastFrame;

    public InputRecorder(string path, IInputSource inner, ulong seed, string scene, int width, int height)
    {
        _inner = inner;
        _out = new StreamWriter(path, append: false) { NewLine = "\n" };
        _size = (width, height);
        _out.WriteLine("# Glintvale recording: replay with --headless --input THIS_FILE --trace FILE");
        _out.WriteLine(Invariant($"seed {seed}"));
        _out.WriteLine($"scene {scene}");
        _out.WriteLine(Invariant($"size {width} {height}"));
    }

    /// <summary>Notes the frame about to run: its time and, when the window changed size, the new size.</summary>
    public void BeginFrame(long frame, float frameTime, int width, int height)
    {
        if ((width, height) != _size)
        {
            _size = (width, height);
            _out.WriteLine(Invariant($"{frame} size {width} {height}"));
        }
        _out.WriteLine(Invariant($"{frame} dt {F(frameTime)}"));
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
            _out.WriteLine(Invariant($"{frame} up {id}"));
        }
        foreach (var (id, pos) in into.Contacts)
        {
            if (!_held.TryGetValue(id, out var was)) _out.WriteLine(Invariant($"{frame} down {F(pos.X)} {F(pos.Y)} {id}"));
            else if (was != pos) _out.WriteLine(Invariant($"{frame} move {F(pos.X)} {F(pos.Y)} {id}"));
            _held[id] = pos;
        }
        if (into.Hover is { } hover && hover != _hover)
        {
            _hover = hover;
            _out.WriteLine(Invariant($"{frame} hover {F(hover.X)} {F(hover.Y)}"));
        }
        foreach (var key in into.KeysPressed) _out.WriteLine(Invariant($"{frame} key {key}"));
        if (into.Text.Length > 0) _out.WriteLine(Invariant($"{frame} type {into.Text}"));
        foreach (var path in into.DroppedFiles) _out.WriteLine(Invariant($"{frame} drop {path}"));
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (_lastFrame > 0) _out.WriteLine(Invariant($"{_lastFrame} end"));
        _out.Dispose();
    }
}
