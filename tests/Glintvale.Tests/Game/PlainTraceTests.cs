using Glintvale.Desktop;

namespace Glintvale.Tests.Game;

/// <summary>
/// A level that uses none of the later features (power-ups, quickening) plays, frame by frame, the trace it played
/// when they were added: its own copy of w14 as it was then, with the shipped templates, the scripted game of w11 and
/// seed 5. A rule change that alters such a level's game shows here.
/// </summary>
public sealed class PlainTraceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-plain-trace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_level_without_the_later_features_plays_its_recorded_trace_byte_for_byte()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "Game", "TraceData");
        var folder = Path.Combine(_dir, "scenes");
        foreach (var file in Directory.EnumerateFiles(ShippedScenes.Folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(ShippedScenes.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.Copy(Path.Combine(data, "w14-plain.json"), Path.Combine(folder, "w14.json"), overwrite: true);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var run = ProgramRun.Run(["--headless", "--scenes", folder, "--scene", "w14", "--seed", "5", "--frames", "16000",
            "--input", Path.Combine(AppContext.BaseDirectory, "Game", "w11-play.input"), "--trace", trace,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--log", Path.Combine(_dir, "log.txt")]);
        Assert.True(run.ExitCode == 0, string.Join('\n', run.ErrorLines));
        Assert.Equal(File.ReadAllLines(Path.Combine(data, "w14-plain.trace.jsonl")), File.ReadAllLines(trace));
    }
}
