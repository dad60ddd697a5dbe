namespace Glintvale.Desktop;

/// <summary>
/// A text's lines, without carriage returns. A text of one line is its own line; the lines of others are kept
/// by text, so a label drawn every frame is split once (the store is emptied when it grows large).
/// </summary>
internal sealed class TextLines
{
    readonly Dictionary<string, string[]> _split = new(StringComparer.Ordinal);
    readonly string[] _one = new string[1];

    public string[] Of(string text)
    {
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            _one[0] = text;
            return _one;
        }
        if (_split.TryGetValue(text, out var lines)) return lines;
        if (_split.Count >= 256) _split.Clear();
        return _split[text] = text.Replace("\r", "").Split('\n');
    }
}
