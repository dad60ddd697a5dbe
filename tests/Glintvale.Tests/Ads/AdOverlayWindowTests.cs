using Glintvale.Desktop;

namespace Glintvale.Game;

/// <summary>The ads as the window draws them, above the scene: screenshots of the built program on the test scenes.</summary>
public sealed class AdOverlayWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-adshots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    PngImage Shot(string scene, int frames, string script)
    {
        var input = Path.Combine(_dir, scene + ".input");
        File.WriteAllText(input, script);
        var shot = Path.Combine(_dir, scene + ".png");
        var run = ProgramRun.Run(["--scenes", Path.Combine(AppContext.BaseDirectory, "Ads", "Scenes"), "--scene", scene, "--dt", "0.05",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", input, "--screenshot", shot,
            "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    static void AssertColour(PngImage image, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what)
    {
        var c = image[x, y];
        Assert.True(test(c), $"{what}: pixel ({x}, {y}) from the top-left is {c}");
    }

    static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 200 && c.B < 100;
    static bool White((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    [WindowFact]
    public void A_menus_banner_sits_at_the_bottom_centre_above_the_scene()
    {
        var image = Shot("Menu", 40, "");

        // The banner's call-to-action pill, in the creative's orange, inside 480..800 x 670..720.
        AssertColour(image, 764, 695, Orange, "call to action");
        // The "Ad" badge at the banner's top-left corner.
        AssertColour(image, 487, 677, c => c.R > 200 && c.G > 160 && c.B < 90, "Ad badge");
        // Beside the banner the menu shows through.
        AssertColour(image, 300, 695, c => c.B > c.R, "menu background");
    }

    [WindowFact]
    public void An_interstitial_between_two_screens_covers_the_window_with_its_close_control()
    {
        var image = Shot("Panel", 90, "20 tap 640 290\n");

        AssertColour(image, 1234, 46, White, "close control's cross");
        AssertColour(image, 1234 + 29, 46, White, "close control's rim");
        AssertColour(image, 21, 40, c => c.R > 200 && c.G > 160 && c.B < 90, "Ad badge");
        Assert.True(image.DistinctColours() > 2000, "the ad's picture looks flat");
    }

    [WindowFact]
    public void A_rewarded_video_in_progress_shows_its_countdown_and_progress()
    {
        var image = Shot("Hub", 80, "20 tap 640 360\n");

        // Three seconds into six: the progress bar along the bottom is gold to about the middle.
        AssertColour(image, 200, 717, c => c.R > 220 && c.G > 160 && c.B < 110, "progress done");
        AssertColour(image, 1100, 717, c => !(c.R > 220 && c.G > 160 && c.B < 110), "progress to go");
        AssertColour(image, 1234, 46, White, "close control");
        // The countdown pill's clock face, left of "Reward in 3 s".
        AssertColour(image, 94, 38, c => c.R > 200 && c.G > 160, "countdown clock");
    }
}
