using System.Globalization;
using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The window's frames allocate nothing either: the desktop program counts what its main thread allocates in each
/// frame (the engine's frame with its drawing, and the sound step) when <c>GLINTVALE_FRAME_ALLOCATIONS</c> names a
/// file, and a scripted game of w11 (shots, insertions, new balls, a match with its popup and effects on screen, the
/// chain's restarts, sounds ending) must show 0 B in every frame after the first second, in a fresh process, where
/// everything is done for the first time. As in the headless count, frames that write a debug log line write new
/// text by their nature and are left out. The runtime's tiered compiling is off in the child: it makes objects of its
/// own on the thread at frames nobody can foresee.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowAllocationTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-window-alloc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_scripted_game_of_w11_in_the_window_allocates_nothing_after_its_first_second()
    {
        // A match (frame 639 of this game), many shots and insertions, and the factory's balls.
        const int frames = 2000;
        var report = Path.Combine(_dir, "frames.txt");
        var script = Path.Combine(AppContext.BaseDirectory, "Game", "w11-play.input");
        var run = ProgramRun.Run(["--scene", "w11", "--seed", "5", "--dt", "0.0166667", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--input", script, "--prefs", Path.Combine(_dir, "prefs.json")],
            env =>
            {
                env["GLINTVALE_FRAME_ALLOCATIONS"] = report;
                env["DOTNET_TieredCompilation"] = "0";
            });
        Assert.True(run.ExitCode == 0, string.Join('\n', run.ErrorLines));

        var counted = File.ReadAllLines(report).Select(line => line.Split(' ')).Select(p => (
            Frame: long.Parse(p[0], CultureInfo.InvariantCulture), Time: double.Parse(p[1], CultureInfo.InvariantCulture),
            Bytes: long.Parse(p[2], CultureInfo.InvariantCulture), Logged: p[3] == "1")).ToList();
        Assert.Equal(frames, counted.Count);
        // The game must reach a match, or its popup and effects are never counted: the same game replayed headless
        // shows where (a trace would make the window's events allocate their fields).
        int matches = 0;
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        var host = new HeadlessHost(engine, 0.0166667f);
        engine.InputSource = ScriptedInput.Parse(File.ReadAllText(script), "w11-play.input");
        engine.Trace.Emitted += (name, _) =>
        {
            if (name == "removed") matches++;
        };
        engine.LoadSceneImmediately("w11");
        host.RunFrames(frames);
        Assert.True(matches >= 1, $"no match in {frames} frames");
        var allocating = counted.Where(f => f.Time > 1 && f.Bytes != 0).ToList();
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} of {counted.Count(f => f.Time > 1)} frames allocate: {string.Join(", ", allocating.Take(20).Select(f => $"frame {f.Frame}: {f.Bytes} B{(f.Logged ? " (a log line)" : "")}"))}");
    }
}
