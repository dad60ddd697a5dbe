/*
 * Runs the real program with hand-written preferences and judges the settings by the resulting
 * screenshots and by the preferences file left behind. Prefs and Input write a run's files, and
 * Shot runs the program and hands back its picture. They share one temporary folder per test, so
 * two files of the same kind need different names to be kept apart.
 */
namespace Glintvale.Desktop;

/// <summary>The settings in the real window: the screen's picture, the symbols on a level's balls, fullscreen and F11.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-settings-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The values go in as raw JSON members, without outer braces: "w1": 2 becomes { "format": 1,
    /// "values": { "w1": 2 } }.
    /// </summary>
    string Prefs(string name, string values)
    {
        var path = Path.Combine(_dir, name + ".json");
        File.WriteAllText(path, $$"""{ "format": 1, "values": { {{values}} } }""");
        return path;
    }

    /// <summary>
    /// A failed run stops the test here with the program's error lines, before a missing picture
    /// can hide the cause.
    /// </summary>
    PngImage Shot(string name, string prefs, params string[] args)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var run = ProgramRun.Run([.. args, "--prefs", prefs, "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return PngImage.Read(shot);
    }

    string Input(string name, string script)
    {
        var path = Path.Combine(_dir, name + ".input");
        File.WriteAllText(path, script);
        return path;
    }

    [WindowFact]
    public void The_settings_screen_shows_the_stored_volume_on_its_slider()
    {
        var image = Shot("settings", Prefs("settings", "\"music\": 40, \"symbols\": 1"), "--scene", "Settings", "--frames", "10");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 300, "the screen looks blank");
        // The music groove: 320 × 48 with its centre 90 right of and 120 above the screen's; the knob's centre travels
        // between the rounded ends, so 40% puts it at x = 570 + 24 + 0.4 × 272.
        int knob = 570 + 24 + (int)(0.4f * 272), row = 720 - 480;
        // The knob's centre comes to 570 + 24 + 108 = 702, so the samples at x = 642 and 762 lie
        // clear of it on either side, inside a groove that spans 570 to 890.
        var fill = image[knob - 60, row];
        var groove = image[knob + 60, row];
        Assert.True(fill.R > 180 && fill.G > 130 && fill.B < 140, $"left of the knob is {fill}, not the gold fill");
        Assert.True(groove.R < 80 && groove.G < 80 && groove.B > groove.R, $"right of the knob is {groove}, not the empty groove");
    }

    [WindowFact]
    public void With_colour_symbols_on_the_balls_of_a_level_carry_dark_shapes()
    {
        string[] run = ["--scene", "w11", "--frames", "240", "--dt", "0.0333", "--seed", "5"];
        var plain = Shot("plain", Prefs("plain", "\"symbols\": 0"), run);
        var marked = Shot("symbols", Prefs("symbols", "\"symbols\": 1"), run);
        // The same run frame for frame: only the balls' pictures differ.
        int Dark(PngImage image)
        {
            int n = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var (r, g, b) = image[x, y];
                    // The channels' sum must stay under 90: (20, 30, 35) counts, (30, 30, 30) does
                    // not.
                    if (r + g + b < 90) n++;
                }
            return n;
        }
        int before = Dark(plain), after = Dark(marked);
        // The level has dark pixels of its own, so only the gain over the plain run is tested.
        Assert.True(after > before + 400, $"{after} dark pixels with symbols, {before} without");
    }

    [WindowFact]
    public void F11_fills_the_screen_the_next_start_does_too_and_F11_again_brings_the_window_back()
    {
        // All three runs use this one file, so their order matters: each starts from what the last
        // one stored. The w1 entry is there to show that storing the fullscreen setting keeps
        // other values.
        var prefs = Prefs("window", "\"w1\": 2");
        var f11 = Input("f11", "5 key Fullscreen\n");
        string[] window = ["--scene", "Settings", "--size", "800x600", "--frames", "30"];

        var switched = Shot("switched", prefs, [.. window, "--input", f11]);
        Assert.True(switched.Width > 800 && switched.Height > 600, $"F11 left the window at {switched.Width}x{switched.Height}");
        Assert.Contains("\"fullscreen\": 1", File.ReadAllText(prefs), StringComparison.Ordinal);

        // No key is pressed here and --size still asks for 800x600, so the larger picture can only
        // come from the stored setting.
        var restarted = Shot("restarted", prefs, window);
        Assert.Equal((switched.Width, switched.Height), (restarted.Width, restarted.Height));

        // The same key script now starts from fullscreen, so it must switch the other way.
        var back = Shot("back", prefs, [.. window, "--input", f11]);
        Assert.Equal((800, 600), (back.Width, back.Height));
        Assert.Contains("\"fullscreen\": 0", File.ReadAllText(prefs), StringComparison.Ordinal);
        Assert.Contains("\"w1\": 2", File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
