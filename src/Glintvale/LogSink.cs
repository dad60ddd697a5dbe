namespace Glintvale.Desktop;

/// <summary>Where debug log lines go: the <c>--log</c> file (flushed per line, so a crash keeps them) or stderr.</summary>
public sealed class LogSink : IDisposable
{
    readonly TextWriter _writer;
    readonly bool _ownsWriter;

    LogSink(TextWriter writer, bool owns)
    {
        _writer = writer;
        _ownsWriter = owns;
    }

    /// <summary>True when lines go to a file; crash details (stack traces) are written only there.</summary>
    public bool IsFile => _ownsWriter;

    public static LogSink ToStderr() => new(Console.Error, false);

    public static LogSink ToFile(string path) =>
        new(new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true, NewLine = "\n" }, true);

    public void Write(string line)
    {
        lock (_writer) _writer.WriteLine(line);
    }

    /// <summary>Multi-line text for the file only (stack traces never go to the console).</summary>
    public void WriteDetail(string text)
    {
        if (_ownsWriter) lock (_writer) _writer.WriteLine(text);
    }

    public void Dispose()
    {
        if (_ownsWriter) _writer.Dispose();
    }
}
