/*
 * Checks the stage's small components one at a time on engines that hold only the objects a test
 * creates. Local helpers build the setting for each group: Stage for character selection, Drop for
 * item drops, Gun for shooting, Toucher and Volume for contacts, and Ground for platforms and
 * walls. Most scripts act only once frames run, so a test sets the fields first, runs the world,
 * then counts or inspects the clones. Random behaviour is tested with fixed seeds, which makes the
 * statistical ranges repeatable.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

/// <summary>The action stage's small scripts, each on a bare engine with hand-made templates.</summary>
public sealed class StageScriptTests
{
    /// <summary>
    /// The tag is set on the template because a clone carries it over, which the Player and Enemy
    /// searches below rely on.
    /// </summary>
    static GameObject Template(string name, string tag = "")
    {
        var t = TestWorld.Template(name);
        t.Tag = tag;
        return t;
    }

    /// <summary>
    /// Clones keep their template's name, and templates are not among the engine's objects, so the
    /// count covers spawned copies only.
    /// </summary>
    static int Clones(GameEngine engine, string name) => engine.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    // ---- CharacterSelect ----

    static (TestWorld World, CharacterSelect Select, GameObject Spawn) Stage(int? character)
    {
        var world = new TestWorld(1f / 60);
        // With null the key is left out altogether, which is a different case from a stored 0.
        if (character is { } c) world.Engine.Prefs.SetInt("Character", c);
        var spawn = world.Engine.CreateObject("spawn");
        spawn.Transform.Position = new Vector3(3, 1, -2);
        spawn.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var select = (CharacterSelect)world.Engine.CreateObject("select").AddComponent(new CharacterSelect());
        select.spawnpoint = spawn.Transform;
        // The 22 template fields are found by reflection. charselect shares the prefix but holds
        // the chosen index, so it is left out. The count check makes the helper fail when a
        // template field is added or removed, before the loop fills char0 to char21.
        var fields = typeof(CharacterSelect).GetFields().Where(f => f.Name.StartsWith("char", StringComparison.Ordinal) && f.Name != "charselect").ToArray();
        Assert.Equal(22, fields.Length);
        for (int i = 0; i < 22; i++)
        {
            var t = Template($"Character{i}", "Player");
            // The template is turned 45 degrees and the spawn point 90, so a test can tell which
            // rotation a clone took.
            t.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
            fields.Single(f => f.Name == $"char{i}").SetValue(select, t);
        }
        return (world, select, spawn);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(21, 21)]
    public void The_stored_character_is_cloned_at_the_spawn_point_with_its_rotation(int? stored, int expected)
    {
        var (world, select, spawn) = Stage(stored);
        world.Run();

        Assert.Equal(expected, select.charselect);
        var player = Assert.IsType<GameObject>(select.player);
        Assert.Equal($"Character{expected}", player.Name);
        Assert.Equal("Player", player.Tag);
        Assert.Equal(spawn.Transform.Position, player.Transform.Position);
        // The dot product of two unit quaternions is 1 for equal rotations. Had the clone kept the
        // template's rotation, 45 degrees away, it would be the cosine of 22.5 degrees, about
        // 0.92, and the check would fail.
        Assert.True(Quaternion.Dot(spawn.Transform.Rotation, player.Transform.Rotation) > 0.9999f, "the clone takes the spawn point's rotation, not the template's");
        Assert.Single(world.Engine.Objects, o => o.Tag == "Player");
    }

    /// <summary>
    /// 22 is the first index past the last character, -1 the first below zero. The bad value stays
    /// in the store; only the component falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(22)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_0_to_21_spawns_character_0_logs_one_line_and_leaves_the_store(int stored)
    {
        var (world, select, _) = Stage(stored);
        var log = new List<string>();
        world.Engine.Log.Line += log.Add;
        world.Run();

        Assert.Equal(0, select.charselect);
        Assert.Equal("Character0", Assert.IsType<GameObject>(select.player).Name);
        Assert.Single(world.Engine.Objects, o => o.Tag == "Player");
        var line = Assert.Single(log);
        Assert.Contains($"{stored}", line);
        Assert.Contains("character 0", line);
        Assert.Equal(stored, world.Engine.Prefs.GetInt("Character"));
    }

    [Fact]
    public void Spawning_again_makes_another_clone_and_keeps_the_first_while_an_empty_template_keeps_the_player()
    {
        var (world, select, _) = Stage(3);
        world.Run();
        var first = select.player;

        // SpawnChar works from the index already chosen, here 3, and doesn't remove the earlier
        // clone, so two objects now carry the Player tag.
        select.SpawnChar();
        Assert.NotSame(first, select.player);
        Assert.Equal(2, world.Engine.Objects.Count(o => o.Tag == "Player"));

        var second = select.player;
        // Clearing the template of the chosen character makes the next spawn do nothing, and
        // player still points at the second clone.
        select.char3 = null;
        select.SpawnChar();
        Assert.Same(second, select.player);
    }

    // ---- KillPlus ----

    [Theory]
    [InlineData(null, 5, 4)]
    [InlineData(0, 5, -1)]
    [InlineData(-7, 0, -8)]
    [InlineData(int.MinValue, 0, int.MinValue)]
    public void Kill1_counts_KillLeft_down_from_the_store_or_the_fallback(int? stored, int fallback, int expected)
    {
        var world = new TestWorld();
        var prefs = world.Engine.Prefs;
        if (stored is { } s) prefs.SetInt("KillLeft", s);
        var kill = (KillPlus)world.Engine.CreateObject("kills").AddComponent(new KillPlus { kill = fallback });

        // No frame has run, so Kill1 has to read the store itself. A stored 0 wins over the
        // fallback of 5 and gives -1; only a missing key uses the fallback, 5 to 4. At
        // int.MinValue the count stays put and does not wrap round to a large positive number.
        kill.Kill1();

        Assert.Equal(expected, kill.kill);
        // 12345 is none of the expected values, so a key that was never written can't pass by
        // accident.
        Assert.Equal(expected, prefs.GetInt("KillLeft", 12345));
    }

    [Fact]
    public void Kill2_to_Kill9_count_their_own_counters_and_touch_nothing_else()
    {
        var world = new TestWorld();
        var kill = (KillPlus)world.Engine.CreateObject("kills").AddComponent(new KillPlus());
        kill.Kill2();
        kill.Kill2();
        kill.Kill5();
        kill.Kill9();

        // These counters go up from 0, while Kill1 counts down, and they live only in the
        // component: KillLeft isn't even created.
        Assert.Equal((2, 0, 0, 1, 0, 0, 0, 1), (kill.kill2, kill.kill3, kill.kill4, kill.kill5, kill.kill6, kill.kill7, kill.kill8, kill.kill9));
        Assert.Equal((0, 0), (kill.kill, kill.kill1));
        Assert.False(world.Engine.Prefs.HasKey("KillLeft"));
    }

    // ---- ItemDropX ----

    static List<GameObject> Drop(ulong seed, int rows, int chance, float randomPosition, float dropUpward, Vector3 at)
    {
        // Each call builds a fresh engine from the given seed, so the same arguments give the same
        // drops.
        var engine = new GameEngine(seed: seed) { ThrowOnErrors = true };
        var host = new HeadlessHost(engine);
        var item = Template("Item");
        // Item and dropper are turned by different angles, 30 and 200 degrees, so the rotation
        // check below shows which of them a dropped item follows.
        item.Transform.Rotation = MathUtil.FromEuler(0, 30, 0);
        var dropper = engine.CreateObject("dropper");
        dropper.Transform.Position = at;
        dropper.Transform.Rotation = MathUtil.FromEuler(0, 200, 0);
        dropper.AddComponent(new ItemDropX
        {
            itemDropSetting = Enumerable.Range(0, rows).Select(_ => new ItemDropX.ItemDrop { itemPrefab = item, dropChance = chance }).ToArray(),
            randomPosition = randomPosition,
            dropUpward = dropUpward,
        });
        host.RunFrames(2);
        var dropped = engine.Objects.Where(o => o.Name == "Item").ToList();
        Assert.All(dropped, d => Assert.True(Quaternion.Dot(item.Transform.Rotation, d.Transform.Rotation) > 0.9999f, "an item keeps its template's rotation"));
        return dropped;
    }

    /// <summary>
    /// The chance acts like a whole number drawn from 0 to 99 that drops when it is not above the
    /// chance: 20 lets 21 values through, and 0 still lets one through.
    /// </summary>
    [Theory]
    [InlineData(20, 0.21)]
    [InlineData(0, 0.01)]
    [InlineData(50, 0.51)]
    public void A_row_drops_with_probability_chance_plus_one_in_a_hundred(int chance, double expected)
    {
        const int rows = 20000;
        int dropped = Drop(11, rows, chance, 1, 0, Vector3.Zero).Count;
        // The count of independent drops has a standard deviation of sqrt(n p (1 - p)). For chance
        // 0 that is 200 expected with a deviation of about 14, so 144 to 256 pass. This row pins
        // down the extra one in a hundred, since no drops at all would fail.
        double sd = Math.Sqrt(rows * expected * (1 - expected));
        Assert.InRange(dropped, rows * expected - 4 * sd, rows * expected + 4 * sd);
        Assert.Equal(dropped, Drop(11, rows, chance, 1, 0, Vector3.Zero).Count);
    }

    /// <summary>
    /// These rows are the two ends of the same rule: 99 already covers all hundred values and -1
    /// covers none, so numbers further out change nothing.
    /// </summary>
    [Theory]
    [InlineData(99, 500)]
    [InlineData(150, 500)]
    [InlineData(-1, 0)]
    [InlineData(-50, 0)]
    public void A_chance_of_99_or_more_always_drops_and_a_negative_one_never(int chance, int expected) =>
        Assert.Equal(expected, Drop(3, 500, chance, 1, 0, Vector3.Zero).Count);

    [Fact]
    public void Offsets_lie_on_the_positive_x_and_z_sides_up_to_the_random_position_and_rise_by_the_drop()
    {
        var at = new Vector3(5, 2, -3);
        // A chance of 99 makes all 3000 rows drop. The dropper is turned 200 degrees, yet the
        // offsets are expected along the positive world axes, so its rotation must not affect
        // them.
        var dropped = Drop(5, 3000, 99, 1.5f, 0.75f, at);
        var dx = dropped.Select(d => d.Transform.Position.X - at.X).ToArray();
        var dz = dropped.Select(d => d.Transform.Position.Z - at.Z).ToArray();
        Assert.All(dropped, d => Assert.Equal(at.Y + 0.75f, d.Transform.Position.Y, 5));
        // The small allowance covers the rounding from adding the offset to the position and
        // subtracting it again.
        Assert.All(dx, v => Assert.InRange(v, 0, 1.5f + 1e-5f));
        Assert.All(dz, v => Assert.InRange(v, 0, 1.5f + 1e-5f));
        // Spread over the whole range, and x and z drawn apart.
        Assert.True(dx.Min() < 0.05f && dx.Max() > 1.45f && dz.Min() < 0.05f && dz.Max() > 1.45f);
        // An even spread over 0 to 1.5 averages 0.75, and with 3000 samples the average strays by
        // only about 0.008.
        Assert.InRange(dx.Average(), 0.7f, 0.8f);
        // Separate draws differ by more than 0.1 in about 87 of 100 cases, some 2600 here. One
        // draw shared by both axes would give almost none.
        Assert.True(dx.Zip(dz).Count(p => MathF.Abs(p.First - p.Second) > 0.1f) > 2000);
    }

    [Fact]
    public void With_no_random_position_and_no_drop_every_item_lies_exactly_at_the_dropper()
    {
        var at = new Vector3(-4, 0.5f, 9);
        var dropped = Drop(9, 50, 99, 0, 0, at);
        Assert.Equal(50, dropped.Count);
        Assert.All(dropped, d => Assert.Equal(at, d.Transform.Position));
    }

    [Fact]
    public void Empty_rows_and_an_empty_table_drop_nothing()
    {
        var world = new TestWorld();
        world.Engine.CreateObject("a").AddComponent(new ItemDropX());
        world.Engine.CreateObject("b").AddComponent(new ItemDropX { itemDropSetting = [] });
        // Two kinds of empty row are covered: a null entry and a row with a certain chance but no
        // prefab.
        world.Engine.CreateObject("c").AddComponent(new ItemDropX { itemDropSetting = [null!, new ItemDropX.ItemDrop { dropChance = 99 }] });
        int before = world.Engine.Objects.Count;
        world.Run(2);
        Assert.Equal(before, world.Engine.Objects.Count);
        // These defaults apply to scene files that leave the fields out, so changing them changes
        // such scenes.
        Assert.Equal(20, new ItemDropX().itemDropSetting.Single().dropChance);
        Assert.Equal((1f, 0f), (new ItemDropX().randomPosition, new ItemDropX().dropUpward));
    }

    // ---- FireBullet ----

    static (GameEngine Engine, HeadlessHost Host, GameObject Muzzle) Gun(float rate, float frameTime)
    {
        var engine = new GameEngine(seed: 21) { ThrowOnErrors = true };
        var host = new HeadlessHost(engine, frameTime);
        var muzzle = engine.CreateObject("muzzle");
        // The muzzle stands apart from the gun and is turned, so a bullet spawned at the gun's own
        // place would be noticed.
        muzzle.Transform.Position = new Vector3(1, 0.8f, 2);
        muzzle.Transform.Rotation = MathUtil.FromEuler(0, 135, 0);
        engine.CreateObject("gun").AddComponent(new FireBullet { bullet = Template("Bullet"), bulletPoint = muzzle.Transform, shotsPerSeconds = rate });
        return (engine, host, muzzle);
    }

    [Theory]
    [InlineData(0f, 1f / 60)]
    [InlineData(-3f, 1f / 60)]
    [InlineData(0f, 1f)]
    public void A_rate_of_0_or_less_never_fires(float rate, float frameTime)
    {
        var (engine, host, _) = Gun(rate, frameTime);
        host.RunFrames(3000);
        Assert.Equal(0, Clones(engine, "Bullet"));
    }

    /// <summary>
    /// The products are about 1.02, exactly 1 and 10. Even at 10 a frame fires one bullet, so the
    /// frame rate caps the rate of fire.
    /// </summary>
    [Theory]
    [InlineData(61f, 1f / 60)]
    [InlineData(2f, 0.5f)]
    [InlineData(1000f, 0.01f)]
    public void Rate_times_frame_time_at_or_above_1_fires_once_every_frame(float rate, float frameTime)
    {
        var (engine, host, muzzle) = Gun(rate, frameTime);
        host.RunFrames(200);
        Assert.Equal(200, Clones(engine, "Bullet"));
        Assert.All(engine.Objects.Where(o => o.Name == "Bullet"), b =>
        {
            Assert.Equal(muzzle.Transform.Position, b.Transform.Position);
            Assert.Equal(muzzle.Transform.Rotation, b.Transform.Rotation);
        });
    }

    [Fact]
    public void In_between_it_fires_at_the_average_rate_and_not_at_all_while_paused()
    {
        var (engine, host, _) = Gun(3f, 1f / 60);
        // A rate of 3 at 60 frames a second is a chance of 0.05 per frame, so 12000 frames should
        // give about 600 shots. The allowance of 98 is four times the square root of 600, roughly
        // four standard deviations.
        host.RunFrames(60 * 200);
        int shots = Clones(engine, "Bullet");
        Assert.InRange(shots, 600 - 4 * 24.5, 600 + 4 * 24.5);

        // With the time scale at 0 no game time passes, so 600 more frames must not add a single
        // bullet.
        engine.Time.TimeScale = 0;
        host.RunFrames(600);
        Assert.Equal(shots, Clones(engine, "Bullet"));
    }

    // ---- Collide, DoorWin ----

    static (TestWorld World, GameObject Hero) Toucher(Component script)
    {
        // The hero stays at the origin with the script and collider on the same object. The world
        // hasn't run yet, so callers can still set the script's fields.
        var world = new TestWorld(1f / 60);
        var hero = world.Engine.CreateObject("hero");
        hero.AddComponent(new SphereCollider { Radius = 0.5f });
        hero.AddComponent(script);
        return (world, hero);
    }

    static GameObject Volume(TestWorld world, string tag, Vector3 at)
    {
        var o = world.Engine.CreateObject($"volume-{tag}");
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    [Theory]
    [InlineData("DeadZone", true)]
    [InlineData("Player", false)]
    [InlineData("Enemy", false)]
    [InlineData("deadzone", false)]
    [InlineData("", false)]
    public void Collide_shows_the_panel_with_try_again_only_for_the_dead_zone(string tag, bool shown)
    {
        var collide = new Collide();
        var (world, hero) = Toucher(collide);
        var lines = new List<string>();
        world.Engine.Log.Line += lines.Add;
        var panel = world.Engine.CreateObject("panel");
        panel.SetActive(false);
        var label = (ScreenText)world.Engine.CreateObject("label").AddComponent(new ScreenText { Text = "" });
        collide.GameoverPanel = panel;
        collide.gameover = label;
        // One frame runs before the volume exists, so the touch begins while the script is already
        // active.
        world.Run();
        Volume(world, tag, new Vector3(0, 0.5f, 0));
        world.Run(2);

        Assert.Equal(shown, panel.ActiveSelf);
        Assert.Equal(shown ? "Try Again" : "", label.Text);
        // The log line serves as the sign of a dead zone touch, and the full stage run relies on
        // its absence. The lower-case tag shows that the comparison is case-sensitive.
        Assert.Equal(shown ? 1 : 0, lines.Count(l => l == "Chetroi"));
    }

    [Fact]
    public void Touching_the_dead_zone_again_shows_the_same_panel_and_logs_again()
    {
        var collide = new Collide();
        var (world, hero) = Toucher(collide);
        var lines = new List<string>();
        world.Engine.Log.Line += lines.Add;
        var panel = world.Engine.CreateObject("panel");
        panel.SetActive(false);
        // The label is left unset here, so the panel must also appear without one.
        collide.GameoverPanel = panel;
        Volume(world, "DeadZone", Vector3.Zero);
        world.Run(2);
        // Two frames well away from the zone end the contact, so coming back counts as a new one.
        // The total of exactly two lines shows that logging happens on entry and not in each frame
        // of contact.
        hero.Transform.Position = new Vector3(0, 10, 0);
        world.Run(2);
        hero.Transform.Position = Vector3.Zero;
        world.Run(2);

        Assert.True(panel.ActiveSelf);
        Assert.Equal(2, lines.Count(l => l == "Chetroi"));
    }

    /// <summary>
    /// Scenes are made up in memory: each name loads as a scene with a single root object named
    /// after it.
    /// </summary>
    sealed class StaticScenes(params string[] names) : ISceneSource
    {
        public IReadOnlyList<string> BuildList => names;
        public SceneTemplate Load(string name) => new(name, [Template($"{name}-root")]);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    [InlineData("Bullet", false)]
    [InlineData("", false)]
    public void The_door_clears_the_scene_and_loads_Win_in_the_background_only_for_the_player(string tag, bool wins)
    {
        var world = new TestWorld(1f / 60, new StaticScenes("LV1", "Win"));
        // The load is followed by a frame so that LV1 is the active scene before the door and its
        // neighbours are created; otherwise the change of scene could take them away.
        world.Engine.Scenes.LoadScene("LV1");
        world.Run();
        var door = world.Engine.CreateObject("door");
        door.AddComponent(new BoxCollider { Size = new Vector3(2, 3, 1) });
        door.AddComponent(new DoorWin());
        var lamp = world.Engine.CreateObject("lamp");
        var hidden = world.Engine.CreateObject("hidden");
        hidden.SetActive(false);
        world.Run();

        Volume(world, tag, Vector3.Zero);
        // After one frame the active objects are already gone but LV1 is still active, because Win
        // is still loading in the background. Code that runs in between must cope with an emptied
        // scene.
        world.Run();
        Assert.Equal(wins, door.IsDestroyed);
        Assert.Equal(wins, lamp.IsDestroyed);
        Assert.False(hidden.IsDestroyed, "inactive objects are left to the scene change");
        Assert.Equal("LV1", world.Engine.Scenes.ActiveSceneName);

        world.Run(SceneManager.BackgroundFrames + 2);
        Assert.Equal(wins ? "Win" : "LV1", world.Engine.Scenes.ActiveSceneName);
    }

    // ---- EffectPlay, SoundPlay, SpawnEnemy ----

    [Fact]
    public void EffectPlay_spawns_on_entry_and_explodes_on_request_at_its_own_place()
    {
        var world = new TestWorld();
        var o = world.Engine.CreateObject("effects");
        o.Transform.Position = new Vector3(2, 0, 7);
        o.Transform.Rotation = MathUtil.FromEuler(0, 60, 0);
        var play = (EffectPlay)o.AddComponent(new EffectPlay { spawn = Template("Spawned"), explode = Template("Boom") });
        world.Run();
        Assert.Equal((1, 0), (Clones(world.Engine, "Spawned"), Clones(world.Engine, "Boom")));

        // Each call to Explode makes another clone, and neither call repeats the entry effect.
        play.Explode();
        play.Explode();
        var boom = world.Engine.Objects.First(x => x.Name == "Boom");
        Assert.Equal((1, 2), (Clones(world.Engine, "Spawned"), Clones(world.Engine, "Boom")));
        Assert.Equal(o.Transform.Position, boom.Transform.Position);
        Assert.Equal(o.Transform.Rotation, boom.Transform.Rotation);

        // Without a template Explode does nothing, and the two earlier clones stay.
        play.explode = null;
        play.Explode();
        Assert.Equal(2, Clones(world.Engine, "Boom"));
    }

    [Fact]
    public void SoundPlay_uses_its_own_source_when_none_is_set_and_plays_overlapping_one_shots()
    {
        var world = new TestWorld();
        var o = world.Engine.CreateObject("sound");
        var source = (AudioSource)o.AddComponent(new AudioSource());
        var clip = new AudioClip("coin", 0.3f);
        var play = (SoundPlay)o.AddComponent(new SoundPlay { soundplay = clip });
        play.PlaySound();
        Assert.Empty(world.Engine.Audio.Voices); // not allowed before its first frame
        // The first frame fills in the missing source from the same object and sets the sound
        // flag, which is what lets the later calls be heard.
        world.Run();

        Assert.Same(source, play.audioSource);
        Assert.True(play.sound);
        play.PlaySound();
        play.PlaySound();
        // Two voices with the same clip show that the second call did not cut off the first.
        Assert.Equal(2, world.Engine.Audio.Voices.Count(v => v.Clip == clip));
    }

    [Fact]
    public void SpawnEnemy_places_its_enemy_at_its_spawn_point_or_else_at_its_own_place()
    {
        var world = new TestWorld();
        var point = world.Engine.CreateObject("point");
        point.Transform.Position = new Vector3(4, 1, 30);
        var a = world.Engine.CreateObject("a");
        a.Transform.Position = new Vector3(-2, 0, 12);
        // Both spawners stand at the same place, so only the spawn point can explain where the
        // Grunt appears. The third spawner below has no enemy set and must add nothing.
        a.AddComponent(new SpawnEnemy { enemy = Template("Grunt", "Enemy"), spawnpoint = point.Transform });
        var b = world.Engine.CreateObject("b");
        b.Transform.Position = new Vector3(-2, 0, 12);
        b.AddComponent(new SpawnEnemy { enemy = Template("Turret", "Enemy") });
        world.Engine.CreateObject("c").AddComponent(new SpawnEnemy());
        world.Run();

        Assert.Equal(point.Transform.Position, world.Engine.Objects.Single(o => o.Name == "Grunt").Transform.Position);
        Assert.Equal(b.Transform.Position, world.Engine.Objects.Single(o => o.Name == "Turret").Transform.Position);
        Assert.Equal(2, world.Engine.FindGameObjectsWithTag("Enemy").Count());
    }

    // ---- ground, movers and the hero's feet ----

    static GameObject Ground(TestWorld world, string name, Vector3 centre, Vector3 size)
    {
        // The scale is the full size of the box, so its top lies at the centre's Y plus half the
        // height: a centre at -1 with height 2 puts the surface at 0.
        var g = world.Engine.CreateObject(name);
        g.Transform.Position = centre;
        g.Transform.LocalScale = size;
        g.AddComponent(new StageGround());
        return g;
    }

    [Fact]
    public void A_moving_platform_carries_the_hero_standing_on_it_and_the_hero_walks_off_a_gap_into_a_fall()
    {
        var world = new TestWorld(1f / 60);
        var platform = Ground(world, "platform", new Vector3(0, -1, 0), new Vector3(3, 2, 3));
        platform.AddComponent(new StageMover { Offset = new Vector3(4, 0, 0), Period = 2 });
        var hero = world.Engine.CreateObject("hero");
        var motor = (HeroMotor)hero.AddComponent(new HeroMotor());
        // 61 frames are just over one second, half of the mover's two-second period, so the
        // platform has gone from X 0 to its full offset of 4.
        world.Run(61);

        Assert.True(motor.Grounded);
        Assert.Same(platform.GetComponent<StageGround>(), motor.Ground);
        Assert.Equal(platform.Transform.Position.X, hero.Transform.Position.X, 2);
        Assert.InRange(hero.Transform.Position.X, 3.9f, 4.01f); // half a cycle: the far end
        Assert.Equal(0, hero.Transform.Position.Y, 4);

        // The hero stands at the middle of a platform 3 deep, so he walks 1.5 forward to its edge
        // and then has nothing under him.
        world.Input.Hold(world.Engine.Time.FrameCount + 1, Key.W);
        world.Run(40);
        Assert.False(motor.Grounded);
        Assert.True(hero.Transform.Position.Y < -0.5f, $"the hero stands at {hero.Transform.Position} over nothing");
    }

    [Fact]
    public void A_box_higher_than_a_step_is_a_wall_that_a_jump_tops()
    {
        var world = new TestWorld(1f / 60);
        Ground(world, "floor", new Vector3(0, -1, 5), new Vector3(4, 2, 14));
        // The block spans Z from 2.5 to 5.5 and its top is at 1, too high to step onto. The
        // floor's top is at 0 and reaches to Z 12, so there is ground to land on beyond it.
        var crate = Ground(world, "block", new Vector3(0, 0.5f, 4), new Vector3(1, 1, 3));
        var hero = world.Engine.CreateObject("hero");
        var motor = (HeroMotor)hero.AddComponent(new HeroMotor());
        world.Input.Hold(2, Key.W);
        world.Run(60);
        // The hero's centre stops one radius short of the block's near face at 2.5, and his height
        // shows that he didn't climb it.
        Assert.InRange(hero.Transform.Position.Z, 2.5f - motor.Radius - 0.05f, 2.5f - motor.Radius + 0.01f);
        Assert.Equal(0, hero.Transform.Position.Y, 4);

        // W is still held, so the jump carries him forward onto the block and afterwards off its
        // far end.
        world.Input.Press(world.Engine.Time.FrameCount + 1, Key.Space);
        Assert.True(world.Host.RunUntil(() => motor.Ground == crate.GetComponent<StageGround>(), 60), "the jump never landed on the block");
        Assert.Equal(1, hero.Transform.Position.Y, 4);
        Assert.True(world.Host.RunUntil(() => hero.Transform.Position.Z > 5.5f && motor.Grounded && hero.Transform.Position.Y == 0, 120), "the hero never got down beyond the block");
    }
}
