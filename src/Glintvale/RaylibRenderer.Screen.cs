using System.Numerics;
using System.Text;
using Glintvale.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Glintvale.Desktop;

/// <summary>Screen elements by order: pictures, picture buttons and texts, with raylib's 2D calls.</summary>
public sealed partial class RaylibRenderer
{
    const float TextSpacing = 0.02f;

    // Room for any screen, so that a panel shown in play (a level's end) grows none of the frame's lists.
    internal const int ElementsAhead = 256;
    readonly List<ScreenElement> _elements = new(ElementsAhead);
    readonly TextLines _lines = new();

    /// <summary>Splits the texts of the scene's objects into lines ahead, hidden ones too, so that a panel shown in
    /// play (a level's end) splits nothing when it is first drawn.</summary>
    public void PrepareTexts(GameEngine engine)
    {
        foreach (var o in engine.Objects)
            foreach (var c in o.Components)
                _ = c switch
                {
                    ScreenText t => _lines.Of(t.Text),
                    PictureButton b => _lines.Of(b.Caption),
                    TextMesh m => _lines.Of(m.Text),
                    _ => null,
                };
    }

    void DrawScreenElements(GameEngine engine)
    {
        var elements = Collect(engine, _elements);
        elements.RemoveAll(Disabled);
        // By order, ties in scene order: an insertion sort keeps equal orders as they were.
        for (int i = 1; i < elements.Count; i++)
        {
            var e = elements[i];
            int j = i - 1;
            for (; j >= 0 && elements[j].Order > e.Order; j--) elements[j + 1] = elements[j];
            elements[j + 1] = e;
        }
        foreach (var e in elements)
        {
            var (x, y, w, h) = e.ScreenRect;
            var rect = new Rectangle(x, _height - y - h, w, h);
            switch (e)
            {
                case PictureButton b:
                    var tint = b.Tint;
                    if (b.IsPressed)
                    {
                        // Pressed in: a little smaller and darker.
                        rect = new Rectangle(rect.X + w * 0.03f, rect.Y + h * 0.03f, w * 0.94f, h * 0.94f);
                        tint = new Color4(tint.R * 0.78f, tint.G * 0.78f, tint.B * 0.78f, tint.A);
                    }
                    DrawPicture(b.Picture, rect, tint);
                    if (b.Caption.Length > 0)
                        DrawTextBlock(b.Caption, rect, b.CaptionSize * b.UiScale * (b.IsPressed ? 0.94f : 1f), ToColor(b.CaptionColor), TextAlign.Center, true);
                    if (b == engine.Focus.Current) DrawFocusRing(rect, b.UiScale);
                    break;
                case ScreenPicture p:
                    DrawPicture(p.Picture, rect, p.Tint);
                    break;
                case ScreenText { IsWritten: true } t:
                    // Drawn from the label's own characters; a written text of several lines is split as a string.
                    var shown = t.Shown;
                    if (shown.IndexOfAny('\n', '\r') >= 0) DrawTextBlock(t.ShownText, rect, t.FontSize * t.UiScale, ToColor(t.Color), t.Align, t.Shadow);
                    else if (shown.Length > 0) DrawTextLine(shown, rect, t.FontSize * t.UiScale, ToColor(t.Color), t.Align, t.Shadow);
                    break;
                case ScreenText t:
                    if (t.Text.Length > 0) DrawTextBlock(t.Text, rect, t.FontSize * t.UiScale, ToColor(t.Color), t.Align, t.Shadow);
                    break;
            }
        }
        elements.Clear();
    }

    static readonly Predicate<ScreenElement> Disabled = e => !e.Enabled;

    // A dark band under a bright one, a little outside the button, so the ring shows on light and dark pictures alike.
    static void DrawFocusRing(Rectangle rect, float scale)
    {
        float gap = 7 * scale, thick = 5 * scale;
        var outer = new Rectangle(rect.X - gap - thick, rect.Y - gap - thick, rect.Width + 2 * (gap + thick), rect.Height + 2 * (gap + thick));
        var inner = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        float round = MathF.Min(0.5f, 24 * scale / MathF.Max(1, MathF.Min(outer.Width, outer.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick + 2 * scale, new RColor(20, 16, 40, 220));
        Raylib.DrawRectangleRoundedLinesEx(inner, round, 8, thick, new RColor(255, 214, 64, 255));
    }

    void DrawPicture(Engine.Texture? picture, Rectangle rect, Color4 tint)
    {
        if (tint.A <= 0) return;
        if (picture == null)
        {
            Raylib.DrawRectangleRec(rect, ToColor(tint));
            Recording?.Rectangle(rect, ToColor(tint));
            return;
        }
        var tex = _textures.Get(picture);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0, ToColor(tint));
        Recording?.Picture(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, ToColor(tint));
    }

    /// <summary>Lines laid out in a raylib rectangle (top-left origin): centred vertically, aligned across.</summary>
    void DrawTextBlock(string text, Rectangle box, float size, RColor color, TextAlign align, bool outline)
    {
        if (size < 1 || color.A == 0) return;
        var lines = _lines.Of(text);
        float lineHeight = size * 1.1f;
        float y = box.Y + (box.Height - lineHeight * lines.Length) / 2 + (lineHeight - size) / 2;
        foreach (var line in lines)
        {
            DrawLine(line, line, box, y, size, color, align, outline);
            y += lineHeight;
        }
    }

    /// <summary>One line of characters laid out as <see cref="DrawTextBlock"/> lays out a text of one line.</summary>
    void DrawTextLine(ReadOnlySpan<char> line, Rectangle box, float size, RColor color, TextAlign align, bool outline)
    {
        if (size < 1 || color.A == 0) return;
        float lineHeight = size * 1.1f;
        float y = box.Y + (box.Height - lineHeight) / 2 + (lineHeight - size) / 2;
        DrawLine(line, null, box, y, size, color, align, outline);
    }

    unsafe void DrawLine(ReadOnlySpan<char> line, string? asString, Rectangle box, float y, float size, RColor color, TextAlign align, bool outline)
    {
        float spacing = size * TextSpacing;
        var shadow = new RColor(0, 0, 0, (int)(color.A * 0.7f));
        float o = MathF.Max(1, MathF.Round(size / 18f));
        string? recorded = Recording == null ? null : asString ?? line.ToString();
        fixed (byte* bytes = Utf8(line))
        {
            var text = (sbyte*)bytes;
            var width = Raylib.MeasureTextEx(_font, text, size, spacing).X;
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline)
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) Text(text, recorded, at + new Vector2(dx * o, dy * o), size, spacing, shadow);
            Text(text, recorded, at, size, spacing, color);
        }
    }

    unsafe void Text(sbyte* line, string? recorded, Vector2 at, float size, float spacing, RColor color)
    {
        Raylib.DrawTextEx(_font, line, at, size, spacing, color);
        if (recorded != null) Recording?.Text(_font, recorded, at, size, spacing, color);
    }

    byte[] _utf8 = new byte[1024];

    // A line as raylib reads it: UTF-8 closed by a zero, encoded as Raylib-cs encodes a string for its own overloads,
    // into a buffer kept between lines, so that drawing from characters makes no string and no copy per call.
    byte[] Utf8(ReadOnlySpan<char> line)
    {
        if (_utf8.Length <= Encoding.UTF8.GetMaxByteCount(line.Length) && _utf8.Length <= Encoding.UTF8.GetByteCount(line))
            _utf8 = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        int length = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }
}
