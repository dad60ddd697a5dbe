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
    static readonly string Table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels.md"));

    [GeneratedRegex(@"^\|\s*(w\d+)\s*\|.*`([0-9a-f]{16})`\s*\|\s*$", RegexOptions.Multiline)]
    private static partial Regex Row();

    static Dictionary<string, string> Hashes() => Row().Matches(Table).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

    static IEnumerable<string> ShippedLevels() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Folder, "build.json")), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["scenes"]!.AsArray()
            .Select(n => n!.GetValue<string>()).Where(n => Regex.IsMatch(n, @"^w\d+$"));

    [Fact]
    public void Every_shipped_level_is_in_the_table_as_it_is_now()
    {
        var hashes = Hashes();
        var stale = ShippedLevels()
            .Where(level => !hashes.TryGetValue(level, out var hash) || hash != Report.HashOf(Path.Combine(ShippedScenes.Folder, level + ".json")))
            .ToList();
        Assert.True(stale.Count == 0, $"measure again (README, 'Measuring levels'): docs/levels.md does not hold {string.Join(", ", stale)} as shipped");
    }

    [Fact]
    public void The_table_holds_no_level_that_is_not_shipped()
    {
        var shipped = ShippedLevels().ToHashSet();
        Assert.DoesNotContain(Hashes().Keys, k => !shipped.Contains(k));
    }

    [Fact]
    public void The_table_holds_thirty_levels()
    {
        Assert.Equal(30, Hashes().Count);
    }
}
