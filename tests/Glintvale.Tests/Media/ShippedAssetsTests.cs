/*
 * Checks where a picture or sound comes from: the shipped folder first, then the cache, and only
 * then the painter or synthesiser. Each case gets its own root, with the shipped folder and the
 * cache as subfolders that do not exist at the start. The constructor redirects three process-wide
 * settings to them and Dispose puts them back to null. The tests judge the source by its traces: a
 * file in CachedFiles means that something was made, and a line in _said means that a shipped file
 * or index was refused.
 */
using Glintvale.Game;
using Glintvale.Game.Media;

namespace Glintvale.Tests.Media;

/// <summary>
/// The pictures and sounds a package ships beside the program, and what is made when: a start makes nothing before a
/// screen needs it, a shipped file is read as it is, and a missing or damaged one is made afresh and said.
/// </summary>
[Collection(CacheRootCollection.Name)]
public sealed class ShippedAssetsTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("glintvale-shipped-").FullName;
    readonly List<string> _said = new();
    string Shipped => Path.Combine(_root, "assets");
    string Cache => Path.Combine(_root, "cache");

    public ShippedAssetsTests()
    {
        GeneratedCache.UseRoot(Cache);
        ShippedAssets.UseFolder(Shipped);
        GeneratedAssets.Problem = line =>
        {
            // The lock keeps the list intact if reports arrive from more than one thread.
            lock (_said) _said.Add(line);
        };
    }

    public void Dispose()
    {
        // The settings are cleared first, so nothing points into the root when it is deleted.
        GeneratedAssets.Problem = null;
        ShippedAssets.UseFolder(null);
        GeneratedCache.UseRoot(null);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The marker is left out because it belongs to the folder and is not a made asset. A cache
    /// folder that was never created counts as empty.
    /// </summary>
    string[] CachedFiles() => Directory.Exists(Cache)
        ? Directory.GetFiles(Cache, "*", SearchOption.AllDirectories).Select(f => Path.GetFileName(f)).Where(f => f != GeneratedCache.Marker).ToArray()
        : [];

    [Fact]
    public void Making_the_game_paints_and_renders_nothing_until_it_is_shown_or_played()
    {
        var engine = GameSetup.CreateEngine(Path.Combine(AppContext.BaseDirectory, "scenes"), 1);

        // The library lists each name from the start although the cache stays empty, so a key
        // being present does not mean that its asset has been made.
        Assert.Equal(TextureBank.Names.Order(), engine.Assets.Textures.Keys.Order());
        Assert.Equal(SoundBank.Names.Order(), engine.Assets.Clips.Keys.Order());
        Assert.Empty(CachedFiles());

        // A first use makes what is asked for, and only that.
        Assert.Equal(SoundBank.RenderUncached("click")!.Seconds, engine.Assets.Clips["click"].Length, 4);
        Assert.Equal(TextureBank.Paint("button")!.Pixels, TextureBank.PixelsOf("button"));
        Assert.Contains("tex-button", CachedFiles());
        // The button picture is certain to be there. The range leaves room for the click sound
        // besides it, and for nothing else.
        Assert.InRange(CachedFiles().Length, 1, 2);
    }

    [Fact]
    public void Shipped_files_are_read_as_they_are_and_nothing_is_made_or_cached()
    {
        // The constructor named this folder while it was still absent, and the package written now
        // must be picked up all the same.
        ShippedAssets.Write(Shipped, ["title", "icon_pause"], ["click", "win"]);

        Assert.Equal(TextureBank.Paint("title")!.Pixels, TextureBank.PixelsOf("title"));
        Assert.True(SoundBank.TryCreate("win", out var win));
        Assert.Equal(SoundBank.RenderUncached("win")!.Samples, win.Samples);
        // A null result means that there is nothing left to make for that name.
        Assert.Null(TextureBank.MakeIfMissing("icon_pause"));
        Assert.Null(SoundBank.MakeIfMissing("click"));
        Assert.Empty(CachedFiles());
        Assert.Empty(_said);
    }

    public static TheoryData<string> Damages => new("cut short", "a byte changed", "missing", "index line broken", "index gone");

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_missing_shipped_file_is_made_afresh_and_said_once(string damage)
    {
        // The second picture stays undamaged and serves as the control at the end of the test.
        ShippedAssets.Write(Shipped, ["icon_pause", "title"], []);
        var file = Path.Combine(Shipped, "tex-icon_pause");
        var index = Path.Combine(Shipped, ShippedAssets.IndexName);
        switch (damage)
        {
            case "cut short":
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..^4]);
                break;
            case "a byte changed":
                var bytes = File.ReadAllBytes(file);
                // Flipping one bit keeps the file's length, so only a check of the content can
                // notice it.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(file, bytes);
                break;
            case "missing":
                File.Delete(file);
                break;
            case "index line broken":
                // Doubling each space spoils the layout of the index while the picture files stay
                // intact.
                File.WriteAllText(index, File.ReadAllText(index).Replace(" ", "  ", StringComparison.Ordinal));
                break;
            case "index gone":
                File.Delete(index);
                break;
        }
        // The folder is set again after the damage, so the package is judged as it now stands.
        ShippedAssets.UseFolder(Shipped);

        var painted = TextureBank.Paint("icon_pause")!.Pixels;
        Assert.Equal(painted, TextureBank.PixelsOf("icon_pause"));
        // The second request must give the same pixels without a second report; Assert.Single
        // below depends on that.
        Assert.Equal(painted, TextureBank.PixelsOf("icon_pause"));

        // A package without its index is a folder without a package: nothing to say.
        if (damage == "index gone") Assert.Empty(_said);
        else Assert.Contains(damage.StartsWith("index", StringComparison.Ordinal) ? "index" : "tex-icon_pause", Assert.Single(_said));
        Assert.Contains("tex-icon_pause", CachedFiles());
        // The sound files the package did not ship are not its concern, and the intact picture is still read.
        if (!damage.StartsWith("index", StringComparison.Ordinal))
        {
            // This holds only while the index is usable; without it the title would have to be
            // painted too.
            Assert.Equal(TextureBank.Paint("title")!.Pixels, TextureBank.PixelsOf("title"));
            Assert.DoesNotContain("tex-title", CachedFiles());
        }
    }

    [Fact]
    public void What_is_missing_is_made_and_kept_in_the_cache_once()
    {
        // MakeIfMissing hands back the work without doing it: the cache is still empty until the
        // step is called, and afterwards the same question gives null.
        var step = SoundBank.MakeIfMissing("click");
        Assert.NotNull(step);
        Assert.Empty(CachedFiles());
        step();
        Assert.Null(SoundBank.MakeIfMissing("click"));

        TextureBank.MakeIfMissing("icon_play")!();
        Assert.Null(TextureBank.MakeIfMissing("icon_play"));
        Assert.Equal(TextureBank.Paint("icon_play")!.Pixels, GeneratedCache.ReadTexture("icon_play", out _, out _));
        Assert.Equal(["snd-click", "tex-icon_play"], CachedFiles().Order());
    }
}
