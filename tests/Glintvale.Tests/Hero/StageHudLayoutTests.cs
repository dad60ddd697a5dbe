/*
 * Loads the action stages in a headless engine at several window sizes and measures the top row
 * from the elements' screen rectangles. Text width is estimated from the character count, as no
 * font is measured here. The second test resizes one running stage back and forth, to show that
 * the layout for narrow windows is undone completely.
 */
using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// An action stage's top row at 4:3 and wider windows: the stage's title lies between the health bar and the purse,
/// in two lines where one does not fit, and the enemy count stays under it.
/// </summary>
public sealed class StageHudLayoutTests
{
    // Bold sans glyphs average a little under 0.6 of the font size; a generous width keeps the check honest.
    const float GlyphWidth = 0.6f;

    /// <summary>
    /// Four stages at six window sizes give 24 cases, from 4:3 up to 16:9.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var stage in new[] { "LV1", "LV2", "LV3", "LV4" })
            foreach (var (w, h) in new[] { (640, 480), (800, 600), (1024, 768), (1280, 800), (1280, 720), (1920, 1080) })
                data.Add(stage, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_title_sits_between_the_health_bar_and_the_purse(string stage, int width, int height)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(stage);
        host.RunFrames(3);

        var title = engine.Find("hud_title")!.GetComponent<ScreenText>()!;
        var enemies = engine.Find("hud_enemies")!.GetComponent<ScreenText>()!;
        var (hpX, _, hpW, _) = engine.Find("hud_hp_back")!.GetComponent<ScreenElement>()!.ScreenRect;
        var (coinX, _, _, _) = engine.Find("hud_coin_icon")!.GetComponent<ScreenElement>()!.ScreenRect;
        var (boxX, boxY, boxW, _) = title.ScreenRect;

        float scale = title.UiScale;
        // The title may be broken in two, so its longest line decides the width.
        int longest = title.Text.Split('\n').Max(l => l.Length);
        float textW = longest * title.FontSize * GlyphWidth * scale;
        // The text is taken as centred in its box: a box at 400 that is 480 wide, with text 240
        // wide, gives 520 to 760.
        float left = boxX + (boxW - textW) / 2, right = left + textW;
        Assert.True(left >= hpX + hpW && right <= coinX,
            $"'{title.Text.Replace('\n', '|')}' spans {left:0} to {right:0}; the health bar ends at {hpX + hpW:0}, the purse starts at {coinX:0} ({width}x{height})");

        // Y grows upwards here, so the count's top edge is its Y plus its height. It may reach
        // into the title's box by a tenth of the font size.
        var (_, enemiesY, _, enemiesH) = enemies.ScreenRect;
        Assert.True(enemiesY + enemiesH <= boxY + 0.1f * title.FontSize * scale,
            $"the enemy count (top {enemiesY + enemiesH:0}) reaches into the title (bottom {boxY:0}) at {width}x{height}");
    }

    [Fact]
    public void A_window_made_wide_again_gets_the_designers_title_and_enemy_count_back()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("LV2");
        host.RunFrames(2);
        var title = engine.Find("hud_title")!.GetComponent<ScreenText>()!;
        var enemies = engine.Find("hud_enemies")!.GetComponent<ScreenText>()!;
        // These first readings are what each wide window must restore.
        var (text, offset) = (title.Text, enemies.Offset);

        // The sizes include two narrow windows in a row, which would show a shift being applied
        // twice, and returns to wide from narrow.
        foreach (var (w, h) in new[] { (800, 600), (640, 480), (1280, 720), (800, 600), (1920, 1080) })
        {
            (engine.ScreenWidth, engine.ScreenHeight) = (w, h);
            host.RunFrames(2);
            // Narrow means a width to height ratio below 1140:720, cross-multiplied to stay in
            // whole numbers. 800x600 gives 576000 < 684000 and is narrow; 1280x720 gives 921600
            // against 820800 and is not.
            bool narrow = w * 720 < h * 1140;
            Assert.Equal(narrow ? "Stage 2\nRiver Crossing" : text, title.Text);
            Assert.Equal(narrow ? offset.Y - 40 : offset.Y, enemies.Offset.Y);
        }
    }
}
