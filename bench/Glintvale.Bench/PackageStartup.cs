using System.Diagnostics;
using System.Globalization;

namespace Glintvale.Bench;

/// <summary>
/// Start-up of release packages (tools/measure-release makes them): for each variant, the packaged game
/// (<c>glintvale --frames 1</c>: its first scene, the menu, one presented frame, then closing) against a bare
/// raylib program published the same way (one presented frame, then closing), both timed from starting the process
/// to its exit, which the game's first frame cannot be told apart from without code of the bench in the package.
/// Every run is a fresh process; the game runs with a home of its own whose cache the first run fills (a later
/// start), and with an empty home each time (a player's first start). The programs take turns. Prints one table with
/// the archives' sizes.
/// <code>--packages DIR   DIR/VARIANT/game (an unpacked package), DIR/VARIANT/bare (the bare program), DIR/VARIANT/archive</code>
/// </summary>
static class PackageStartup
{
    sealed record Variant(string Name, string Game, string Bare, long ArchiveBytes);

    public static int Measure(string folder, bool quick)
    {
        var variants = Directory.GetDirectories(folder).Order(StringComparer.Ordinal).Select(d => new Variant(Path.GetFileName(d),
            Directory.GetFiles(Path.Combine(d, "game"), "glintvale", SearchOption.AllDirectories).Single(),
            Path.Combine(d, "bare", "Glintvale.Bench.Desktop"),
            new FileInfo(Path.Combine(d, "archive")).Length)).ToList();
        if (variants.Count == 0)
        {
            Console.Error.WriteLine($"--packages: no variants in {folder}");
            return 2;
        }
        int repeats = quick ? 2 : 11;
        var home = Directory.CreateTempSubdirectory("glintvale-bench-packages-").FullName;
        var times = variants.ToDictionary(v => v.Name, _ => (Game: new List<double>(), Bare: new List<double>(), First: new List<double>()));
        try
        {
            foreach (var v in variants)
            {
                Time(Game(v, home));
                Time(Bare(v));
            }
            for (int i = 0; i < repeats; i++)
                foreach (var v in variants)
                {
                    times[v.Name].Bare.Add(Time(Bare(v)));
                    times[v.Name].Game.Add(Time(Game(v, home)));
                    times[v.Name].First.Add(Time(Game(v, home, first: i)));
                }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }

        var c = CultureInfo.InvariantCulture;
        double fastestBare = variants.Min(v => WindowCases.Median(times[v.Name].Bare));
        var rows = new List<string[]>
        {
            new[] { "package", "archive MB", "runs", "game median s", "game min s", "bare median s", "game vs its bare", "game vs fastest bare", "first start median s", "first start vs its bare" },
        };
        foreach (var v in variants)
        {
            var (game, bare, first) = times[v.Name];
            double g = WindowCases.Median(game), b = WindowCases.Median(bare), f = WindowCases.Median(first);
            rows.Add([v.Name, (v.ArchiveBytes / 1048576.0).ToString("0.0", c), game.Count.ToString(c), g.ToString("0.000", c),
                game.Min().ToString("0.000", c), b.ToString("0.000", c), (g / b).ToString("0.00", c) + "x", (g / fastestBare).ToString("0.00", c) + "x",
                f.ToString("0.000", c), (f / b).ToString("0.00", c) + "x"]);
        }
        Table.Print(rows);
        return 0;
    }

    // With first, a home of its own for that run: nothing cached, no preferences.
    static ProcessStartInfo Game(Variant v, string home, int? first = null)
    {
        var start = new ProcessStartInfo(v.Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frames", "1" }) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Path.Combine(home, first is { } run ? $"{v.Name}-first-{run}" : v.Name);
        foreach (var xdg in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "GLINTVALE_CACHE" }) start.Environment.Remove(xdg);
        return start;
    }

    static ProcessStartInfo Bare(Variant v)
    {
        var start = new ProcessStartInfo(v.Bare) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("bare");
        return start;
    }

    /// <summary>Seconds from starting the process to its exit; a failed run stops the measurement.</summary>
    static double Time(ProcessStartInfo start)
    {
        long begin = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
        _ = stdout.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{start.FileName} failed (exit {process.ExitCode}): " +
                string.Join(" | ", stderr.Result.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(3)));
        return seconds;
    }
}
