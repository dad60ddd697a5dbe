using Glintvale.Game.Media;

namespace Glintvale.Tests.Media;

/// <summary>The cache of painted pictures and synthesised sounds: it serves what was made, and nothing damaged or old.</summary>
[Collection(nameof(GeneratedCacheTests))]
public sealed class GeneratedCacheTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("glintvale-cache-").FullName;

    public GeneratedCacheTests() => GeneratedCache.UseRoot(_root);

    public void Dispose()
    {
        GeneratedCache.UseRoot(null);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void What_is_written_reads_back_the_same_and_other_builds_folders_are_removed()
    {
        var old = Directory.CreateDirectory(Path.Combine(_root, "assets-0123456789abcdef0123456789abcdef")).FullName;
        GeneratedCache.UseRoot(_root);
        byte[] pixels = [1, 2, 3, 4, 5, 6, 7, 8];
        short[] samples = [0, short.MaxValue, short.MinValue, -2];

        GeneratedCache.WriteTexture("t", 2, 1, pixels);
        GeneratedCache.WriteSound("s", samples);

        Assert.Equal(pixels, GeneratedCache.ReadTexture("t", out int w, out int h));
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(samples, GeneratedCache.ReadSound("s"));
        Assert.False(Directory.Exists(old));
        Assert.Single(Directory.GetDirectories(_root));
    }

    [Fact]
    public void A_short_or_damaged_file_is_not_served()
    {
        GeneratedCache.WriteTexture("t", 2, 2, new byte[16]);
        var file = Directory.GetFiles(Directory.GetDirectories(_root).Single(), "tex-t").Single();
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^1]);
        Assert.Null(GeneratedCache.ReadTexture("t", out _, out _));

        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(file)!, "snd-odd"), [1, 2, 3]);
        Assert.Null(GeneratedCache.ReadSound("odd"));
        Assert.Null(GeneratedCache.ReadSound("missing"));
    }

    [Fact]
    public void With_no_folder_nothing_is_kept()
    {
        GeneratedCache.UseRoot(null);
        GeneratedCache.WriteSound("s", [1]);
        Assert.Null(GeneratedCache.ReadSound("s"));
        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }
}
