/*
 * Plays LV1 from spawn to door with StagePilot as the input source and checks what the run leaves
 * behind. The scenes are copied to a temporary folder first, and the preferences are opened from a
 * file there, so the shipped folder is only read. While frames run, handlers on the log and the
 * trace collect lines, event names and picked-up amounts. After the Win scene is reached, these
 * records are compared with the stored kills, gold and souls.
 */
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>The shipped stages played headlessly, as the program runs them, with the keys a player would press.</summary>
public sealed class StageRunTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each test, so each run has its own folder, which Dispose
    /// deletes with everything in it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-stage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The shipped scenes, with a bare "Win" screen added if the build list has none yet.</summary>
    internal static string ScenesWithWin(string target)
    {
        // The target must not hold these files yet, because File.Copy without the overwrite flag
        // throws when the destination exists.
        foreach (var file in Directory.EnumerateFiles(ShippedScenes.Folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(ShippedScenes.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var build = Path.Combine(target, "build.json");
        // The parser rejects comments by default, so it is told to skip them. If the list has to
        // be written back, the copy of build.json loses them.
        var doc = JsonNode.Parse(File.ReadAllText(build), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        var scenes = doc["scenes"]!.AsArray();
        if (!scenes.Any(s => (string?)s == "Win"))
        {
            scenes.Add("Win");
            File.WriteAllText(build, doc.ToJsonString());
            File.WriteAllText(Path.Combine(target, "Win.json"), """{ "format": 1, "objects": [ { "id": "camera", "components": [ { "type": "Camera" } ] } ] }""");
        }
        return target;
    }

    [Fact]
    public void LV1_is_played_from_the_spawn_to_the_door_with_the_keys_and_ends_on_Win()
    {
        var engine = ShippedScenes.CreateEngine(ScenesWithWin(Path.Combine(_dir, "scenes")), 3);
        var prefsPath = Path.Combine(_dir, "prefs.json");
        // The store is replaced before the scene loads, so everything the stage reads or writes
        // goes through this file. It starts empty, which lets the totals at the end be compared
        // directly with what was picked up.
        engine.Prefs = PreferencesStore.Open(prefsPath, _ => { });
        engine.Prefs.SetInt("KillLeft", 0);
        var lines = new List<string>();
        engine.Log.Line += lines.Add;
        var events = new List<string>();
        var picked = new Dictionary<string, int>();
        engine.Trace.Emitted += (name, fields) =>
        {
            events.Add(name);
            if (name != "picked up") return;
            var key = (string)fields.Single(f => f.Key == "key").Value!;
            // Amounts add up per key: two MONEY pickups of 20 leave 40 under MONEY. The cast
            // unboxes, so the amount has to be emitted as an int.
            picked[key] = picked.GetValueOrDefault(key) + (int)fields.Single(f => f.Key == "amount").Value!;
        };
        var host = new HeadlessHost(engine);
        var pilot = new StagePilot(engine);
        engine.InputSource = pilot;
        engine.LoadSceneImmediately("LV1");
        var hero = engine.FindObjectOfType<HeroMotor>()!;
        var start = hero.Transform.Position;
        // Positions are copied now because the door and hero are gone once Win is loaded, and the
        // failure message still needs the door's.
        var door = engine.FindObjectOfType<DoorWin>()!.Transform.Position;
        float furthest = start.Z;

        bool won = host.RunUntil(() =>
        {
            // The hero is read only while he exists in LV1, since this condition is also checked
            // during and after the scene change.
            if (engine.Scenes.ActiveSceneName == "LV1" && !hero.GameObject.IsDestroyed) furthest = Math.Max(furthest, hero.Transform.Position.Z);
            return engine.Scenes.ActiveSceneName == "Win";
        }, 60 * 90);

        Assert.True(won, $"the hero got to z = {furthest:0.0} of the door's {door.Z:0.0}; log: {string.Join(" | ", lines.TakeLast(5))}");
        Assert.Equal(0, engine.ErrorCount);
        // Collide logs this line when the hero touches the dead zone, so its absence means he
        // never fell in.
        Assert.DoesNotContain("Chetroi", lines);
        Assert.True(pilot.Jumps >= 4, $"only {pilot.Jumps} jumps over the stage's four gaps");
        Assert.Contains("hero hit", events); // the stage fights back
        int kills = events.Count(e => e == "enemy down");
        Assert.True(kills >= 2, $"only {kills} enemies shot down on the way");
        // KillLeft was set to 0 before the start, so after three kills, for example, it must be
        // -3.
        Assert.Equal(-kills, engine.Prefs.GetInt("KillLeft", 0));

        // Gold and souls picked up on the way are in the preferences file, not just in memory.
        var saved = PreferencesStore.Open(prefsPath, _ => { });
        // A second store opened on the same path sees only what was really written to disk.
        Assert.True(saved.GetInt("MONEY", 0) >= 100, $"only {saved.GetInt("MONEY", 0)} gold saved");
        Assert.Equal(picked.GetValueOrDefault("MONEY"), saved.GetInt("MONEY", 0));
        Assert.Equal(picked.GetValueOrDefault("SOUL"), saved.GetInt("SOUL", 0));
    }
}
