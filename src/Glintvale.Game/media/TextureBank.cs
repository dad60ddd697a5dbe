/*
 * Maps picture names to painting functions and serves the results along two paths. TryCreate hands
 * out the shared texture from Cache, giving it the listed size at once and a callback to PixelsOf,
 * which looks in the shipped assets, then the generated cache, and paints last. MakeIfMissing
 * prepares pictures ahead of use: it paints what neither store holds and returns the write as a
 * separate step. Both paths paint through Paint, which never touches Cache. Painters is only read
 * once built, while Cache changes and is used under CacheLock.
 */
using System.Diagnostics.CodeAnalysis;
using Glintvale.Engine;

namespace Glintvale.Game.Media;

/// <summary>
/// Every picture the game shows, painted in code. Output is deterministic. Each name has one shared texture, whose
/// pixels are read or painted when they are first needed: callers that want to change pixels must copy them into
/// a texture of their own.
/// </summary>
public static class TextureBank
{
    /// <summary>
    /// Handed to the icon painters, while the size listed in each entry is a literal 128. Change
    /// both together: PixelsOf throws when a painted picture differs from its listed size.
    /// </summary>
    private const int IconSize = 128;
    /// <summary>
    /// The size passed to the three full ad painters, which must agree with the literal 960 and 540
    /// in their entries. The banners pass their own 640 by 100.
    /// </summary>
    private const int AdWidth = 960, AdHeight = 540;

    /// <summary>
    /// Each entry states the size twice, once for callers that need it before painting and once
    /// inside the lambda for the painter, and the two must agree. Building the table paints
    /// nothing, as the lambdas run only through Paint. Names are matched by exact case. A repeated
    /// key would silently replace the earlier entry, because indexer initialisers overwrite. The
    /// table must stay above Names, whose initialiser reads its keys, since static initialisers run
    /// in textual order.
    /// </summary>
    private static readonly Dictionary<string, Painter> Painters = new(StringComparer.Ordinal)
    {
        ["ground"] = new(512, 512, () => PaintBoard.Ground(512)),
        ["track"] = new(64, 256, () => PaintBoard.Track(64, 256)),
        ["trap"] = new(256, 256, () => PaintBoard.Trap(256)),
        ["ball_bonus"] = new(256, 512, () => PaintBalls.Bonus(256, 512)),
        ["ball_shine"] = new(256, 128, () => PaintBalls.Shine(256, 128)),
        ["cannon"] = new(256, 256, () => PaintCannon.Cannon(256)),
        ["panel"] = new(512, 384, () => PaintUi.Panel(512, 384)),
        ["button"] = new(256, 96, () => PaintUi.Button(256, 96, PaintUi.Blue)),
        ["button_green"] = new(256, 96, () => PaintUi.Button(256, 96, PaintUi.Green)),
        ["button_red"] = new(256, 96, () => PaintUi.Button(256, 96, PaintUi.Red)),
        ["icon_pause"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Pause(IconSize))),
        ["icon_play"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Play(IconSize))),
        ["icon_sound_on"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: true))),
        ["icon_sound_off"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: false))),
        ["icon_restart"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Restart(IconSize))),
        ["icon_home"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Home(IconSize))),
        ["icon_next"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Next(IconSize))),
        ["SPEAKER"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: true))),
        ["MUTE"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Speaker(IconSize, on: false))),
        ["icon_back"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintMenus.BackArrow(IconSize))),
        ["icon_pause_pressed"] = new(128, 128, () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Pause(IconSize)))),
        ["icon_play_pressed"] = new(128, 128, () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Play(IconSize)))),
        ["icon_restart_pressed"] = new(128, 128, () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Restart(IconSize)))),
        ["icon_home_pressed"] = new(128, 128, () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Home(IconSize)))),
        ["icon_next_pressed"] = new(128, 128, () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintIcons.Next(IconSize)))),
        ["icon_back_pressed"] = new(128, 128, () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintMenus.BackArrow(IconSize)))),
        ["button_pressed"] = new(256, 96, () => PaintMenus.Pressed(PaintUi.Button(256, 96, PaintUi.Blue))),
        ["button_green_pressed"] = new(256, 96, () => PaintMenus.Pressed(PaintUi.Button(256, 96, PaintUi.Green))),
        ["button_red_pressed"] = new(256, 96, () => PaintMenus.Pressed(PaintUi.Button(256, 96, PaintUi.Red))),
        ["world1"] = new(256, 256, () => PaintMenus.World(256, 1, open: true)),
        ["world1_locked"] = new(256, 256, () => PaintMenus.World(256, 1, open: false)),
        ["world2"] = new(256, 256, () => PaintMenus.World(256, 2, open: true)),
        ["world2_locked"] = new(256, 256, () => PaintMenus.World(256, 2, open: false)),
        ["world3"] = new(256, 256, () => PaintMenus.World(256, 3, open: true)),
        ["world3_locked"] = new(256, 256, () => PaintMenus.World(256, 3, open: false)),
        ["level1"] = new(128, 128, () => PaintMenus.Level(IconSize, 1)),
        ["level2"] = new(128, 128, () => PaintMenus.Level(IconSize, 2)),
        ["level3"] = new(128, 128, () => PaintMenus.Level(IconSize, 3)),
        ["level4"] = new(128, 128, () => PaintMenus.Level(IconSize, 4)),
        ["level5"] = new(128, 128, () => PaintMenus.Level(IconSize, 5)),
        ["level6"] = new(128, 128, () => PaintMenus.Level(IconSize, 6)),
        ["level7"] = new(128, 128, () => PaintMenus.Level(IconSize, 7)),
        ["level8"] = new(128, 128, () => PaintMenus.Level(IconSize, 8)),
        ["level9"] = new(128, 128, () => PaintMenus.Level(IconSize, 9)),
        ["level10"] = new(128, 128, () => PaintMenus.Level(IconSize, 10)),
        ["level_locked"] = new(128, 128, () => PaintMenus.LevelLocked(IconSize)),
        ["popup_star"] = new(64, 64, () => PaintGlow.Star(64)),
        ["particle"] = new(64, 64, () => PaintGlow.Dot(64)),
        ["title"] = new(1024, 256, () => PaintUi.Title(1024, 256)),
        ["background_menu"] = new(512, 512, () => PaintUi.MenuBackground(512)),
        ["home_scene"] = new(1024, 576, () => PaintStory.Home(1024, 576)),
        ["story_village"] = new(1024, 576, () => PaintStory.Village(1024, 576)),
        ["story_road"] = new(1024, 576, () => PaintStory.Road(1024, 576)),
        ["stage_map"] = new(1024, 576, () => PaintStory.StageMap(1024, 576)),
        ["story_ending"] = new(1024, 576, () => PaintStory.Ending(1024, 576)),
        ["shop_wall"] = new(1024, 576, () => PaintStory.ShopWall(1024, 576)),
        ["icon_heart"] = new(96, 96, () => PaintHeroIcons.Heart(96)),
        ["icon_bolt"] = new(96, 96, () => PaintHeroIcons.Bolt(96)),
        ["icon_lock"] = new(96, 96, () => PaintHeroIcons.Padlock(96)),
        ["icon_tick"] = new(96, 96, () => PaintHeroIcons.Tick(96)),
        ["icon_video"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Red, PaintHeroIcons.Video(IconSize))),
        ["icon_shop"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Green, PaintHeroIcons.Bag(IconSize))),
        ["icon_marbles"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Blue, PaintHeroIcons.Marbles(IconSize))),
        ["icon_more"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintHeroIcons.Purple, PaintHeroIcons.Grid(IconSize))),
        ["icon_rate"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintHeroIcons.Purple, PaintHeroIcons.Star(IconSize))),
        ["icon_privacy"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintHeroIcons.Teal, PaintHeroIcons.Shield(IconSize))),
        ["stage_grass"] = new(256, 256, () => PaintStage.Grass(256)),
        ["stage_rock"] = new(128, 128, () => PaintStage.Rock(128)),
        ["stage_water"] = new(256, 256, () => PaintStage.Water(256)),
        ["stage_portal"] = new(128, 192, () => PaintStage.Portal(128, 192)),
        ["stage_sand"] = new(256, 256, () => PaintStage.Sand(256)),
        ["stage_cobble"] = new(256, 256, () => PaintStage.Cobble(256)),
        ["stage_slate"] = new(256, 256, () => PaintStage.Slate(256)),
        ["stage_lava"] = new(256, 256, () => PaintStage.Lava(256)),
        ["icon_coin"] = new(64, 64, () => PaintStage.CoinIcon(64)),
        ["icon_soul"] = new(64, 64, () => PaintStage.SoulIcon(64)),
        ["ad_worlds"] = new(960, 540, () => PaintAds.Worlds(AdWidth, AdHeight)),
        ["ad_stage"] = new(960, 540, () => PaintAds.Stage(AdWidth, AdHeight)),
        ["ad_shop"] = new(960, 540, () => PaintAds.Shop(AdWidth, AdHeight)),
        ["ad_banner_worlds"] = new(640, 100, () => PaintAds.Banner(640, 100, PaintAds.Worlds, PaintUi.Orange)),
        ["ad_banner_stage"] = new(640, 100, () => PaintAds.Banner(640, 100, PaintAds.Stage, PaintUi.Red)),
        ["ad_banner_shop"] = new(640, 100, () => PaintAds.Banner(640, 100, PaintAds.Shop, PaintUi.Green)),
        ["ball_symbol0"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 0)),
        ["ball_symbol1"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 1)),
        ["ball_symbol2"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 2)),
        ["ball_symbol3"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 3)),
        ["ball_symbol4"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 4)),
        ["ball_symbol5"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 5)),
        ["ball_symbol6"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 6)),
        ["ball_symbol7"] = new(256, 512, () => PaintSymbols.Ball(256, 512, 7)),
        ["powerup_slow"] = new(128, 128, () => PaintPowerUps.Badge(128, PowerUp.Slow)),
        ["powerup_reverse"] = new(128, 128, () => PaintPowerUps.Badge(128, PowerUp.Reverse)),
        ["powerup_precision"] = new(128, 128, () => PaintPowerUps.Badge(128, PowerUp.Precision)),
        ["icon_settings"] = new(128, 128, () => PaintUi.IconButton(IconSize, PaintUi.Orange, PaintSettings.Gear(IconSize))),
        ["icon_settings_pressed"] = new(128, 128, () => PaintMenus.Pressed(PaintUi.IconButton(IconSize, PaintUi.Orange, PaintSettings.Gear(IconSize)))),
        ["slider_groove"] = new(512, 48, () => PaintSettings.Groove(512, 48)),
        ["slider_fill"] = new(256, 28, () => PaintSettings.Fill(256, 28)),
        ["slider_knob"] = new(64, 64, () => PaintSettings.Knob(64)),
        ["switch_on"] = new(160, 80, () => PaintSettings.Switch(160, 80, on: true)),
        ["switch_off"] = new(160, 80, () => PaintSettings.Switch(160, 80, on: false)),
        ["symbols_on"] = new(400, 80, () => PaintSymbols.Preview(400, 80, on: true)),
        ["symbols_off"] = new(400, 80, () => PaintSymbols.Preview(400, 80, on: false)),
    };

    /// <summary>
    /// Filled only by TryCreate and never emptied here, so repeated requests for a name return the
    /// same Texture object. Textures from Paint are not entered, which keeps them separate from the
    /// shared ones.
    /// </summary>
    private static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Cache, since a Dictionary can't take writes alongside other access. Painters needs no
    /// lock because nothing changes it after initialisation.
    /// </summary>
    private static readonly Lock CacheLock = new();

    /// <summary>The names of all textures, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Painters.Keys.ToArray();

    /// <summary>
    /// The shared texture called <paramref name="name"/>, false (and null) for an unknown name. Its size is known at
    /// once; its pixels are read or painted when they are first asked for (<see cref="PixelsOf"/>).
    /// </summary>
    public static bool TryCreate(string name, [NotNullWhen(true)] out Texture? texture)
    {
        // Lookup and insertion share one lock. If it were released in between, two threads asking
        // first for "ground" could each build a texture, and one caller would hold an object that
        // is not the shared one.
        lock (CacheLock)
        {
            // A miss also sets texture to null, which is the value callers get if the next line
            // returns false.
            if (Cache.TryGetValue(name, out texture)) return true;
            // An unknown name leaves Cache unchanged, so failed requests don't pile up in it.
            if (!Painters.TryGetValue(name, out var painter)) return false;
            // Width and height come from the table, so "panel" is known to be 512 by 384 before
            // any pixel exists. The lambda captures the name, and the search through the stores
            // waits until the texture invokes it.
            Cache[name] = texture = new Texture(name, painter.Width, painter.Height, () => PixelsOf(name));
            return true;
        }
    }

    /// <summary>
    /// A picture's pixels: shipped with the package, else from the cache, else painted (and kept in the cache). A file
    /// that is missing, short or damaged is passed over, so the pixels are always the painter's.
    /// </summary>
    internal static byte[] PixelsOf(string name)
    {
        // The indexer throws KeyNotFoundException for an unknown name, where TryCreate would
        // return false. The callback made in TryCreate can't hit this, because it is built only
        // after the name was found.
        var painter = Painters[name];
        // The shipped picture is asked for under the same file name that GeneratedCache uses,
        // together with the listed size. Any non-null result ends the search, so it takes
        // precedence over a cached picture; null moves on to the next source.
        if (ShippedAssets.ReadPicture(GeneratedCache.TextureFile(name), painter.Width, painter.Height) is { } shipped) return shipped;
        // A hit here returns without painting or writing anything back.
        if (GeneratedCache.ReadTexture(name, painter.Width, painter.Height) is { } cached) return cached;
        // Paint gives null only for a name missing from Painters, which the indexer above has
        // already ruled out, hence the null-forgiving operator.
        var painted = Paint(name)!;
        // Must come before the write, so that this path never stores a picture of the wrong size.
        // The shared texture has already been given the listed size, and pixels of another size
        // would not fit it. If "trap", listed as 256 by 256, were painted at 128 by 128, this
        // would throw with both sizes in the message.
        if ((painted.Width, painted.Height) != (painter.Width, painter.Height))
            throw new InvalidOperationException($"texture '{name}': painted {painted.Width}x{painted.Height}, listed as {painter.Width}x{painter.Height}");
        // Offers the result to the cache so that a later request can skip painting, then the same
        // pixels are returned without being read back.
        GeneratedCache.WriteTexture(name, painted.Width, painted.Height, painted.Pixels);
        return painted.Pixels;
    }

    /// <summary>
    /// Paints the picture unless the package ships it or the cache holds it, and gives the step that keeps it in the
    /// cache (the pixels are not kept otherwise); null when there is nothing to make.
    /// </summary>
    internal static Action? MakeIfMissing(string name)
    {
        // An unknown name throws here too, so callers should pass names from the table, such as
        // those in Names.
        var painter = Painters[name];
        // A reported length is enough to count the picture as shipped; its contents are not read
        // at this point, which spares loading each picture just to find that there is nothing to
        // do.
        if (ShippedAssets.Length(GeneratedCache.TextureFile(name)) is not null) return null;
        // The size held in the cache must also match the table. After an entry changes from 128 to
        // 256, the old cached picture counts as missing and is painted again.
        if (GeneratedCache.PeekTexture(name, out int w, out int h) && (w, h) == (painter.Width, painter.Height)) return null;
        // The painting happens now, in the caller's thread, and only the write is put off.
        var painted = Paint(name)!;
        // Nothing is stored until the caller invokes this, and dropping it discards the work. The
        // delegate keeps the painted texture alive for as long as it is held, so holding many of
        // them holds that many pictures in memory.
        return () => GeneratedCache.WriteTexture(name, painted.Width, painted.Height, painted.Pixels);
    }

    /// <summary>A freshly painted, uncached texture; null for an unknown name.</summary>
    internal static Texture? Paint(string name) =>
        Painters.TryGetValue(name, out var painter) ? painter.Paint().ToTexture(name) : null;

    /// <summary>How a picture is painted, and the size it comes out at (known before it is painted).</summary>
    private readonly record struct Painter(int Width, int Height, Func<PaintCanvas> Paint);
}
