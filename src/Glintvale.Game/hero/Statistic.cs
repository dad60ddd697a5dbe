using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Makes sure the hero profile exists: when its object is made it writes the default of every profile entry that
/// the store does not hold yet, in a fixed order, and flushes once. Entries that exist are never overwritten.
/// </summary>
public sealed class Statistic : Component
{
    /// <summary>The profile's entries and their defaults, in the order they are written.</summary>
    public static readonly IReadOnlyList<(string Key, int Default)> Defaults =
    [
        ("Story", 0),
        ("KillLeft", 0),
        ("Character", 0),
        ("CharacterUnlock", 0),
        ("LEVEL", 1),
        ("HP", 100),
        ("STAMINA", 100),
        ("MONEY", 0),
        ("SOUL", 0),
        ("HANDGUNPOWER", 20),
        ("HANDGUNAMMO", 20),
        ("SHOTGUNAMMO", 20),
        ("SHOTGUNPOWER", 20),
        ("AK47POWER", 20),
        ("AK47AMMO", 20),
        ("M416POWER", 20),
        ("M416AMMO", 20),
        ("PlayTime", 0),
        ("PlayerPower", 100),
        ("PlayerHP", 100),
    ];

    /// <summary>Scene data only; nothing reads it.</summary>
    public int levelx;

    public override void Awake() => WriteMissing(Engine.Prefs);

    /// <summary>Writes the missing defaults in table order, then flushes the store once.</summary>
    public static void WriteMissing(PreferencesStore prefs)
    {
        foreach (var (key, value) in Defaults)
            if (!prefs.HasKey(key)) prefs.SetInt(key, value);
        prefs.Flush();
    }
}
