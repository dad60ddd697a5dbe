namespace Glintvale.Bench;

/// <summary>A Markdown table: the first row is the header, the first column left-aligned and the rest right-aligned (or all left-aligned).</summary>
static class Table
{
    public static void Print(List<string[]> rows, bool alignRight = true)
    {
        var widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(row => row[i].Length)).ToArray();
        for (int index = 0; index < rows.Count; index++)
        {
            var row = rows[index];
            Console.WriteLine("| " + string.Join(" | ", row.Select((cell, i) => i == 0 || !alignRight ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))) + " |");
            if (index == 0) Console.WriteLine("|" + string.Join("|", widths.Select((w, i) => i == 0 || !alignRight ? new string('-', w + 2) : new string('-', w + 1) + ":")) + "|");
        }
    }
}
