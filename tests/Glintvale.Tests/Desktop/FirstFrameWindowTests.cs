using Glintvale.Game.Media;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// A first start paints the menu's pictures on all cores while the window opens; its first frame shows the same menu,
/// pixel for pixel, as a later start that reads the pictures the one-core painter made.
/// </summary>
public sealed class FirstFrameWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-firstframe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_first_start_shows_the_same_first_frame_as_a_later_start()
    {
        var cache = Path.Combine(_dir, "cache");
        var first = Shoot(cache, "first.png");
        // What the first start kept is painted again here, on one core, for the later start to read.
        var kept = Directory.EnumerateFiles(cache, GeneratedCache.TextureFile("*"), SearchOption.AllDirectories).ToList();
        Assert.Contains(kept, f => Path.GetFileName(f) == GeneratedCache.TextureFile("title"));
        foreach (var file in kept)
        {
            var picture = TextureBank.Paint(Path.GetFileName(file)[GeneratedCache.TextureFile("").Length..])!;
            File.WriteAllBytes(file, GeneratedCache.TextureBytes(picture.Width, picture.Height, picture.Pixels));
        }
        var later = Shoot(cache, "later.png");

        Assert.True(first.DistinctColours() > 1000, $"only {first.DistinctColours()} colours: the menu looks blank");
        int differ = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
                if (first[x, y] != later[x, y]) differ++;
        Assert.Equal(0, differ);
    }

    PngImage Shoot(string cache, string name)
    {
        var shot = Path.Combine(_dir, name);
        var run = ProgramRun.Run(["--scenes", ShippedScenes.Folder, "--frames", "1", "--dt", "0.016", "--seed", "3", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json")],
            env => env["GLINTVALE_CACHE"] = cache);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return PngImage.Read(shot);
    }
}
