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
        Assert.True(image.DistinctColours() > 300, $"only {image.DistinctColours()} colours: the frame looks blank");

        var engine = LoadProbe();
        var camera = engine.MainCamera!;
        foreach (var (name, dominant) in new[] { ("red", 0), ("green", 1) })
        {
            var p = camera.WorldToScreenPoint(engine.Find(name)!.Transform.Position);
            // Screen y counts up from the bottom; PNG rows count down from the top.
            var (r, g, b) = image[(int)p.X, image.Height - 1 - (int)p.Y];
            var rgb = new[] { (int)r, g, b };
            for (int c = 0; c < 3; c++)
                if (c != dominant)
                    Assert.True(rgb[dominant] > rgb[c] + 60, $"{name} ball: pixel at ({p.X:0}, {p.Y:0}) is ({r}, {g}, {b})");
        }
    }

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
