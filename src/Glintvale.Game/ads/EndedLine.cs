namespace Glintvale.Game;

/// <summary>
/// A log line of a fixed beginning and an end that an event brings (an ad network's message): the line is made again
/// only when the end differs from the last one, and is made ahead for the end expected most, so that writing it in
/// play makes no garbage.
/// </summary>
sealed class EndedLine(string start, string expected)
{
    string _end = expected;
    string _line = start + expected;

    public string With(string end)
    {
        if (end != _end) (_end, _line) = (end, start + end);
        return _line;
    }
}
