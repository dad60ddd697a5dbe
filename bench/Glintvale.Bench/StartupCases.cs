using System.Diagnostics;
using System.Globalization;

namespace Glintvale.Bench;

/// <summary>
/// Time from starting a process to its first presented frame: the game (its first scene, the menu) with the
/// generated pictures and sounds in a warm cache and in an empty one, against a bare raylib program that opens a
/// window of the same size and presents one frame. Every run is a fresh process; the kinds take turns.
/// </summary>
static class StartupCases
{
    const string FirstFrameLine = "first frame presented";

    public static void Run(bool quick)
    {
        int repeats = quick ? 2 : 9, coldRepeats = quick ? 1 : 3;
        var root = Directory.CreateTempSubdirectory("glintvale-bench-start-").FullName;
        var warmCache = Path.Combine(root, "cache");
        var prefs = Path.Combine(root, "prefs.json");
        var times = new Dictionary<string, List<double>> { ["bare raylib window"] = new(), ["game, warm cache"] = new(), ["game, cold cache"] = new() };
        try
        {
            // Fills the warm cache (and the disk cache of the program's files).
            FirstFrame(Game(warmCache, prefs));
            FirstFrame(Bare());
            for (int i = 0; i < repeats; i++)
            {
                times["bare raylib window"].Add(FirstFrame(Bare()));
                times["game, warm cache"].Add(FirstFrame(Game(warmCache, prefs)));
                if (i < coldRepeats) times["game, cold cache"].Add(FirstFrame(Game(Path.Combine(root, $"cold{i}"), prefs)));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        var c = CultureInfo.InvariantCulture;
        double bare = WindowCases.Median(times["bare raylib window"]);
        var rows = new List<string[]> { new[] { "start-up to the first presented frame", "runs", "min s", "median s", "median vs bare" } };
        foreach (var (name, list) in times)
            rows.Add([name, list.Count.ToString(c), list.Min().ToString("0.000", c), WindowCases.Median(list).ToString("0.000", c),
                (WindowCases.Median(list) / bare).ToString("0.00", c) + "x"]);
        Table.Print(rows);
    }

    static ProcessStartInfo Bare() => DesktopProgram.StartInfo(["--bench-bare-window"]);

    static ProcessStartInfo Game(string cache, string prefs)
    {
        var start = DesktopProgram.StartInfo(["--prefs", prefs]);
        start.Environment["GLINTVALE_FIRST_FRAME"] = "1";
        start.Environment["GLINTVALE_CACHE"] = cache;
        return start;
    }

    /// <summary>Seconds from starting the process to its line saying the first frame is presented; waits for its end.</summary>
    static double FirstFrame(ProcessStartInfo start)
    {
        long begin = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        double? seconds = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (seconds == null && line == FirstFrameLine) seconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
        process.WaitForExit();
        return seconds ?? throw new InvalidOperationException($"no first frame from {start.FileName} {string.Join(' ', start.ArgumentList)} (exit {process.ExitCode}): " +
            string.Join(" | ", stderr.Result.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(3)));
    }
}
