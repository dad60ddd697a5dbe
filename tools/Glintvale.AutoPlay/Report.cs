using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Glintvale.AutoPlay;

/// <summary>The figures of one level over all its runs.</summary>
public sealed record LevelSummary(
    string Scene, string Hash, int Runs, int Wins, double WinRate, double Margin,
    double Score, double Time, double Shots, double Joined, double JoinedShare, int Balls, List<RunResult> Results)
{
    public static LevelSummary Of(string scene, string hash, List<RunResult> runs)
    {
        int n = runs.Count, wins = runs.Count(r => r.Won);
        double p = n == 0 ? 0 : wins / (double)n;
        double shots = runs.Sum(r => r.Shots), joined = runs.Sum(r => r.Joined);
        return new LevelSummary(scene, hash, n, wins, Math.Round(p, 4), Math.Round(Margin95(p, n), 4),
            Math.Round(Mean(runs, r => r.Score), 1), Math.Round(Mean(runs, r => r.Time), 1), Math.Round(Mean(runs, r => r.Shots), 1),
            Math.Round(Mean(runs, r => r.Joined), 1), Math.Round(shots == 0 ? 0 : joined / shots, 4),
            runs.Count == 0 ? 0 : runs[0].Balls, runs);
    }

    /// <summary>Half the width of the 95% interval of a win rate measured over <paramref name="n"/> games.</summary>
    public static double Margin95(double p, int n) => n == 0 ? 0 : 1.96 * Math.Sqrt(Math.Max(p * (1 - p), 0.25 / n) / n);

    static double Mean(List<RunResult> runs, Func<RunResult, double> f) => runs.Count == 0 ? 0 : runs.Average(f);
}

/// <summary>Everything one invocation measured, as written to the JSON file.</summary>
public sealed record Report(string Skill, double AimError, double Reaction, int Plan, int RunsPerLevel, int FirstSeed, List<LevelSummary> Levels)
{
    /// <summary>The first 16 hex digits of the SHA-256 of a level file, which the level table records.</summary>
    public static string HashOf(string file) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)))[..16];

    public string Table()
    {
        var s = new StringBuilder();
        s.AppendLine("| level | balls | runs | won | win rate | ±95% | score | time s | shots | joined |");
        s.AppendLine("|-------|------:|-----:|----:|---------:|-----:|------:|-------:|------:|-------:|");
        foreach (var l in Levels)
            s.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {l.Scene} | {l.Balls} | {l.Runs} | {l.Wins} | {l.WinRate * 100:0.0}% | {l.Margin * 100:0.0} | {l.Score:0} | {l.Time:0.0} | {l.Shots:0.0} | {l.JoinedShare * 100:0}% |"));
        return s.ToString();
    }

    /// <summary>The level table with each level file's hash, one row a level, as docs/levels.md holds it.</summary>
    public const string HashedHeader = "| level | balls | runs | win rate | ±95% | score | time s | shots | joined | file hash |\n" +
        "|-------|------:|-----:|---------:|-----:|------:|-------:|------:|-------:|-----------|";

    /// <summary>One row of the level table, with the level file's hash last.</summary>
    public static string HashedRow(LevelSummary l) => string.Create(CultureInfo.InvariantCulture,
        $"| {l.Scene} | {l.Balls} | {l.Runs} | {l.WinRate * 100:0.0}% | {l.Margin * 100:0.0} | {l.Score:0} | {l.Time:0.0} | {l.Shots:0.0} | {l.JoinedShare * 100:0}% | `{l.Hash}` |");
}
