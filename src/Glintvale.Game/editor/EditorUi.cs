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
        var b = Place<PictureButton>(button!, anchor, offset, size, 20, pivot);
        b.GameObject.Name = "ui_" + name;
        b.Caption = caption;
        b.CaptionSize = captionSize;
        _actions[b] = onClick;
        _byName[name] = b;
        return b;
    }

    public ScreenText Text(string value, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align, Color4? colour = null, Vector2? pivot = null)
    {
        var t = Place<ScreenText>(text!, anchor, offset, size, 21, pivot);
        t.Text = value;
        t.FontSize = fontSize;
        t.Align = align;
        t.Color = colour ?? Color4.White;
        return t;
    }

    public ScreenPicture Picture(Vector2 anchor, Vector2 offset, Vector2 size, Color4 tint, int order, Vector2? pivot = null)
    {
        var p = Place<ScreenPicture>(picture!, anchor, offset, size, order, pivot);
        p.Tint = tint;
        return p;
    }

    // A copy of the prefab, shown, its element placed from its top-left corner unless a pivot is given.
    T Place<T>(GameObject prefab, Vector2 anchor, Vector2 offset, Vector2 size, int order, Vector2? pivot) where T : ScreenElement
    {
        var o = owner.Instantiate(prefab);
        o.SetActive(true);
        var e = o.GetComponent<T>()!;
        e.Anchor = anchor;
        e.Offset = offset;
        e.Size = size;
        e.Pivot = pivot ?? new Vector2(0, 1);
        e.Order = order;
        return e;
    }
}
