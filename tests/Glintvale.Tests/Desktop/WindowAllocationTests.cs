using System.Globalization;
using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The window's frames allocate nothing either: the desktop program counts what its main thread allocates in each
/// frame (the engine's frame with its drawing, and the sound step) when <c>GLINTVALE_FRAME_ALLOCATIONS</c> names a
/// file, and a scripted game of w11 (shots, insertions, new balls, a match with its popup and effects on screen, the
/// chain's restarts, sounds ending, log lines) played to its loss and three seconds on (the decision, the lost panel
/// with its ad request and buttons, its music, its pictures and texts) must show 0 B in every frame after the first
/// second, in a fresh process, where everything is done for the first time (the first call of a native function, the
/// first contact that lasts into a second frame). The level's chain rolls three times as fast as shipped, so that the
/// game ends in a few thousand frames. A won game is played too: the expert auto-player's game headless, its input
/// kept as a script and played again in the window (more fading balls in a frame than before, the won panel with its
/// line, and the best score on disk at the end). The runtime's tiered compiling is off in the child: it makes objects
/// of its own on the thread at frames nobody can foresee.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowAllocationTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-window-alloc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData("lost")]
    [InlineData("won")]
    public void A_game_of_w11_in_the_window_allocates_nothing_after_its_first_second(string outcome)
    {
        var scenes = ShippedScenes.CopyWithW11(Path.Combine(_dir, "scenes"), doc =>
        {
            var track = ShippedScenes.Component(doc, "track", "BezierPathController");
            track["RelaxedSpeed"] = (double)track["RelaxedSpeed"]! * 3;
        });
        bool won = outcome == "won";
        // The lost game is the scripted one; the won one is the expert auto-player's, its input kept as a script.
        var (seed, dt, dtArgument) = won ? (6, 1f / 60f, "0.016666668") : (5, 0.0166667f, "0.0166667");
        var script = won ? Path.Combine(_dir, "won.input") : Path.Combine(AppContext.BaseDirectory, "Game", "w11-play.input");

        // The same game headless says where it is decided and that it reaches a match, or the match's popup and
        // effects are never counted (a trace would make the window's events allocate their fields).
        int matches = 0;
        var engine = ShippedScenes.CreateEngine(scenes, (ulong)seed);
        var host = new HeadlessHost(engine, dt);
        if (!won) engine.InputSource = ScriptedInput.Parse(File.ReadAllText(script), "w11-play.input");
        engine.Trace.Emitted += (name, _) =>
        {
            if (name == "removed") matches++;
        };
        engine.LoadSceneImmediately("w11");
        host.RunFrames(1);
        var player = won ? new AutoPlayer(host, Skill.Parse("expert")!, seed) { Script = new List<string>() } : null;
        while (!PlayState.Of(engine).IsDecided && engine.Time.FrameCount < 20000)
        {
            host.RunFrames(1);
            player?.Step();
        }
        Assert.True(won ? PlayState.Of(engine).Won : PlayState.Of(engine).Lost, $"the game is not {outcome} by frame {engine.Time.FrameCount}");
        Assert.True(matches >= 1, $"no match in {engine.Time.FrameCount} frames");
        long decided = engine.Time.FrameCount;
        int frames = (int)decided + 180;
        if (player != null) File.WriteAllLines(script, player.Script!);
        // The won panel's first frame keeps the best score.
        host.RunFrames(2);
        int best = engine.Prefs.GetInt(BestScore.KeyOf("w11"), -1);
        if (won) Assert.True(best > 0, "the headless game keeps no best score");

        MakeEveryPictureAndSound();
        var report = Path.Combine(_dir, "frames.txt");
        var prefs = Path.Combine(_dir, "prefs.json");
        var run = ProgramRun.Run(["--scenes", scenes, "--scene", "w11", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--dt", dtArgument,
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", script, "--prefs", prefs, "--log", Path.Combine(_dir, "log.txt")],
            env =>
            {
                env["GLINTVALE_FRAME_ALLOCATIONS"] = report;
                env["DOTNET_TieredCompilation"] = "0";
            });
        Assert.True(run.ExitCode == 0, string.Join('\n', run.ErrorLines));
        // The window's game is the headless one: a win is kept in the preferences file by the end of the run.
        if (won) Assert.Equal(best, PreferencesStore.Open(prefs, _ => { }).GetInt(BestScore.KeyOf("w11"), -1));

        var counted = File.ReadAllLines(report).Select(line => line.Split(' ')).Select(p => (
            Frame: long.Parse(p[0], CultureInfo.InvariantCulture), Time: double.Parse(p[1], CultureInfo.InvariantCulture),
            Bytes: long.Parse(p[2], CultureInfo.InvariantCulture), Logged: p[3] == "1")).ToList();
        Assert.Equal(frames, counted.Count);
        // The won panel's first frame flushes the preferences twice (the level's record, then its best score): the
        // window's store only wakes its writer thread, which does the file work off the frame.
        var allocating = counted.Where(f => f.Time > 1 && f.Bytes != 0).ToList();
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} of {counted.Count(f => f.Time > 1)} frames allocate (decided in frame {decided}): {string.Join(", ", allocating.Take(20).Select(f => $"frame {f.Frame}: {f.Bytes} B{(f.Logged ? " (a log line)" : "")}"))}");
    }

    // The run finds every picture and sound made, as every start after the first does: a first start on a busy
    // machine may still be painting one in the background when a frame first shows it, and that frame paints it.
    static void MakeEveryPictureAndSound()
    {
        GeneratedAssets.CacheFolder();
        foreach (var name in SoundBank.Names) SoundBank.MakeIfMissing(name)?.Invoke();
        // Pictures are painted side by side, as a first screen's are.
        var keep = new System.Collections.Concurrent.ConcurrentBag<Action>();
        Parallel.ForEach(TextureBank.Names, name =>
        {
            if (TextureBank.MakeIfMissing(name) is { } write) keep.Add(write);
        });
        foreach (var write in keep) write();
    }
}
