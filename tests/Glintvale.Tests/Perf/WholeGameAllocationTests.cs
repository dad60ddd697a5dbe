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
/// engine's frame is counted; the thread's allocation count is exact, so this is a count and not a timing.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class WholeGameAllocationTests(ITestOutputHelper output)
{
    [Theory(Skip = "balls, shots, popups and particle systems are not pooled yet: frames that make one allocate")]
    [InlineData("w11", 3, 3, "won")]
    [InlineData("w11", 1, 0, "lost")]
    [InlineData("w31", 2, 3, "any")]
    public void A_whole_game_allocates_nothing_after_its_first_second(string scene, int seed, int skill, string outcome)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, (ulong)seed);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(1);
        var trap = engine.FindObjectOfType<BallsTrap>()!;
        var player = new AutoPlayer(host, Skill.Presets[skill], seed);
        var allocating = new List<string>();
        int measured = 0;
        string ended = "unfinished";
        while (engine.Time.Time < GameRun.TimeLimit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (engine.Time.Time > 1)
            {
                measured++;
                if (bytes != 0) allocating.Add($"frame {engine.Time.FrameCount}: {bytes} B");
            }
            if (trap.GameWonMenu?.ActiveSelf == true) ended = "won";
            else if (trap.GameOverMenu?.ActiveSelf == true) ended = "lost";
            if (ended != "unfinished") break;
            player.Step();
        }
        // The outcome's own frames (the menu, its countdown) run on after the decision.
        for (int i = 0; i < 180; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
            if (bytes != 0) allocating.Add($"after: frame {engine.Time.FrameCount}: {bytes} B");
        }
        foreach (var line in allocating) output.WriteLine(line);

        if (outcome != "any") Assert.Equal(outcome, ended);
        Assert.True(allocating.Count == 0, $"{ended}: {allocating.Count} of {measured} frames allocate: {string.Join(", ", allocating.Take(20))}");
    }
}
