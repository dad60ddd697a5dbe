using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The shipped level w11 in the real window: the picture must show the level the engine is playing, the right
/// way round, and the end-of-level panels must come up. The same game replayed headlessly says where each ball
/// and the track are, so the checks follow the level data instead of fixed pixel positions.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ShippedLevelWindowTests : IDisposable
{
    const string Dt = "0.0166667";
    const ulong Seed = 5;
    static readonly string Shipped = ShippedScenes.Folder;
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-w11-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_first_seconds_of_w11_show_the_track_and_the_chain_where_the_engine_has_them()
    {
        var image = Shoot(Shipped, 120, Dt, out _);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 2000, $"only {image.DistinctColours()} colours: the frame looks blank");

        var engine = Replay(120, float.Parse(Dt, CultureInfo.InvariantCulture));
        var camera = engine.MainCamera!;
        var track = engine.FindObjectOfType<BezierPathController>()!;
        (int X, int Y) Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            // Screen y counts up from the bottom; PNG rows count down from the top.
            return ((int)MathF.Round(p.X), image.Height - 1 - (int)MathF.Round(p.Y));
        }

        // The chain comes in at the top left; every coloured ball shows its own colour where the engine has it.
        // Balls still coming into view at the track's start are see-through and left out.
        var balls = track.BallSequence.Where(b => b.BallId >= 0 && b.GameObject.GetComponentInChildren<MeshRenderer>()!.Alpha >= 0.999f).ToList();
        Assert.True(balls.Count >= 4, $"the replay has only {balls.Count} coloured balls on the track");
        foreach (var ball in balls)
        {
            var (x, y) = Pixel(ball.Transform.Position);
            Assert.True(x < 640 && y < 220, $"ball {track.BallSequence.IndexOf(ball)} is at ({x}, {y}), not where the chain enters");
            var colour = ball.GameObject.GetComponentInChildren<MeshRenderer>()!.Material!.Color;
            float hue = Hue(colour.R, colour.G, colour.B);
            int matching = Around(x, y, 6).Count(p => IsVivid(image[p.X, p.Y], hue));
            Assert.True(matching >= 60, $"ball {track.BallSequence.IndexOf(ball)} ({colour}) at ({x}, {y}): only {matching} of 169 pixels have its colour; centre is {image[x, y]}");
        }

        // The track ribbon, away from the balls, the cannon and the hole, is drawn in its warm browns and creams.
        var cannon = engine.Find("Cannon")!.Transform.Position;
        var trap = engine.Find("BallsTrap")!.Transform.Position;
        var open = track.PathNodes!
            .Where(n => balls.All(b => Vector3.Distance(n, b.Transform.Position) > 1.5f)
                && Vector3.Distance(n, cannon) > 2.5f && Vector3.Distance(n, trap) > 2.5f)
            .ToList();
        Assert.True(open.Count > 100, $"only {open.Count} track nodes to look at");
        var offTrack = open.Select(Pixel).Where(p => !IsTrack(image[p.X, p.Y])).ToList();
        Assert.True(offTrack.Count <= open.Count / 50,
            $"{offTrack.Count} of {open.Count} track nodes are not drawn as track, e.g. {string.Join(", ", offTrack.Take(5).Select(p => $"({p.X}, {p.Y}) = {image[p.X, p.Y]}"))}");

        // The dark teal ground fills most of the rest, and nothing of the chain shows on the right half of the top band.
        int ground = 0;
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                if (IsGround(image[x, y])) ground++;
        Assert.True(ground > image.Width * image.Height / 16 * 45 / 100, $"only {ground * 16 * 100 / (image.Width * image.Height)}% of the picture is ground");
        // The level's on-screen buttons (the pause button sits up there) are not balls.
        var buttons = engine.FindObjectsOfType<PictureButton>().Select(b => b.ScreenRect).ToArray();
        bool OnButton(int x, int y) => buttons.Any(r => x >= r.X - 2 && x <= r.X + r.W + 2 && image.Height - 1 - y >= r.Y - 2 && image.Height - 1 - y <= r.Y + r.H + 2);
        int vividRight = 0;
        for (int y = 130; y < 230; y++)
            for (int x = 640; x < image.Width; x++)
                if (IsVivid(image[x, y], null) && !OnButton(x, y)) vividRight++;
        Assert.True(vividRight < 50, $"{vividRight} ball-coloured pixels in the top right, where no ball is yet");
    }

    // No balls to make: the trap finds the level finished on its first look.
    [WindowFact]
    public void W11_with_no_balls_to_make_shows_the_won_panel() => AssertOutcomePanel("won", 20, Dt);

    // A chain far too fast to stop reaches the hole within seconds (about frame 70); the panel's countdown moves on
    // to "GameOver" 5 s (100 frames) later.
    [WindowFact]
    public void W11_with_a_racing_chain_shows_the_lost_panel() => AssertOutcomePanel("lost", 150, "0.05");

    void AssertOutcomePanel(string outcome, int frames, string dt)
    {
        var folder = CopyShippedWith(doc =>
        {
            if (outcome == "won")
                Component(doc, "factory", "BallsFactory")["GeneratedBallsAmount"] = 0;
            else
            {
                var track = Component(doc, "track", "BezierPathController");
                track["RelaxedSpeed"] = 40;
                track["BallsSpeed"] = 40;
            }
        });
        var image = Shoot(folder, frames, dt, out var trace);
        Assert.Contains(trace, l => l.Contains($"\"event\":\"{outcome}\"", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, l => l.Contains($"\"event\":\"{(outcome == "won" ? "lost" : "won")}\"", StringComparison.Ordinal));

        // The panel's indigo below the lines of text.
        foreach (var (x, y) in new[] { (640, 450), (480, 440), (800, 440), (640, 260) })
        {
            var (r, g, b) = image[x, y];
            Assert.True(b > r + 50 && b > g + 50 && b > 70, $"({x}, {y}) is ({r}, {g}, {b}), not the panel");
        }
        // The title, in the outcome's own colour: mint for a won level, salmon for a lost one.
        Func<(byte R, byte G, byte B), bool> title = outcome == "won"
            ? p => p.G > 200 && p.G > p.R + 40 && p.G > p.B + 20
            : p => p.R > 200 && p.R > p.G + 70 && p.R > p.B + 70;
        int titlePixels = 0;
        for (int y = 280; y < 340; y++)
            for (int x = 390; x < 890; x++)
                if (title(image[x, y])) titlePixels++;
        Assert.True(titlePixels > 3000, $"only {titlePixels} pixels of the {outcome} title's colour");
        // The level behind is dimmed: the ground left of the panel is darker than the live ground.
        var (gr, gg, gb) = image[200, 400];
        Assert.True(gg < 50 && gb < 50, $"the ground at (200, 400) is ({gr}, {gg}, {gb}), not dimmed");
    }

    PngImage Shoot(string scenes, int frames, string dt, out string[] trace)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var traceFile = Path.Combine(_dir, "trace.jsonl");
        var noInput = Path.Combine(_dir, "none.txt");
        File.WriteAllText(noInput, "");
        var run = ProgramRun.Run(["--scenes", scenes, "--scene", "w11", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--dt", dt, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--input", noInput, "--screenshot", shot,
            "--trace", traceFile, "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        trace = File.ReadAllLines(traceFile);
        return PngImage.Read(shot);
    }

    /// <summary>The same game as the window run, headless and in this process, wired as the program wires it.</summary>
    static GameEngine Replay(int frames, float dt)
    {
        var engine = ShippedScenes.CreateEngine(Shipped, Seed);
        var host = new HeadlessHost(engine, dt);
        engine.LoadSceneImmediately("w11");
        host.RunFrames(frames);
        return engine;
    }

    string CopyShippedWith(Action<JsonObject> change) => ShippedScenes.CopyWithW11(Path.Combine(_dir, "scenes"), change);

    static JsonObject Component(JsonObject doc, string id, string type) => ShippedScenes.Component(doc, id, type);

    static IEnumerable<(int X, int Y)> Around(int x, int y, int r)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                yield return (x + dx, y + dy);
    }

    /// <summary>Hue in degrees of a colour given in [0, 1] or [0, 255] channels.</summary>
    internal static float Hue(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), c = max - min;
        if (c <= 0) return 0;
        float h = max == r ? (g - b) / c % 6 : max == g ? (b - r) / c + 2 : (r - g) / c + 4;
        return (h * 60 + 360) % 360;
    }

    /// <summary>A saturated, lit pixel such as a ball's body; of the given hue (within 25°) when one is given.</summary>
    internal static bool IsVivid((byte R, byte G, byte B) p, float? hue)
    {
        int max = Math.Max(p.R, Math.Max(p.G, p.B)), min = Math.Min(p.R, Math.Min(p.G, p.B));
        if (max < 90 || max - min < max * 0.55f) return false;
        if (hue is not { } want) return true;
        float d = MathF.Abs(Hue(p.R, p.G, p.B) - want);
        return MathF.Min(d, 360 - d) < 25;
    }

    /// <summary>The ribbon's browns and creams: warm (red over green over blue) and far from saturated.</summary>
    static bool IsTrack((byte R, byte G, byte B) p) =>
        p.R >= p.G && p.G >= p.B && p.R - p.B >= 20 && p.R - p.B < p.R * 0.7f && p.R > 50;

    /// <summary>The ground's dark teal: green and blue well over red, and dark.</summary>
    static bool IsGround((byte R, byte G, byte B) p) =>
        p.G > p.R + 25 && p.B > p.R + 20 && Math.Max(p.G, p.B) < 130;
}
