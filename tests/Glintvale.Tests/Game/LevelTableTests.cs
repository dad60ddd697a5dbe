/*
 * Checks the measured win-rate tables in levels.md against the shipped level files and against the
 * difficulty curve they should show; it plays no level itself. The document is read once and cut
 * into one block per skill at its marker comments. One regex takes level names and file hashes
 * from a block, for the tests that look for outdated or missing rows; another takes win rates and
 * margins, which Curve puts in build-list order for the tests of the curve.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Glintvale.AutoPlay;

namespace Glintvale.Tests.Game;

/// <summary>
/// docs/levels.md holds the auto-player's measured table with a hash of each level file: a level whose file
/// changed since has not been measured and fails here until the table is measured again.
/// </summary>
public sealed partial class LevelTableTests
{
    /// <summary>
    /// Must stay above Table: static initialisers run in textual order, and Table's calls Block,
    /// which searches this text.
    /// </summary>
    static readonly string Doc = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels.md"));

    /// <summary>The table of the level table's own skill; the other skills' tables follow it in blocks of their own.</summary>
    static readonly string Table = Block("<!-- measured table: written by Glintvale.AutoPlay --table -->", "<!-- end of measured table -->");

    /// <summary>
    /// Returns the text from the start marker up to, but not including, the end marker. A missing
    /// marker gives -1 and an end before the start gives b &lt; a; both fail with the name of the
    /// block.
    /// </summary>
    static string Block(string start, string end)
    {
        int a = Doc.IndexOf(start, StringComparison.Ordinal), b = Doc.IndexOf(end, StringComparison.Ordinal);
        Assert.True(a >= 0 && b > a, $"docs/levels.md has no block {start}");
        return Doc[a..b];
    }

    /// <summary>
    /// Takes the level from the first cell and sixteen lowercase hex digits in backticks from the
    /// last. Headings and separator rows do not match, and a row with a malformed hash is passed
    /// over, so its level then counts as missing.
    /// </summary>
    [GeneratedRegex(@"^\|\s*(w\d+)\s*\|.*`([0-9a-f]{16})`\s*\|\s*$", RegexOptions.Multiline)]
    private static partial Regex Row();

    static Dictionary<string, string> Hashes() => Hashes(Table);

    /// <summary>
    /// A level listed twice in one table throws here, as ToDictionary accepts no duplicate key.
    /// </summary>
    static Dictionary<string, string> Hashes(string table) => Row().Matches(table).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

    /// <summary>A skill's table: the level table's own skill, or one of the others in its block.</summary>
    static string TableOf(string skill) => skill == "regular" ? Table
        : Block($"<!-- measured table ({skill}): written by Glintvale.AutoPlay --table -->", $"<!-- end of measured table ({skill}) -->");

    public static TheoryData<string> Skills() => new("regular", "casual", "expert");

    /// <summary>
    /// The regular table is left out because Every_shipped_level_is_in_the_table_as_it_is_now
    /// already checks it.
    /// </summary>
    public static TheoryData<string> OtherSkills() => new("casual", "expert");

    /// <summary>
    /// Names come in build.json order, which Curve relies on to compare neighbours; scenes not
    /// named w and digits are dropped. Comments must be skipped explicitly, since the parser
    /// rejects them by default.
    /// </summary>
    static IEnumerable<string> ShippedLevels() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Folder, "build.json")), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["scenes"]!.AsArray()
            .Select(n => n!.GetValue<string>()).Where(n => Regex.IsMatch(n, @"^w\d+$"));

    [Fact]
    public void Every_shipped_level_is_in_the_table_as_it_is_now()
    {
        var hashes = Hashes();
        // A level is stale when it has no row or when its file's present hash differs from the one
        // in the row; both call for a new measurement.
        var stale = ShippedLevels()
            .Where(level => !hashes.TryGetValue(level, out var hash) || hash != Report.HashOf(Path.Combine(ShippedScenes.Folder, level + ".json")))
            .ToList();
        Assert.True(stale.Count == 0, $"measure again (README, 'Measuring levels'): docs/levels.md does not hold {string.Join(", ", stale)} as shipped");
    }

    [Fact]
    public void The_table_holds_no_level_that_is_not_shipped()
    {
        // The opposite direction to the test above: together they make the regular table and the
        // build list hold the same levels.
        var shipped = ShippedLevels().ToHashSet();
        Assert.DoesNotContain(Hashes().Keys, k => !shipped.Contains(k));
    }

    /// <summary>
    /// Reads the level, two whole-number cells, the rate before its percent sign and the margin. A
    /// row "| w11 | 1 | 400 | 91.5% | 2.7 |" would give a rate of 91.5 and a margin of 2.7.
    /// </summary>
    [GeneratedRegex(@"^\|\s*(w\d+)\s*\|\s*\d+\s*\|\s*(\d+)\s*\|\s*([\d.]+)%\s*\|\s*([\d.]+)\s*\|", RegexOptions.Multiline)]
    private static partial Regex RateRow();

    /// <summary>The measured win rates in build-list order, in points, with the standard error of each.</summary>
    static List<(string Level, double Rate, double Error)> Curve() => Curve(Table);

    static List<(string Level, double Rate, double Error)> Curve(string table)
    {
        // Parsed with the invariant culture, so that the decimal point is read alike on a machine
        // whose own culture uses a comma.
        var rows = RateRow().Matches(table).ToDictionary(m => m.Groups[1].Value,
            m => (Rate: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), Margin: double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
        // The margin is taken as the half-width of a 95% interval, so dividing by 1.96 gives the
        // standard error: 2.7 becomes about 1.38. Levels without a readable row drop out silently,
        // so callers that need them all check the count.
        return ShippedLevels().Where(rows.ContainsKey).Select(l => (l, rows[l].Rate, rows[l].Margin / 1.96)).ToList();
    }

    [Fact]
    public void The_curve_starts_easy_and_ends_hard()
    {
        var curve = Curve();
        // Comes first because a missing row would make another level the first or the last, and an
        // empty curve has neither.
        Assert.Equal(30, curve.Count);
        Assert.True(curve[0].Rate >= 85, $"{curve[0].Level} is won {curve[0].Rate}% of the time, below 85%");
        Assert.True(curve[^1].Rate <= 35, $"{curve[^1].Level} is won {curve[^1].Rate}% of the time, above 35%");
    }

    // Falling within the noise, as docs/levels.md defines it: no level is won more often than the one before it by more
    // than twice the standard error of the difference of the two rates, and the least-squares line through the rates falls.
    [Fact]
    public void The_curve_falls_from_level_to_level_within_the_noise()
    {
        var curve = Curve();
        // Pairs each level with the next, 29 pairs for 30 levels. With standard errors of 1.5 and
        // 2 the difference has an error of 2.5, so a rise of up to 5 points passes.
        var rises = curve.Zip(curve.Skip(1))
            .Where(p => p.Second.Rate - p.First.Rate > 2 * Math.Sqrt(p.First.Error * p.First.Error + p.Second.Error * p.Second.Error))
            .Select(p => $"{p.First.Level} {p.First.Rate}% to {p.Second.Level} {p.Second.Rate}%").ToList();
        Assert.True(rises.Count == 0, $"the win rate rises beyond the noise: {string.Join(", ", rises)}");
        // Many small rises could each pass the test above, so the overall trend is checked too. x
        // is the position in the list, 0 to 29 with mean 14.5, and the slope is the sum of the
        // products of deviations over the sum of squared x deviations.
        double meanX = (curve.Count - 1) / 2.0, meanY = curve.Average(c => c.Rate);
        double slope = curve.Select((c, i) => (i - meanX) * (c.Rate - meanY)).Sum() / curve.Select((_, i) => (i - meanX) * (i - meanX)).Sum();
        Assert.True(slope < 0, $"the fitted line rises by {slope:0.00} points a level");
    }

    [Theory]
    [MemberData(nameof(OtherSkills))]
    public void Every_skill_s_table_holds_every_shipped_level_as_it_is_now(string skill)
    {
        // The same staleness rule as for the regular table, applied to the skill's own block.
        var hashes = Hashes(TableOf(skill));
        var stale = ShippedLevels()
            .Where(level => !hashes.TryGetValue(level, out var hash) || hash != Report.HashOf(Path.Combine(ShippedScenes.Folder, level + ".json")))
            .ToList();
        Assert.True(stale.Count == 0, $"measure {skill} again (README, 'Measuring levels'): docs/levels.md does not hold {string.Join(", ", stale)} as shipped");
    }

    [Theory]
    [MemberData(nameof(Skills))]
    public void No_skill_finds_a_level_easier_than_the_one_before_it_beyond_the_noise(string skill)
    {
        var curve = Curve(TableOf(skill));
        // Without this check a missing row would make two levels neighbours that do not follow
        // each other in the build list.
        Assert.Equal(30, curve.Count);
        var rises = curve.Zip(curve.Skip(1))
            .Where(p => p.Second.Rate - p.First.Rate > 2 * Math.Sqrt(p.First.Error * p.First.Error + p.Second.Error * p.Second.Error))
            .Select(p => $"{p.First.Level} {p.First.Rate}% to {p.Second.Level} {p.Second.Rate}%").ToList();
        Assert.True(rises.Count == 0, $"{skill} wins more beyond the noise: {string.Join(", ", rises)}");
    }

    [Fact]
    public void A_casual_player_wins_the_first_level_nearly_always_and_every_level_sometimes()
    {
        var curve = Curve(TableOf("casual"));
        Assert.True(curve[0].Rate >= 90, $"{curve[0].Level} is won {curve[0].Rate}% of the time by a casual player, below 90%");
        // Exactly 5% is enough. A level missing from the table does not show up here; the
        // staleness test for the skill reports it.
        var hopeless = curve.Where(c => c.Rate < 5).Select(c => $"{c.Level} {c.Rate}%").ToList();
        Assert.True(hopeless.Count == 0, $"a casual player wins less than 5% of {string.Join(", ", hopeless)}");
    }

    [Fact]
    public void An_expert_wins_the_first_levels_and_loses_the_last_more_often_than_not()
    {
        var curve = Curve(TableOf("expert"));
        // Each of the first three levels must reach 95% by itself; a high average would not do.
        Assert.All(curve.Take(3), c => Assert.True(c.Rate >= 95, $"{c.Level} is won {c.Rate}% of the time by an expert, below 95%"));
        Assert.True(curve[^1].Rate <= 40, $"{curve[^1].Level} is won {curve[^1].Rate}% of the time by an expert, above 40%");
    }

    [Fact]
    public void The_table_holds_thirty_levels()
    {
        // Counts rows by their hash alone, so a row with a good hash but an unreadable rate passes
        // here and fails the count in the curve tests.
        Assert.Equal(30, Hashes().Count);
    }
}
