using System.Diagnostics;
using System.Globalization;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Bench;

/// <summary>
/// Engine-time benchmark of the game, headless: the scripted w11 game, w11 left to itself for a minute, and long
/// chains on a stress track. Prints one table; <c>--quick</c> runs every case briefly, to check that it works;
/// <c>--scaling</c> runs only the stress chains, and <c>--balls 300,2000</c> only those chain lengths. The desktop
/// program measures the window (<c>--window</c>) and the start-up (<c>--startup</c>); <c>--all</c> runs everything.
/// <c>--packages DIR</c> times the start-up of release packages (tools/measure-release). <c>--report</c> measures
/// every goal of the game's speed and memory and prints one table of them (<see cref="FullReport"/>); <c>--games</c>
/// runs only its first part, the allocation of whole w11 games headless.
/// </summary>
static class Program
{
    static readonly string Scenes = Path.Combine(AppContext.BaseDirectory, "scenes");

    static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        bool scalingOnly = args.Contains("--scaling") || args.Contains("--balls");
        int[] lengths = [50, 100, 300, 1000, 2000];
        int ballsAt = Array.IndexOf(args, "--balls");
        if (ballsAt >= 0)
        {
            if (ballsAt + 1 >= args.Length || !TryParseLengths(args[ballsAt + 1], out lengths))
            {
                Console.Error.WriteLine("--balls needs a list of chain lengths from 1 to 10000, such as 300,2000");
                return 2;
            }
        }
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
#if DEBUG
        Console.WriteLine("warning: a Debug build; run with -c Release for numbers worth keeping");
#endif
        if (args is ["--write-stress", var stressFolder, var stressBalls, .. var speed] && speed.Length <= 1)
        {
            // To look at the stress level: glintvale --scenes FOLDER --scene stress (a faster fill fills it sooner)
            StressLevel.Write(Scenes, stressFolder, int.Parse(stressBalls, CultureInfo.InvariantCulture),
                fillSpeed: speed.Length == 1 ? float.Parse(speed[0], CultureInfo.InvariantCulture) : 12);
            return 0;
        }
        int packagesAt = Array.IndexOf(args, "--packages");
        if (packagesAt >= 0)
        {
            if (packagesAt + 1 < args.Length) return PackageStartup.Measure(args[packagesAt + 1], quick);
            Console.Error.WriteLine("--packages needs the folder tools/measure-release makes");
            return 2;
        }
        if (args.Contains("--games"))
        {
            WholeGames.Run(Scenes, Path.Combine(AppContext.BaseDirectory, "w11-play.input"));
            return 0;
        }
        if (args.Contains("--report"))
            return FullReport.Run(Scenes, Path.Combine(AppContext.BaseDirectory, "w11-play.input"), quick);
        bool all = args.Contains("--all");
        if (!all && (args.Contains("--window") || args.Contains("--startup")))
            return Desktop(args.Contains("--window"), args.Contains("--startup"), quick);
        Console.WriteLine($"load average (1 min) at the start: {DesktopProgram.LoadAverage()}, {Environment.ProcessorCount} cores");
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

        var results = new List<FrameStats>();
        if (!scalingOnly) RunGames(game, quick, results);

        var folder = Directory.CreateTempSubdirectory("glintvale-bench-").FullName;
        var scaling = new List<(int Balls, Repeated Stats)>();
        try
        {
            foreach (var balls in lengths)
                scaling.Add((balls, Stress(game, folder, balls, quick ? 1 : Repeats, quick ? 120 : 600, balls == 300 ? sampler : null)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        if (results.Count > 0)
        {
            Print(results);
            Console.WriteLine();
        }
        PrintScaling(scaling);
        if (!scalingOnly)
        {
            Console.WriteLine();
            ContactCases.Run(quick);
        }
        if (all)
        {
            Console.WriteLine();
            return Desktop(window: true, startup: true, quick);
        }
        return 0;
    }

    static bool TryParseLengths(string text, out int[] lengths)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        lengths = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out lengths[i]) || lengths[i] < 1 || lengths[i] > 10000)
                return false;
        return parts.Length > 0;
    }

    // The scripted w11 game and w11 left to itself.
    static void RunGames(BenchGame game, bool quick, List<FrameStats> results)
    {
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "w11-play.input"));
        int games = quick ? 1 : 5;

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
    }

    /// <summary>The window and start-up measurements, run by the desktop program (needs a display: xvfb-run).</summary>
    static int Desktop(bool window, bool startup, bool quick)
    {
        Console.WriteLine($"load average (1 min) before the window and start-up measurements: {DesktopProgram.LoadAverage()}, {Environment.ProcessorCount} cores");
        if (window)
        {
            Console.WriteLine();
            WindowCases.Run(Scenes, Path.Combine(AppContext.BaseDirectory, "w11-play.input"), quick);
        }
        if (startup)
        {
            Console.WriteLine();
            StartupCases.Measure(quick);
        }
        Console.WriteLine();
        Console.WriteLine($"load average (1 min) at the end: {DesktopProgram.LoadAverage()}");
        return 0;
    }

    static List<Ball> Chain(HeadlessHost host) => host.Engine.FindObjectOfType<BezierPathController>()!.BallSequence;

    const int Repeats = 5;

    /// <summary>
    /// Fills the stress track with a fast chain, slows it to w11's relaxed speed, warms up until the JIT has
    /// settled, then measures <paramref name="repeats"/> windows of <paramref name="frames"/> frames one after another.
    /// </summary>
    static Repeated Stress(BenchGame game, string folder, int balls, int repeats, int frames, AllocationSampler? sampler)
    {
        StressLevel.Write(Scenes, folder, balls, fillSpeed: 12);
        var host = game.Start(folder, StressLevel.Name, 5, null);
        var track = host.Engine.FindObjectOfType<BezierPathController>()!;
        var factory = host.Engine.FindObjectOfType<BallsFactory>()!;
        if (!host.RunUntil(() => factory.GeneratedBalls == balls, 120_000))
            throw new InvalidOperationException($"the stress factory made only {factory.GeneratedBalls} of {balls} balls");
        track.BallsSpeed = track.RelaxedSpeed = 1.1f;
        host.RunFrames(60); // settle after the change of speed
        WarmUp(host);
        var result = new Repeated($"stress chain, {balls} balls");
        for (int r = 0; r < repeats; r++)
        {
            var stats = new FrameStats(result.Name);
            if (sampler != null && r == 0) sampler.Recording = true;
            stats.Measure(host, frames, () => track.BallSequence.Count);
            if (sampler != null && r == 0)
            {
                sampler.Recording = false;
                Console.WriteLine($"{stats.Name}: allocated types (sampled every ~100 KB), bytes per frame:");
                foreach (var (type, bytes) in sampler.Top(8)) Console.WriteLine($"  {bytes / stats.Frames,8}  {type}");
                sampler.Reset();
            }
            if (stats.Balls < balls - 5) throw new InvalidOperationException($"{stats.Name}: the chain shrank to {stats.Balls}");
            result.Add(stats);
        }
        // The frame that makes a ball also re-spaces the whole chain; timed on its own after the measured frames.
        for (int r = 0; r < repeats; r++)
        {
            long start = Stopwatch.GetTimestamp();
            track.Correction();
            result.RespaceMs = Math.Min(result.RespaceMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return result;
    }

    /// <summary>
    /// Runs frames until the JIT has settled: at least two seconds, and until two blocks of 300 frames in a row take
    /// within 3% of the same time (a fixed count of cheap frames leaves methods unoptimised); at most 30 seconds,
    /// and at most <see cref="StressLevel.WarmUpFrames"/> frames, which the stress track leaves room for (a fast
    /// engine would otherwise roll a short chain off its end within the two seconds).
    /// </summary>
    static void WarmUp(HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        double last = double.MaxValue;
        for (int frames = 0; clock.Elapsed.TotalSeconds < 30 && frames < StressLevel.WarmUpFrames; frames += 300)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(300);
            double block = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bool steady = Math.Abs(block - last) <= 0.03 * Math.Min(block, last);
            last = block;
            if (steady && clock.Elapsed.TotalSeconds >= 2) return;
        }
    }

    /// <summary>One case measured several times: the average frame time of each run.</summary>
    sealed class Repeated(string name)
    {
        readonly List<FrameStats> _runs = new();
        public string Name { get; } = name;
        public double RespaceMs { get; set; } = double.MaxValue;
        public int Balls => _runs.Max(r => r.Balls);
        public void Add(FrameStats run) => _runs.Add(run);
        public int Runs => _runs.Count;
        public int Frames => _runs[0].Frames;
        public double MinMs => _runs.Min(r => r.AverageMs);
        public double MedianMs => Median(_runs.Select(r => r.AverageMs));
        public double BytesPerFrame => _runs.Max(r => r.BytesPerFrame);
        static double Median(IEnumerable<double> values)
        {
            var v = values.Order().ToArray();
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
    }

    static void PrintScaling(List<(int Balls, Repeated Stats)> scaling)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<string[]> { new[] { "balls", "runs x frames", "min ms", "median ms", "alloc B/frame (most)", "growth vs previous", "re-space ms (min)" } };
        for (int i = 0; i < scaling.Count; i++)
        {
            var (balls, r) = scaling[i];
            string growth = i == 0 ? "" : "n^" + (Math.Log(r.MedianMs / scaling[i - 1].Stats.MedianMs) / Math.Log((double)balls / scaling[i - 1].Balls)).ToString("0.00", c);
            rows.Add([r.Balls.ToString(c), $"{r.Runs} x {r.Frames}", r.MinMs.ToString("0.000", c), r.MedianMs.ToString("0.000", c), r.BytesPerFrame.ToString("0", c), growth, r.RespaceMs.ToString("0.000", c)]);
        }
        PrintRows(rows);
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
        PrintRows(rows);
    }

    static void PrintRows(List<string[]> rows)
    {
        var widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(row => row[i].Length)).ToArray();
        foreach (var (row, index) in rows.Select((row, index) => (row, index)))
        {
            Console.WriteLine("| " + string.Join(" | ", row.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))) + " |");
            if (index == 0) Console.WriteLine("|" + string.Join("|", widths.Select((w, i) => i == 0 ? new string('-', w + 2) : new string('-', w + 1) + ":")) + "|");
        }
    }
}
