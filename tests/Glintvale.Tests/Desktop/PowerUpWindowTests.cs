using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// Each power-up in the real window: w21 with many balls of one kind, played by the expert auto-player headless until
/// it fires one, then the same game (seed, frame time and its input as a script) in the window a moment later. The
/// badges sit dark in the middle of their balls with the kind's glyph, the word and the status line are on the screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PowerUpWindowTests : IDisposable
{
    const ulong Seed = 3;
    const float Dt = 1f / 60f;
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-powerup-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData(PowerUp.Slow, 0x9FE0FF)]
    [InlineData(PowerUp.Reverse, 0xFFC060)]
    [InlineData(PowerUp.Precision, 0xB8FF7A)]
    public void A_power_up_shows_its_badge_in_the_chain_and_its_word_and_state_when_it_fires(PowerUp kind, int ink)
    {
        var folder = Path.Combine(_dir, "scenes");
        CopyWith(folder, kind);

        // The headless game: the expert plays until it fires this kind, and a moment more.
        var engine = ShippedScenes.CreateEngine(folder, Seed);
        var host = new HeadlessHost(engine, Dt);
        engine.LoadSceneImmediately("w21");
        host.RunFrames(1);
        var player = new AutoPlayer(host, Skill.Parse("expert")!, (int)Seed) { Script = new List<string>() };
        var track = engine.FindObjectOfType<BezierPathController>()!;
        while (track.PowerUpsFired == 0 && engine.Time.FrameCount < 60 * 200)
        {
            host.RunFrames(1);
            player.Step();
        }
        Assert.Equal(kind, track.LastPowerUp);
        long end = engine.Time.FrameCount + 24;
        while (engine.Time.FrameCount < end)
        {
            host.RunFrames(1);
            player.Step();
        }
        var script = Path.Combine(_dir, "play.input");
        File.WriteAllLines(script, player.Script.Where(l => long.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture) <= end));

        var shot = Path.Combine(_dir, "shot.png");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var run = ProgramRun.Run(["--scenes", folder, "--scene", "w21", "--frames", end.ToString(CultureInfo.InvariantCulture),
            "--dt", "0.016666668", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--input", script, "--screenshot", shot,
            "--trace", trace, "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        Assert.Contains(File.ReadAllLines(trace), l => l.Contains("\"event\":\"power-up\"") && l.Contains($"\"kind\":\"{PowerUps.Name(kind)}\""));
        var image = PngImage.Read(shot);

        var camera = engine.MainCamera!;
        (int X, int Y) Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return ((int)MathF.Round(p.X), image.Height - 1 - (int)MathF.Round(p.Y));
        }
        bool Near((byte R, byte G, byte B) c, int rgb) =>
            Math.Abs(c.R - (rgb >> 16 & 255)) + Math.Abs(c.G - (rgb >> 8 & 255)) + Math.Abs(c.B - (rgb & 255)) < 90;
        bool Dark((byte R, byte G, byte B) c) => c.R + c.G + c.B < 120;
        IEnumerable<(byte R, byte G, byte B)> Around((int X, int Y) p, int r)
        {
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                    if (p.X + dx >= 0 && p.X + dx < image.Width && p.Y + dy >= 0 && p.Y + dy < image.Height) yield return image[p.X + dx, p.Y + dy];
        }

        // Balls in full view, away from the board's edges: a badge is dark with the kind's glyph, a plain ball is neither.
        var shown = track.BallSequence.Where(b => b.BallId >= 0 && b.GameObject.GetComponentInChildren<MeshRenderer>()!.Alpha >= 0.999f).ToList();
        var badged = shown.Where(b => b.PowerUp == kind).ToList();
        var plain = shown.Where(b => b.PowerUp == PowerUp.None).ToList();
        Assert.NotEmpty(badged);
        Assert.NotEmpty(plain);
        foreach (var ball in badged)
        {
            var around = Around(Pixel(ball.Transform.Position), 7).ToList();
            Assert.True(around.Count(Dark) >= 25, $"the badge at {Pixel(ball.Transform.Position)} has only {around.Count(Dark)} dark pixels");
            Assert.True(around.Count(c => Near(c, ink)) >= 6, $"the badge at {Pixel(ball.Transform.Position)} shows only {around.Count(c => Near(c, ink))} pixels of its glyph");
        }
        foreach (var ball in plain)
            Assert.True(Around(Pixel(ball.Transform.Position), 4).Count(Dark) <= 8, $"the plain ball at {Pixel(ball.Transform.Position)} looks dark");

        // The word, in the kind's colour, and the status line are drawn where the heads-up display has them.
        var view = engine.FindObjectOfType<PowerUpView>()!;
        int Lit(ScreenText text, Func<(byte R, byte G, byte B), bool> test)
        {
            var (x, y, w, h) = text.ScreenRect;
            int n = 0;
            for (int py = (int)(image.Height - y - h); py < image.Height - y; py += 2)
                for (int px = (int)x; px < x + w; px += 2)
                    if (px >= 0 && px < image.Width && py >= 0 && py < image.Height && test(image[px, py])) n++;
            return n;
        }
        Assert.True(view.Word!.Enabled && view.Status!.Enabled);
        var word = view.Word.Color;
        int wordRgb = (int)(word.R * 255) << 16 | (int)(word.G * 255) << 8 | (int)(word.B * 255);
        Assert.True(Lit(view.Word, c => Near(c, wordRgb)) > 40, $"the word '{view.Word.Text}' hardly shows");
        Assert.True(Lit(view.Status, c => c.R + c.G + c.B > 600) > 15, $"the status line '{view.Status.Text}' hardly shows");
    }

    /// <summary>The shipped scenes with w21's chain carrying many power-ups of one kind.</summary>
    static void CopyWith(string folder, PowerUp kind)
    {
        foreach (var file in Directory.EnumerateFiles(ShippedScenes.Folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(ShippedScenes.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var w21 = Path.Combine(folder, "w21.json");
        var doc = JsonNode.Parse(File.ReadAllText(w21))!.AsObject();
        var factory = ShippedScenes.Component(doc, "factory", "BallsFactory");
        factory["SlowChance"] = kind == PowerUp.Slow ? 0.25 : 0;
        factory["ReverseChance"] = kind == PowerUp.Reverse ? 0.25 : 0;
        factory["PrecisionChance"] = kind == PowerUp.Precision ? 0.25 : 0;
        File.WriteAllText(w21, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
