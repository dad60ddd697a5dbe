using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// The <c>--trace</c> file: one JSON object a line, <c>{"frame":N,"time":T,"event":"name",...}</c> for every game
/// event and <c>"event":"log"</c> with a message for every debug log line. Frame and time are the engine's.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    readonly Stream _stream;
    readonly Utf8JsonWriter _json;
    readonly GameEngine _engine;
    static readonly byte[] NewLine = "\n"u8.ToArray();

    readonly string _path;

    /// <summary>
    /// Why the file could not be written (a full disk, a broken device), or null. After the first failure the writer
    /// writes nothing more and asks the engine to quit, so the program can report it and end.
    /// </summary>
    public string? Failure { get; private set; }

    public TraceWriter(string path, GameEngine engine)
    {
        _path = path;
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Indented = false });
        _engine = engine;
        engine.Trace.Emitted += OnEvent;
        engine.Log.Line += OnLog;
    }

    void OnEvent(string name, IReadOnlyList<(string Key, object? Value)> fields)
    {
        if (Failure != null) return;
        Guarded(() =>
        {
            Begin(name);
            foreach (var (key, value) in fields)
            {
                // The stamp is ours; a game field of the same name would make the object ambiguous.
                var k = key is "frame" or "time" or "event" ? "field_" + key : key;
                _json.WritePropertyName(k);
                WriteValue(value);
            }
            End();
        });
    }

    void OnLog(string message)
    {
        if (Failure != null) return;
        Guarded(() =>
        {
            Begin("log");
            _json.WriteString("message", message);
            End();
        });
    }

    // A failing disk must end the run with one clear line, not an exception thrown into whatever game code logged.
    void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failure = $"--trace: cannot write '{_path}': {e.Message.ReplaceLineEndings(" ")}";
            _engine.Quit();
        }
    }

    void Begin(string name)
    {
        _json.WriteStartObject();
        _json.WriteNumber("frame", _engine.Time.FrameCount);
        _json.WriteNumber("time", Math.Round(_engine.Time.Time, 6));
        _json.WriteString("event", name);
    }

    void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        _json.Reset();
        _stream.Write(NewLine);
    }

    void WriteValue(object? value)
    {
        switch (value)
        {
            case null: _json.WriteNullValue(); break;
            case bool b: _json.WriteBooleanValue(b); break;
            case string s: _json.WriteStringValue(s); break;
            case int or long or short or byte or sbyte or ushort or uint:
                _json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong ul: _json.WriteNumberValue(ul); break;
            case float f: WriteFloat(f); break;
            case double d: WriteFloat(d); break;
            case decimal m: _json.WriteNumberValue(m); break;
            case Enum e: _json.WriteStringValue(e.ToString()); break;
            case Vector2 v: WriteArray(v.X, v.Y); break;
            case Vector3 v: WriteArray(v.X, v.Y, v.Z); break;
            case Color4 c: WriteArray(c.R, c.G, c.B, c.A); break;
            case IFormattable fm: _json.WriteStringValue(fm.ToString(null, CultureInfo.InvariantCulture)); break;
            default: _json.WriteStringValue(value.ToString()); break;
        }
    }

    void WriteArray(params float[] values)
    {
        _json.WriteStartArray();
        foreach (var v in values) WriteFloat(v);
        _json.WriteEndArray();
    }

    // JSON has no NaN or infinity; keep the value readable rather than fail the whole trace.
    void WriteFloat(double d)
    {
        if (double.IsFinite(d)) _json.WriteNumberValue(Math.Round(d, 6));
        else _json.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.Trace.Emitted -= OnEvent;
        _engine.Log.Line -= OnLog;
        if (Failure == null) Guarded(() => { _json.Flush(); _stream.Flush(); });
        try
        {
            _json.Dispose();
            _stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure, if any, is already recorded; what is left in the buffer cannot be written anyway.
        }
    }
}
