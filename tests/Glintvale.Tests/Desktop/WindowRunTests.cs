/*
 * Runs the desktop program on the probe scene in a process of its own and judges it by the files
 * it leaves. One test looks up the pixel where a second engine, loaded with the same scene inside
 * the test, projects each ball. The other starts the program with unreadable preferences and
 * follows the resulting message through log, trace and the kept copy.
 */
using Glintvale.Engine;
using Glintvale.Game.Media;

namespace Glintvale.Desktop;

public sealed class WindowRunTests : IDisposable
{
    readonly string _dir = ProbeScene.Write(Directory.CreateTempSubdirectory("glintvale-window-").FullName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_screenshot_shows_each_ball_where_the_engine_camera_projects_it()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var noInput = Path.Combine(_dir, "none.txt");
        File.WriteAllText(noInput, "");
        var run = ProgramRun.Run(["--scenes", _dir, "--frames", "30", "--dt", "0.016", "--seed", "7", "--input", noInput,
            "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank frame fails here with a clear message, before the ball checks report a puzzling
        // colour.
        Assert.True(image.DistinctColours() > 300, $"only {image.DistinctColours()} colours: the frame looks blank");

        var engine = LoadProbe();
        var camera = engine.MainCamera!;
        // The number is the index of the channel that must dominate in rgb: 0 for red, 1 for
        // green.
        foreach (var (name, dominant) in new[] { ("red", 0), ("green", 1) })
        {
            var p = camera.WorldToScreenPoint(engine.Find(name)!.Transform.Position);
            // Screen y counts up from the bottom; PNG rows count down from the top.
            var (r, g, b) = image[(int)p.X, image.Height - 1 - (int)p.Y];
            var rgb = new[] { (int)r, g, b };
            // The margin of 60 leaves room for shading: (200, 130, 100) passes for red because 200
            // > 190, while (200, 145, 100) fails.
            for (int c = 0; c < 3; c++)
                if (c != dominant)
                    Assert.True(rgb[dominant] > rgb[c] + 60, $"{name} ball: pixel at ({p.X:0}, {p.Y:0}) is ({r}, {g}, {b})");
        }
    }

    [WindowFact]
    public void A_broken_preferences_file_read_while_the_window_opens_is_kept_and_said_in_the_trace_and_the_log()
    {
        // The window's run reads the preferences on the worker that makes the game, before there is a log to say
        // anything to: the line must wait for the log, not be lost.
        var prefs = Path.Combine(_dir, "broken-prefs.json");
        File.WriteAllText(prefs, "{ not json");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var log = Path.Combine(_dir, "log.txt");
        var run = ProgramRun.Run(["--scenes", _dir, "--frames", "3", "--dt", "0.016", "--prefs", prefs, "--trace", trace, "--log", log]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

        var said = Assert.Single(File.ReadAllLines(log), l => l.Contains("could not be read"));
        Assert.Contains("kept it as", said);
        var traced = File.ReadAllLines(trace).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Single(o => o.GetProperty("event").GetString() == "log" && o.GetProperty("message").GetString()!.Contains("could not be read"));
        Assert.Equal(said, traced.GetProperty("message").GetString());
        // Frame 0 shows that the held-back line comes out at the very start of the trace.
        Assert.Equal(0, traced.GetProperty("frame").GetInt64());
        // The pattern also matches the preferences file itself, so that path is excluded; exactly
        // one other file must hold the broken text unchanged.
        Assert.Single(Directory.GetFiles(_dir, "broken-prefs.json*"), f => f != prefs && File.ReadAllText(f) == "{ not json");
    }

    /// <summary>
    /// Seed and screen size repeat those of the program's run, which passes seed 7 and must yield a
    /// 1280x720 picture; otherwise the projected points would not fit the screenshot. Textures are
    /// registered before the scene loads, and names that give none are passed over.
    /// </summary>
    GameEngine LoadProbe()
    {
        var engine = new GameEngine(null, 7) { ScreenWidth = 1280, ScreenHeight = 720 };
        foreach (var name in TextureBank.Names)
            if (TextureBank.TryCreate(name, out var texture)) engine.Assets.Textures[name] = texture;
        FileSceneSource.Open(engine, _dir, ComponentRegistry.WithEngineTypes().RegisterAssembly(typeof(SoundBank).Assembly));
        engine.LoadSceneImmediately(ProbeScene.Name);
        return engine;
    }
}
