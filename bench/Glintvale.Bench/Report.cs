using System.Globalization;

namespace Glintvale.Bench;

/// <summary>
/// The one table of the bench's report: each measure with its goal, what was measured and whether the goal is met,
/// and the machine's load average before and after each part of the run.
/// </summary>
sealed class Report
{
    readonly List<string[]> _rows = new();
    readonly List<string> _loads = new();

    public void Add(string measure, string goal, string measured, bool met) => _rows.Add([measure, goal, measured, met ? "met" : "not met"]);

    /// <summary>Runs one part of the bench between two readings of the load average, and times it.</summary>
    public void Part(string name, Action part)
    {
        string before = DesktopProgram.LoadAverage();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine($"## {name} (load average {before} before)");
        Console.WriteLine();
        part();
        Console.WriteLine();
        _loads.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: {before} before, {DesktopProgram.LoadAverage()} after, {clock.Elapsed.TotalSeconds:0} s"));
    }

    public void Print()
    {
        Console.WriteLine($"## The goals ({Environment.ProcessorCount} cores; load average (1 min) per part)");
        Console.WriteLine();
        foreach (var line in _loads) Console.WriteLine("- " + line);
        Console.WriteLine();
        var rows = new List<string[]> { new[] { "measure", "goal", "measured", "" } };
        rows.AddRange(_rows);
        Table.Print(rows, alignRight: false);
    }

    public static string Ratio(double r) => r.ToString("0.000", CultureInfo.InvariantCulture) + "x";
}
