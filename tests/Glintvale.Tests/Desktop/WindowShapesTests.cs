using System.Globalization;
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The real window at wide, square-ish and tall shapes: the track's far ends in every direction are drawn, where
/// the engine's projection for that size puts them. Also what a machine with no sound card prints.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowShapesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-shapes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_track_ends_in_every_direction_are_drawn_at_each_window_shape()
    {
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (400, 700) })
        {
            var shot = Path.Combine(_dir, $"w11-{w}x{h}.png");
            var noInput = Path.Combine(_dir, "none.txt");
            File.WriteAllText(noInput, "");
            var run = ProgramRun.Run(["--scene", "w11", "--size", $"{w}x{h}", "--frames", "30", "--dt", "0.0166667", "--seed", "2",
                "--input", noInput, "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json")]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
            var image = PngImage.Read(shot);
            Assert.Equal((w, h), (image.Width, image.Height));

            var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 2);
            (engine.ScreenWidth, engine.ScreenHeight) = (w, h);
            var host = new HeadlessHost(engine);
            engine.LoadSceneImmediately("w11");
            host.RunFrames(1);
            var camera = engine.MainCamera!;
            // The ribbon's square ends sit on the first and last nodes; a few nodes in, a node has track all round.
            var all = engine.FindObjectOfType<BezierPathController>()!.PathNodes!;
            var nodes = all.Skip(4).Take(all.Count - 8).ToList();
            foreach (var end in new[] { nodes.MinBy(n => n.X), nodes.MaxBy(n => n.X), nodes.MinBy(n => n.Z), nodes.MaxBy(n => n.Z) })
            {
                var p = camera.WorldToScreenPoint(end);
                int x = (int)MathF.Round(p.X), y = h - 1 - (int)MathF.Round(p.Y);
                Assert.True(x >= 2 && x < w - 2 && y >= 2 && y < h - 2, $"the track end {end} is at ({x}, {y}), off the {w}x{h} window");
                int drawn = 0;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                        if (IsTrackOrBall(image[x + dx, y + dy])) drawn++;
                Assert.True(drawn >= 12, $"at {w}x{h} the track end {end} at ({x}, {y}) is {image[x, y]}, not track");
            }
        }
    }

    [WindowFact]
    public void Without_a_sound_card_the_window_says_so_in_one_line()
    {
        var run = ProgramRun.Run(["--scene", "w11", "--frames", "3", "--prefs", Path.Combine(_dir, "prefs.json")],
            env => env.Remove("PULSE_SERVER"));
        Assert.Equal(0, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A machine with a sound card prints nothing at all.
        Assert.True(lines.Length == 0 || lines is ["audio: no sound device, running silent"], string.Join('\n', lines));
    }

    /// <summary>The ribbon's warm browns and creams, or a ball's saturated colour.</summary>
    static bool IsTrackOrBall((byte R, byte G, byte B) p)
    {
        bool track = p.R >= p.G && p.G >= p.B && p.R - p.B >= 20 && p.R > 50;
        int max = Math.Max(p.R, Math.Max(p.G, p.B)), min = Math.Min(p.R, Math.Min(p.G, p.B));
        return track || (max >= 90 && max - min >= max * 0.55f);
    }
}
