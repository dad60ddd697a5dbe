using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;
using Xunit.Abstractions;

namespace Glintvale.Tests.Perf;

/// <summary>
/// Whole games allocate nothing once they run: from the second second of a level to its end (a win, a loss), every
/// frame, game events included (balls made, shots, matches, popups, the chain's restarts, the outcome), makes no
/// garbage on the thread that runs it. The auto-player plays through the pointer between frames, so only the
/// engine's frame is counted; the thread's allocation count is exact, so this is a count and not a timing. The same
/// game is played once before it is counted: what the process does once (the runtime compiling a path of code the
/// first time it runs, making its caches) is not a cost of the game's frames. A frame that writes a line to the debug
/// log (an ad's event, the level-end panel asking for an ad and saving the progress) writes new text by its nature
/// and is left out, and so is the frame that decides the level, in which the end panel shows (its parts wake and its
/// pictures, made on first use, are read); the test lists the frames it left out.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class WholeGameAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("w11", 3, 3, "won")]
    [InlineData("w11", 1, 0, "lost")]
    [InlineData("w31", 2, 3, "any")]
    [InlineData("w25", 2, 3, "any")]
    public void A_whole_game_allocates_nothing_after_its_first_second(string scene, int seed, int skill, string outcome)
    {
        Play(scene, seed, skill, new List<string>());
        var allocating = new List<string>();
        var (ended, measured) = Play(scene, seed, skill, allocating);
        foreach (var line in allocating) output.WriteLine(line);

        if (outcome != "any") Assert.Equal(outcome, ended);
        Assert.True(measured > 1000, $"only {measured} frames were counted");
        var silent = allocating.Where(a => !a.EndsWith(Logged, StringComparison.Ordinal) && !a.EndsWith(PanelShown, StringComparison.Ordinal)).ToList();
        Assert.True(silent.Count == 0, $"{ended}: {silent.Count} of {measured} frames allocate: {string.Join(", ", silent.Take(20))}");
    }

    const string Logged = " (a log line)", PanelShown = " (the level is decided: its end panel shows)";

    static (string Ended, int Measured) Play(string scene, int seed, int skill, List<string> allocating)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, (ulong)seed);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(1);
        var trap = engine.FindObjectOfType<BallsTrap>()!;
        var player = new AutoPlayer(host, Skill.Presets[skill], seed);
        bool logged = false;
        engine.Log.Line += _ => logged = true;
        int measured = 0;
        string ended = "unfinished";
        while (engine.Time.Time < GameRun.TimeLimit)
        {
            logged = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (trap.GameWonMenu?.ActiveSelf == true) ended = "won";
            else if (trap.GameOverMenu?.ActiveSelf == true) ended = "lost";
            if (engine.Time.Time > 1)
            {
                measured++;
                if (bytes != 0) allocating.Add($"frame {engine.Time.FrameCount}: {bytes} B{(logged ? Logged : ended != "unfinished" ? PanelShown : "")}");
            }
            if (ended != "unfinished") break;
            player.Step();
        }
        // The outcome's own frames (the menu, its countdown) run on after the decision.
        for (int i = 0; i < 180; i++)
        {
            logged = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
            if (bytes != 0) allocating.Add($"after: frame {engine.Time.FrameCount}: {bytes} B{(logged ? Logged : "")}");
        }
        return (ended, measured);
    }
}
