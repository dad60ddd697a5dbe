using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Keeps a long one-line label of its object on a narrow screen: while the label's box is wider than the screen (in
/// reference pixels), the label shows its text in two lines, broken at the space nearest its middle, in a box as wide
/// as the screen less <see cref="Margin"/> on each side and twice as high. A text that already has its own line breaks
/// keeps them and only its box narrows to the screen. On a screen wide enough the designer's text and box come back.
/// A text set by something else is taken as the new text. A label that shares its row with other elements (a HUD
/// title between a health bar and a purse) sets <see cref="Below"/>, the screen width it needs in one line, and the
/// elements under it that move down while it takes two lines (<see cref="Push"/>). A spaced dash between words
/// ("Stage 1 - Meadow Run") is a separator: the break takes its place.
/// </summary>
public sealed class WrapOnNarrow : Component
{
    /// <summary>Reference pixels kept free at each side of the screen.</summary>
    public float Margin = 16;

    /// <summary>Screen width in reference pixels under which the label breaks; 0: the width of its box.</summary>
    [Range(0, 100000)]
    public float Below;

    /// <summary>Elements under the label, moved down by one line of it while it shows two.</summary>
    public ScreenElement[]? Push;

    ScreenText? _label;
    string _text = "", _shown = "";
    Vector2 _size;
    bool _wrapped;
    Vector2[]? _pushedFrom;
    bool _pushed;

    public override void Awake() => Fit();

    public override void Update() => Fit();

    void Fit()
    {
        _label ??= GetComponent<ScreenText>();
        if (_label == null) return;
        if (!_wrapped || !ReferenceEquals(_label.Text, _shown))
        {
            if (_wrapped) _label.Size = _size;
            _text = _label.Text;
            _size = _label.Size;
            _wrapped = false;
        }
        float screen = Engine.ScreenWidth / ScreenElement.ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight);
        bool own = _text.Contains('\n');
        bool wrap = (Below > 0 ? Below : _size.X) > screen && (own || Break(_text) > 0);
        if (wrap == _wrapped) return;
        _wrapped = wrap;
        MovePushed(wrap && !own ? _size.Y : 0);
        if (wrap && own)
        {
            _shown = _text;
            _label.Size = new Vector2(Math.Max(0, screen - 2 * Margin), _size.Y);
        }
        else if (wrap)
        {
            int start = Break(_text), end = start;
            while (start > 0 && _text[start - 1] == ' ') start--;
            while (end + 1 < _text.Length && _text[end + 1] == ' ') end++;
            if (start >= 2 && _text[start - 1] == '-' && _text[start - 2] == ' ')
                for (start -= 2; start > 0 && _text[start - 1] == ' '; start--) { }
            else if (end + 2 < _text.Length && _text[end + 1] == '-' && _text[end + 2] == ' ')
                for (end += 2; end + 1 < _text.Length && _text[end + 1] == ' '; end++) { }
            _shown = string.Concat(_text.AsSpan(0, start), "\n", _text.AsSpan(end + 1));
            _label.Text = _shown;
            _label.Size = new Vector2(Math.Max(0, screen - 2 * Margin), _size.Y * 2);
        }
        else
        {
            _label.Text = _text;
            _label.Size = _size;
        }
    }

    void MovePushed(float down)
    {
        if (Push == null || (down > 0) == _pushed) return;
        _pushed = down > 0;
        _pushedFrom ??= new Vector2[Push.Length];
        for (int i = 0; i < Push.Length; i++)
        {
            if (Push[i] is not { } element) continue;
            if (_pushed) _pushedFrom[i] = element.Offset;
            element.Offset = _pushed ? _pushedFrom[i] - new Vector2(0, down) : _pushedFrom[i];
        }
    }

    // A space of the widest gap between words (the designer's separator), the one nearest the middle; -1 without one.
    static int Break(string text)
    {
        int best = -1, bestRun = 0, middle = text.Length / 2;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ' || (i > 0 && text[i - 1] == ' ')) continue;
            int run = 1;
            while (i + run < text.Length && text[i + run] == ' ') run++;
            if (i == 0 || i + run >= text.Length) continue;
            int at = i + run / 2;
            if (run > bestRun || (run == bestRun && Math.Abs(at - middle) < Math.Abs(best - middle))) (best, bestRun) = (at, run);
        }
        return best;
    }
}
