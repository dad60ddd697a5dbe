/*
 * Loads the shipped LV1 scene into a headless engine and checks its rules by pressing keys and
 * reading the objects back. Each test gets its own engine and host from Stage. Time moves only
 * when the host runs frames, and keys are scheduled by frame number, so a press has to be queued
 * before the run that should see it. Components are then looked up by type, and objects that may
 * be inactive are searched for by name in engine.Objects.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>The shipped first stage under scripted keys: the profile sets the hero's health and power, the water ends a run
/// with "Try Again" and a restart, and the pause freezes everything.</summary>
public sealed class StageRulesTests
{
    /// <summary>
    /// The profile is written before the scene loads, so the stage finds the values when it starts.
    /// Two frames then run, so the caller gets a stage whose objects have had their first updates.
    /// </summary>
    static (GameEngine Engine, HeadlessHost Host) Stage(Action<PreferencesStore>? profile = null)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 2);
        engine.ThrowOnErrors = true;
        profile?.Invoke(engine.Prefs);
        var host = new HeadlessHost(engine);
        engine.Time.TimeScale = 1;
        engine.LoadSceneImmediately("LV1");
        host.RunFrames(2);
        return (engine, host);
    }

    /// <summary>
    /// With character 0 a shot does a tenth of STAMINA: 250 gives 25, and no stored value gives 10,
    /// the same as 100. Zero HP or STAMINA still gives 1, so the hero never starts dead or
    /// harmless. Characters 3 and 21 show the weapon's share: the same STAMINA of 100 gives 11 and
    /// 17, with 3 and 5 pellets.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 100, 10, 1)]
    [InlineData(150, 250, 0, 150, 25, 1)]
    [InlineData(100, 100, 3, 100, 11, 3)]
    [InlineData(100, 100, 21, 100, 17, 5)]
    [InlineData(0, 0, 0, 1, 1, 1)]
    public void Health_comes_from_HP_and_a_shot_from_STAMINA_and_the_character_s_weapon(int? hp, int? stamina, int character, int health, int damage, int pellets)
    {
        var (engine, _) = Stage(p =>
        {
            if (hp is { } h) p.SetInt("HP", h);
            if (stamina is { } s) p.SetInt("STAMINA", s);
            p.SetInt("Character", character);
        });
        var hero = engine.FindObjectOfType<HeroHealth>()!;
        var gun = engine.FindObjectOfType<HeroGun>()!;
        Assert.Equal((health, health), (hero.MaxHealth, hero.Health));
        Assert.Equal(damage, gun.Damage);
        Assert.Equal(pellets, gun.Weapon!.Pellets);
        Assert.Equal($"Character{character}", engine.FindWithTag("Player")!.Name);
        // The tagged character is only a child; the motor sits on its parent, so code that moves
        // the hero must move the parent.
        Assert.Same(engine.FindObjectOfType<HeroMotor>()!.GameObject, engine.FindWithTag("Player")!.Transform.Parent!.GameObject);
    }

    [Fact]
    public void Walking_into_the_water_shows_Try_Again_and_R_starts_the_stage_afresh()
    {
        var (engine, host) = Stage();
        var input = host.Input;
        long now = host.NextFrame;
        input.Hold(now, Key.D);
        var panel = engine.Find("gameover_panel");
        Assert.Null(panel); // hidden objects are not found by name
        // The search goes through engine.Objects because Find skips inactive objects and the panel
        // starts hidden.
        Assert.True(host.RunUntil(() => engine.Objects.Any(o => o.Name == "gameover_panel" && o.ActiveSelf), 300));
        var title = engine.Objects.Single(o => o.Name == "go_title").GetComponent<ScreenText>()!;
        Assert.Equal("Try Again", title.Text);
        var hero = engine.FindObjectOfType<HeroMotor>()!;
        Assert.True(hero.Stopped);
        Assert.True(hero.Transform.Position.Y < -1);

        // D is let go before the restart, or the fresh hero would walk off sideways again and miss
        // the exact spawn position checked below. The press falls on the sixth of the eight
        // frames, which leaves two for the scene to reload.
        input.Release(host.NextFrame, Key.D);
        input.Press(host.NextFrame + 5, Key.Restart);
        host.RunFrames(8);
        var fresh = engine.FindObjectOfType<HeroMotor>()!;
        // A different motor object proves that the scene was loaded again and the old hero was not
        // just moved back.
        Assert.NotSame(hero, fresh);
        Assert.Equal("LV1", engine.Scenes.ActiveSceneName);
        Assert.False(engine.Objects.Single(o => o.Name == "gameover_panel").ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 2), fresh.Transform.Position);
        Assert.False(fresh.Stopped);
    }

    [Fact]
    public void The_pause_key_freezes_the_hero_and_the_enemies_and_shows_the_pause_menu()
    {
        var (engine, host) = Stage();
        var input = host.Input;
        // W stays held to the end of the test, so only the pause can keep the hero still, and he
        // walks on by himself once it is lifted.
        input.Hold(host.NextFrame, Key.W);
        host.RunFrames(30);
        input.Press(host.NextFrame, Key.Pause);
        // The pause gets two frames to take hold before the positions are noted.
        host.RunFrames(2);
        var hero = engine.FindObjectOfType<HeroMotor>()!.Transform.Position;
        // ToArray takes the positions now; a lazy query would read them again after the wait and
        // compare them with themselves. Comparing whole arrays also catches an enemy or bullet
        // added or removed during the pause.
        var enemies = engine.FindObjectsOfType<StageEnemy>().Select(e => e.Transform.Position).ToArray();
        var bullets = engine.FindObjectsOfType<StageBullet>().Select(b => b.Transform.Position).ToArray();
        host.RunFrames(60);

        Assert.Equal(0, engine.Time.TimeScale);
        Assert.True(engine.Objects.Single(o => o.Name == "pause_menu").ActiveSelf);
        Assert.Equal(hero, engine.FindObjectOfType<HeroMotor>()!.Transform.Position);
        Assert.Equal(enemies, engine.FindObjectsOfType<StageEnemy>().Select(e => e.Transform.Position).ToArray());
        Assert.Equal(bullets, engine.FindObjectsOfType<StageBullet>().Select(b => b.Transform.Position).ToArray());

        input.Press(host.NextFrame, Key.Pause);
        host.RunFrames(20);
        Assert.Equal(1, engine.Time.TimeScale);
        Assert.False(engine.Objects.Single(o => o.Name == "pause_menu").ActiveSelf);
        Assert.True(engine.FindObjectOfType<HeroMotor>()!.Transform.Position.Z > hero.Z + 1);
    }

    [Fact]
    public void A_shot_enemy_counts_a_kill_bursts_and_leaves_gold_that_the_hero_picks_up()
    {
        var (engine, host) = Stage();
        var kills = engine.FindObjectOfType<KillPlus>()!;
        var enemy = engine.FindObjectsOfType<StageEnemy>().OrderBy(e => e.Transform.Position.Z).First();
        var hero = engine.FindObjectOfType<HeroMotor>()!;
        // Face the nearest enemy and fire until it is down.
        host.Input.Hold(host.NextFrame, Key.J);
        // The position is kept because the enemy is destroyed before the coins around it are
        // looked for.
        var at = enemy.Transform.Position;
        hero.Transform.Rotation = StageHits.Facing(StageHits.Flat(at - hero.Transform.Position));
        Assert.True(host.RunUntil(() => enemy.GameObject.IsDestroyed, 600), "the enemy was never shot down");
        // Nothing was stored under KillLeft, so one kill counts down from 0 to -1, both in the
        // store and in the component.
        Assert.Equal(-1, engine.Prefs.GetInt("KillLeft", 0));
        Assert.Equal(-1, kills.kill);
        host.RunFrames(2);
        var coins = engine.Objects.Where(o => o.Name == "Coin" && Vector3.Distance(o.Transform.Position, at) < 2.5f).ToList();
        Assert.NotEmpty(coins);
        Assert.Contains(engine.Objects, o => o.Name == "EnemyBoom");

        host.Input.Release(host.NextFrame, Key.J);
        int before = engine.Prefs.GetInt("MONEY", 0);
        var purse = engine.FindObjectOfType<StagePurse>()!;
        var coin = coins[0];
        // The hero is put on the coin's X and Z but keeps his own height, so he stays at ground
        // level.
        hero.Transform.Position = new Vector3(coin.Transform.Position.X, hero.Transform.Position.Y, coin.Transform.Position.Z);
        host.RunFrames(3);
        Assert.True(coin.IsDestroyed);
        // The gold is the run's until the door pays it.
        Assert.True(purse.Gold >= 20);
        Assert.Equal(before, engine.Prefs.GetInt("MONEY", 0));
    }
}
