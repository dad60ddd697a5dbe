/*
 * Plays one scripted game twice, headless in this process and in the real program, and checks the
 * program's screenshot against the headless engine. Replay serves to find a seed whose game ends
 * with two different balls, and Shoot runs the program with that seed. The test then projects both
 * balls through the replay's camera to learn which pixels to examine. This works only while both
 * runs share seed, size, frame count, time step and input, so Play and Script must be changed
 * together.
 */
using System.Globalization;
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The cannon's two balls in the real window: the loaded one in the cannon and the spare one behind it, each in its
/// own colour where the same game replayed headless has it, in a wide and in a tall window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CannonBallsWindowTests : IDisposable
{
    /// <summary>
    /// The last scripted event is at frame 170, which leaves 30 frames, about half a second, after
    /// the swap before the picture is judged.
    /// </summary>
    const int Frames = 200;
    /// <summary>
    /// Kept as text so that the program's argument and the replay's parsed number come from the
    /// same digits.
    /// </summary>
    const string Dt = "0.0166667";
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-cannon-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Two shots into empty board (each draws a new spare ball), the mouse resting to aim, and a swap.
    static void Play(ScriptedInput input, int width, int height)
    {
        input.Tap(100, width / 2f, 20, 1);
        input.Tap(140, width / 2f, 20, 1);
        input.Hover(150, width * 0.25f, height * 0.4f);
        input.Press(170, Key.MouseRight);
    }

    /// <summary>
    /// The same events as Play in the program's script format; for 1280x720 the placeholders become
    /// 640, 320 and 288.
    /// </summary>
    const string Script = "100 tap {0} 20\n140 tap {0} 20\n150 hover {1} {2}\n170 key MouseRight\n";

    [WindowFact]
    public void The_spare_ball_shows_behind_the_cannon_in_its_own_colour_at_any_window_shape()
    {
        foreach (var (w, h) in new[] { (1280, 720), (600, 900) })
        {
            // A seed whose two balls differ in the end, so that each must show its own colour.
            ulong seed = 0;
            GameEngine? engine = null;
            for (ulong s = 1; s <= 20 && engine == null; s++)
            {
                var e = Replay(s, w, h, out int swaps);
                var c = e.FindObjectOfType<BallsCannon>()!;
                // Requiring exactly one traced swap proves that the key press took effect in this
                // replay. If none of the seeds 1 to 20 qualifies, engine stays null and the
                // assertion below fails.
                if (swaps == 1 && c.NextIndex >= 0 && c.SpareIndex >= 0 && c.NextIndex != c.SpareIndex) (seed, engine) = (s, e);
            }
            Assert.NotNull(engine);
            var cannon = engine.FindObjectOfType<BallsCannon>()!;

            var image = Shoot(seed, w, h);
            Assert.Equal((w, h), (image.Width, image.Height));
            var camera = engine.MainCamera!;
            (int X, int Y, float R) Pixel(MeshRenderer ball)
            {
                var p = camera.WorldToScreenPoint(ball.Transform.Position);
                // A point half the ball's world width to the side gives the radius in pixels once
                // projected.
                var edge = camera.WorldToScreenPoint(ball.Transform.Position + new Vector3(ball.Transform.LossyScale.X / 2, 0, 0));
                // Screen points count y from the bottom and picture rows from the top: in a
                // 720-pixel-high picture y 20 is row 699.
                return ((int)MathF.Round(p.X), image.Height - 1 - (int)MathF.Round(p.Y), MathF.Abs(edge.X - p.X));
            }
            var loaded = Pixel(cannon.NextBallRenderer!);
            var spare = Pixel(cannon.SpareBallRenderer!);
            Assert.True(spare.R >= 3, $"at {w}x{h} the spare ball is {2 * spare.R:F1} pixels wide");
            Assert.True(spare.R < loaded.R, $"at {w}x{h} the spare ball ({spare.R:F1}) is not smaller than the loaded one ({loaded.R:F1})");
            Assert.True(MathF.Sqrt((spare.X - loaded.X) * (spare.X - loaded.X) + (spare.Y - loaded.Y) * (spare.Y - loaded.Y)) > loaded.R + spare.R,
                $"at {w}x{h} the spare ball overlaps the loaded one");

            foreach (var (name, at, renderer) in new[] { ("loaded", loaded, cannon.NextBallRenderer!), ("spare", spare, cannon.SpareBallRenderer!) })
            {
                var colour = renderer.Material!.Color;
                float hue = ShippedLevelWindowTests.Hue(colour.R, colour.G, colour.B);
                // The sampled square reaches 0.6 of the radius each way, so its corners, at about
                // 0.85, stay inside the ball. A radius of 10 gives r = 6 and 169 pixels, of which
                // at least 85 must match.
                int r = Math.Max(1, (int)(at.R * 0.6f)), all = (2 * r + 1) * (2 * r + 1);
                int matching = 0;
                for (int dy = -r; dy <= r; dy++)
                    for (int dx = -r; dx <= r; dx++)
                        if (ShippedLevelWindowTests.IsVivid(image[at.X + dx, at.Y + dy], hue)) matching++;
                Assert.True(matching * 2 >= all, $"at {w}x{h} the {name} ball ({renderer.Material.Name}) at ({at.X}, {at.Y}): only {matching} of {all} pixels have its colour; centre is {image[at.X, at.Y]}");
            }
        }
    }

    PngImage Shoot(ulong seed, int width, int height)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, string.Format(CultureInfo.InvariantCulture, Script, width / 2f, width * 0.25f, height * 0.4f));
        var run = ProgramRun.Run(["--scene", "w11", "--size", FormattableString.Invariant($"{width}x{height}"),
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--dt", Dt, "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--input", input, "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return PngImage.Read(shot);
    }

    static GameEngine Replay(ulong seed, int width, int height, out int swaps)
    {
        var engine = GameSetup.CreateEngine(ShippedScenes.Folder, seed);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        // A lambda cannot capture an out parameter, so the swaps are counted in a local and copied
        // out after the run.
        int count = 0;
        engine.Trace.Emitted += (name, _) => count += name == "swap" ? 1 : 0;
        var host = new HeadlessHost(engine, float.Parse(Dt, CultureInfo.InvariantCulture));
        Play(host.Input, width, height);
        engine.LoadSceneImmediately("w11");
        host.RunFrames(Frames);
        swaps = count;
        return engine;
    }
}
