namespace Glintvale.Engine;

/// <summary>
/// The designer's mistakes found while reading files, one line each: "file: place: what is wrong". Lines come out
/// file by file, and within a file in the order of its objects, whichever pass found them. Lines stay short
/// whatever a file holds (see <see cref="MaxLine"/>).
/// </summary>
sealed class SceneErrors
{
    readonly List<(int File, int Order, string Line)> _lines = new();
    readonly List<string> _files = new();

    public int Count => _lines.Count;

    /// <param name="order">The object's place in its file; -1 for the file as a whole.</param>
    public void Add(string file, string place, string message, int order = -1)
    {
        int f = _files.IndexOf(file);
        if (f < 0)
        {
            f = _files.Count;
            _files.Add(file);
        }
        place = Tidy(place);
        message = Tidy(message);
        var head = place.Length == 0 ? $"{file}: " : $"{file}: {place}: ";
        int room = Math.Max(MinMessage, MaxLine - head.Length);
        _lines.Add((f, order, head + (message.Length <= room ? message : message[..(room - 3)] + "...")));
    }

    /// <summary>A line is cut to this length, though never to less than <see cref="MinMessage"/> characters of message.</summary>
    public const int MaxLine = 299;
    const int MinMessage = 80;
    const int MaxWord = 100;

    // One line each, and no value, id or name of a broken file may make a line long: control characters become
    // spaces and a very long word keeps its start and end.
    static string Tidy(string text)
    {
        if (text.Length <= MaxWord && !text.Any(char.IsControl)) return text;
        var words = text.Select(c => char.IsControl(c) ? ' ' : c).ToArray();
        var b = new System.Text.StringBuilder();
        int start = 0;
        for (int i = 0; i <= words.Length; i++)
        {
            if (i < words.Length && words[i] != ' ') continue;
            int len = i - start;
            if (len > MaxWord) b.Append(words, start, MaxWord / 2 - 2).Append("...").Append(words, i - (MaxWord / 2 - 1), MaxWord / 2 - 1);
            else b.Append(words, start, len);
            if (i < words.Length) b.Append(' ');
            start = i + 1;
        }
        return b.ToString();
    }

    public void ThrowIfAny()
    {
        if (_lines.Count > 0)
            throw new SceneFileException(string.Join("\n", _lines.OrderBy(l => l.File).ThenBy(l => l.Order).Select(l => l.Line)));
    }
}
