using System.Globalization;

namespace Glintvale.Desktop;

/// <summary>
/// The action stages in the real window, a second and a half into play with the hero walking and firing, and the
/// "Try Again" panel after a walk off the edge: each picture must be a finished screen, never a blank one.
/// Set GLINTVALE_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class StageWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-stage-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData("LV1", "#8FD3F4")]
    [InlineData("LV2", "#9ADCF0")]
    [InlineData("LV3", "#F0B48A")]
    [InlineData("LV4", "#2A1420")]
    public void A_stage_in_play_shows_the_stage(string stage, string sky) => AssertInPlay(stage, sky);

    [WindowFact]
    public void Walking_off_the_ground_into_the_water_shows_the_try_again_panel()
    {
        var image = Shoot("LV1", 150, "10 hold D\n", out var log, "try-again");
        Assert.Contains("Chetroi", log);
        AssertFinished(image);
        // The panel's indigo around the title and between the buttons (the walk was by keys, so the focus ring
        // frames Restart).
        foreach (var (x, y) in new[] { (640, 230), (420, 380), (860, 380), (650, 440) })
        {
            var (r, g, b) = image[x, y];
            Assert.True(b > r + 50 && b > g + 40 && b > 70, $"({x}, {y}) is ({r}, {g}, {b}), not the panel");
        }
        // "Try Again" in salmon, the restart button's green and the home button's blue.
        Assert.True(Count(image, 480, 250, 800, 310, p => p.R > 200 && p.R > p.G + 70 && p.R > p.B + 60) > 1500, "no salmon title on the panel");
        Assert.True(Count(image, 420, 410, 620, 470, p => p.G > 150 && p.G > p.R + 50 && p.G > p.B + 50) > 3000, "no green restart button");
        Assert.True(Count(image, 660, 410, 860, 470, p => p.B > 180 && p.B > p.R + 60) > 3000, "no blue home button");
    }

    void AssertInPlay(string scene, string sky)
    {
        var image = Shoot(scene, 90, "20 hold W\n20 hold J\n", out var log, scene);
        Assert.DoesNotContain("Chetroi", log);
        AssertFinished(image);
        // The hero, drawn in the lower middle of the screen where the camera keeps it: the first character's blue shirt and red cap.
        Assert.True(Count(image, 560, 330, 720, 520, p => p.B > 150 && p.B > p.R + 80 && p.B > p.G + 40) > 150, $"{scene}: no blue shirt in the lower middle");
        Assert.True(Count(image, 560, 330, 720, 520, p => p.R > 180 && p.R > p.G + 100 && p.R > p.B + 100) > 100, $"{scene}: no red cap in the lower middle");
        // The display: the health bar's green at the top left and the gold coin at the top right.
        Assert.True(Count(image, 30, 24, 340, 52, p => p.G > 180 && p.G > p.R + 60 && p.G > p.B + 40) > 3000, $"{scene}: no health bar");
        Assert.True(Count(image, 954, 20, 986, 50, p => p.R > 190 && p.G > 120 && p.B < 110) > 200, $"{scene}: no gold coin");
        // Ground and its surroundings fill the view; the sky colour of the stage shows nowhere in the middle band.
        var (sr, sg, sb) = (Convert.ToByte(sky[1..3], 16), Convert.ToByte(sky[3..5], 16), Convert.ToByte(sky[5..7], 16));
        Assert.True(Count(image, 0, 200, 1280, 600, p => Math.Abs(p.R - sr) + Math.Abs(p.G - sg) + Math.Abs(p.B - sb) < 12) < 2000, $"{scene}: the middle of the view is empty sky");
    }

    static void AssertFinished(PngImage image)
    {
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = image.DistinctColours();
        Assert.True(colours > 3000, $"only {colours} colours: the frame looks blank");
        var (r0, g0, b0) = image[640, 360];
        int same = Count(image, 0, 0, 1280, 720, p => p == (r0, g0, b0));
        Assert.True(same < 1280 * 720 / 3, $"{same} pixels share one colour: the frame looks blank");
    }

    static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(image[x, y])) n++;
        return n;
    }

    PngImage Shoot(string scene, int frames, string input, out string[] log, string name)
    {
        var shot = Path.Combine(_dir, $"{name}.png");
        var inputFile = Path.Combine(_dir, $"{name}.input");
        var logFile = Path.Combine(_dir, $"{name}.log");
        File.WriteAllText(inputFile, input);
        var run = ProgramRun.Run(["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dt", "0.0166667", "--seed", "4",
            "--input", inputFile, "--screenshot", shot, "--log", logFile, "--prefs", Path.Combine(_dir, $"{name}.prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        log = File.ReadAllLines(logFile);
        if (Environment.GetEnvironmentVariable("GLINTVALE_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, $"{name}.png"), overwrite: true);
        }
        return PngImage.Read(shot);
    }
}
