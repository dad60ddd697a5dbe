/*
 * Paints the house network's current ads in one pass per frame, keeping no animation state:
 * motion, fades and countdowns are worked out afresh from the elapsed time and scene progress the
 * network reports. Draw is the entry point and must come first, because it stores the window
 * height and scale that the painting helpers read. Ad rectangles arrive measured from the bottom
 * of the window and pass through ToRaylib, while the rest of the layout is computed directly with
 * y growing downwards. Later calls paint over earlier ones, so the order of calls decides what
 * stays visible.
 */
using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Glintvale.Desktop;

/// <summary>
/// Draws the house network's ads above the scene, after everything else of the frame: banners at their edge, and a
/// full-window interstitial, rewarded video or opened banner over all of it. The video is the house creatives'
/// pictures one after another, slowly zooming and panning, with drifting sparkles, a countdown to the reward, a
/// progress bar and an end card. What is shown and where the controls are comes from <see cref="HouseAdNetwork"/>;
/// this class only paints it.
/// </summary>
public sealed class RaylibAdsOverlay : IDisposable
{
    /// <summary>
    /// Letter spacing as a share of the font size. Measuring and drawing must both use size *
    /// Spacing, or centred text and the boxes built around text would be off.
    /// </summary>
    const float Spacing = 0.02f;

    readonly GpuTextures _textures = new();
    readonly Font _font;
    /// <summary>
    /// Tells Dispose whether the font is this object's to release.
    /// </summary>
    readonly bool _ownsFont;
    /// <summary>
    /// Height and scale of the frame being painted, refreshed by Draw so that a resized window
    /// takes effect at once.
    /// </summary>
    int _height;
    float _scale;

    public RaylibAdsOverlay(DebugLog log) => (_font, _ownsFont) = UiFont.Load(log);

    public void Draw(GameEngine engine)
    {
        // Any other kind of network, or a house network with nothing to show, ends here before the
        // frame's fields are touched.
        if (engine.Ads.Network is not HouseAdNetwork house || !house.Showing) return;
        _height = engine.ScreenHeight;
        _scale = ScreenElement.ScaleFor(engine.ScreenWidth, engine.ScreenHeight);
        foreach (var banner in house.Banners) DrawBanner(banner);
        if (house.FullWindow is { } full) DrawFullWindow(full, engine.ScreenWidth, engine.ScreenHeight);
    }

    /// <summary>
    /// Flips the vertical axis: r.Y is the lower edge counted up from the window's bottom, and
    /// raylib wants the upper edge counted down from the top. In a window 720 high, Y = 10 and H =
    /// 90 give 720 - 10 - 90 = 620.
    /// </summary>
    Rectangle ToRaylib(AdScreenRect r) => new(r.X, _height - r.Y - r.H, r.W, r.H);

    // ---- banner ----

    void DrawBanner(HouseBanner banner)
    {
        var r = ToRaylib(banner.Rect);
        var c = banner.Creative;
        // Drawn first and two pixels larger on each side, so only a thin dark border is left once
        // the picture covers it.
        Raylib.DrawRectangleRec(new Rectangle(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4), new RColor(0, 0, 0, 110));
        // The tint multiplies the picture's colours, so 200 of 255 darkens a pressed banner to
        // about 78%.
        DrawTexture(c.BannerPicture, r, banner.Pressed ? new RColor(200, 200, 200, 255) : RColor.White);
        float h = r.Height;
        // The words take 40% to 79% of the width and the button 80% to 98%; with fit, long words
        // shrink instead of running under the button.
        var line = new Rectangle(r.X + r.Width * 0.4f, r.Y, r.Width * 0.39f, h);
        TextCentred(c.BannerLine, line, h * 0.34f, RColor.White, shadow: true, fit: true);
        var cta = new Rectangle(r.X + r.Width * 0.8f, r.Y + h * 0.22f, r.Width * 0.18f, h * 0.56f);
        Pill(cta, ToColor(c.Accent), banner.Pressed);
        TextCentred(c.CallToAction, Inset(cta, 0.1f), h * 0.22f, RColor.White, fit: true);
        Badge(new Vector2(r.X + 4 * _scale, r.Y + 3 * _scale), h * 0.2f);
    }

    // ---- full window ----

    void DrawFullWindow(HouseFullWindow full, int width, int height)
    {
        var screen = new Rectangle(0, 0, width, height);
        Raylib.DrawRectangleRec(screen, new RColor(8, 8, 20, 255));
        if (full.Kind == HouseAdKind.RewardedVideo) DrawVideo(full, screen);
        else DrawStill(full, screen);
        // Painted after the picture and its caption so that neither can cover the close control or
        // the ad mark.
        DrawClose(full);
        Badge(new Vector2(18 * _scale, 18 * _scale), 22 * _scale);
    }

    void DrawStill(HouseFullWindow full, Rectangle screen)
    {
        var c = full.Creative;
        // A slow push in keeps the still picture alive.
        float zoom = 1 + 0.04f * MathF.Min(1, (float)full.Elapsed / 8f);
        // The zoom runs from 1 to 1.04 over eight seconds and then holds; at 4 s it is 1.02.
        DrawCover(c.Picture, screen, zoom, Vector2.Zero, 255);
        Caption(c, screen, 255);
    }

    void DrawVideo(HouseFullWindow full, Rectangle screen)
    {
        var (index, progress) = full.Scene;
        if (!full.Rewarded)
        {
            DrawScene(full, index, progress, screen, 255);
            // The next picture, and its words, fade in over the last half second of this one.
            double each = full.Duration / full.Scenes.Count;
            // Half a second as a share of one scene, capped at half the scene for scenes shorter
            // than a second. With 5 s scenes it is 0.1, so the fade starts at progress 0.9, and at
            // 0.95 the next picture's alpha is about 127. The last scene has no successor and
            // keeps 0.
            double fadeIn = Math.Min(0.5, 0.5 / each);
            int next = index + 1 < full.Scenes.Count && progress > 1 - fadeIn ? (int)(255 * (progress - (1 - fadeIn)) / fadeIn) : 0;
            // Drawn at progress 0, the pose it will have when it becomes the current scene, so the
            // handover does not jump.
            if (next > 0) DrawScene(full, index + 1, 0, screen, next);
            DrawSparkles(screen, (float)full.Elapsed);
            Caption(full.Scenes[index], screen, 255 - next);
            // Without the band, which the caption before has already painted; a second one would
            // darken the bottom twice during the fade.
            if (next > 0) Caption(full.Scenes[index + 1], screen, next, band: false);
            DrawCountdown(full);
            DrawProgress(full, screen);
        }
        else DrawEndCard(full, screen);
    }

    void DrawScene(HouseFullWindow full, int index, double progress, Rectangle screen, int alpha)
    {
        var c = full.Scenes[index];
        float p = (float)progress;
        // Each picture zooms and pans its own way across its share of the video.
        float zoom = 1.04f + 0.14f * (index % 2 == 0 ? p : 1 - p);
        // Sideways the direction cycles through -1, 0 and 1 by index, and vertically it
        // alternates. Scene 0 pans from 0.04 to -0.04 of the width while zooming 1.04 to 1.18;
        // scene 1 stays centred sideways and zooms back out. Near zoom 1.04 there is little spare
        // picture, about 0.019 on each side of the axis that is not cropped, so DrawCover's clamp
        // may cut the pan short.
        var pan = new Vector2((index % 3 - 1) * (p - 0.5f) * 0.08f, (index % 2 == 0 ? -1 : 1) * (p - 0.5f) * 0.05f);
        DrawCover(c.Picture, screen, zoom, pan, alpha);
    }

    void DrawSparkles(Rectangle screen, float t)
    {
        for (int i = 0; i < 18; i++)
        {
            // Place, speed and size all come from hashing the index, so each sparkle keeps its
            // identity from frame to frame with nothing stored.
            float seed = i * 12.9898f;
            float fx = Frac(MathF.Sin(seed) * 43758.5f), speed = 0.03f + 0.05f * Frac(MathF.Sin(seed * 1.7f) * 1234.5f);
            // Subtracting time makes the sparkle rise, and Frac brings it back at the bottom when
            // it leaves the top. At 0.03 to 0.08 of the height per second, a crossing takes about
            // 12 to 33 s.
            float fy = Frac(Frac(MathF.Sin(seed * 3.1f) * 999.1f) - t * speed);
            float x = screen.X + screen.Width * (fx + 0.02f * MathF.Sin(t * 1.3f + i));
            float y = screen.Y + screen.Height * fy;
            float twinkle = 0.5f + 0.5f * MathF.Sin(t * 4 + i * 1.9f);
            float r = (2 + 4 * Frac(seed)) * _scale * (0.6f + 0.4f * twinkle);
            var at = new Vector2(x, y);
            Raylib.DrawCircleV(at, r * 2, new RColor(255, 210, 110, (int)(28 * twinkle)));
            Raylib.DrawLineEx(at - new Vector2(r * 2.6f, 0), at + new Vector2(r * 2.6f, 0), MathF.Max(1, r * 0.35f), new RColor(255, 244, 200, (int)(190 * twinkle)));
            Raylib.DrawLineEx(at - new Vector2(0, r * 2.6f), at + new Vector2(0, r * 2.6f), MathF.Max(1, r * 0.35f), new RColor(255, 244, 200, (int)(190 * twinkle)));
            Raylib.DrawCircleV(at, r * 0.6f, new RColor(255, 250, 230, (int)(230 * twinkle)));
        }
    }

    void DrawCountdown(HouseFullWindow full)
    {
        var text = $"Reward in {full.SecondsLeft} s";
        float size = 26 * _scale;
        var measure = Raylib.MeasureTextEx(_font, text, size, size * Spacing);
        // Starts 74 scaled units in, to leave room for the ad badge at 18. Of the extra 56 in
        // width, 40 lie before the text for the clock and 16 after it.
        var pill = new Rectangle(18 * _scale + 56 * _scale, 18 * _scale, measure.X + 56 * _scale, 40 * _scale);
        Raylib.DrawRectangleRounded(pill, 1, 12, new RColor(0, 0, 0, 150));
        // A small clock face that empties as the reward comes nearer.
        var centre = new Vector2(pill.X + 20 * _scale, pill.Y + pill.Height / 2);
        float left = (float)(1 - Math.Clamp(full.Elapsed / full.Duration, 0, 1));
        Raylib.DrawCircleV(centre, 12 * _scale, new RColor(255, 255, 255, 60));
        // -90 degrees is twelve o'clock. With a quarter of the time gone, left is 0.75 and the
        // sector spans -90 to 180.
        Raylib.DrawCircleSector(centre, 12 * _scale, -90, -90 + 360 * left, 32, new RColor(255, 210, 80, 255));
        Text(text, new Vector2(pill.X + 40 * _scale, pill.Y + (pill.Height - size) / 2), size, RColor.White);
    }

    void DrawProgress(HouseFullWindow full, Rectangle screen)
    {
        float h = 6 * _scale;
        float done = (float)Math.Clamp(full.Elapsed / full.Duration, 0, 1);
        Raylib.DrawRectangleRec(new Rectangle(0, screen.Height - h, screen.Width, h), new RColor(255, 255, 255, 60));
        Raylib.DrawRectangleRec(new Rectangle(0, screen.Height - h, screen.Width * done, h), new RColor(255, 200, 60, 255));
    }

    void DrawEndCard(HouseFullWindow full, Rectangle screen)
    {
        var c = full.Scenes[^1];
        DrawCover(c.Picture, screen, 1.18f, Vector2.Zero, 255);
        Raylib.DrawRectangleRec(screen, new RColor(10, 10, 40, 185));
        var centre = new Vector2(screen.Width / 2, screen.Height * 0.36f);
        float r = 64 * _scale;
        Raylib.DrawCircleV(centre, r * 1.25f, new RColor(255, 210, 80, 50));
        Raylib.DrawCircleV(centre, r, new RColor(71, 181, 58, 255));
        // The two strokes of a tick share the point (-0.1r, 0.35r); positive y is downwards.
        Raylib.DrawLineEx(centre + new Vector2(-r * 0.45f, 0), centre + new Vector2(-r * 0.1f, r * 0.35f), 12 * _scale, RColor.White);
        Raylib.DrawLineEx(centre + new Vector2(-r * 0.1f, r * 0.35f), centre + new Vector2(r * 0.5f, -r * 0.35f), 12 * _scale, RColor.White);
        var lines = new Rectangle(0, centre.Y + r * 1.4f, screen.Width, 60 * _scale);
        TextCentred("Reward earned!", lines, 52 * _scale, RColor.White);
        TextCentred("Close the video to collect it", new Rectangle(0, lines.Y + 64 * _scale, screen.Width, 40 * _scale), 28 * _scale, new RColor(220, 226, 255, 255));
    }

    void Caption(AdCreative c, Rectangle screen, int alpha, bool band = true)
    {
        if (band)
        {
            float h = screen.Height * 0.3f;
            // The extra pixel makes up for both casts rounding down: at height 725 the band starts
            // at 507 and is 217 high, which would stop one row short.
            Raylib.DrawRectangleGradientV(0, (int)(screen.Height - h), (int)screen.Width, (int)h + 1, new RColor(0, 0, 0, 0), new RColor(0, 0, 20, 217));
        }
        float x = 48 * _scale, y = screen.Height - 150 * _scale;
        Text(c.Headline, new Vector2(x, y), 54 * _scale, Fade(RColor.White, alpha), shadow: true);
        Text(c.Body, new Vector2(x, y + 64 * _scale), 28 * _scale, Fade(new RColor(225, 230, 255, 255), alpha), shadow: true);
        var cta = ToRaylib(HouseAdNetwork.CallToActionRect((int)screen.Width, (int)screen.Height));
        Pill(cta, Fade(ToColor(c.Accent), alpha), false);
        TextCentred(c.CallToAction, Inset(cta, 0.08f), 32 * _scale, Fade(RColor.White, alpha), fit: true);
    }

    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so translucent colours stay in
    /// proportion: 200 faded by 128 gives 100.
    /// </summary>
    static RColor Fade(RColor c, int alpha) => new(c.R, c.G, c.B, c.A * Math.Clamp(alpha, 0, 255) / 255);

    void DrawClose(HouseFullWindow full)
    {
        var r = ToRaylib(full.CloseRect);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = r.Width / 2;
        if (!full.CloseAvailable)
        {
            // Until the close control comes, its place counts down.
            Raylib.DrawCircleV(centre, radius, new RColor(0, 0, 0, 140));
            // Time waited over the whole wait: 2 s elapsed with 3 left gives 0.4. The small floor
            // avoids 0 / 0, whose NaN would pass through Clamp.
            float share = (float)Math.Clamp(full.Elapsed / Math.Max(1e-6, full.SecondsLeft + full.Elapsed), 0, 1);
            Raylib.DrawRing(centre, radius - 5 * _scale, radius - 1 * _scale, -90, -90 + 360 * share, 32, new RColor(255, 255, 255, 200));
            TextCentred(full.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), r, radius * 1.1f, RColor.White);
            return;
        }
        var fill = full.ClosePressed ? new RColor(60, 60, 60, 235) : new RColor(20, 20, 30, 200);
        // The white disc is slightly larger than the dark one on top, which leaves a light rim.
        Raylib.DrawCircleV(centre, radius + 2 * _scale, new RColor(255, 255, 255, 220));
        Raylib.DrawCircleV(centre, radius, fill);
        float a = radius * 0.42f, thick = 5 * _scale;
        Raylib.DrawLineEx(centre + new Vector2(-a, -a), centre + new Vector2(a, a), thick, RColor.White);
        Raylib.DrawLineEx(centre + new Vector2(-a, a), centre + new Vector2(a, -a), thick, RColor.White);
    }

    // ---- pieces ----

    void Badge(Vector2 at, float size)
    {
        var measure = Raylib.MeasureTextEx(_font, "Ad", size, size * Spacing);
        var box = new Rectangle(at.X, at.Y, measure.X + size * 0.6f, size * 1.25f);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new RColor(255, 200, 40, 255));
        Text("Ad", new Vector2(box.X + size * 0.3f, box.Y + size * 0.12f), size, new RColor(40, 30, 0, 255));
    }

    void Pill(Rectangle r, RColor color, bool pressed)
    {
        // A darker copy set slightly lower shows as the button's bottom edge. Shade, face and
        // gloss all follow color.A, so a fading caption fades the whole button.
        var shade = new RColor(color.R * 6 / 10, color.G * 6 / 10, color.B * 6 / 10, color.A);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + r.Height * 0.06f, r.Width, r.Height), 1, 16, shade);
        var face = pressed ? new RColor(color.R * 8 / 10, color.G * 8 / 10, color.B * 8 / 10, color.A) : color;
        Raylib.DrawRectangleRounded(r, 1, 16, face);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Height * 0.2f, r.Y + r.Height * 0.08f, r.Width - r.Height * 0.4f, r.Height * 0.38f), 1, 16, new RColor(255, 255, 255, 60 * color.A / 255));
    }

    void DrawCover(Engine.Texture picture, Rectangle screen, float zoom, Vector2 pan, int alpha)
    {
        var tex = _textures.Get(picture);
        // Fill the window without stretching: crop the picture to the window's shape, then zoom into it.
        float screenAspect = screen.Width / screen.Height, picAspect = tex.Width / (float)tex.Height;
        float srcW = tex.Width, srcH = tex.Height;
        // Only the axis with too much picture is cropped. A 1600 x 900 picture in a square window
        // keeps 900 x 900, and zoom 1.5 then narrows that to 600 x 600.
        if (picAspect > screenAspect) srcW = tex.Height * screenAspect;
        else srcH = tex.Width / screenAspect;
        srcW /= zoom;
        srcH /= zoom;
        float cx = tex.Width / 2f + pan.X * tex.Width, cy = tex.Height / 2f + pan.Y * tex.Height;
        // Keeps the crop inside the picture: in that example cx stays within 300 to 1300. Zoom
        // must be at least 1, since a crop larger than the picture would make Clamp's minimum
        // exceed its maximum, and it throws.
        cx = Math.Clamp(cx, srcW / 2, tex.Width - srcW / 2);
        cy = Math.Clamp(cy, srcH / 2, tex.Height - srcH / 2);
        var src = new Rectangle(cx - srcW / 2, cy - srcH / 2, srcW, srcH);
        Raylib.DrawTexturePro(tex, src, screen, Vector2.Zero, 0, new RColor(255, 255, 255, alpha));
    }

    void DrawTexture(Engine.Texture picture, Rectangle r, RColor tint)
    {
        var tex = _textures.Get(picture);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, tint);
    }

    void Text(string text, Vector2 at, float size, RColor color, bool shadow = false, float maxWidth = 0)
    {
        if (text.Length == 0 || size < 1) return;
        if (maxWidth > 0)
        {
            // Shrink a little to fit, then cut with an ellipsis.
            float width = Raylib.MeasureTextEx(_font, text, size, size * Spacing).X;
            if (width > maxWidth) size = MathF.Max(size * 0.72f, size * maxWidth / width);
            while (text.Length > 3 && Raylib.MeasureTextEx(_font, text, size, size * Spacing).X > maxWidth)
                text = text[..^2].TrimEnd() + "…";
        }
        // Whole pixels keep the glyphs from blurring between two positions.
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        // The shadow's alpha follows the text's, so both fade together.
        if (shadow) Raylib.DrawTextEx(_font, text, at + new Vector2(0, MathF.Max(1, size / 16)), size, size * Spacing, new RColor(0, 0, 0, 160 * color.A / 255));
        Raylib.DrawTextEx(_font, text, at, size, size * Spacing, color);
    }

    void TextCentred(string text, Rectangle box, float size, RColor color, bool shadow = false, bool fit = false)
    {
        var m = Raylib.MeasureTextEx(_font, text, size, size * Spacing);
        if (fit && m.X > box.Width)
        {
            // Text width grows in proportion to size, spacing included, so one step is enough: 300
            // wide at size 30 in a box of 200 becomes size 20. Without fit, text that is too wide
            // spills equally on both sides.
            size *= box.Width / m.X;
            m = Raylib.MeasureTextEx(_font, text, size, size * Spacing);
        }
        Text(text, new Vector2(box.X + (box.Width - m.X) / 2, box.Y + (box.Height - m.Y) / 2), size, color, shadow);
    }

    /// <summary>
    /// Trims the share from both the left and the right and leaves the height alone: 0.1 of a width
    /// of 100 leaves 80.
    /// </summary>
    static Rectangle Inset(Rectangle r, float share) => new(r.X + r.Width * share, r.Y, r.Width * (1 - 2 * share), r.Height);

    /// <summary>
    /// Floor rounds down for negatives too, so the result wraps forward: -0.25 gives 0.75. The
    /// rising sparkles depend on this.
    /// </summary>
    static float Frac(float v) => v - MathF.Floor(v);

    static RColor ToColor(Color4 c) => new(GpuMeshes.ToByte(c.R), GpuMeshes.ToByte(c.G), GpuMeshes.ToByte(c.B), GpuMeshes.ToByte(c.A));

    public void Dispose()
    {
        _textures.Dispose();
        if (_ownsFont) UiFont.Release(_font);
    }
}
