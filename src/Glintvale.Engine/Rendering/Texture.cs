namespace Glintvale.Engine;

/// <summary>
/// A picture asset: RGBA pixels, row 0 at the top. <see cref="Version"/> changes when the pixels do. A texture made
/// with a loader knows its size at once and reads its pixels on first use, so pictures no screen has shown yet
/// cost neither start-up time nor memory; once the window holds a copy, it can let go of them
/// (<see cref="ReleasePixels"/>).
/// </summary>
public sealed class Texture
{
    byte[]? _pixels;
    readonly Func<byte[]>? _load;
    readonly object _loading = new();

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    /// <summary>A texture whose pixels <paramref name="load"/> gives on first use (from any thread), and again after
    /// <see cref="ReleasePixels"/>.</summary>
    public Texture(string name, int width, int height, Func<byte[]> load)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        _load = load;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Load();

    /// <summary>False while a loaded texture's pixels have not been asked for.</summary>
    public bool PixelsLoaded => Volatile.Read(ref _pixels) != null;

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Lets go of the pixels of a texture made with a loader, which gives them again if they are asked for; a texture
    /// whose pixels are its own (or have changed) keeps them. True if they were let go.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_loading)
        {
            if (_load == null || Version != 0) return false;
            Volatile.Write(ref _pixels, null);
            return true;
        }
    }

    byte[] Load()
    {
        lock (_loading)
        {
            if (Volatile.Read(ref _pixels) is { } loaded) return loaded;
            var pixels = _load!();
            if (pixels.Length != Width * Height * 4)
                throw new InvalidOperationException($"texture '{Name}': the loaded pixels do not match its size {Width}x{Height}");
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    public override string ToString() => Name;
}
