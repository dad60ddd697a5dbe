namespace Glintvale.Desktop;

/// <summary>
/// Where debug log lines go: by default a file in the user's state folder (<see cref="DefaultPath"/>), kept to
/// <see cref="Cap"/> bytes by moving a full file aside as <c>log.old.txt</c>, with warnings and errors also on
/// stderr; with <c>--log FILE</c> that file alone; with <c>--log -</c> every line on stderr. Files are flushed per
/// line, so a crash keeps them.
/// </summary>
public sealed class LogSink : IDisposable
{
    /// <summary>The <c>--log</c> value that sends every line to stderr.</summary>
    public const string StderrName = "-";

    /// <summary>The size past which the default log file is moved aside and begun again.</summary>
    public const long Cap = 2 * 1024 * 1024;

    const string OldName = "log.old.txt";

    TextWriter _writer;
    readonly bool _ownsWriter;
    readonly bool _rolling;
    readonly bool _echoWarnings;
    readonly string _path;
    readonly object _gate = new();
    long _size;

    LogSink(TextWriter writer, bool owns, string path = "", bool rolling = false, long size = 0, bool echoWarnings = false)
    {
        _writer = writer;
        _ownsWriter = owns;
        _path = path;
        _rolling = rolling;
        _size = size;
        _echoWarnings = echoWarnings;
    }

    /// <summary>Why the <c>--log</c> file could not be written, or null; after the first failure nothing more is written.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, at the first failure to write the <c>--log</c> file (the program then ends the run).</summary>
    public event Action? Failed;

    /// <summary>True when lines go to a file; crash details (stack traces) are written only there.</summary>
    public bool IsFile => _ownsWriter;

    /// <summary>The file the lines go to, or the empty string for stderr.</summary>
    public string Path => _path;

    public static LogSink ToStderr() => new(Console.Error, false);

    public static LogSink ToFile(string path) =>
        new(new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true, NewLine = "\n" }, true, path);

    /// <summary>
    /// The default log: <paramref name="path"/> continued (moved aside first when it is past <see cref="Cap"/>), with a
    /// line that marks this run. When it cannot be opened, says so on stderr in one line and keeps only the warnings
    /// there; the game goes on either way.
    /// </summary>
    public static LogSink ToDefaultFile(string path, string runLine)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length >= Cap) MoveAside(path);
            var sink = new LogSink(Open(path, FileMode.Append), true, path, rolling: true, size: new FileInfo(path).Length, echoWarnings: true);
            sink.Write(runLine);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"glintvale: the log file '{path}' cannot be written ({e.Message.ReplaceLineEndings(" ")}); only warnings and errors are shown, here");
            return new LogSink(TextWriter.Null, false, echoWarnings: true);
        }
    }

    /// <summary>
    /// <c>$XDG_STATE_HOME/glintvale/log.txt</c> (else <c>~/.local/state/glintvale/log.txt</c>) on Linux and other
    /// Unixes, <c>%LOCALAPPDATA%\Glintvale\log.txt</c> on Windows, <c>~/Library/Logs/Glintvale/log.txt</c> on macOS.
    /// </summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Glintvale", "log.txt");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return System.IO.Path.Combine(home, "Library", "Logs", "Glintvale", "log.txt");
        // The XDG base directory rules say a relative value must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var stateHome = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "state");
        return System.IO.Path.Combine(stateHome, "glintvale", "log.txt");
    }

    static StreamWriter Open(string path, FileMode mode) =>
        new(new FileStream(path, mode, FileAccess.Write, FileShare.Read)) { AutoFlush = true, NewLine = "\n" };

    // The old file is the log's own, so replacing it loses only lines older than the cap allows.
    static void MoveAside(string path) => File.Move(path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, OldName), overwrite: true);

    public void Write(string line) => Guarded(line, static (sink, line) =>
    {
        if (sink._rolling && sink._size >= Cap)
        {
            sink._writer.Dispose();
            MoveAside(sink._path);
            sink._writer = Open(sink._path, FileMode.Create);
            sink._size = 0;
        }
        sink._writer.WriteLine(line);
        if (sink._rolling) sink._size += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
    });

    /// <summary>A warning or error line, already given to <see cref="Write"/>: the default log also shows it on stderr.</summary>
    public void Warn(string line)
    {
        if (_echoWarnings) WriteStderr(line);
    }

    /// <summary>Multi-line text for the file only (stack traces never go to the console).</summary>
    public void WriteDetail(string text)
    {
        if (_ownsWriter) Guarded(text, static (sink, text) => sink._writer.WriteLine(text));
    }

    static void WriteStderr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed or full standard error has nowhere to report to; the game goes on.
        }
    }

    // The write is a static delegate with its text passed in, so that a line costs no closure.
    void Guarded(string text, Action<LogSink, string> write)
    {
        lock (_gate)
        {
            if (Failure != null) return;
            try
            {
                write(this, text);
                return;
            }
            catch (Exception e) when (_rolling && e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // The player's game goes on without its log file; warnings still reach stderr.
                Failure = $"the log file '{_path}' cannot be written: {e.Message.ReplaceLineEndings(" ")}; only warnings and errors are shown, here";
                WriteStderr("glintvale: " + Failure);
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

    /// <summary>True when the run must end because the <c>--log</c> file failed (the default log never ends it).</summary>
    public bool Fatal => Failure != null && !_rolling;

    public void Dispose()
    {
        if (!_ownsWriter) return;
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_rolling) Failure ??= $"--log: cannot write '{_path}': {e.Message.ReplaceLineEndings(" ")}";
        }
    }
}
