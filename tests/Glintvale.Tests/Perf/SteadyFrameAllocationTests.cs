using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Perf;

/// <summary>
/// Steady play allocates nothing: after its first seconds, frames of a shipped level left to itself make no
/// garbage, so a long session never stutters on collections. The thread's allocation count is exact, so this is a
/// count and not a timing. The frame in which the factory makes a ball and the next one, in which the new ball's
/// parts start and first take part in the contact step (whose buffers may grow for a chain longer than ever), are
/// left out: a new ball is new objects.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_w11_allocate_nothing()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately("w11");
        var factory = engine.FindObjectOfType<BallsFactory>()!;
        host.RunFrames(300);

        var allocating = new List<string>();
        int measured = 0;
        bool madeBefore = false;
        for (int frame = 0; frame < 600; frame++)
        {
            int made = factory.GeneratedBalls;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool madeNow = factory.GeneratedBalls != made, skip = madeNow || madeBefore;
            madeBefore = madeNow;
            if (skip) continue;
            measured++;
            if (bytes != 0) allocating.Add($"frame {engine.Time.FrameCount}: {bytes} B");
        }

        Assert.False(engine.QuitRequested);
        Assert.True(measured >= 500, $"only {measured} of 600 frames were steady");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {measured} steady frames allocate: {string.Join(", ", allocating.Take(10))}");
    }
}
