namespace Glintvale.Game.Media;

/// <summary>
/// The game's made pictures and sounds as a whole: where problems with them are said, the files a release package
/// ships, and making in the background what a later screen will want.
/// </summary>
public static class GeneratedAssets
{
    static Thread? _maker;
    static volatile bool _stop;

    /// <summary>
    /// Where a shipped file that cannot be used is said (the program's log; it may be called from any thread).
    /// Unset, nothing is said: the file is made afresh all the same.
    /// </summary>
    public static Action<string>? Problem { get; set; }

    internal static void Say(string line) => Problem?.Invoke(line);

    /// <summary>
    /// This build's cache folder, opened (its marker touched, unused builds' folders removed); null when there is
    /// no cache. What the build keeps there goes with the folder.
    /// </summary>
    public static string? CacheFolder() => GeneratedCache.Open();

    /// <summary>A short answer this build kept in its cache folder under <paramref name="name"/>, or null.</summary>
    public static string? Recall(string name) =>
        GeneratedCache.ReadNote(name) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Keeps a short answer in the build's cache folder (whole or not at all), for <see cref="Recall"/>.</summary>
    public static void Remember(string name, string value) => GeneratedCache.WriteNote(name, System.Text.Encoding.UTF8.GetBytes(value));

    /// <summary>
    /// Reads <paramref name="picture"/>'s pixels now; if they must be painted, its painting is spread over all cores.
    /// For the pictures a screen waits for; the background making paints on its own thread.
    /// </summary>
    public static void ReadOnAllCores(Glintvale.Engine.Texture picture) => PaintCanvas.OnAllCores(() => picture.Pixels);

    /// <summary>
    /// Writes every picture and sound, made afresh by the code that makes them at run time, with an index of their
    /// lengths and checksums, into <paramref name="folder"/>: the <c>assets</c> folder of a release package.
    /// </summary>
    public static void WriteShipped(string folder) => ShippedAssets.Write(folder);

    /// <summary>
    /// Opens the cache (its marker touched, unused builds' folders removed) and makes there, one at a time on a
    /// background thread, every sound and picture that neither the package ships nor the cache holds, so later screens
    /// find them made. Nothing made is kept in memory. Once a process; <see cref="StopMaking"/> ends it.
    /// </summary>
    public static void MakeRestInBackground()
    {
        if (_maker != null) return;
        _stop = false;
        _maker = new Thread(MakeRest) { IsBackground = true, Name = "glintvale assets", Priority = ThreadPriority.BelowNormal };
        _maker.Start();
    }

    /// <summary>Stops the background making after the file it is writing, if any, so no file is left half made.</summary>
    public static void StopMaking()
    {
        lock (GeneratedCache.Gate) _stop = true;
    }

    static void MakeRest()
    {
        int generation;
        lock (GeneratedCache.Gate) generation = GeneratedCache.Generation;
        GeneratedCache.Open();
        // Sounds first: a level's music is the slowest thing a first level would otherwise wait for.
        // Each sound's length is noted too, so the game's first ask of it (when a voice ends) reads no file names.
        foreach (var name in SoundBank.Names)
        {
            if (!Step(() => SoundBank.MakeIfMissing(name), generation)) return;
            SoundBank.Seconds(name);
        }
        foreach (var name in TextureBank.Names)
            if (!Step(() => TextureBank.MakeIfMissing(name), generation)) return;
    }

    // Making happens outside the lock, so stopping waits at most for one file's write; a cache pointed elsewhere
    // meanwhile gets nothing.
    static bool Step(Func<Action?> make, int generation)
    {
        if (_stop) return false;
        var keep = make();
        lock (GeneratedCache.Gate)
        {
            if (_stop || generation != GeneratedCache.Generation) return false;
            keep?.Invoke();
        }
        return true;
    }
}
