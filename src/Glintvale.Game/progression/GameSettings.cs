using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The player's settings, kept in the preferences store: music and effects volume (whole percent, 0 to 100), fullscreen
/// and colour symbols on the balls (0 off, 1 on), and how fast keys and the pad turn the cannon (0 to 100, see
/// <see cref="AimDegreesPerSecond"/>). A stored value that is out of range reads as the default and is
/// left in the store as it is, so a broken entry never stops the game. Changing a setting applies it at once and
/// writes it to the store; <see cref="Flush"/> makes it survive the program.
/// </summary>
public static class GameSettings
{
    public const string MusicKey = "music";
    public const string EffectsKey = "effects";
    public const string FullscreenKey = "fullscreen";
    public const string SymbolsKey = "symbols";
    public const string AimSpeedKey = "aimspeed";

    public const int DefaultMusic = 80;
    public const int DefaultEffects = 100;
    public const int DefaultAimSpeed = 50;

    /// <summary>The cannon's top turning speed by keys or pad for an aim speed setting: 40 (at 0) to 280 (at 100) degrees a second.</summary>
    public static float AimDegreesPerSecond(int aimSpeed) => 40 + 2.4f * Math.Clamp(aimSpeed, 0, 100);

    /// <summary>The preferences key of a setting.</summary>
    public static string KeyOf(Setting setting) => setting switch
    {
        Setting.MusicVolume => MusicKey,
        Setting.EffectsVolume => EffectsKey,
        Setting.Fullscreen => FullscreenKey,
        Setting.AimSpeed => AimSpeedKey,
        _ => SymbolsKey,
    };

    /// <summary>The value the game uses when nothing (or nothing sound) is stored.</summary>
    public static int DefaultOf(Setting setting) => setting switch
    {
        Setting.MusicVolume => DefaultMusic,
        Setting.EffectsVolume => DefaultEffects,
        Setting.AimSpeed => DefaultAimSpeed,
        _ => 0,
    };

    /// <summary>The largest value of a setting: 100 for the volumes (percent) and the aim speed, 1 (on) for the switches.</summary>
    public static int MaxOf(Setting setting) => setting is Setting.MusicVolume or Setting.EffectsVolume or Setting.AimSpeed ? 100 : 1;

    /// <summary>The stored value, or the default when it is missing or out of range.</summary>
    public static int Read(PreferencesStore prefs, Setting setting)
    {
        string key = KeyOf(setting);
        if (!prefs.HasKey(key)) return DefaultOf(setting);
        int value = prefs.GetInt(key);
        return value >= 0 && value <= MaxOf(setting) ? value : DefaultOf(setting);
    }

    public static bool IsOn(PreferencesStore prefs, Setting setting) => Read(prefs, setting) != 0;

    /// <summary>
    /// The value in effect now: the volumes as the engine mixes them, fullscreen as the engine has it (the fullscreen key
    /// switches it anywhere), the symbols and the aim speed as stored.
    /// </summary>
    public static int Current(GameEngine engine, Setting setting) => setting switch
    {
        Setting.MusicVolume => (int)MathF.Round(engine.Audio.MusicVolume * 100),
        Setting.EffectsVolume => (int)MathF.Round(engine.Audio.EffectsVolume * 100),
        Setting.Fullscreen => engine.Fullscreen ? 1 : 0,
        _ => Read(engine.Prefs, setting),
    };

    /// <summary>Applies every stored setting to the engine: the volumes, fullscreen, the symbols on the balls in the scene.</summary>
    public static void ApplyAll(GameEngine engine)
    {
        foreach (var setting in Enum.GetValues<Setting>()) Apply(engine, setting, Read(engine.Prefs, setting));
    }

    /// <summary>
    /// Changes a setting (clamped to its range), applies it at once and writes it to the store. The store is not
    /// flushed: a slider being dragged changes it every frame.
    /// </summary>
    public static void Change(GameEngine engine, Setting setting, int value)
    {
        value = Math.Clamp(value, 0, MaxOf(setting));
        Apply(engine, setting, value);
        engine.Prefs.SetInt(KeyOf(setting), value);
    }

    public static void Flush(GameEngine engine) => engine.Prefs.Flush();

    /// <summary>
    /// Keeps the fullscreen setting in step with the engine's flag, which the fullscreen key switches in any scene:
    /// every change is stored and flushed.
    /// </summary>
    public static void FollowFullscreen(GameEngine engine) => engine.FullscreenChanged += on =>
    {
        engine.Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        engine.Prefs.Flush();
    };

    static void Apply(GameEngine engine, Setting setting, int value)
    {
        switch (setting)
        {
            case Setting.MusicVolume: engine.Audio.MusicVolume = value / 100f; break;
            case Setting.EffectsVolume: engine.Audio.EffectsVolume = value / 100f; break;
            case Setting.Fullscreen: engine.Fullscreen = value != 0; break;
            case Setting.ColourSymbols: BallSymbols.Show(engine, value != 0); break;
        }
    }
}
