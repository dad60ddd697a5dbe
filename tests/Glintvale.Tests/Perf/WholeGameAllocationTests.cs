using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;
using Xunit.Abstractions;

namespace Glintvale.Tests.Perf;

/// <summary>
/// Whole games allocate nothing once they run: from the second second of a level to three seconds after its end (a
/// win, a loss), every frame, game events included (balls made, shots, matches, popups, the chain's restarts, the
/// deciding frame, the end panel's parts starting with their ad request, log lines), makes no garbage on the thread
/// that runs it. The auto-player plays through the pointer between frames, so only the engine's frame is counted;
/// the thread's allocation count is exact, so this is a count and not a timing. The same game is played once before
/// it is counted: what the process does once (the runtime compiling a path of code the first time it runs, making
/// its caches) is not a cost of the game's frames. The won panel's line of final score, time and best is written
/// into its label's own characters: it makes no string either.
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
        var (ended, measured, wonLine) = Play(scene, seed, skill, allocating);
        foreach (var line in allocating) output.WriteLine(line);

        if (outcome != "any") Assert.Equal(outcome, ended);
        // The won panel says what it is meant to, although no frame made a string of it.
        if (ended == "won") Assert.Matches(@"^Score [1-9][0-9]*   Time [0-9]+:[0-5][0-9]   Best [1-9][0-9]*$", wonLine);
        Assert.True(measured > 1000, $"only {measured} frames were counted");
        Assert.True(allocating.Count == 0, $"{ended}: {allocating.Count} of {measured} frames allocate: {string.Join(", ", allocating.Take(20))}");
    }

    static (string Ended, int Measured, string WonLine) Play(string scene, int seed, int skill, List<string> allocating)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, (ulong)seed);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(1);
        var trap = engine.FindObjectOfType<BallsTrap>()!;
        var player = new AutoPlayer(host, Skill.Presets[skill], seed);
        int measured = 0;
        string ended = "unfinished";
        while (engine.Time.Time < GameRun.TimeLimit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (trap.GameWonMenu?.ActiveSelf == true) ended = "won";
            else if (trap.GameOverMenu?.ActiveSelf == true) ended = "lost";
            if (engine.Time.Time > 1)
            {
                measured++;
                if (bytes != 0) allocating.Add($"frame {engine.Time.FrameCount}: {bytes} B");
            }
            if (ended != "unfinished") break;
            player.Step();
        }
        // The outcome's own frames (the menu, its countdown) run on after the decision, three seconds of them.
        for (int i = 0; i < 180; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
            if (bytes != 0) allocating.Add($"after: frame {engine.Time.FrameCount}: {bytes} B");
        }
        return (ended, measured, engine.FindObjectOfType<BestScore>()?.Label?.ShownText ?? "");
    }
}
