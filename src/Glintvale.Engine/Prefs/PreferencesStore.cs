using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// Persistent map from case-sensitive (ordinal) string keys to 32-bit integers.
/// </summary>
/// <remarks>
/// Writes are visible at once and only reach the disk on <see cref="Flush"/>. A flush writes the whole map to a
/// fresh temp file beside the target, syncs it, renames it over the target and syncs the folder, so a crash or a
/// power loss at any moment leaves either the previous complete file or the new complete file.
/// Several processes may share one file: a flush holds a lock on the store's folder while it works, reads
/// the file again if another process replaced it since this store last saw it, and writes that file's entries with
/// this store's own changes on top, so neither process loses the other's flushes (the later write of the same key
/// wins). Temp files are removed only under the lock, so another process's flush in progress is never touched.
/// A regular file that cannot be read is moved aside to
/// <c>&lt;path&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c> (UTC, with <c>-N</c> appended if that name is taken), reported
/// with one log line, and the store starts empty; the kept file is never overwritten. Only a regular file is ever
/// renamed: a path that names a folder, a device, a pipe, a socket or anything the system cannot name is never
/// opened nor touched, and the store starts empty and saves nothing. A symbolic link is read and written through
/// (the file it ends at is replaced, the link stays); if that file cannot be read it is left as it is and nothing is
/// saved. I/O failures are logged, never thrown, so a broken disk never stops the game.
/// A store opened to write in the background hands each flush to a writer thread of its own, so that the game's
/// frame does no file work and makes no garbage; the writer runs the same write, and the lines it logs wait for the
/// game thread (<see cref="LogWriterLines"/>, called by the engine's frame). <see cref="Dispose"/> waits for the
/// flushes asked for. The store's calls may come from any thread; its state is guarded by one lock, which a write
/// holds only briefly (to merge, to copy the values, to mark its changes done), never across file work.
/// </remarks>
public sealed class PreferencesStore : IDisposable
{
    private const int FormatVersion = 1;

    // Far beyond any real store; guards against being pointed at some huge unrelated file.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private const string TempMarker = ".tmp-";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // A flush takes milliseconds; a lock held longer than this belongs to a stuck process, and the flush is retried later.
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    // Room for every key the game keeps, so that setting one in play makes no garbage.
    private const int KeysAhead = 64;

    private readonly Dictionary<string, int> _values = new(KeysAhead, StringComparer.Ordinal);

    // Changes since the file was last written or read, replayed over a file another process wrote meanwhile.
    // A null value is a deleted key.
    private readonly Dictionary<string, int?> _pending = new(KeysAhead, StringComparer.Ordinal);

    // A copy of the changes a write in progress carries: once it is on disk, those not changed again meanwhile are
    // done. A failed write leaves every change pending.
    private readonly Dictionary<string, int?> _writing = new(KeysAhead, StringComparer.Ordinal);

    // Counts the deletions of everything, so that a write knows whether one came while it worked.
    private long _clears;
    private long _clearsWritten;

    // The values a write serialises, copied under the lock so that the file work runs without it.
    private readonly List<KeyValuePair<string, int>> _snapshot = new(KeysAhead);

    // Guards the values and the changes, and the writer's hand-over below.
    private readonly object _gate = new();

    // One write at a time: the changes a write carries are its own until it ends.
    private readonly object _writeGate = new();

    // The background writer (null once disposed) and the thread it runs on, whose log lines wait for the game thread;
    // the flushes asked for and done, and those lines.
    private Thread? _writer;
    private Thread? _writerThread;
    private long _asked;
    private long _done;
    private bool _stopping;
    private readonly List<string> _writerLines = new();
    private volatile int _writerLineCount;

    private readonly Action<string> _log;
    private readonly bool _inMemory;

    // The file read and written: the store's path, or the file a symbolic link there ends at.
    private readonly string _file;
    private readonly EntryKind _kind;
    private readonly bool _linked;

    // False when an unreadable file could not be moved aside: flushing would destroy it.
    private bool _canWrite = true;
    private bool _cleared;

    // The file's bytes as this store last read or wrote them; null when there was no file.
    private byte[]? _seen;

    private bool Dirty => _cleared || _pending.Count > 0;

    private PreferencesStore(string path, Action<string> log, bool inMemory)
    {
        Path = path;
        _log = log;
        _inMemory = inMemory;
        (_file, _kind, _linked) = inMemory ? (path, EntryKind.Missing, false) : Resolve(path);
    }

    /// <summary>Full path of the store file; empty for an in-memory store.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, loading the file if it exists. Leftover temp files of an
    /// interrupted flush are deleted. Never throws for a missing, unreadable or broken file.
    /// </summary>
    /// <param name="path">Store file; its directory is created on the first flush.</param>
    /// <param name="log">Receives one line per problem (kept-aside file, failed flush), on the thread that opens,
    /// flushes or disposes the store, or that calls <see cref="LogWriterLines"/>; never on the writer.</param>
    /// <param name="inBackground">Whether <see cref="Flush"/> leaves the write to a writer thread (started here)
    /// instead of writing before it returns.</param>
    public static PreferencesStore Open(string path, Action<string> log, bool inBackground = false)
    {
        var store = OpenFile(path, log);
        if (inBackground)
        {
            store.StartWriter();
        }

        return store;
    }

    private static PreferencesStore OpenFile(string path, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferencesStore(System.IO.Path.GetFullPath(path), log, inMemory: false);
        if (!IsUsable(store._kind))
        {
            // Not even the folder is locked or tidied: a device's folder is the system's.
            store.Load();
            return store;
        }

        using (var fileLock = store.TryLock())
        {
            // Without the lock a temp file may be another process's flush in progress.
            if (fileLock is not null)
            {
                store.RemoveStrayTempFiles();
            }

            store.Load();
        }

        return store;
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot hold a store ("is a device", "is a symbolic link to a folder"), or null
    /// when it is a regular file, a link to one, or nothing yet. Opens nothing.
    /// </summary>
    public static string? Unusable(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var (_, kind, linked) = Resolve(System.IO.Path.GetFullPath(path));
        // What the system will not name is not refused here; the store still leaves it alone.
        return IsUsable(kind) || kind == EntryKind.Unknown ? null : Why(kind, linked);
    }

    /// <summary>A store with no file behind it; <see cref="Flush"/> does nothing.</summary>
    public static PreferencesStore InMemory() => new(string.Empty, static _ => { }, inMemory: true);

    /// <summary>
    /// Per-user application data location: <c>$XDG_DATA_HOME/glintvale/prefs.json</c> (else
    /// <c>~/.local/share/glintvale/prefs.json</c>) on Linux and other Unixes, <c>%APPDATA%\Glintvale\prefs.json</c>
    /// on Windows, <c>~/Library/Application Support/Glintvale/prefs.json</c> on macOS.
    /// </summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return System.IO.Path.Combine(appData, "Glintvale", "prefs.json");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", "Glintvale", "prefs.json");
        }

        // The XDG base directory rules say a relative value must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(dataHome, "glintvale", "prefs.json");
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The stored value, or <paramref name="fallback"/> if the key is absent.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value : fallback;
        }
    }

    /// <summary>Sets a value; the key must be valid UTF-16 so that it can be saved.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Only a key with surrogates can be unencodable: the others skip the encoder, whose first check in a process
        // makes objects, and a level's end sets keys in play.
        if (HasSurrogate(key))
        {
            try
            {
                StrictUtf8.GetByteCount(key);
            }
            catch (EncoderFallbackException ex)
            {
                // Rejected here rather than at flush time, where the caller could no longer tell which key was bad.
                throw new ArgumentException("Key contains an unpaired surrogate and cannot be saved.", nameof(key), ex);
            }
        }

        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            _pending[key] = value;
        }
    }

    private static bool HasSurrogate(string key)
    {
        foreach (var c in key)
        {
            if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _pending[key] = null;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _pending.Clear();
                _cleared = true;
                _clears++;
            }
        }
    }

    /// <summary>
    /// Makes all writes so far durable. Does nothing if nothing changed since the last successful flush.
    /// On failure logs one line, keeps the changes in memory and tries again on the next flush.
    /// A store that writes in the background only wakes its writer here, and the file is written soon after;
    /// <see cref="WaitForWrites"/> or <see cref="Dispose"/> waits for it.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_inMemory)
            {
                // Nothing to replay over a file: the changes need not be kept.
                _pending.Clear();
                _cleared = false;
                return;
            }

            if (_writer is not null)
            {
                if (Dirty)
                {
                    _asked++;
                    Monitor.PulseAll(_gate);
                }

                return;
            }
        }

        Write();
    }

    /// <summary>
    /// Waits until every flush asked for so far has been written (or has failed and logged its line). Returns at once
    /// for a store that writes before its flush returns.
    /// </summary>
    public void WaitForWrites()
    {
        lock (_gate)
        {
            var target = _asked;
            while (_done < target && _writer is not null)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>
    /// Waits for the flushes asked for so far, ends the background writer and logs its lines. Changes not flushed stay
    /// unsaved, as they would without this call. The store stays usable: a later flush writes before it returns.
    /// </summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_gate)
        {
            writer = _writer;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        writer?.Join();
        lock (_gate)
        {
            _writer = null;
        }

        LogWriterLines();
    }

    /// <summary>
    /// Hands the lines the background writer logged to the log, on the calling thread (the game's: the engine calls
    /// this every frame). Does nothing, and makes no garbage, when there are none.
    /// </summary>
    public void LogWriterLines()
    {
        if (_writerLineCount == 0)
        {
            return;
        }

        string[] lines;
        lock (_gate)
        {
            lines = [.. _writerLines];
            _writerLines.Clear();
            _writerLineCount = 0;
        }

        foreach (var line in lines)
        {
            _log(line);
        }
    }

    private void StartWriter()
    {
        // It never keeps the process alive: the program's end waits for it through Dispose, and a write cut short
        // leaves the previous complete file.
        var writer = new Thread(WriteWhenAsked) { IsBackground = true, Name = "Preferences writer" };
        _writerThread = writer;
        _writer = writer;
        writer.Start();
    }

    private void WriteWhenAsked()
    {
        while (true)
        {
            long target;
            lock (_gate)
            {
                while (_done == _asked && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_done == _asked)
                {
                    return;
                }

                target = _asked;
            }

            try
            {
                Write();
            }
            catch (Exception ex)
            {
                // On this thread an exception would end the process; the game thread would only have logged it.
                Log($"Preferences not saved to '{Path}': {ex.GetType().Name}: {OneLine(ex.Message)}");
            }
            finally
            {
                lock (_gate)
                {
                    _done = target;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    /// <summary>The flush's work: on the thread that flushes, or on the background writer.</summary>
    private void Write()
    {
        lock (_writeGate)
        {
            WriteOnce();
        }
    }

    private void WriteOnce()
    {
        lock (_gate)
        {
            if (!Dirty)
            {
                return;
            }
        }

        if (!_canWrite)
        {
            Log($"Preferences not saved: '{Path}' holds a file that could not be read or moved aside.");
            return;
        }

        // Another program may have put something else there since; renaming over it would replace it.
        if (FileEntry.KindOf(_file) is var kind && !IsUsable(kind))
        {
            Log($"Preferences not saved: '{Path}' {Why(kind, _linked)} now.");
            return;
        }

        var directory = System.IO.Path.GetDirectoryName(_file)!;
        var temp = System.IO.Path.Combine(directory, System.IO.Path.GetFileName(_file) + TempMarker + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(directory);
            using var fileLock = TryLock();
            if (fileLock is null)
            {
                Log($"Preferences not saved to '{Path}' yet: another process keeps its folder locked; trying again on the next save.");
                return;
            }

            if (!ReadChangesOnDisk(out var onDisk))
            {
                return;
            }

            lock (_gate)
            {
                if (onDisk is not null)
                {
                    MergeChanges(onDisk);
                }

                TakeChanges();
            }

            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The data must be on disk before the rename publishes it, or a crash could leave an empty target.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _file, overwrite: true);
            // The rename lives in the folder; until the folder is synced a power loss can undo it.
            StoreFolder.Sync(directory);
            _seen = bytes;
            lock (_gate)
            {
                ChangesWritten();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log($"Preferences not saved to '{Path}': {OneLine(ex.Message)}");
        }
    }

    /// <summary>Notes the changes the write that starts carries and copies the values it writes.</summary>
    private void TakeChanges()
    {
        _writing.Clear();
        foreach (var (key, value) in _pending)
        {
            _writing[key] = value;
        }

        _clearsWritten = _clears;
        _snapshot.Clear();
        foreach (var entry in _values)
        {
            _snapshot.Add(entry);
        }
    }

    /// <summary>
    /// The write is on disk: its changes are done, except those made again while it worked, which the next flush
    /// writes. After a deletion of everything meanwhile the next flush writes all of it again.
    /// </summary>
    private void ChangesWritten()
    {
        if (_clears == _clearsWritten)
        {
            foreach (var (key, value) in _writing)
            {
                if (_pending.TryGetValue(key, out var now) && now == value)
                {
                    _pending.Remove(key);
                }
            }

            _cleared = false;
        }

        _writing.Clear();
    }

    /// <summary>
    /// Reads what another process flushed since this store last saw the file into <paramref name="onDisk"/> (null when
    /// nothing changed). Returns false when the file on disk cannot be read or kept aside, so writing would destroy it.
    /// </summary>
    private bool ReadChangesOnDisk(out Dictionary<string, int>? onDisk)
    {
        onDisk = null;
        var current = ReadFileOrNull();
        if (current is null || (_seen is not null && current.AsSpan().SequenceEqual(_seen)))
        {
            return true;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var problem = Parse(current, values);
        if (problem is not null)
        {
            KeepAside(problem);
            return _canWrite;
        }

        onDisk = values;
        return true;
    }

    /// <summary>The values become the file's entries with this store's own changes on top.</summary>
    private void MergeChanges(Dictionary<string, int> onDisk)
    {
        _values.Clear();
        if (!_cleared)
        {
            foreach (var (key, value) in onDisk)
            {
                _values[key] = value;
            }
        }

        foreach (var (key, value) in _pending)
        {
            if (value is { } v)
            {
                _values[key] = v;
            }
            else
            {
                _values.Remove(key);
            }
        }
    }

    private byte[]? ReadFileOrNull()
    {
        try
        {
            using var stream = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxFileBytes)
            {
                throw new IOException($"file is larger than {MaxFileBytes} bytes");
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The lock that flushes and temp-file clean-up share between processes; null if it stays taken or the folder
    /// does not exist yet.
    /// </summary>
    private IDisposable? TryLock()
    {
        try
        {
            return StoreFolder.TryLock(System.IO.Path.GetDirectoryName(_file)!, LockWait);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // Only what is surely a regular file (or nothing yet) is read or written: an entry of unknown kind may be a pipe.
    private static bool IsUsable(EntryKind kind) => kind is EntryKind.Missing or EntryKind.Regular;

    private static string Why(EntryKind kind, bool linked) => kind == EntryKind.Unknown
        ? linked ? "is a symbolic link that ends at no known plain file" : "is not known to be a plain file"
        : (linked ? "is a symbolic link to " : "is ") + FileEntry.Describe(kind);

    private static (string File, EntryKind Kind, bool Linked) Resolve(string path)
    {
        var kind = FileEntry.KindOf(path);
        if (kind != EntryKind.SymbolicLink)
        {
            return (path, kind, false);
        }

        try
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
            {
                var targetKind = FileEntry.KindOf(target.FullName);
                return (target.FullName, targetKind == EntryKind.SymbolicLink ? EntryKind.Unknown : targetKind, true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A loop of links: reading fails and is reported like any unreadable file.
        }

        return (path, EntryKind.Unknown, true);
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("values");
            // Sorted so that the same map always gives the same file.
            foreach (var (key, value) in _snapshot.OrderBy(entry => entry.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!IsUsable(_kind))
            {
                // Opening a pipe waits for a writer and a device is the system's: leave it alone, never write over it.
                _canWrite = false;
                Log($"Preferences store '{Path}' {Why(_kind, _linked)}; starting with empty preferences that will not be saved.");
                return;
            }

            using var stream = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                KeepAside($"file is larger than {MaxFileBytes} bytes");
                return;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            _seen = bytes;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepAside(OneLine(ex.Message));
            return;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var problem = Parse(bytes, values);
        if (problem is not null)
        {
            KeepAside(problem);
            return;
        }

        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; returns what is wrong, or null.</summary>
    private static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> values)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        // JsonDocument checks UTF-8 only when a string is read; check it all now so reading cannot throw later.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return "not valid UTF-8";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + OneLine(ex.Message);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "top level is not an object";
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            {
                return "no format number";
            }

            // A newer format is kept aside too: overwriting it would lose a newer version's data.
            if (!format.TryGetInt32(out var version) || version != FormatVersion)
            {
                return $"unsupported format {format.GetRawText()}";
            }

            if (!root.TryGetProperty("values", out var map) || map.ValueKind != JsonValueKind.Object)
            {
                return "no values object";
            }

            foreach (var property in map.EnumerateObject())
            {
                if (!IsEncodable(property))
                {
                    return "a key is not valid Unicode";
                }

                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    return $"value of '{property.Name}' is not a 32-bit integer";
                }

                if (!values.TryAdd(property.Name, value))
                {
                    return $"key '{property.Name}' appears twice";
                }
            }
        }

        return null;
    }

    // An escaped lone surrogate ("\ud800") passes the parser but cannot become a string.
    private static bool IsEncodable(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private void KeepAside(string reason)
    {
        // Checked again just before the rename: only a regular file that the store's own path names is moved.
        if (_linked || FileEntry.KindOf(_file) != EntryKind.Regular)
        {
            _canWrite = false;
            Log($"Preferences file '{Path}' could not be read ({reason}); it is {(_linked ? "a symbolic link" : "not a plain file")}, so it is left as it is and preferences will not be saved.");
            return;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = _file + ".corrupt-" + stamp;
        for (var counter = 0; counter < 1000; counter++)
        {
            var target = counter == 0 ? baseName : baseName + "-" + counter.ToString(CultureInfo.InvariantCulture);
            try
            {
                // Without overwrite the move fails rather than replace an earlier kept file.
                File.Move(_file, target, overwrite: false);
                Log($"Preferences file '{Path}' could not be read ({reason}); kept it as '{target}' and started with empty preferences.");
                return;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _canWrite = false;
                Log($"Preferences file '{Path}' could not be read ({reason}) nor moved aside ({OneLine(ex.Message)}); starting with empty preferences that will not be saved.");
                return;
            }
        }

        _canWrite = false;
        Log($"Preferences file '{Path}' could not be read ({reason}) and every kept-aside name is taken; starting with empty preferences that will not be saved.");
    }

    private void RemoveStrayTempFiles()
    {
        var directory = System.IO.Path.GetDirectoryName(_file)!;
        var prefix = System.IO.Path.GetFileName(_file) + TempMarker;
        try
        {
            if (!Directory.Exists(directory))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(directory, "*" + TempMarker + "*"))
            {
                var name = System.IO.Path.GetFileName(file);
                // Only names this class makes: the prefix followed by a 32-digit hex GUID.
                if (name.Length == prefix.Length + 32
                    && name.StartsWith(prefix, StringComparison.Ordinal)
                    && !name.AsSpan(prefix.Length).ContainsAnyExcept("0123456789abcdef"))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers only waste space; the next open tries again.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Paths, messages and keys from a foreign file may hold line breaks; the caller was promised one line.
    // The writer's lines wait for the game thread, whose log sinks need not be thread-safe.
    private void Log(string message)
    {
        if (Thread.CurrentThread != _writerThread)
        {
            _log(OneLine(message));
            return;
        }

        lock (_gate)
        {
            _writerLines.Add(OneLine(message));
            _writerLineCount = _writerLines.Count;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
