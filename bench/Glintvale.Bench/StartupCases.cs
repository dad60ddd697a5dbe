using System.Diagnostics;
using System.Globalization;

namespace Glintvale.Bench;

/// <summary>
/// Time from starting a process to its first presented frame: the game (its first scene, the menu) with the
/// generated pictures and sounds in a warm cache and in an empty one, against a bare raylib program that opens a
/// window of the same size and presents one frame. Every run is a fresh process; the kinds take turns. The
/// programs also say when each step of their start-up was done, counted from their entry point, and their peak
/// resident memory at the first frame.
/// </summary>
static class StartupCases
{
    const string FirstFrameLine = "first frame presented", PeakLine = "peak resident KiB ";
    const string Bare = "bare raylib window", Warm = "game, warm cache", Cold = "game, cold cache";

    sealed record Run(double Seconds, List<(string Step, double Ms)> Steps, double PeakMiB);

    /// <summary>Medians: seconds to the first frame, and peak resident memory at it (MiB; NaN where unknown).</summary>
    public sealed record Result(double Bare, double Warm, double Cold, double BareMiB, double WarmMiB, int Runs, int ColdRuns);

    public static Result Measure(bool quick)
    {
        // A start takes a few tenths of a second and varies by tens of milliseconds from one to the next: enough of
        // them for a steady median.
        int repeats = quick ? 2 : 15, coldRepeats = quick ? 1 : 5;
        var root = Directory.CreateTempSubdirectory("glintvale-bench-start-").FullName;
        var warmCache = Path.Combine(root, "cache");
        var prefs = Path.Combine(root, "prefs.json");
        var runs = new Dictionary<string, List<Run>> { [Bare] = new(), [Warm] = new(), [Cold] = new() };
        try
        {
            // Fills the warm cache (and the disk cache with the program's files).
            FirstFrame(Game(warmCache, prefs));
            FirstFrame(BareWindow());
            for (int i = 0; i < repeats; i++)
            {
                runs[Bare].Add(FirstFrame(BareWindow()));
                runs[Warm].Add(FirstFrame(Game(warmCache, prefs)));
                if (i < coldRepeats) runs[Cold].Add(FirstFrame(Game(Path.Combine(root, $"cold{i}"), prefs)));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        var c = CultureInfo.InvariantCulture;
        double bare = WindowCases.Median(runs[Bare].Select(r => r.Seconds));
        double bareMiB = WindowCases.Median(runs[Bare].Select(r => r.PeakMiB));
        var rows = new List<string[]> { new[] { "start-up to the first presented frame", "runs", "min s", "median s", "median vs bare", "peak MiB min", "peak MiB median", "vs bare" } };
        foreach (var (name, list) in runs)
        {
            double median = WindowCases.Median(list.Select(r => r.Seconds));
            double mib = WindowCases.Median(list.Select(r => r.PeakMiB));
            rows.Add([name, list.Count.ToString(c), list.Min(r => r.Seconds).ToString("0.000", c), median.ToString("0.000", c), (median / bare).ToString("0.00", c) + "x",
                list.Min(r => r.PeakMiB).ToString("0", c), mib.ToString("0", c), (mib / bareMiB).ToString("0.00", c) + "x"]);
        }
        Table.Print(rows);

        // Where the time goes: each step's median time since the program's entry (the runtime starts before it).
        foreach (var name in new[] { Bare, Warm, Cold })
        {
            Console.WriteLine();
            var steps = new List<string[]> { new[] { $"{name}: step done", "median ms since entry" } };
            foreach (var step in runs[name][0].Steps.Select(s => s.Step))
                steps.Add([step, WindowCases.Median(runs[name].Select(r => r.Steps.First(s => s.Step == step).Ms)).ToString("0", c)]);
            double entry = WindowCases.Median(runs[name].Select(r => r.Seconds * 1000 - r.Steps[^1].Ms));
            steps.Add(["(process start to entry, the rest of the first column)", entry.ToString("0", c)]);
            Table.Print(steps);
        }
        return new Result(bare, WindowCases.Median(runs[Warm].Select(r => r.Seconds)), WindowCases.Median(runs[Cold].Select(r => r.Seconds)),
            bareMiB, WindowCases.Median(runs[Warm].Select(r => r.PeakMiB)), repeats, coldRepeats);
    }

    static ProcessStartInfo BareWindow() => DesktopProgram.StartInfo(["bare"]);

    static ProcessStartInfo Game(string cache, string prefs)
    {
        var start = DesktopProgram.StartInfo(["game", "--prefs", prefs]);
        start.Environment["GLINTVALE_CACHE"] = cache;
        return start;
    }

    /// <summary>Seconds from starting the process to its line saying the first frame is presented; waits for its end.</summary>
    static Run FirstFrame(ProcessStartInfo start)
    {
        long begin = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        double? seconds = null;
        var steps = new List<(string, double)>();
        double peak = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seconds == null && line == FirstFrameLine) seconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            else if (line.StartsWith(PeakLine, StringComparison.Ordinal) && double.TryParse(line[PeakLine.Length..], CultureInfo.InvariantCulture, out var kib))
                peak = kib / 1024;
            else if (line.StartsWith("step ", StringComparison.Ordinal) && line.Split(' ', 3) is [_, var ms, var step])
                steps.Add((step, double.Parse(ms, CultureInfo.InvariantCulture)));
        }
        process.WaitForExit();
        return seconds is { } s ? new Run(s, steps, peak) : throw new InvalidOperationException(
            $"no first frame from {start.FileName} {string.Join(' ', start.ArgumentList)} (exit {process.ExitCode}): " +
            string.Join(" | ", stderr.Result.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(3)));
    }
}
