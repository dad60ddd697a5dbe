/*
 * Plays w39 twice with the same seed and frame count, once in the real window for a screenshot and
 * once headless in this process. The replay supplies the world positions of balls and traps, which
 * are projected to pixels and compared with the picture. Changing the seed, frames or step for one
 * run alone would make the positions disagree with the image.
 */
using System.Globalization;
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The level of two tracks (w39) in the real window: both chains are drawn where the engine has them, in their own
/// colours, and both holes show, each in its own half of the board.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TwoTrackWindowTests : IDisposable
{
    const ulong Seed = 5;
    /// <summary>
    /// 240 frames at 1/60 s are 4 seconds of play.
    /// </summary>
    const int Frames = 240;
    const float Dt = 1f / 60;
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-two-tracks-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Both_chains_and_both_holes_show_where_the_engine_has_them()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var noInput = Path.Combine(_dir, "none.txt");
        // The replay gets no input, so the window run is given an empty script to match.
        File.WriteAllText(noInput, "");
        // The step is passed as 0.0166667, which over 240 frames drifts from the replay's float by
        // less than a hundredth of a millisecond.
        var run = ProgramRun.Run(["--scenes", ShippedScenes.Folder, "--scene", "w39", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--dt", Dt.ToString("0.0000000", CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--input", noInput, "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        var image = PngImage.Read(shot);

        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, Seed);
        var host = new HeadlessHost(engine, Dt);
        engine.LoadSceneImmediately("w39");
        host.RunFrames(Frames);
        var camera = engine.MainCamera!;
        (int X, int Y) Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            // Screen y counts up from the bottom while picture rows count down, so in a 720-row
            // picture y = 100 is row 619.
            return ((int)MathF.Round(p.X), image.Height - 1 - (int)MathF.Round(p.Y));
        }

        var tracks = engine.FindObjectsOfType<BezierPathController>().ToArray();
        Assert.Equal(2, tracks.Length);
        var halves = new List<bool>();
        foreach (var track in tracks)
        {
            // Balls that are not fully opaque are left out, because their colour mixes with what
            // lies behind them; so are those with a negative BallId.
            var balls = track.BallSequence.Where(b => b.BallId >= 0 && b.GameObject.GetComponentInChildren<MeshRenderer>()!.Alpha >= 0.999f).ToList();
            Assert.True(balls.Count >= 4, $"{track.GameObject.Name} has only {balls.Count} coloured balls");
            foreach (var ball in balls)
            {
                var (x, y) = Pixel(ball.Transform.Position);
                var colour = ball.GameObject.GetComponentInChildren<MeshRenderer>()!.Material!.Color;
                float hue = ShippedLevelWindowTests.Hue(colour.R, colour.G, colour.B);
                int matching = 0;
                for (int dy = -6; dy <= 6; dy++)
                    for (int dx = -6; dx <= 6; dx++)
                        if (ShippedLevelWindowTests.IsVivid(image[x + dx, y + dy], hue)) matching++;
                // The patch is 13 × 13 = 169 pixels. About a third must be vivid and within 25° of
                // the ball's hue, which leaves room for shading and highlights.
                Assert.True(matching >= 60, $"a ball of {track.GameObject.Name} ({colour}) at ({x}, {y}): only {matching} of 169 pixels have its colour");
            }
            // The first opaque coloured ball stands for its whole chain: true means the upper half
            // of the picture. The check after the loop needs one true and one false.
            halves.Add(Pixel(balls[0].Transform.Position).Y < image.Height / 2);
        }
        Assert.NotEqual(halves[0], halves[1]);

        // Each hole: the dark swirl inside a gold rim, where its trap stands.
        foreach (var trap in engine.FindObjectsOfType<BallsTrap>())
        {
            var (x, y) = Pixel(trap.Transform.Position);
            int dark = 0;
            for (int dy = -10; dy <= 10; dy++)
                for (int dx = -10; dx <= 10; dx++)
                {
                    var (r, g, b) = image[x + dx, y + dy];
                    // For example (40, 20, 60) counts, while a dark teal such as (10, 60, 65)
                    // fails because its red is below its green.
                    if (Math.Max(r, Math.Max(g, b)) < 70 && r >= g && b > g) dark++; // the swirl's near-black violet, never the teal ground
                }
            // The patch is 21 × 21 = 441 pixels, so nearly half must be dark.
            Assert.True(dark > 200, $"the hole of {trap.GameObject.Name} at ({x}, {y}) shows only {dark} dark pixels; centre is {image[x, y]}");
        }
    }
}
