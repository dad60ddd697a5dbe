/*
 * Sizes each world text from its projected height, lets WorldTextPlacement choose where its box
 * goes, and draws it in screen pixels, after DrawFrame has ended the 3D mode.
 */
using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;
using ECamera = Glintvale.Engine.Camera;

namespace Glintvale.Desktop;

/// <summary>Texts placed in the world (score popups), drawn flat on the screen where the camera shows them.</summary>
public sealed partial class RaylibRenderer
{
    readonly List<TextMesh> _worldTexts = new();
    readonly List<ScreenElement> _keepClear = new(ElementsAhead);

    void DrawWorldTexts(GameEngine engine, ECamera cam)
    {
        bool collected = false;
        foreach (var tm in Collect(engine, _worldTexts))
        {
            if (!tm.Enabled || tm.Text.Length == 0) continue;
            var pos = tm.Transform.Position;
            var at = cam.WorldToScreenPoint(pos);
            if (at.Z <= cam.NearClip) continue;
            // Projecting a second point, one scaled character size along the camera's up, gives
            // the line height in pixels.
            var top = cam.WorldToScreenPoint(pos + cam.Transform.Up * (tm.CharacterSize * tm.Transform.LossyScale.Y));
            float size = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(top.X, top.Y));
            if (size < 1) continue;
            var lines = _lines.Of(tm.Text);
            float width = 0;
            foreach (var l in lines) width = MathF.Max(width, Raylib.MeasureTextEx(_font, l, size, size * TextSpacing).X);
            var box = new Vector2(width, lines.Length * size * 1.1f);
            // Screen elements are gathered only once a text gets this far, then reused for the
            // later ones.
            if (!collected) Collect(engine, _keepClear);
            collected = true;
            var c = WorldTextPlacement.Place(engine, _keepClear, new Vector2(at.X, at.Y), box);
            // From a centre with y up to a top-left corner with y down: height 600, centre 500 and
            // box 40 give 600 - 500 - 20 = 80.
            var rect = new Rectangle(c.X - box.X / 2, _height - c.Y - box.Y / 2, box.X, box.Y);
            DrawTextBlock(tm.Text, rect, size, ToColor(tm.Color), TextAlign.Center, tm.Outline);
        }
        // Clearing drops the component references but keeps the capacity.
        _worldTexts.Clear();
        _keepClear.Clear();
    }
}
