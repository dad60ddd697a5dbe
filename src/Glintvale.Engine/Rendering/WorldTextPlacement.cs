using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// Where a world label (a <see cref="TextMesh"/>, such as a score popup) is drawn on the screen: at its projected
/// place, moved as little as needed to stay whole on the screen and off every heads-up element marked
/// <see cref="ScreenElement.KeepClear"/>. Screen pixels, origin bottom-left.
/// </summary>
public static class WorldTextPlacement
{
    /// <summary>Gap in reference pixels kept between a label, the screen's edges and kept-clear elements.</summary>
    public const float Margin = 6f;

    /// <summary>A rough box for a label of this text at this line height, for callers that cannot measure glyphs.</summary>
    public static Vector2 EstimateSize(string text, float lineHeight)
    {
        var lines = text.Replace("\r", "").Split('\n');
        return new Vector2(lines.Max(l => l.Length) * lineHeight * 0.62f, lines.Length * lineHeight * 1.1f);
    }

    /// <summary>The centre to draw a label of <paramref name="size"/> pixels whose projected centre is <paramref name="centre"/>.</summary>
    public static Vector2 Place(GameEngine engine, Vector2 centre, Vector2 size)
    {
        var elements = new List<ScreenElement>();
        foreach (var e in engine.FindObjectsOfType<ScreenElement>()) elements.Add(e);
        return Place(engine, elements, centre, size);
    }

    /// <summary>
    /// As <see cref="Place(GameEngine, Vector2, Vector2)"/>, kept clear of <paramref name="elements"/>: the screen
    /// elements of live, active objects in scene order, as a renderer collects them for its frame. Allocates nothing.
    /// </summary>
    public static Vector2 Place(GameEngine engine, IReadOnlyList<ScreenElement> elements, Vector2 centre, Vector2 size)
    {
        float w = engine.ScreenWidth, h = engine.ScreenHeight;
        float m = Margin * ScreenElement.ScaleFor(engine.ScreenWidth, engine.ScreenHeight);
        var half = size / 2;

        var c = OnScreen(centre, half, w, h, m);
        // A few passes: leaving one element may move the label onto another.
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                if (!e.Enabled || !e.KeepClear) continue;
                var (ex, ey, ew, eh) = e.ScreenRect;
                float x0 = ex - m, y0 = ey - m, x1 = ex + ew + m, y1 = ey + eh + m;
                if (c.X + half.X <= x0 || c.X - half.X >= x1 || c.Y + half.Y <= y0 || c.Y - half.Y >= y1) continue;
                // The smallest move out, preferring up or down (labels rise), and only moves that stay on the screen.
                var best = c;
                float bestCost = float.MaxValue;
                Consider(new Vector2(c.X, y0 - half.Y));
                Consider(new Vector2(c.X, y1 + half.Y));
                Consider(new Vector2(x0 - half.X, c.Y));
                Consider(new Vector2(x1 + half.X, c.Y));
                if (best != c)
                {
                    c = best;
                    moved = true;
                }

                void Consider(Vector2 o)
                {
                    if (OnScreen(o, half, w, h, m) != o) return;
                    float cost = Vector2.Distance(o, c) * (o.X == c.X ? 1f : 1.5f);
                    if (cost < bestCost) (best, bestCost) = (o, cost);
                }
            }
            if (!moved) break;
        }
        return c;
    }

    static Vector2 OnScreen(Vector2 c, Vector2 half, float w, float h, float m)
    {
        float x = half.X * 2 + 2 * m >= w ? w / 2 : Math.Clamp(c.X, half.X + m, w - half.X - m);
        float y = half.Y * 2 + 2 * m >= h ? h / 2 : Math.Clamp(c.Y, half.Y + m, h - half.Y - m);
        return new Vector2(x, y);
    }
}
