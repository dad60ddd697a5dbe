/*
 * Plays the world and level selection screens in a small hand-built world, with one-texel textures
 * whose names tell an open button from a locked one. A test sets the stored progress, loads a
 * screen and runs a frame, and then either reads the button pictures or holds the pointer at a
 * button's position and checks the active scene. Stored values and the chosen world must be set
 * before the scene is loaded. WorldAt and LevelAt serve both to place the buttons and to aim the
 * pointer, so the two cannot drift apart.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Progression;

/// <summary>The world and level selection screens: which buttons are open, what a held pointer chooses.</summary>
public sealed class SelectionTests
{
    static readonly Texture[] WorldOpen = [new("world1", 1, 1), new("world2", 1, 1), new("world3", 1, 1)];
    static readonly Texture[] WorldLocked = [new("world1_locked", 1, 1), new("world2_locked", 1, 1), new("world3_locked", 1, 1)];
    static readonly Texture LevelLocked = new("level_locked", 1, 1);
    static readonly Texture[] LevelOpen = Enumerable.Range(1, 10).Select(i => new Texture($"level{i}", 1, 1)).ToArray();

    /// <summary>
    /// The index counts from 0, so worlds 0, 1 and 2 sit at x -300, 0 and 300.
    /// </summary>
    static Vector2 WorldAt(int i) => new((i - 1) * 300, 0);
    /// <summary>
    /// Two rows of five: index 7 gives column 7 % 5 - 2 = 0 and the lower row, so (0, -100).
    /// </summary>
    static Vector2 LevelAt(int i) => new((i % 5 - 2) * 150, i < 5 ? 100 : -100);

    /// <summary>
    /// Defines both screens but loads neither, so a test can still change preferences or replace a
    /// scene definition first.
    /// </summary>
    static FlowWorld World()
    {
        var world = new FlowWorld();
        world.Define("WorldSelection", s =>
        {
            var unlock = SceneParts.Add<WorldUnlock>(s.Object("worlds"));
            unlock.worldArray = Enumerable.Range(0, 3).Select(i => s.Button($"world{i + 1}", WorldAt(i))).ToArray();
            unlock.worldArray_tex = WorldOpen;
            unlock.locked = WorldLocked;
        });
        world.Define("LevelSelection", s =>
        {
            var unlock = SceneParts.Add<LevelUnlock1>(s.Object("levels"));
            unlock.levelArray = Enumerable.Range(0, 10).Select(i => s.Button($"level{i + 1}", LevelAt(i))).ToArray();
            unlock.levelArray_tex = LevelOpen;
            unlock.locked = LevelLocked;
        });
        return world;
    }

    /// <summary>
    /// Names come back in array order, so a comparison with them checks which button is open and
    /// not just how many are.
    /// </summary>
    static string[] Pictures<T>(FlowWorld world, Func<T, PictureButton[]> buttons) where T : class =>
        buttons(world.Find<T>()).Select(b => b.PictureName).ToArray();

    /// <summary>
    /// With nothing stored, both screens must fall back to the first entry, and looking at them
    /// must not write the missing keys.
    /// </summary>
    [Fact]
    public void A_fresh_store_opens_world_1_and_level_1_only_and_logs_world_0_once()
    {
        var world = World();
        world.Load("WorldSelection");
        world.Run();
        Assert.Equal(["world1", "world2_locked", "world3_locked"], Pictures<WorldUnlock>(world, u => u.worldArray!));
        Assert.Equal(["world=0"], world.Log.Where(l => l.StartsWith("world=", StringComparison.Ordinal)));
        Assert.False(world.Prefs.HasKey("world"));

        world.Load("LevelSelection");
        world.Run();
        Assert.Equal(["level1", .. Enumerable.Repeat("level_locked", 9)], Pictures<LevelUnlock1>(world, u => u.levelArray!));
        Assert.False(world.Prefs.HasKey("w1"));
    }

    /// <summary>
    /// The stored number is the highest open index, counted from 0, and one line is logged per open
    /// world. A stored 7 lies past the three worlds, so the pictures and the log both stop at world
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, "world1 world2_locked world3_locked", "world=0")]
    [InlineData(1, "world1 world2 world3_locked", "world=0 world=1")]
    [InlineData(2, "world1 world2 world3", "world=0 world=1 world=2")]
    [InlineData(7, "world1 world2 world3", "world=0 world=1 world=2")]
    public void Worlds_up_to_the_stored_world_are_open(int stored, string pictures, string lines)
    {
        var world = World();
        world.Prefs.SetInt("world", stored);
        world.Load("WorldSelection");
        world.Run();
        Assert.Equal(pictures.Split(' '), Pictures<WorldUnlock>(world, u => u.worldArray!));
        Assert.Equal(lines.Split(' '), world.Log.Where(l => l.StartsWith("world=", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The number open is the stored level plus one, capped at the ten buttons: 4 opens 5, 9 opens
    /// 10, and 12 still opens 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 4, 5)]
    [InlineData(3, 9, 10)]
    [InlineData(1, 12, 10)]
    public void Levels_up_to_one_past_the_stored_level_are_open(int worldNumber, int stored, int open)
    {
        var world = World();
        PlayState.Of(world.Engine).World = worldNumber;
        world.Prefs.SetInt($"w{worldNumber}", stored);
        // The remainder picks a different world in each case: 1 gives 2, 2 gives 3 and 3 gives 1.
        world.Prefs.SetInt($"w{worldNumber % 3 + 1}", 9); // another world's record plays no part
        world.Load("LevelSelection");
        world.Run();
        var expected = Enumerable.Range(1, 10).Select(i => i <= open ? $"level{i}" : "level_locked");
        Assert.Equal(expected, Pictures<LevelUnlock1>(world, u => u.levelArray!));
    }

    /// <summary>
    /// The pressed index counts from 0 and the chosen world from 1, so pressing index 2 gives world
    /// 3. In the locked case the world stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "LevelSelection", 1)]
    [InlineData(0, 1, "WorldSelection", 1)]
    [InlineData(1, 1, "LevelSelection", 2)]
    [InlineData(2, 2, "LevelSelection", 3)]
    public void Holding_an_open_world_chooses_it_and_a_locked_one_does_nothing(int stored, int pressed, string scene, int num)
    {
        var world = World();
        world.Prefs.SetInt("world", stored);
        world.Load("WorldSelection");
        world.Run();
        world.DownAt(WorldAt(pressed));
        world.Run(3);
        Assert.Equal(scene, world.Scene);
        Assert.Equal(num, PlayState.Of(world.Engine).World);
    }

    /// <summary>
    /// The scene name is "w", the world and the pressed index plus one, joined without a separator:
    /// world 3 and index 9 give "w310".
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "w11")]
    [InlineData(1, 0, 1, "LevelSelection")]
    [InlineData(2, 4, 4, "w25")]
    [InlineData(2, 4, 5, "LevelSelection")]
    [InlineData(3, 9, 9, "w310")]
    public void Holding_an_open_level_loads_its_scene_of_the_chosen_world(int worldNumber, int stored, int pressed, string scene)
    {
        var world = World();
        PlayState.Of(world.Engine).World = worldNumber;
        world.Prefs.SetInt($"w{worldNumber}", stored);
        world.Load("LevelSelection");
        world.Run();
        world.DownAt(LevelAt(pressed));
        world.Run(3);
        Assert.Equal(scene, world.Scene);
    }

    /// <summary>
    /// The press begins 200 units below the lower row and is never released, so it is the held
    /// pointer's position, not the moment of pressing, that loads the level.
    /// </summary>
    [Fact]
    public void Sliding_a_held_pointer_onto_an_open_button_loads_it()
    {
        var world = World();
        world.Load("LevelSelection");
        world.Run();
        world.DownAt(new Vector2(0, -300));
        world.Run(3);
        Assert.Equal("LevelSelection", world.Scene);
        world.MoveTo(LevelAt(0));
        world.Run(2);
        Assert.Equal("w11", world.Scene);
    }

    [Fact]
    public void The_press_that_chose_a_world_does_not_go_on_to_the_level_under_it()
    {
        var world = World();
        world.Prefs.SetInt("world", 2);
        world.Define("WorldSelection", s =>
        {
            // World 1 sits exactly where level 1 sits on the next screen.
            var unlock = SceneParts.Add<WorldUnlock>(s.Object("worlds"));
            // This definition replaces the one from World() and leaves both texture fields unset,
            // since only the position of the button matters here.
            unlock.worldArray = [s.Button("world1", LevelAt(0))];
        });
        world.Load("WorldSelection");
        world.Run();
        world.DownAt(LevelAt(0));
        // Five frames with the pointer still down give the new screen time to react wrongly to the
        // old press.
        world.Run(5);
        Assert.Equal("LevelSelection", world.Scene);

        // Only a release followed by a new press at the same point may choose the level.
        world.Up();
        world.Run(3);
        Assert.Equal("LevelSelection", world.Scene);
        world.DownAt(LevelAt(0));
        world.Run(2);
        Assert.Equal("w11", world.Scene);
        // The full load list also rules out a level that was loaded and left again between two
        // checks.
        Assert.Equal(["WorldSelection", "LevelSelection", "w11"], world.Loaded);
    }

    /// <summary>
    /// With nothing stored only index 0 is open, so index 1 is the first locked button. The load
    /// list shows that the screen was not even reloaded.
    /// </summary>
    [Fact]
    public void A_press_on_a_locked_level_does_nothing()
    {
        var world = World();
        world.Load("LevelSelection");
        world.Run();
        world.TapAt(LevelAt(1));
        world.Run(5);
        Assert.Equal("LevelSelection", world.Scene);
        Assert.Equal(["LevelSelection"], world.Loaded);
    }
}
