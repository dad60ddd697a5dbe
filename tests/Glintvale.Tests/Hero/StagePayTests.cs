/*
 * Plays the first stage in a headless engine and follows gold and souls from pickup to the saved
 * purse. Stage starts a run with 3000 gold and 500 souls, and TakeFinds adds one coin and one soul
 * worth 20 and 10. The tests then end the run in the water or at the door and compare the stored
 * amounts. Pickups are also summed from the engine's trace, which shows that unpaid finds really
 * were taken.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>A stage pays what it found once, at the door: deaths and restarts pay nothing.</summary>
public sealed class StagePayTests
{
    static (GameEngine Engine, HeadlessHost Host, Dictionary<string, int> Picked) Stage()
    {
        // Each call gets a scene folder of its own in a new temporary directory, prepared so that
        // the "Win" scene can be loaded.
        var engine = ShippedScenes.CreateEngine(StageRunTests.ScenesWithWin(Directory.CreateTempSubdirectory("glintvale-pay-").FullName), 4);
        engine.ThrowOnErrors = true;
        engine.Prefs.SetInt("MONEY", 3000);
        engine.Prefs.SetInt("SOUL", 500);
        var picked = new Dictionary<string, int>();
        // Adds up the pickups per key across all runs, independently of the purse, which starts
        // again with each run.
        engine.Trace.Emitted += (name, fields) =>
        {
            if (name != "picked up") return;
            var key = (string)fields.Single(f => f.Key == "key").Value!;
            picked[key] = picked.GetValueOrDefault(key) + (int)fields.Single(f => f.Key == "amount").Value!;
        };
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("LV1");
        host.RunFrames(2);
        return (engine, host, picked);
    }

    /// <summary>Lays one coin and one soul at the hero's feet and lets the hero take them.</summary>
    static void TakeFinds(GameEngine engine, HeadlessHost host)
    {
        var hero = engine.FindWithTag("Player")!;
        // The coin and soul are copied from the stage's own drop settings, so the amounts checked
        // are those of real drops.
        var templates = engine.FindObjectsOfType<ItemDropX>().SelectMany(d => d.itemDropSetting).Select(s => s.itemPrefab!).ToArray();
        foreach (var name in new[] { "Coin", "Soul" })
            engine.Instantiate(templates.First(t => t.Name == name), hero.Transform.Position + new Vector3(0, 0.5f, 0), Quaternion.Identity);
        host.RunFrames(3);
    }

    [Fact]
    public void Finds_of_runs_that_end_in_the_water_pay_nothing_and_the_run_that_reaches_the_door_pays_its_finds_once()
    {
        var (engine, host, picked) = Stage();
        for (int death = 0; death < 3; death++)
        {
            TakeFinds(engine, host);
            // Holding D walks the hero off into the water; the run counts as over once its motor
            // has stopped, within 300 frames.
            host.Input.Hold(host.NextFrame, Key.D);
            Assert.True(host.RunUntil(() => engine.FindObjectOfType<HeroMotor>()!.Stopped, 300));
            // Released before the restart, so the next run does not begin by walking off again.
            host.Input.Release(host.NextFrame, Key.D);
            Assert.Equal((3000, 500), (engine.Prefs.GetInt("MONEY", 0), engine.Prefs.GetInt("SOUL", 0)));
            host.Input.Press(host.NextFrame + 2, Key.Restart);
            host.RunFrames(5);
            Assert.Equal("LV1", engine.Scenes.ActiveSceneName);
        }
        Assert.Equal((60, 30), (picked["MONEY"], picked["SOUL"])); // three runs found a coin and a soul each

        TakeFinds(engine, host);
        // Looked up after the restarts, so it belongs to the current run: it holds 20 and 10, not
        // the 80 and 40 picked up in all four.
        var purse = engine.FindObjectOfType<StagePurse>()!;
        Assert.Equal((20, 10), (purse.Gold, purse.Souls));
        Assert.Equal("3000 +20", engine.Objects.Single(o => o.Name == "hud_gold").GetComponent<ScreenText>()!.Text);
        var door = engine.FindObjectOfType<DoorWin>()!.Transform.Position;
        // Placing the hero just above the door's position ends the stage without playing through
        // it.
        engine.FindObjectOfType<HeroMotor>()!.Transform.Position = door + new Vector3(0, 0.2f, 0);
        Assert.True(host.RunUntil(() => engine.Scenes.ActiveSceneName == "Win", 60 * 5));
        Assert.Equal((3020, 510), (engine.Prefs.GetInt("MONEY", 0), engine.Prefs.GetInt("SOUL", 0)));
        Assert.Equal(1, engine.Prefs.GetInt("LEVEL", 1)); // the stage counter moves on only from the reward screen
    }

    [Fact]
    public void The_door_shows_what_the_run_found_for_three_seconds_before_the_reward_screen()
    {
        var (engine, host, _) = Stage();
        TakeFinds(engine, host);
        var door = engine.FindObjectOfType<DoorWin>()!.Transform.Position;
        engine.FindObjectOfType<HeroMotor>()!.Transform.Position = door + new Vector3(0, 0.2f, 0);
        Assert.True(host.RunUntil(() => engine.Objects.Any(o => o.Name == "clear_panel" && o.ActiveInHierarchy), 30));
        // Counting starts at the first frame seen with the panel up.
        long shown = host.NextFrame;
        Assert.Equal("Found on the way: 20 gold, 10 souls", engine.Objects.Single(o => o.Name == "clear_found").GetComponent<ScreenText>()!.Text);
        Assert.Null(engine.FindWithTag("Player")); // the hero stepped through the door
        // The pay is already stored while the panel is showing, before the reward screen loads.
        Assert.Equal(3020, engine.Prefs.GetInt("MONEY", 0));
        Assert.True(host.RunUntil(() => engine.Scenes.ActiveSceneName == "Win", 60 * 5));
        // Three seconds are 180 frames at 60 a second; the other 20 leave room for the scene
        // change.
        Assert.InRange(host.NextFrame - shown, 180, 200);
        // Still 3020, so the change to the reward screen does not pay the finds a second time.
        Assert.Equal(3020, engine.Prefs.GetInt("MONEY", 0));
    }
}
