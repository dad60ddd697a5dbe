using System.Diagnostics.CodeAnalysis;
using Glintvale.Engine;

namespace Glintvale.Game.Media;

/// <summary>
/// Every picture the game shows, painted in code. Output is deterministic. Each texture is painted once,
/// on first request, and the same instance is returned from then on: callers that want to change pixels
/// must copy them into a texture of their own.
/// </summary>
public static class TextureBank
{
    private const int IconSize = 128;
    private const int AdWidth = 960, AdHeight = 540;

    private static readonly Dictionary<string, Func<PaintCanvas>> Painters = new(StringComparer.Ordinal)
    {
        ["ground"] = () => PaintBoard.Ground(512),
        ["track"] = () => PaintBoard.Track(64, 256),
        ["trap"] = () => PaintBoard.Trap(256),
        ["ball_bonus"] = () => PaintBalls.Bonus(256, 512),
        ["ball_shine"] = () => PaintBalls.Shine(256, 128),
        ["cannon"] = () => PaintCannon.Cannon(256),
        ["panel"] = () => PaintUi.Panel(512, 384),
        ["button"] = () => PaintUi.Button(256, 96, PaintUi.Blue),
        ["button_green"] = () => PaintUi.Button(256, 96, PaintUi.Green),
        ["button_red"] = () => PaintUi.Button(256, 96, PaintUi.Red),
        ["icon_pause"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Pause(IconSize)),
        ["icon_play"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Play(IconSize)),
        ["icon_sound_on"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: true)),
        ["icon_sound_off"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: false)),
        ["icon_restart"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Restart(IconSize)),
        ["icon_home"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Home(IconSize)),
        ["icon_next"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Next(IconSize)),
        ["SPEAKER"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: true)),
        ["MUTE"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: false)),
        ["icon_back"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintMenus.BackArrow(IconSize)),
        ["icon_pause_pressed"] = () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Pause(IconSize))),
        ["icon_play_pressed"] = () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Play(IconSize))),
        ["icon_restart_pressed"] = () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Restart(IconSize))),
        ["icon_home_pressed"] = () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Home(IconSize))),
        ["icon_next_pressed"] = () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Next(IconSize))),
        ["icon_back_pressed"] = () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintMenus.BackArrow(IconSize))),
        ["button_pressed"] = () => PaintMenus.Pressed(PaintUi.Button(256, 96, PaintUi.Blue)),
        ["button_green_pressed"] = () => PaintMenus.Pressed(PaintUi.Button(256, 96, PaintUi.Green)),
        ["button_red_pressed"] = () => PaintMenus.Pressed(PaintUi.Button(256, 96, PaintUi.Red)),
        ["world1"] = () => PaintMenus.World(256, 1, open: true),
        ["world1_locked"] = () => PaintMenus.World(256, 1, open: false),
        ["world2"] = () => PaintMenus.World(256, 2, open: true),
        ["world2_locked"] = () => PaintMenus.World(256, 2, open: false),
        ["world3"] = () => PaintMenus.World(256, 3, open: true),
        ["world3_locked"] = () => PaintMenus.World(256, 3, open: false),
        ["level1"] = () => PaintMenus.Level(IconSize, 1),
        ["level2"] = () => PaintMenus.Level(IconSize, 2),
        ["level3"] = () => PaintMenus.Level(IconSize, 3),
        ["level4"] = () => PaintMenus.Level(IconSize, 4),
        ["level5"] = () => PaintMenus.Level(IconSize, 5),
        ["level6"] = () => PaintMenus.Level(IconSize, 6),
        ["level7"] = () => PaintMenus.Level(IconSize, 7),
        ["level8"] = () => PaintMenus.Level(IconSize, 8),
        ["level9"] = () => PaintMenus.Level(IconSize, 9),
        ["level10"] = () => PaintMenus.Level(IconSize, 10),
        ["level_locked"] = () => PaintMenus.LevelLocked(IconSize),
        ["popup_star"] = () => PaintGlow.Star(64),
        ["particle"] = () => PaintGlow.Dot(64),
        ["title"] = () => PaintUi.Title(1024, 256),
        ["background_menu"] = () => PaintUi.MenuBackground(512),
        ["home_scene"] = () => PaintStory.Home(1024, 576),
        ["story_village"] = () => PaintStory.Village(1024, 576),
        ["story_road"] = () => PaintStory.Road(1024, 576),
        ["stage_map"] = () => PaintStory.StageMap(1024, 576),
        ["story_ending"] = () => PaintStory.Ending(1024, 576),
        ["shop_wall"] = () => PaintStory.ShopWall(1024, 576),
        ["icon_heart"] = () => PaintHeroIcons.Heart(96),
        ["icon_bolt"] = () => PaintHeroIcons.Bolt(96),
        ["icon_lock"] = () => PaintHeroIcons.Padlock(96),
        ["icon_tick"] = () => PaintHeroIcons.Tick(96),
        ["icon_video"] = () => PaintUi.IconButton(IconSize, PaintUi.Red, PaintHeroIcons.Video(IconSize)),
        ["icon_shop"] = () => PaintUi.IconButton(IconSize, PaintUi.Green, PaintHeroIcons.Bag(IconSize)),
        ["icon_marbles"] = () => PaintUi.IconButton(IconSize, PaintUi.Blue, PaintHeroIcons.Marbles(IconSize)),
        ["icon_more"] = () => PaintUi.IconButton(IconSize, PaintHeroIcons.Purple, PaintHeroIcons.Grid(IconSize)),
        ["icon_rate"] = () => PaintUi.IconButton(IconSize, PaintHeroIcons.Purple, PaintHeroIcons.Star(IconSize)),
        ["icon_privacy"] = () => PaintUi.IconButton(IconSize, PaintHeroIcons.Teal, PaintHeroIcons.Shield(IconSize)),
        ["stage_grass"] = () => PaintStage.Grass(256),
        ["stage_rock"] = () => PaintStage.Rock(128),
        ["stage_water"] = () => PaintStage.Water(256),
        ["stage_portal"] = () => PaintStage.Portal(128, 192),
        ["stage_sand"] = () => PaintStage.Sand(256),
        ["stage_cobble"] = () => PaintStage.Cobble(256),
        ["stage_slate"] = () => PaintStage.Slate(256),
        ["stage_lava"] = () => PaintStage.Lava(256),
        ["icon_coin"] = () => PaintStage.CoinIcon(64),
        ["icon_soul"] = () => PaintStage.SoulIcon(64),
        ["ad_worlds"] = () => PaintAds.Worlds(AdWidth, AdHeight),
        ["ad_stage"] = () => PaintAds.Stage(AdWidth, AdHeight),
        ["ad_shop"] = () => PaintAds.Shop(AdWidth, AdHeight),
        ["ad_banner_worlds"] = () => PaintAds.Banner(640, 100, PaintAds.Worlds, PaintUi.Orange),
        ["ad_banner_stage"] = () => PaintAds.Banner(640, 100, PaintAds.Stage, PaintUi.Red),
        ["ad_banner_shop"] = () => PaintAds.Banner(640, 100, PaintAds.Shop, PaintUi.Green),
        ["ball_symbol0"] = () => PaintSymbols.Ball(256, 512, 0),
        ["ball_symbol1"] = () => PaintSymbols.Ball(256, 512, 1),
        ["ball_symbol2"] = () => PaintSymbols.Ball(256, 512, 2),
        ["ball_symbol3"] = () => PaintSymbols.Ball(256, 512, 3),
        ["ball_symbol4"] = () => PaintSymbols.Ball(256, 512, 4),
        ["ball_symbol5"] = () => PaintSymbols.Ball(256, 512, 5),
        ["ball_symbol6"] = () => PaintSymbols.Ball(256, 512, 6),
        ["ball_symbol7"] = () => PaintSymbols.Ball(256, 512, 7),
        ["powerup_slow"] = () => PaintPowerUps.Badge(128, PowerUp.Slow),
        ["powerup_reverse"] = () => PaintPowerUps.Badge(128, PowerUp.Reverse),
        ["powerup_precision"] = () => PaintPowerUps.Badge(128, PowerUp.Precision),
        ["icon_settings"] = () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintSettings.Gear(IconSize)),
        ["icon_settings_pressed"] = () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintSettings.Gear(IconSize))),
        ["slider_groove"] = () => PaintSettings.Groove(512, 48),
        ["slider_fill"] = () => PaintSettings.Fill(256, 28),
        ["slider_knob"] = () => PaintSettings.Knob(64),
        ["switch_on"] = () => PaintSettings.Switch(160, 80, on: true),
        ["switch_off"] = () => PaintSettings.Switch(160, 80, on: false),
        ["symbols_on"] = () => PaintSymbols.Preview(400, 80, on: true),
        ["symbols_off"] = () => PaintSymbols.Preview(400, 80, on: false),
    };

    private static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);
    private static readonly Lock CacheLock = new();

    /// <summary>The names of all textures, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Painters.Keys.ToArray();

    /// <summary>
    /// The shared texture called <paramref name="name"/>, painted on first use; false (and null) for an
    /// unknown name.
    /// </summary>
    public static bool TryCreate(string name, [NotNullWhen(true)] out Texture? texture)
    {
        // Painting happens outside the lock so that several textures can be painted at once; the first stored wins.
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out texture)) return true;
        }
        var painted = FromDiskCache(name);
        if (painted is null)
        {
            painted = Paint(name);
            if (painted is null) return false;
            GeneratedCache.WriteTexture(name, painted.Width, painted.Height, painted.Pixels);
        }
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(name, out texture)) Cache[name] = texture = painted;
            return true;
        }
    }

    // Only the size is read now; the pixels on first use. A file that has gone or changed by then is painted afresh.
    internal static Texture? FromDiskCache(string name) =>
        Painters.ContainsKey(name) && GeneratedCache.PeekTexture(name, out int width, out int height)
            ? new Texture(name, width, height, () => Reread(name, width, height))
            : null;

    static byte[] Reread(string name, int width, int height)
    {
        if (GeneratedCache.ReadTexture(name, out int w, out int h) is { } pixels && (w, h) == (width, height)) return pixels;
        var painted = Paint(name)!;
        if ((painted.Width, painted.Height) == (width, height)) return painted.Pixels;
        throw new InvalidOperationException($"texture '{name}': the cached size {width}x{height} is not the painted size {painted.Width}x{painted.Height}");
    }

    /// <summary>A freshly painted, uncached texture; null for an unknown name.</summary>
    internal static Texture? Paint(string name) =>
        Painters.TryGetValue(name, out var painter) ? painter().ToTexture(name) : null;
}
