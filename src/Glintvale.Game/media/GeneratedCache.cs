using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Glintvale.Game.Media;

/// <summary>
/// Pictures and sounds the game has painted and synthesised before, kept in the user's cache folder
/// (<c>$XDG_CACHE_HOME/glintvale</c>, else <c>~/.cache/glintvale</c>; <c>GLINTVALE_CACHE</c> names another folder,
/// and an empty value turns the cache off), so that a start after the first one reads them instead of making them
/// again. The folder's name carries the build of the code that makes them, so a changed painter or synthesiser
/// never serves an old result. Each folder holds a marker file that its build wrote and touches at every start; only
/// a folder with that marker is ever removed, and only when its build has gone unused: for
/// <see cref="Unused"/>, or for <see cref="Crowded"/> when more than <see cref="KeptBuilds"/> other builds share
/// the cache. Anything else in the cache folder, even named like a cache folder, is left alone, and builds used
/// side by side keep each other's folders. A file that is missing, short or damaged is made afresh; a cache that
/// cannot be written is simply not used. Writes are whole or nothing (temp file and rename), so programs starting
/// at the same time share the folder safely.
/// </summary>
static class GeneratedCache
{
    const string Prefix = "assets-";

    /// <summary>The file in each cache folder that says the game made it; its time is the build's last start.</summary>
    internal const string Marker = "made-by-glintvale";

    /// <summary>A build not started for this long has its folder removed.</summary>
    internal static readonly TimeSpan Unused = TimeSpan.FromDays(7);

    /// <summary>How many other builds' folders are kept, newest first, when they are not all in use.</summary>
    internal const int KeptBuilds = 4;

    /// <summary>Beyond <see cref="KeptBuilds"/>, a build not started for this long counts as not in use.</summary>
    internal static readonly TimeSpan Crowded = TimeSpan.FromHours(1);
    static Lazy<string?> Folder = new(() => OpenFolder(Root()));

    /// <summary>Held while the background maker writes, and while the cache changes its root.</summary>
    internal static readonly Lock Gate = new();

    /// <summary>Counts the changes of the root, so that work begun for one root never writes into another.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Points the cache at another root folder (tests); null turns it off.</summary>
    internal static void UseRoot(string? root)
    {
        lock (Gate)
        {
            Folder = new(() => OpenFolder(root));
            Generation++;
        }
    }

    internal static string TextureFile(string name) => "tex-" + name;

    internal static string SoundFile(string name) => "snd-" + name;

    /// <summary>A picture as its file holds it: width and height (little-endian) and the RGBA pixels.</summary>
    internal static byte[] TextureBytes(int width, int height, byte[] pixels)
    {
        var bytes = new byte[8 + pixels.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), height);
        pixels.CopyTo(bytes, 8);
        return bytes;
    }

    /// <summary>The pixels of a picture's file bytes, or null when the bytes are not a whole picture.</summary>
    internal static byte[]? TexturePixels(byte[]? bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes is not { Length: >= 8 }) return null;
        width = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        if (width <= 0 || height <= 0 || (long)width * height * 4 != bytes.Length - 8) return null;
        return bytes[8..];
    }

    /// <summary>A sound as its file holds it: 16-bit little-endian samples.</summary>
    internal static byte[] SoundBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    internal static short[]? SoundSamples(byte[]? bytes)
    {
        if (bytes is null || bytes.Length % 2 != 0) return null;
        var samples = new short[bytes.Length / 2];
        MemoryMarshal.Cast<byte, short>(bytes).CopyTo(samples);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
        return samples;
    }

    public static byte[]? ReadTexture(string name, out int width, out int height) =>
        TexturePixels(Read(TextureFile(name)), out width, out height);

    /// <summary>A cached picture of the size given, read straight into its pixel array; null if it is not cached whole.</summary>
    public static byte[]? ReadTexture(string name, int width, int height) =>
        Folder.Value is { } folder ? ReadPictureFile(Path.Combine(folder, TextureFile(name)), width, height, null, out _) : null;

    /// <summary>
    /// A picture file's pixels, read into one array (the file's bytes are not held as well); null, with the reason, if
    /// the file is missing, not a picture of that size or (given a sum) not the file summed.
    /// </summary>
    internal static byte[]? ReadPictureFile(string path, int width, int height, ulong? sum, out string? problem)
    {
        long length = 8 + (long)width * height * 4;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (file.Length != length)
            {
                problem = $"it has {file.Length} bytes, not {length}";
                return null;
            }
            Span<byte> header = stackalloc byte[8];
            file.ReadExactly(header);
            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            file.ReadExactly(pixels);
            if (BinaryPrimitives.ReadInt32LittleEndian(header) != width || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != height)
                problem = "its header is not its size";
            else if (sum is { } expected && ShippedAssets.Checksum(header, pixels) != expected)
                problem = "its bytes are not the ones shipped";
            else
            {
                problem = null;
                return pixels;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException ? "it is missing" : e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    /// <summary>The size of a cached texture from its file's header and length, without reading its pixels.</summary>
    public static bool PeekTexture(string name, out int width, out int height)
    {
        width = height = 0;
        if (Folder.Value is not { } folder) return false;
        try
        {
            using var file = File.OpenRead(Path.Combine(folder, TextureFile(name)));
            Span<byte> header = stackalloc byte[8];
            if (file.Length < 8 || file.ReadAtLeast(header, 8, throwOnEndOfStream: false) < 8) return false;
            width = BinaryPrimitives.ReadInt32LittleEndian(header);
            height = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            return width > 0 && height > 0 && (long)width * height * 4 == file.Length - 8;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static void WriteTexture(string name, int width, int height, byte[] pixels) =>
        Write(TextureFile(name), TextureBytes(width, height, pixels));

    public static short[]? ReadSound(string name) => SoundSamples(Read(SoundFile(name)));

    /// <summary>The number of samples of a cached sound from its file's length, without reading it; null if it is not cached.</summary>
    public static long? SoundLength(string name)
    {
        if (Folder.Value is not { } folder) return null;
        try
        {
            var file = new FileInfo(Path.Combine(folder, SoundFile(name)));
            return file.Exists && file.Length % 2 == 0 ? file.Length / 2 : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void WriteSound(string name, short[] samples) => Write(SoundFile(name), SoundBytes(samples));

    /// <summary>Opens this build's folder (its marker touched, unused builds' folders removed) if it is not open yet.</summary>
    internal static string? Open() => Folder.Value;

    internal static byte[]? ReadNote(string name) => Read("note-" + name);

    internal static void WriteNote(string name, byte[] bytes) => Write("note-" + name, bytes);

    static byte[]? Read(string file)
    {
        if (Folder.Value is not { } folder) return null;
        try
        {
            return File.ReadAllBytes(Path.Combine(folder, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void Write(string file, byte[] bytes)
    {
        if (Folder.Value is not { } folder) return;
        var target = Path.Combine(folder, file);
        var temp = target + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    static string? OpenFolder(string? root)
    {
        if (root == null) return null;
        // The game's own build: any change to the code that makes the assets gives a new id.
        var build = typeof(GeneratedCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var folder = Path.Combine(root, Prefix + build);
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                File.WriteAllText(Path.Combine(folder, Marker), "Pictures and sounds that Glintvale made; removed once its build goes unused.\n");
                RemoveUnused(root, Path.GetFileName(folder), DateTime.UtcNow);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A cache that cannot be written (a read-only copy) still serves what it holds.
            }
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Removes the folders of other builds that went unused (see the class summary).</summary>
    internal static void RemoveUnused(string root, string own, DateTime now)
    {
        var others = new List<(string Folder, DateTime Used)>();
        foreach (var other in Directory.EnumerateDirectories(root, Prefix + "*"))
        {
            if (Path.GetFileName(other) == own || LastStart(other) is not { } used) continue;
            others.Add((other, used));
        }
        others.Sort((a, b) => b.Used.CompareTo(a.Used));
        for (int i = 0; i < others.Count; i++)
        {
            var age = now - others[i].Used;
            if (age < Unused && (i < KeptBuilds || age < Crowded)) continue;
            try
            {
                Directory.Delete(others[i].Folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another program of that build may be reading it; the next start tries again.
            }
        }
    }

    // When the folder's build last started, or null if the game did not make it: a link, or no marker of its own.
    static DateTime? LastStart(string folder)
    {
        try
        {
            if (new DirectoryInfo(folder).LinkTarget != null) return null;
            var marker = new FileInfo(Path.Combine(folder, Marker));
            return marker.Exists && marker.LinkTarget == null ? marker.LastWriteTimeUtc : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string? Root()
    {
        var chosen = Environment.GetEnvironmentVariable("GLINTVALE_CACHE");
        if (chosen != null) return chosen.Length == 0 ? null : Path.GetFullPath(chosen);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Glintvale", "cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Glintvale");
        // The XDG base directory rules say a relative value must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var cacheHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return string.IsNullOrEmpty(home) && cacheHome == ".cache" ? null : Path.Combine(cacheHome, "glintvale");
    }
}
