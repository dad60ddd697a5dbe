using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The editor screens' buttons, labels and panels, each cloned from a template object of the scene and placed by
/// code; a button's action runs when a press that began on it ends over it.
/// </summary>
public sealed class EditorUi(Component owner, GameObject? button, GameObject? text, GameObject? picture)
{
    readonly Dictionary<PictureButton, Action> _actions = new();
    readonly Dictionary<string, PictureButton> _byName = new();

    public bool Ready => button != null && text != null && picture != null;

    /// <summary>The buttons by name.</summary>
    public IReadOnlyDictionary<string, PictureButton> Buttons => _byName;

    /// <summary>Runs the action of the button whose press ended over it in this frame; true if one ran.</summary>
    public bool RunClicked()
    {
        var engine = owner.Engine;
        var input = engine.Input;
        if (!input.PointerWentUp || engine.PressedButton is not { } b || !b.Contains(input.PointerPosition) || !_actions.TryGetValue(b, out var act)) return false;
        act();
        return true;
    }

    public PictureButton Button(string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, float captionSize = 24, Vector2? pivot = null)
    {
        var o = owner.Instantiate(button!);
        o.Name = "ui_" + name;
        o.SetActive(true);
        var b = o.GetComponent<PictureButton>()!;
        b.Caption = caption;
        b.CaptionSize = captionSize;
        b.Anchor = anchor;
        b.Offset = offset;
        b.Size = size;
        b.Pivot = pivot ?? new Vector2(0, 1);
        b.Order = 20;
        _actions[b] = onClick;
        _byName[name] = b;
        return b;
    }

    public ScreenText Text(string value, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align, Color4? colour = null, Vector2? pivot = null)
    {
        var o = owner.Instantiate(text!);
        o.SetActive(true);
        var t = o.GetComponent<ScreenText>()!;
        t.Text = value;
        t.Anchor = anchor;
        t.Offset = offset;
        t.Size = size;
        t.FontSize = fontSize;
        t.Align = align;
        t.Color = colour ?? Color4.White;
        t.Pivot = pivot ?? new Vector2(0, 1);
        t.Order = 21;
        return t;
    }

    public ScreenPicture Picture(Vector2 anchor, Vector2 offset, Vector2 size, Color4 tint, int order, Vector2? pivot = null)
    {
        var o = owner.Instantiate(picture!);
        o.SetActive(true);
        var p = o.GetComponent<ScreenPicture>()!;
        p.Anchor = anchor;
        p.Offset = offset;
        p.Size = size;
        p.Tint = tint;
        p.Order = order;
        p.Pivot = pivot ?? new Vector2(0, 1);
        return p;
    }
}
