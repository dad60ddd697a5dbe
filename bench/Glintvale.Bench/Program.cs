using System.Diagnostics;
using System.Globalization;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Bench;

/// <summary>
/// Engine-time benchmark of the game, headless: the scripted w11 game, w11 left to itself for a minute, and long
/// chains on a stress track. Prints one table; <c>--quick</c> runs every case briefly, to check that it works.
/// </summary>
static class Program
{
    static readonly string Scenes = Path.Combine(AppContext.BaseDirectory, "scenes");

    static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
#if DEBUG
        Console.WriteLine("warning: a Debug build; run with -c Release for numbers worth keeping");
#endif
        var setup = Stopwatch.StartNew();
        var game = new BenchGame();
        Console.WriteLine($"generated assets: textures {game.TexturesSeconds:0.00} s, sounds {game.SoundsSeconds:0.00} s " +
            $"(once per run of the program, before the first frame)");
        setup.Restart();
        game.Start(Scenes, "w11", 5, null);
        Console.WriteLine($"first w11 load (scene files read, JIT cold): {setup.Elapsed.TotalMilliseconds:0} ms");
        setup.Restart();
        game.Start(Scenes, "w11", 5, null);
        Console.WriteLine($"second w11 load: {setup.Elapsed.TotalMilliseconds:0} ms");
        Console.WriteLine();

        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "w11-play.input"));
        int games = quick ? 1 : 5;
        var results = new List<FrameStats>();

        // The same scripted game several times, each on a fresh engine; the first one only warms up the JIT.
        var scripted = new FrameStats($"w11 scripted game (900 frames) x{games}");
        for (int i = 0; i <= games; i++)
        {
            var host = game.Start(Scenes, "w11", 5, ScriptedInput.Parse(script, "w11-play.input"));
            var stats = i == 0 ? new FrameStats("warm-up") : scripted;
            stats.Measure(host, 900, () => Chain(host).Count);
        }
        results.Add(scripted);

        var idle = game.Start(Scenes, "w11", 5, null);
        var idleStats = new FrameStats("w11 untouched, 60 s");
        idleStats.Measure(idle, quick ? 600 : 3600, () => Chain(idle).Count);
        results.Add(idleStats);

        var folder = Directory.CreateTempSubdirectory("glintvale-bench-").FullName;
        try
        {
            foreach (var (balls, colliders) in new[] { (100, true), (200, true), (300, true), (300, false), (1000, true), (2000, true), (2000, false) })
                results.Add(Stress(game, folder, balls, colliders, quick ? 120 : 600, balls == 300 ? sampler : null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        Print(results);
        return 0;
    }

    static List<Ball> Chain(HeadlessHost host) => host.Engine.FindObjectOfType<BezierPathController>()!.BallSequence;

    /// <summary>
    /// Fills the stress track with a fast chain, slows it to w11's relaxed speed, then measures. Without colliders
    /// the chain balls are left out of the engine's contact step, which shows what that step costs.
    /// </summary>
    static FrameStats Stress(BenchGame game, string folder, int balls, bool colliders, int frames, AllocationSampler? sampler)
    {
        StressLevel.Write(Scenes, folder, balls, fillSpeed: 12);
        var host = game.Start(folder, StressLevel.Name, 5, null);
        var track = host.Engine.FindObjectOfType<BezierPathController>()!;
        var factory = host.Engine.FindObjectOfType<BallsFactory>()!;
        if (!host.RunUntil(() => factory.GeneratedBalls == balls, 60_000))
            throw new InvalidOperationException($"the stress factory made only {factory.GeneratedBalls} of {balls} balls");
        track.BallsSpeed = track.RelaxedSpeed = 1.1f;
        if (!colliders)
            foreach (var ball in track.BallSequence)
                ball.GameObject.GetComponent<SphereCollider>()!.Enabled = false;
        host.RunFrames(600); // settle after the change of speed, and let the JIT finish its tiering
        var stats = new FrameStats($"stress chain, {balls} balls{(colliders ? "" : ", chain colliders off")}");
        if (sampler != null) sampler.Recording = true;
        stats.Measure(host, frames, () => track.BallSequence.Count);
        if (sampler != null)
        {
            sampler.Recording = false;
            Console.WriteLine($"{stats.Name}: allocated types (sampled every ~100 KB), bytes per frame:");
            foreach (var (type, bytes) in sampler.Top(8)) Console.WriteLine($"  {bytes / stats.Frames,8}  {type}");
            sampler.Reset();
        }
        if (stats.Balls < balls - 5) throw new InvalidOperationException($"{stats.Name}: the chain shrank to {stats.Balls}");
        return stats;
    }

    static void Print(List<FrameStats> results)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<string[]>
        {
            new[] { "case", "balls", "frames", "frames/s", "avg ms", "p99 ms", "worst ms", "alloc B/frame", "GC 0/1/2" },
        };
        foreach (var r in results)
            rows.Add([r.Name, r.Balls.ToString(c), r.Frames.ToString(c), r.FramesPerSecond.ToString("0", c), r.AverageMs.ToString("0.000", c),
                r.Percentile(0.99).ToString("0.000", c), r.WorstMs.ToString("0.000", c), r.BytesPerFrame.ToString("0", c), r.Collections]);
        var widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(row => row[i].Length)).ToArray();
        foreach (var (row, index) in rows.Select((row, index) => (row, index)))
        {
            Console.WriteLine("| " + string.Join(" | ", row.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))) + " |");
            if (index == 0) Console.WriteLine("|" + string.Join("|", widths.Select((w, i) => i == 0 ? new string('-', w + 2) : new string('-', w + 1) + ":")) + "|");
        }
    }
}
