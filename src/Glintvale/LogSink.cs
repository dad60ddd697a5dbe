namespace Glintvale.Desktop;

/// <summary>Where debug log lines go: the <c>--log</c> file (flushed per line, so a crash keeps them) or stderr.</summary>
public sealed class LogSink : IDisposable
{
    readonly TextWriter _writer;
    readonly bool _ownsWriter;
    readonly string _path;

    LogSink(TextWriter writer, bool owns, string path = "")
    {
        _writer = writer;
        _ownsWriter = owns;
        _path = path;
    }

    /// <summary>Why the log file could not be written, or null; after the first failure nothing more is written.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, at the first failure to write the log file (the program then ends the run).</summary>
    public event Action? Failed;

    /// <summary>True when lines go to a file; crash details (stack traces) are written only there.</summary>
    public bool IsFile => _ownsWriter;

    public static LogSink ToStderr() => new(Console.Error, false);

    public static LogSink ToFile(string path) =>
        new(new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true, NewLine = "\n" }, true, path);

    public void Write(string line) => Guarded(() => _writer.WriteLine(line));

    /// <summary>Multi-line text for the file only (stack traces never go to the console).</summary>
    public void WriteDetail(string text)
    {
        if (_ownsWriter) Guarded(() => _writer.WriteLine(text));
    }

    void Guarded(Action write)
    {
        lock (_writer)
        {
            if (Failure != null) return;
            try
            {
                write();
                return;
            }
            catch (Exception e) when (_ownsWriter && e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Failure = $"--log: cannot write '{_path}': {e.Message.ReplaceLineEndings(" ")}";
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed or full standard error has nowhere to report to; the game goes on.
                return;
            }
        }
        Failed?.Invoke();
    }

    public void Dispose()
    {
        if (!_ownsWriter) return;
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure ??= $"--log: cannot write '{_path}': {e.Message.ReplaceLineEndings(" ")}";
        }
    }
}
