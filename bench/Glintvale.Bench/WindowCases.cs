using System.Globalization;
using System.Text.Json;

namespace Glintvale.Bench;

/// <summary>
/// The game in a window with no frame cap, against a bare raylib loop drawing the same frame, measured by the
/// bench's window half (<c>Glintvale.Bench.Desktop window</c>) in turns: w11 as scripted, and the stress level's long chains.
/// Prints one table and the ratios.
/// </summary>
static class WindowCases
{
    sealed record Block(string Case, string Program, int Balls, int Meshes, int Frames, double Fps, double EngineMs, double DrawMs,
        double PresentMs, double BytesPerFrame, long MostBytes, int AllocatingFrames, int AllocatingQuietFrames);

    public static void Run(string scenes, string input, bool quick)
    {
        var blocks = new List<Block>();
        void Collect(string line)
        {
            if (!line.StartsWith('{')) return;
            var e = JsonDocument.Parse(line).RootElement;
            blocks.Add(new Block(e.GetProperty("case").GetString()!, e.GetProperty("program").GetString()!, e.GetProperty("balls").GetInt32(),
                e.GetProperty("meshes").GetInt32(), e.GetProperty("frames").GetInt32(), e.GetProperty("fps").GetDouble(),
                e.GetProperty("engineMs").GetDouble(), e.GetProperty("drawMs").GetDouble(), e.GetProperty("presentMs").GetDouble(),
                e.GetProperty("bytesPerFrame").GetDouble(), e.GetProperty("mostBytes").GetInt64(), e.GetProperty("allocatingFrames").GetInt32(),
                e.GetProperty("allocatingQuietFrames").GetInt32()));
        }

        int repeats = quick ? 1 : 5;
        string seconds = quick ? "1" : "3";
        DesktopProgram.Run(["window", "w11", scenes, input, (quick ? 1 : 3).ToString(CultureInfo.InvariantCulture)], Collect);
        var folder = Directory.CreateTempSubdirectory("glintvale-bench-window-").FullName;
        var cases = new List<string> { "w11" };
        try
        {
            foreach (var balls in quick ? new[] { 300 } : new[] { 300, 2000 })
            {
                StressLevel.Write(scenes, folder, balls, fillSpeed: 12);
                int before = blocks.Count;
                DesktopProgram.Run(["window", "chain", folder, StressLevel.Name, balls.ToString(CultureInfo.InvariantCulture),
                    repeats.ToString(CultureInfo.InvariantCulture), seconds], Collect);
                var name = $"chain of {balls}";
                for (int i = before; i < blocks.Count; i++) blocks[i] = blocks[i] with { Case = name };
                cases.Add(name);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Print(blocks, cases);
    }

    static void Print(List<Block> blocks, List<string> cases)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<string[]>
        {
            new[] { "case", "program", "balls", "draws", "runs x frames", "fps min", "fps median", "engine ms", "draw ms", "present ms", "alloc B/frame", "most B", "allocating frames", "of them without a game event" },
        };
        var ratios = new List<string>();
        foreach (var name in cases)
        {
            double? bare = null, game = null, other = null;
            string? otherName = null;
            foreach (var program in new[] { "game", "game, every sphere instanced", "game, one draw per sphere", "bare" })
            {
                var runs = blocks.Where(b => b.Case == name && b.Program == program).ToList();
                if (runs.Count == 0) continue;
                double median = Median(runs.Select(r => r.Fps));
                if (program == "bare") bare = median;
                else if (program == "game") game = median;
                else (other, otherName) = (median, program);
                rows.Add([name, program, runs.Max(r => r.Balls).ToString(c), runs.Max(r => r.Meshes).ToString(c),
                    $"{runs.Count} x {(int)runs.Average(r => r.Frames)}", runs.Min(r => r.Fps).ToString("0.0", c), median.ToString("0.0", c),
                    Median(runs.Select(r => r.EngineMs)).ToString("0.000", c), Median(runs.Select(r => r.DrawMs)).ToString("0.000", c),
                    Median(runs.Select(r => r.PresentMs)).ToString("0.000", c), runs.Max(r => r.BytesPerFrame).ToString("0", c),
                    runs.Max(r => r.MostBytes).ToString(c), $"{runs.Sum(r => r.AllocatingFrames)} of {runs.Sum(r => r.Frames)}",
                    runs.Sum(r => r.AllocatingQuietFrames).ToString(c)]);
            }
            if (game is { } g && bare is { } b)
                ratios.Add($"{name}: game {g / b:0.00}x the bare loop" + (other is { } o ? $"; {otherName} {o / b:0.00}x, so the game as shipped is {g / o:0.00}x that" : ""));
        }
        Table.Print(rows);
        Console.WriteLine();
        Console.WriteLine("fps ratios (medians):");
        foreach (var line in ratios) Console.WriteLine("  " + line);
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
