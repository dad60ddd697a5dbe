/*
 * Compares the game's frame rate with bare programs replaying the same frame, over the shipped w11
 * level and two stress levels with long chains. For each case Measure starts one game process and
 * talks to it in lines: it waits for "ready", writes "turn" for each block wanted, and writes
 * "quit" at the end. Between the game's turns it runs the two replay programs on the frame folder
 * whose path the game was given, so the game has to be started first. The JSON lines the programs
 * print become blocks, which Print reduces to a table and callers read through the case's medians
 * and ratios.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Glintvale.Bench;

/// <summary>
/// The game in a window with no frame cap against two bare Raylib-cs programs drawing the frame the game wrote
/// down: one draw per mesh, and the same instanced. Each program runs in a process of its own, as a player's
/// machine runs a program, in a window of the same size and flags; the game's process stays up for a case (it warms
/// up once) and measures a block at each turn, a bare program is started anew for each turn (it warms up by time
/// each time). The turns go game, one draw per mesh, instanced, over and over. Prints one table and returns the
/// medians.
/// </summary>
static class WindowCases
{
    public const string Game = "game", OneDraw = "bare, one draw per mesh", Instanced = "bare, instanced";

    public sealed record Block(string Program, int Balls, int Draws, int Frames, double Fps, double DrawMs, double PresentMs,
        double BytesPerFrame, long MostBytes, int AllocatingFrames, double WarmUpSeconds, double Culled);

    public sealed record Case(string Name, List<Block> Blocks)
    {
        public List<Block> Of(string program) => Blocks.Where(b => b.Program == program).ToList();
        public double MedianFps(string program) => Median(Of(program).Select(b => b.Fps));
        /// <summary>
        /// Above 1 the game is the faster: medians of 900 fps for the game and 1000 for the bare
        /// program give 0.9. A program without blocks makes it NaN.
        /// </summary>
        public double Ratio(string bare) => MedianFps(Game) / MedianFps(bare);
    }

    public static List<Case> Run(string scenes, string input, bool quick)
    {
        var c = CultureInfo.InvariantCulture;
        // With five turns the median is a block that was really measured; a quick run has only the
        // one.
        int turns = quick ? 1 : 5;
        string bareSeconds = quick ? "1" : "4";
        var cases = new List<Case>();
        var root = Directory.CreateTempSubdirectory("glintvale-bench-window-").FullName;
        try
        {
            var w11Frame = Path.Combine(root, "w11");
            cases.Add(Measure("w11", ["window", "w11", scenes, input, quick ? "120" : "600", w11Frame], w11Frame, turns, bareSeconds));
            foreach (var balls in new[] { 300, 2000 })
            {
                // Each size needs its own folder, as StressLevel.Write copies all the scenes there
                // and writes its level under the same name each time.
                var folder = Path.Combine(root, $"stress{balls}");
                StressLevel.Write(scenes, folder, balls, fillSpeed: 12);
                var frame = Path.Combine(root, $"chain{balls}");
                cases.Add(Measure($"chain of {balls}", ["window", "chain", folder, StressLevel.Name, balls.ToString(c), quick ? "1" : "3", frame],
                    frame, turns, bareSeconds));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        Print(cases);
        return cases;
    }

    static Case Measure(string name, string[] gameArgs, string frameFolder, int turns, string bareSeconds)
    {
        var blocks = new List<Block>();
        var start = DesktopProgram.StartInfo(gameArgs);
        start.RedirectStandardInput = true;
        using var game = Process.Start(start)!;
        // Read in the background, so the game can't stall on a full error pipe while this side
        // waits on its output; the text is used only if the game ends early.
        var stderr = game.StandardError.ReadToEndAsync();
        // Skips whatever else the game prints, such as log lines, until a JSON block or the ready
        // line. End of output means the process is ending, and throws with its exit code, or -1 if
        // it hasn't exited within five seconds.
        string Next()
        {
            var line = game.StandardOutput.ReadLine();
            while (line != null && !line.StartsWith('{') && !line.StartsWith("ready ", StringComparison.Ordinal)) line = game.StandardOutput.ReadLine();
            return line ?? throw new InvalidOperationException($"{name}: the game's window half ended (exit {(game.WaitForExit(5000) ? game.ExitCode : -1)}): " +
                string.Join(" | ", stderr.Result.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(5)));
        }
        var ready = Next().Split(' ');
        // "ready 12.5 0" reads as 12.5 s of warm-up and no filling, which leaves the filling out
        // of the printed line.
        double warmUp = double.Parse(ready[1], CultureInfo.InvariantCulture), fill = double.Parse(ready[2], CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: the game's warm-up {warmUp:0.0} s{(fill > 0 ? $" after filling the track for {fill:0.0} s" : "")}"));
        for (int t = 0; t < turns; t++)
        {
            game.StandardInput.WriteLine("turn");
            game.StandardInput.Flush();
            // Waits for the game's block, so a bare program starts only after the game has
            // reported its turn.
            blocks.Add(Parse(Next(), warmUp));
            foreach (var way in new[] { "onedraw", "instanced" })
                DesktopProgram.Run(["replay", frameFolder, way, bareSeconds], line =>
                {
                    // No warm-up is passed here: each bare process warms up anew and reports its
                    // own.
                    if (line.StartsWith('{')) blocks.Add(Parse(line, null));
                });
        }
        game.StandardInput.WriteLine("quit");
        game.StandardInput.Flush();
        game.WaitForExit();
        return new Case(name, blocks);
    }

    /// <summary>
    /// A missing number counts as 0, but a missing program name throws.
    /// </summary>
    static Block Parse(string line, double? warmUp)
    {
        var e = JsonDocument.Parse(line).RootElement;
        double Number(string key) => e.TryGetProperty(key, out var v) ? v.GetDouble() : 0;
        return new Block(e.GetProperty("program").GetString()!, (int)Number("balls"), (int)Number("draws"), (int)Number("frames"),
            Number("fps"), Number("drawMs"), Number("presentMs"), Number("bytesPerFrame"), (long)Number("mostBytes"),
            (int)Number("allocatingFrames"), warmUp ?? Number("warmUpSeconds"), Number("culled"));
    }

    static void Print(List<Case> cases)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<string[]>
        {
            new[] { "case", "program", "balls", "draws", "left out", "turns x frames", "warm-up s", "fps min", "fps median", "draw ms", "present ms", "alloc B/frame", "most B", "allocating frames" },
        };
        foreach (var k in cases)
            foreach (var program in new[] { Game, OneDraw, Instanced })
            {
                var runs = k.Of(program);
                if (runs.Count == 0) continue;
                var ofGame = k.Of(Game);
                // The ball count comes from the game's blocks in all three rows.
                rows.Add([k.Name, program, ofGame.Max(r => r.Balls).ToString(c), runs.Max(r => r.Draws).ToString(c), program == Game ? runs.Average(r => r.Culled).ToString("0", c) : "",
                    $"{runs.Count} x {(int)runs.Average(r => r.Frames)}", Median(runs.Select(r => r.WarmUpSeconds)).ToString("0.0", c),
                    runs.Min(r => r.Fps).ToString("0.0", c), Median(runs.Select(r => r.Fps)).ToString("0.0", c),
                    Median(runs.Select(r => r.DrawMs)).ToString("0.000", c), Median(runs.Select(r => r.PresentMs)).ToString("0.000", c),
                    runs.Max(r => r.BytesPerFrame).ToString("0", c), runs.Max(r => r.MostBytes).ToString(c),
                    program == Game ? $"{runs.Sum(r => r.AllocatingFrames)} of {runs.Sum(r => r.Frames)}" : ""]);
            }
        Table.Print(rows);
    }

    /// <summary>
    /// The middle value, or the mean of the middle two: 4, 1, 3, 2 gives 2.5. Empty input gives NaN
    /// instead of throwing.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
