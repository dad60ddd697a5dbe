using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// Something drawn flat on the screen on top of the 3D scene. Placed by an anchor (a fraction of the screen,
/// from the bottom-left), an offset and a size in pixels of a 720-pixel-high reference screen, scaled with the
/// window's height so the layout keeps its proportions when the window is resized. A window narrower than
/// <see cref="ReferenceMinWidth"/> reference pixels scales the layout down further, so a layout that fits a
/// screen that wide fits every window shape.
/// </summary>
public abstract class ScreenElement : Component
{
    public const float ReferenceHeight = 720f;

    /// <summary>The narrowest screen, in reference pixels, that layouts are made to fit: a 4:3 one.</summary>
    public const float ReferenceMinWidth = 960f;

    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Offset;
    [Range(0, 100000)]
    public Vector2 Size = new(100, 100);

    /// <summary>Which point of the element sits at the anchor: (0,0) its bottom-left, (0.5,0.5) its centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Covers the whole screen at any shape, whatever the anchor, offset and size say (dimmers, backdrops).</summary>
    public bool FillScreen;

    /// <summary>Higher orders draw later (on top) and take presses first.</summary>
    public int Order;

    /// <summary>
    /// Kept clear of world labels such as score popups: they are moved out of this element's rectangle.
    /// Set it on heads-up labels that popups must never cover.
    /// </summary>
    public bool KeepClear;

    public float UiScale => ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight);

    /// <summary>Screen pixels per reference pixel for a screen of this size.</summary>
    public static float ScaleFor(int width, int height) => MathF.Min(height / ReferenceHeight, width / ReferenceMinWidth);

    /// <summary>The element's rectangle in screen pixels: x, y of the bottom-left corner, width, height.</summary>
    public (float X, float Y, float W, float H) ScreenRect
    {
        get
        {
            if (FillScreen) return (0, 0, Engine.ScreenWidth, Engine.ScreenHeight);
            float s = UiScale;
            float w = Size.X * s, h = Size.Y * s;
            float x = Anchor.X * Engine.ScreenWidth + Offset.X * s - Pivot.X * w;
            float y = Anchor.Y * Engine.ScreenHeight + Offset.Y * s - Pivot.Y * h;
            return (x, y, w, h);
        }
    }

    public bool Contains(Vector2 p)
    {
        var r = ScreenRect;
        return p.X >= r.X && p.X <= r.X + r.W && p.Y >= r.Y && p.Y <= r.Y + r.H;
    }
}
