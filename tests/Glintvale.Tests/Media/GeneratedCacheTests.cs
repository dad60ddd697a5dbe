/*
 * Exercises the on-disk asset cache against a temporary root that belongs to one test. xUnit
 * creates a new instance for each case, so the constructor points the process-wide GeneratedCache
 * at the new folder and Dispose detaches it again. Some tests write and read back, or damage a
 * file between the two; others lay out folders of pretended older builds with OtherBuild and look
 * at which ones survive the clean-up. That setting is shared by the whole process, which is why
 * the class belongs to the collection that does not run in parallel.
 */
using Glintvale.Engine;
using Glintvale.Game.Media;

namespace Glintvale.Tests.Media;

/// <summary>The cache of painted pictures and synthesised sounds: it serves what was made, and nothing damaged or old.</summary>
[Collection(CacheRootCollection.Name)]
public sealed class GeneratedCacheTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("glintvale-cache-").FullName;

    public GeneratedCacheTests() => GeneratedCache.UseRoot(_root);

    public void Dispose()
    {
        // The cache lets go of the folder before it is deleted, so later tests do not inherit a
        // root that is gone.
        GeneratedCache.UseRoot(null);
        Directory.Delete(_root, recursive: true);
    }

    // A folder as another build of the game leaves it, last started that long ago.
    string OtherBuild(string build, TimeSpan unusedFor)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "assets-" + build)).FullName;
        File.WriteAllBytes(Path.Combine(folder, "tex-t"), [1, 2, 3]);
        var marker = Path.Combine(folder, GeneratedCache.Marker);
        File.WriteAllText(marker, "");
        // The marker's write time stands for the build's last start. It is set back after the
        // write, because writing the file would stamp it with the present time.
        File.SetLastWriteTimeUtc(marker, DateTime.UtcNow - unusedFor);
        return folder;
    }

    [Fact]
    public void What_is_written_reads_back_the_same_and_other_builds_folders_are_removed()
    {
        // One day past the allowed idle time, so this folder is due for removal.
        var old = OtherBuild("0123456789abcdef0123456789abcdef", GeneratedCache.Unused + TimeSpan.FromDays(1));
        // The constructor's call came before the old folder existed; setting the root again gives
        // the cache a root that holds it.
        GeneratedCache.UseRoot(_root);
        byte[] pixels = [1, 2, 3, 4, 5, 6, 7, 8];
        // Both ends of the 16-bit range and a small negative value would expose a lost sign or
        // swapped bytes.
        short[] samples = [0, short.MaxValue, short.MinValue, -2];

        GeneratedCache.WriteTexture("t", 2, 1, pixels);
        GeneratedCache.WriteSound("s", samples);

        Assert.Equal(pixels, GeneratedCache.ReadTexture("t", out int w, out int h));
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(samples, GeneratedCache.ReadSound("s"));
        Assert.False(Directory.Exists(old));
        // The one folder left is the current build's own.
        Assert.Single(Directory.GetDirectories(_root));
    }

    [Fact]
    public void A_short_or_damaged_file_is_not_served()
    {
        GeneratedCache.WriteTexture("t", 2, 2, new byte[16]);
        var file = Directory.GetFiles(Directory.GetDirectories(_root).Single(), "tex-t").Single();
        // Dropping the last byte leaves the file one short of the 16 bytes of pixels that a 2 by 2
        // picture needs.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^1]);
        Assert.Null(GeneratedCache.ReadTexture("t", out _, out _));

        // Three bytes cannot be a whole number of 16-bit samples.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(file)!, "snd-odd"), [1, 2, 3]);
        Assert.Null(GeneratedCache.ReadSound("odd"));
        Assert.Null(GeneratedCache.ReadSound("missing"));
    }

    /// <summary>A cached picture is sized from its file at once and read on first use; a file damaged in between is
    /// painted afresh, so the pixels are always the painter's.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cached_picture_reads_its_pixels_on_first_use(bool damagedMeanwhile)
    {
        var name = TextureBank.Names.First();
        var painted = TextureBank.Paint(name)!;
        GeneratedCache.WriteTexture(name, painted.Width, painted.Height, painted.Pixels);

        // The size is given at once, while the pixels come from a delegate that must not run until
        // Pixels is first read. PixelsLoaded below shows that asking for the size did not trigger
        // it.
        var texture = new Texture(name, painted.Width, painted.Height, () => TextureBank.PixelsOf(name));
        Assert.Equal((painted.Width, painted.Height), (texture.Width, texture.Height));
        Assert.False(texture.PixelsLoaded);
        if (damagedMeanwhile)
        {
            // The file is damaged after the texture was made but before its first read, so
            // PixelsOf meets the short file and has to paint instead.
            var file = Directory.GetFiles(Directory.GetDirectories(_root).Single(), "tex-" + name).Single();
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..^1]);
        }

        Assert.Equal(painted.Pixels, texture.Pixels);
        Assert.True(texture.PixelsLoaded);
    }

    [Fact]
    public void With_no_folder_nothing_is_kept()
    {
        GeneratedCache.UseRoot(null);
        GeneratedCache.WriteSound("s", [1]);
        Assert.Null(GeneratedCache.ReadSound("s"));
        // The empty root also shows that the constructor's UseRoot creates no folder by itself.
        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    [Fact]
    public void Only_folders_the_game_made_are_removed_and_builds_in_use_keep_theirs()
    {
        // This has the prefix of a build folder but no marker, so the name alone must not be
        // enough to remove it.
        var photos = Directory.CreateDirectory(Path.Combine(_root, "assets-photos")).FullName;
        File.WriteAllText(Path.Combine(photos, "holiday.jpg"), "mine");
        // Named like the game's marker, but a folder and a link: not a marker the game wrote.
        var decoy = Directory.CreateDirectory(Path.Combine(_root, "assets-decoy", GeneratedCache.Marker)).FullName;
        Directory.SetLastWriteTimeUtc(decoy, DateTime.UtcNow - TimeSpan.FromDays(400));
        var linked = Directory.CreateDirectory(Path.Combine(_root, "assets-linked")).FullName;
        var staleMarker = Path.Combine(OtherBuild("stale", TimeSpan.FromDays(400)), GeneratedCache.Marker);
        // The link leads to a marker 400 days old. If links were followed, this folder would look
        // long unused and be removed.
        File.CreateSymbolicLink(Path.Combine(linked, GeneratedCache.Marker), staleMarker);
        var away = Directory.CreateTempSubdirectory("glintvale-cache-away-").FullName;
        var awayBuild = Path.Combine(away, "assets-far");
        Directory.CreateDirectory(awayBuild);
        File.WriteAllText(Path.Combine(awayBuild, GeneratedCache.Marker), "");
        File.SetLastWriteTimeUtc(Path.Combine(awayBuild, GeneratedCache.Marker), DateTime.UtcNow - TimeSpan.FromDays(400));
        // The root now holds a link to a stale build that lies outside it. Cleaning up through the
        // link would delete files elsewhere, so the marker at the far end is checked below.
        Directory.CreateSymbolicLink(Path.Combine(_root, "assets-far"), awayBuild);
        var sideBySide = OtherBuild("yesterday", TimeSpan.FromDays(1));

        try
        {
            GeneratedCache.UseRoot(_root);
            GeneratedCache.WriteSound("s", [1]);

            Assert.Equal("mine", File.ReadAllText(Path.Combine(photos, "holiday.jpg")));
            Assert.True(Directory.Exists(decoy));
            Assert.True(Directory.Exists(linked));
            Assert.True(File.Exists(Path.Combine(awayBuild, GeneratedCache.Marker)));
            Assert.True(Directory.Exists(sideBySide));
            Assert.False(Directory.Exists(Path.Combine(_root, "assets-stale")));
        }
        finally
        {
            // This folder lies outside _root, so Dispose would not remove it; the finally block
            // does so even when an assertion fails.
            Directory.Delete(away, recursive: true);
        }
    }

    [Fact]
    public void Many_builds_keep_the_newest_few_and_every_one_started_within_the_hour()
    {
        var now = DateTime.UtcNow;
        // Ages run 2, 4, 6 hours and so on, newest first. There are three more than the limit, and
        // none is within the hour.
        var ages = Enumerable.Range(1, GeneratedCache.KeptBuilds + 3).Select(i => TimeSpan.FromHours(i * 2)).ToList();
        var folders = ages.Select((age, i) => OtherBuild($"b{i}", age)).ToList();
        var running = Enumerable.Range(0, 3).Select(i => OtherBuild($"running{i}", TimeSpan.FromMinutes(5))).ToList();

        GeneratedCache.RemoveUnused(_root, "assets-own", now);

        Assert.All(running, f => Assert.True(Directory.Exists(f)));
        // The running builds are newer than all of these, so only one more of them fits.
        Assert.True(Directory.Exists(folders[0]));
        Assert.All(folders.Skip(1), f => Assert.False(Directory.Exists(f)));
    }
}
