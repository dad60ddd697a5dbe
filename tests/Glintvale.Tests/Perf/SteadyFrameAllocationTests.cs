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
[Collection(AllocationCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    /// <summary>With a score of its first seconds, and with a large one, whose text the runtime keeps no copy of.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(123_456)]
    public void Steady_frames_of_w11_allocate_nothing(int? score)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately("w11");
        var factory = engine.FindObjectOfType<BallsFactory>()!;
        if (score is { } points) engine.FindObjectOfType<ScoreManager>()!.Scores = points;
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

    /// <summary>
    /// Shots aimed away from the chain fly their whole way and expire, so every measured frame has a shot in flight
    /// (its flight task, the cannon's lock and recoil, the reload indicator and the aim guide all run) and nothing
    /// else happens. Left out, each for the objects it makes or removes: the frame a shot is fired (the new ball) and
    /// the next (its parts start and first meet the contact step), the frame the factory makes a chain ball and the
    /// next, and the frame a shot expires (its object leaves the scene). One shot before the count lets the first
    /// press and the first flight grow their buffers once.
    /// </summary>
    [Fact]
    public void Frames_of_w11_with_a_shot_in_flight_allocate_nothing()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately("w11");
        var factory = engine.FindObjectOfType<BallsFactory>()!;
        var chain = engine.FindObjectOfType<BezierPathController>()!.BallSequence;
        bool shotNow = false;
        string? otherEvent = null;
        engine.Trace.Emitted += (name, _) =>
        {
            if (name == "shot") shotNow = true;
            else if (name != "ball generated") otherEvent ??= name;
        };
        // Straight down from the cannon: away from the chain, so a shot touches nothing on its way.
        const float x = 640, y = 5;
        host.Input.Tap(100, x, y);
        host.RunFrames(300);
        otherEvent = null;

        const int shots = 6, apart = 100;
        long first = host.NextFrame + 10;
        for (int i = 0; i < shots; i++) host.Input.Tap(first + i * apart, x, y);
        var allocating = new List<string>();
        int measured = 0, fired = 0, expired = 0;
        bool excuseNext = false;
        Ball? shot = null;
        while (engine.Time.FrameCount < first + shots * apart)
        {
            int made = factory.GeneratedBalls;
            shotNow = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            bool madeNow = factory.GeneratedBalls != made;
            bool expiredNow = shot != null && shot.GameObject.IsDestroyed;
            if (expiredNow)
            {
                shot = null;
                expired++;
            }
            if (shotNow)
            {
                fired++;
                shot = FindShot(engine, chain);
            }
            bool skip = shotNow || madeNow || expiredNow || excuseNext;
            excuseNext = shotNow || madeNow;
            if (skip || shot == null) continue;
            measured++;
            if (bytes != 0) allocating.Add($"frame {engine.Time.FrameCount}: {bytes} B");
        }

        Assert.True(otherEvent == null, $"'{otherEvent}': a shot touched something or the level ended");
        Assert.Equal(shots, fired);
        Assert.True(expired >= shots - 1, $"only {expired} of {shots} shots expired");
        Assert.True(measured >= 400, $"only {measured} frames had a shot in flight");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {measured} frames with a shot in flight allocate: {string.Join(", ", allocating.Take(10))}");
    }

    static Ball? FindShot(GameEngine engine, List<Ball> chain)
    {
        foreach (var ball in engine.FindObjectsOfType<Ball>())
            if (!chain.Contains(ball)) return ball;
        return null;
    }
}
