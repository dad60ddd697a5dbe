using System.Globalization;
using System.Text.RegularExpressions;

namespace Glintvale.StageGen;

/// <summary>
/// Writes a stage's floor grid into its scene file, one tile a line right after the <c>water</c> object, in the
/// file's own layout. Every other line of the file is the designer's and stays exactly as it is.
/// </summary>
public static partial class GridWriter
{
    const string GroupLine = "{\"id\": \"water\"},";

    [GeneratedRegex("^\\s*\\{\"id\": \"water_\\d+_\\d+\"")]
    private static partial Regex TileLine();

    /// <summary>The tile lines of <paramref name="grid"/>, column by column, each row from the stage's start.</summary>
    public static IEnumerable<string> Tiles(StageGrid grid)
    {
        for (int c = 0; c < StageGrid.Columns; c++)
            for (int r = 0; r < grid.Rows; r++)
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"    {{\"id\": \"water_{c}_{r}\", \"parent\": \"water\", \"position\": [{StageGrid.FirstX + c * StageGrid.Tile}, {StageGrid.Height}, {StageGrid.FirstZ + r * StageGrid.Tile}], " +
                    $"\"scale\": [{StageGrid.Tile}, 1, {StageGrid.Tile}], \"components\": [{{\"type\": \"MeshRenderer\", \"Shape\": \"Plane\", \"Material\": \"material:{grid.Material}\"}}]}},");
    }

    /// <summary>The file's text with its tile lines replaced by the grid's; throws when the file has no <c>water</c> object line.</summary>
    public static string Rewrite(string text, StageGrid grid)
    {
        var lines = text.Split('\n').ToList();
        int group = lines.FindIndex(l => l.Trim() == GroupLine);
        if (group < 0) throw new InvalidDataException($"{grid.Stage}: no line {GroupLine} to put the grid under");
        lines.RemoveAll(l => TileLine().IsMatch(l));
        lines.InsertRange(group + 1, Tiles(grid));
        return string.Join('\n', lines);
    }
}
