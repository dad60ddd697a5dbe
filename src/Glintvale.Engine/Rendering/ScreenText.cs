namespace Glintvale.Engine;

/// <summary>
/// A text label on the screen, laid out in its rectangle. Its text is <see cref="Text"/>, or characters written into
/// a buffer the label keeps (<see cref="Write"/>), so that a label formatted during play makes no string.
/// </summary>
public sealed class ScreenText : ScreenElement
{
    public string Text = "";
    public Color4 Color = Color4.White;

    /// <summary>Line height in reference pixels.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float FontSize = 32;
    public TextAlign Align = TextAlign.Center;

    /// <summary>Draws a soft dark outline so the text reads on any background.</summary>
    public bool Shadow = true;

    char[] _chars = [];
    int _length;
    // The Text the written characters stand in for: setting Text to another string shows that string again.
    string? _writtenOver;
    string? _made;

    /// <summary>True while the label shows the characters last written, not <see cref="Text"/>.</summary>
    public bool IsWritten => _writtenOver != null && ReferenceEquals(Text, _writtenOver);

    /// <summary>The characters the label shows.</summary>
    public ReadOnlySpan<char> Shown => IsWritten ? _chars.AsSpan(0, _length) : Text.AsSpan();

    /// <summary>How many characters <see cref="Write"/> takes without allocating. Setting a larger number makes that
    /// room at once (a label written in play gets its room when its level starts); a smaller one changes nothing.</summary>
    public int WriteRoom
    {
        get => _chars.Length;
        set
        {
            if (_chars.Length < value) Array.Resize(ref _chars, value);
        }
    }

    /// <summary>Shows these characters in place of <see cref="Text"/> until Text is set to another string; they are
    /// copied, and a string of them is made only when <see cref="ShownText"/> is asked for.</summary>
    public void Write(ReadOnlySpan<char> text)
    {
        WriteRoom = text.Length;
        text.CopyTo(_chars);
        _length = text.Length;
        _writtenOver = Text;
        _made = null;
    }

    /// <summary>What the label says, as a string: <see cref="Text"/>, or a string of the written characters, made at
    /// the first ask after they were written (for tests, tools and rare paths, never in a frame of play).</summary>
    public string ShownText => !IsWritten ? Text : _made ??= new string(_chars, 0, _length);
}
