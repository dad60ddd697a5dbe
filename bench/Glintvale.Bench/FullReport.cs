using System.Globalization;

namespace Glintvale.Bench;

/// <summary>
/// The bench's report (<c>--report</c>): the first frame and the memory against a bare window, whole w11 games'
/// allocation headless, the window against the bare programs at w11, 300 and 2000 balls; then one table of every
/// goal with what was measured and whether it is met.
/// </summary>
static class FullReport
{
    public static int Run(string scenes, string input, bool quick)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"# Glintvale bench report, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC{(quick ? ", quick (one turn each, short blocks)" : "")}"));
        Console.WriteLine();
        var report = new Report();
        List<WholeGames.Result> games = [];
        List<WindowCases.Case> window = [];
        StartupCases.Result? startup = null;
        // The start-up first, while the machine is as quiet as a player's at a launch: the window cases after it keep
        // every core busy for minutes, and their load lingers.
        report.Part("First frame and memory against a bare window", () => startup = StartupCases.Measure(quick));
        report.Part("Whole w11 games, headless", () => games = WholeGames.Run(scenes, input));
        report.Part("The window against bare Raylib-cs programs", () => window = WindowCases.Run(scenes, input, quick));

        int frames = games.Sum(g => g.Frames), allocating = games.Sum(g => g.Allocating);
        report.Add("allocation, whole w11 games headless (scripted to its end, auto-player to a win and a loss; after the first second)",
            "0 B in every frame, events included",
            string.Create(c, $"{(double)games.Sum(g => g.Bytes) / frames:0} B/frame on average, {games.Max(g => g.Most)} B at most; {allocating} of {frames} frames allocate"),
            allocating == 0);

        var w11 = window.First(k => k.Name == "w11");
        var played = w11.Of(WindowCases.Game);
        int windowFrames = played.Sum(b => b.Frames), windowAllocating = played.Sum(b => b.AllocatingFrames);
        report.Add($"allocation, w11 in the window (frames 300 on of the scripted game, {played.Count} games)", "0 B in every frame",
            string.Create(c, $"{played.Average(b => b.BytesPerFrame):0} B/frame on average, {played.Max(b => b.MostBytes)} B at most; {windowAllocating} of {windowFrames} frames allocate"),
            windowAllocating == 0);

        foreach (var (bare, goal, name) in new[] { (WindowCases.OneDraw, 1.05, "one draw per mesh"), (WindowCases.Instanced, 1.0, "instanced") })
            foreach (var k in window)
            {
                double ratio = k.Ratio(bare);
                int turns = k.Of(WindowCases.Game).Count;
                report.Add($"window frame rate vs the bare program, {name}: {k.Name} ({k.Of(WindowCases.Game).Max(b => b.Balls)} balls)", string.Create(c, $">= {goal:0.00}x"),
                    string.Create(c, $"{Report.Ratio(ratio)}: {k.MedianFps(WindowCases.Game):0.0} against {k.MedianFps(bare):0.0} fps, medians of {turns} turn{(turns == 1 ? "" : "s")}; slowest turns {Report.Ratio(k.Of(WindowCases.Game).Min(b => b.Fps) / k.Of(bare).Min(b => b.Fps))}"),
                    ratio >= goal);
            }

        var s = startup!;
        report.Add("first frame vs a bare window, warm cache", "<= 1.2x",
            string.Create(c, $"{Report.Ratio(s.Warm / s.Bare)}: {s.Warm:0.000} s against {s.Bare:0.000} s, medians of {s.Runs}"), s.Warm / s.Bare <= 1.2);
        report.Add("first frame vs a bare window, cold cache (first launch)", "<= 1.5x",
            string.Create(c, $"{Report.Ratio(s.Cold / s.Bare)}: {s.Cold:0.000} s, median of {s.ColdRuns}"), s.Cold / s.Bare <= 1.5);
        report.Add("memory of a one-frame window run vs a bare window (peak resident at the first frame, warm cache)", "<= 1.3x",
            string.Create(c, $"{Report.Ratio(s.WarmMiB / s.BareMiB)}: {s.WarmMiB:0} MiB against {s.BareMiB:0} MiB, medians of {s.Runs}"), s.WarmMiB / s.BareMiB <= 1.3);
        report.Print();
        return 0;
    }
}
