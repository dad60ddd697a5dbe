/*
 * Checks that a new profile gets its starting values and an existing one is left alone. Placing a
 * Statistic writes the missing entries to the file at once, before a frame has run, which other
 * components rely on when they read the store as they start. The tests compare the result with the
 * Expected table through a freshly opened store, so they see the file and not what is in memory.
 */
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

public class ProfileTests
{
    /// <summary>
    /// Order counts: this is compared as a sequence with Statistic.Defaults, so moving an entry in
    /// either list fails the test.
    /// </summary>
    static readonly (string Key, int Value)[] Expected =
    [
        ("Story", 0), ("KillLeft", 0), ("Character", 0), ("CharacterUnlock", 0), ("LEVEL", 1),
        ("HP", 100), ("STAMINA", 100), ("MONEY", 0), ("SOUL", 0),
        ("HANDGUNPOWER", 20), ("HANDGUNAMMO", 20), ("SHOTGUNAMMO", 20), ("SHOTGUNPOWER", 20),
        ("AK47POWER", 20), ("AK47AMMO", 20), ("M416POWER", 20), ("M416AMMO", 20),
        ("PlayTime", 0), ("PlayerPower", 100), ("PlayerHP", 100),
    ];

    [Fact]
    public void On_an_empty_store_all_twenty_entries_are_written_in_order_and_flushed()
    {
        using var w = new HeroWorld();
        Assert.False(File.Exists(w.PrefsPath));
        w.Place<Statistic>();

        Assert.Equal(Expected, Statistic.Defaults.ToArray());
        var onDisk = w.OpenPrefs();
        foreach (var (key, value) in Expected)
        {
            Assert.True(onDisk.HasKey(key), key);
            // The fallback is a value no entry has, so a missing key cannot pass for a stored 0.
            Assert.Equal(value, onDisk.GetInt(key, int.MinValue));
        }
    }

    [Fact]
    public void The_defaults_are_in_place_before_any_component_of_the_scene_starts()
    {
        using var w = new HeroWorld();
        // The reader is placed first on purpose, and the tap is ready for the first frame, so only
        // an early write by Statistic can give it level 1.
        var loader = w.Place<SceneLoader>();
        w.Place<Statistic>();
        w.Host.Input.Tap(w.Host.NextFrame, 10, 10);
        w.Run();
        Assert.Equal(1, loader.levelx); // "LEVEL" read after the default went in, not the reader's 0
    }

    [Fact]
    public void Entries_that_exist_keep_their_values_and_a_second_run_changes_nothing()
    {
        using var w = new HeroWorld();
        // A negative amount shows that presence decides, not whether the value looks sensible.
        w.Prefs.SetInt("MONEY", -5);
        w.Prefs.SetInt("LEVEL", 7);
        w.Prefs.SetInt("PlayTime", 3);
        w.Place<Statistic>();
        var first = File.ReadAllBytes(w.PrefsPath);
        // Equal bytes alone would not reveal a rewrite with the same content; the write time does.
        var written = File.GetLastWriteTimeUtc(w.PrefsPath);

        w.Place<Statistic>();
        // The third pass goes through a newly opened store and calls the writer directly, with no
        // scene around it.
        var store = PreferencesStore.Open(w.PrefsPath, _ => { });
        Statistic.WriteMissing(store);

        Assert.Equal(first, File.ReadAllBytes(w.PrefsPath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(w.PrefsPath));
        var onDisk = w.OpenPrefs();
        Assert.Equal(-5, onDisk.GetInt("MONEY"));
        Assert.Equal(7, onDisk.GetInt("LEVEL"));
        Assert.Equal(3, onDisk.GetInt("PlayTime"));
        // Not set above, so it shows that gaps are still filled beside kept entries.
        Assert.Equal(100, onDisk.GetInt("HP"));
    }

    /// <summary>
    /// The counterpart to the test with defaults in place: with no "LEVEL" stored the reader falls
    /// back to 0, not to the default of 1.
    /// </summary>
    [Fact]
    public void A_reader_before_the_profile_exists_gets_level_0()
    {
        using var w = new HeroWorld();
        var loader = w.Place<SceneLoader>();
        w.Host.Input.Tap(w.Host.NextFrame, 10, 10);
        w.Run();
        Assert.Equal(0, loader.levelx);
    }
}
