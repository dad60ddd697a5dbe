namespace Glintvale.Engine;

/// <summary>
/// The designer's mistakes found while reading files, one line each: "file: place: what is wrong". Lines come out
/// file by file, and within a file in the order of its objects, whichever pass found them.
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
        _lines.Add((f, order, place.Length == 0 ? $"{file}: {message}" : $"{file}: {place}: {message}"));
    }

    public void ThrowIfAny()
    {
        if (_lines.Count > 0)
            throw new SceneFileException(string.Join("\n", _lines.OrderBy(l => l.File).ThenBy(l => l.Order).Select(l => l.Line)));
    }
}
