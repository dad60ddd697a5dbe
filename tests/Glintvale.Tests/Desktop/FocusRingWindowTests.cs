using Glintvale.Game;

namespace Glintvale.Desktop;

/// <summary>The focus ring and the keys' aim as the window shows them.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FocusRingWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-ring-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string F(string name) => Path.Combine(_dir, name);

    PngImage Shot(string scene, string script, int frames, string name)
    {
        File.WriteAllText(F(name + ".txt"), script.Replace("|", "\n"));
        var run = ProgramRun.Run(["--scene", scene, "--dt", "0.0166667", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", F(name + ".txt"), "--prefs", F(name + ".json"), "--screenshot", F(name + ".png"), "--trace", F(name + ".jsonl")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return PngImage.Read(F(name + ".png"));
    }

    static bool Gold((byte R, byte G, byte B) c) => c.R > 230 && c.G is > 190 and < 235 && c.B < 110;

    // The share of the ring's band (7 to 12 pixels outside the button's box, top-left origin) that shows the ring's gold.
    static double RingShare(PngImage image, int left, int top, int width, int height)
    {
        int gold = 0, all = 0;
        // The straight middle of the top and bottom sides; the corners are rounded.
        for (int x = left + width / 5; x < left + width * 4 / 5; x += 4)
            foreach (int y in new[] { top - 10, top + height + 9 })
            {
                all++;
                if (Gold(image[x, y])) gold++;
            }
        return (double)gold / all;
    }

    [WindowTheory]
    // Screen boxes of the focused button at 1280 × 720, top-left origin: x, y, width, height.
    [InlineData("Menu", "5 key Tab", 460, 320, 360, 120)] // PLAY, marked to take the focus first
    [InlineData("Settings", "5 key Tab|8 key Down|11 key Down", 570, 301, 320, 48)] // the effects slider
    [InlineData("w11", "20 key Pause|30 key Tab", 523, 323, 104, 104)] // Restart in the pause menu
    public void The_focused_button_wears_a_gold_ring_and_the_mouse_hides_it(string scene, string keys, int x, int y, int w, int h)
    {
        var ring = Shot(scene, keys, 45, "ring");
        Assert.True(RingShare(ring, x, y, w, h) > 0.8, $"ring share {RingShare(ring, x, y, w, h):0.00}");

        var hidden = Shot(scene, keys + "|38 hover 100 100|40 hover 120 110", 45, "hidden");
        Assert.True(RingShare(hidden, x, y, w, h) < 0.1, $"ring share {RingShare(hidden, x, y, w, h):0.00} with the mouse moved");
    }

    static float ShotAngle(string trace) =>
        (float)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllLines(trace).First(l => l.Contains("\"event\":\"shot\"", StringComparison.Ordinal)))!["angle"]!;

    [WindowFact]
    public void Keys_turn_the_cannon_and_its_aim_guide_and_fire_where_they_point()
    {
        var straight = Shot("w11", "150 key Up", 150, "straight");
        var turned = Shot("w11", "60 hold Left|100 release Left|110 key Left|112 key Left|150 key Up", 150, "turned");
        float before = ShotAngle(F("straight.jsonl")), after = ShotAngle(F("turned.jsonl"));
        float turn = ((after - before) % 360 + 540) % 360 - 180;
        // Held for two thirds of a second at the default aim speed (a degree, a pause, a ramp to full speed), then
        // two taps: anticlockwise by about sixty degrees.
        float expected = 3 + GameSettings.AimDegreesPerSecond(GameSettings.DefaultAimSpeed) * (40 / 60f - BallsCannon.HoldDelay - BallsCannon.RampTime / 2);
        Assert.InRange(turn, -expected - 4, -expected + 4);
        // The guide's dots moved with the cannon: the board around the cannon looks different.
        int changed = 0;
        for (int y = 200; y < 520; y += 3)
            for (int x = 440; x < 840; x += 3)
                if (straight[x, y] != turned[x, y]) changed++;
        Assert.True(changed > 200, $"{changed} pixels changed around the cannon");
    }
}
