using System.Buffers.Binary;
using System.Globalization;

namespace Glintvale.Game.Media;

/// <summary>
/// The pictures and sounds a release package ships (the <c>assets</c> folder beside the program, in a macOS bundle
/// <c>Contents/Resources/assets</c>), made when the package is built by the code that makes them at run time, so a
/// first start reads them as a warm cache would. The files have the cache's format; the folder's <see cref="IndexName"/>
/// lists each with its length and <see cref="Checksum"/>, and a file that is missing or does not match is said once
/// and made afresh. A program run from the source tree has no such folder.
/// </summary>
static class ShippedAssets
{
    internal const string FolderName = "assets";
    internal const string IndexName = "index";

    sealed record Index(string Folder, Dictionary<string, (long Length, ulong Sum)> Files);

    static Lazy<Index?> _index = new(() => OpenIndex(GameSetup.FolderBeside(AppContext.BaseDirectory, FolderName)));
    static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    /// <summary>Reads shipped files from another folder (tests); null ships nothing.</summary>
    internal static void UseFolder(string? folder)
    {
        _index = new(() => folder == null ? null : OpenIndex(folder));
        lock (Refused) Refused.Clear();
    }

    /// <summary>The length the index gives a shipped file, or null when none is shipped under that name.</summary>
    public static long? Length(string file) =>
        _index.Value is { } index && index.Files.TryGetValue(file, out var entry) && !IsRefused(file) ? entry.Length : null;

    /// <summary>A shipped file's bytes if they are the ones the package was built with, else null.</summary>
    public static byte[]? Read(string file)
    {
        if (_index.Value is not { } index || !index.Files.TryGetValue(file, out var entry) || IsRefused(file)) return null;
        string problem;
        try
        {
            var bytes = File.ReadAllBytes(Path.Combine(index.Folder, file));
            if (bytes.Length == entry.Length && Checksum(bytes) == entry.Sum) return bytes;
            problem = bytes.Length == entry.Length ? "its bytes are not the ones shipped" : $"it has {bytes.Length} bytes, not {entry.Length}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException ? "it is missing" : e.Message.ReplaceLineEndings(" ");
        }
        lock (Refused) Refused.Add(file);
        GeneratedAssets.Say($"assets: the shipped file '{Path.Combine(index.Folder, file)}' is not used ({problem}); it is made afresh");
        return null;
    }

    /// <summary>A shipped picture's pixels, read straight into their array, if the file is the one shipped; else null.</summary>
    public static byte[]? ReadPicture(string file, int width, int height)
    {
        if (_index.Value is not { } index || !index.Files.TryGetValue(file, out var entry) || IsRefused(file)) return null;
        var path = Path.Combine(index.Folder, file);
        if (GeneratedCache.ReadPictureFile(path, width, height, entry.Sum, out var problem) is { } pixels) return pixels;
        lock (Refused) Refused.Add(file);
        GeneratedAssets.Say($"assets: the shipped file '{path}' is not used ({problem}); it is made afresh");
        return null;
    }

    static bool IsRefused(string file)
    {
        lock (Refused) return Refused.Contains(file);
    }

    static Index? OpenIndex(string folder)
    {
        var path = Path.Combine(folder, IndexName);
        string[] lines;
        try
        {
            if (!File.Exists(path)) return null;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GeneratedAssets.Say($"assets: cannot read '{path}' ({e.Message.ReplaceLineEndings(" ")}); pictures and sounds are made afresh");
            return null;
        }
        var files = new Dictionary<string, (long, ulong)>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var fields = lines[i].Split(' ');
            if (fields is not [var name, var length, var sum] || name.Contains('/') || name.Contains('\\')
                || !long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out long bytes) || sum.Length != 16
                || !ulong.TryParse(sum, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong checksum))
            {
                GeneratedAssets.Say($"assets: '{path}' line {i + 1} is damaged; pictures and sounds are made afresh");
                return null;
            }
            files[name] = (bytes, checksum);
        }
        return new Index(folder, files);
    }

    /// <summary>
    /// A 64-bit FNV-1a sum over the bytes taken as little-endian 8-byte words (the last word padded with zeros): it
    /// tells a damaged or cut file from the one shipped, and reads a picture at memory speed.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes) => Checksum([], bytes);

    /// <summary>The <see cref="Checksum(ReadOnlySpan{byte})"/> of <paramref name="head"/> (whole words) followed by <paramref name="rest"/>.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> head, ReadOnlySpan<byte> rest)
    {
        if (head.Length % 8 != 0) throw new ArgumentException("the head is whole 8-byte words", nameof(head));
        ulong sum = 0xCBF29CE484222325 ^ (ulong)(head.Length + rest.Length);
        sum = Words(head, sum);
        sum = Words(rest, sum);
        int whole = rest.Length & ~7;
        if (whole < rest.Length)
        {
            Span<byte> last = stackalloc byte[8];
            last.Clear();
            rest[whole..].CopyTo(last);
            sum = (sum ^ BinaryPrimitives.ReadUInt64LittleEndian(last)) * Prime;
        }
        return sum ^ (sum >> 32);
    }

    const ulong Prime = 0x100000001B3;

    static ulong Words(ReadOnlySpan<byte> bytes, ulong sum)
    {
        int whole = bytes.Length & ~7;
        for (int i = 0; i < whole; i += 8) sum = (sum ^ BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..])) * Prime;
        return sum;
    }

    /// <summary>Writes the pictures and sounds named (every one by default), made afresh, and their index into <paramref name="folder"/>.</summary>
    public static void Write(string folder, IReadOnlyList<string>? textures = null, IReadOnlyList<string>? sounds = null)
    {
        textures ??= TextureBank.Names;
        sounds ??= SoundBank.Names;
        Directory.CreateDirectory(folder);
        var made = new (string, byte[])[textures.Count + sounds.Count];
        Parallel.For(0, made.Length, i =>
        {
            if (i < textures.Count)
            {
                var texture = TextureBank.Paint(textures[i]) ?? throw new ArgumentException($"no picture named '{textures[i]}'", nameof(textures));
                made[i] = (GeneratedCache.TextureFile(textures[i]), GeneratedCache.TextureBytes(texture.Width, texture.Height, texture.Pixels));
            }
            else
            {
                var name = sounds[i - textures.Count];
                var sound = SoundBank.RenderUncached(name) ?? throw new ArgumentException($"no sound named '{name}'", nameof(sounds));
                made[i] = (GeneratedCache.SoundFile(name), GeneratedCache.SoundBytes(sound.Samples));
            }
        });
        using var index = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        foreach (var (name, bytes) in made)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            index.WriteLine(FormattableString.Invariant($"{name} {bytes.Length} {Checksum(bytes):x16}"));
        }
        File.WriteAllText(Path.Combine(folder, IndexName), index.ToString());
    }
}
