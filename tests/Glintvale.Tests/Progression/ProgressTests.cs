/*
 * Plays out wins in small scenes built in code and checks the preferences they leave. The Win
 * helper seeds the preferences, loads a scene whose won panel is hidden, and shows that panel to
 * trigger the recording; the tests then compare the stored keys, the log and the component's
 * fields. Scene names carry the result: "w110" is world 1, level 10. Tests that check saving use a
 * preferences file in a temporary folder, deleted on disposal, and open it a second time to see
 * what was written.
 */
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Progression;

/// <summary>Recording a won level (<see cref="LevelComplete"/>) and the home flow's advance (<see cref="WinControl"/>).</summary>
public sealed class ProgressTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Loads <paramref name="scene"/> with an inactive won panel carrying <see cref="LevelComplete"/>, then shows it.</summary>
    static FlowWorld Win(string scene, int worldNumber, string before, FlowWorld? world = null)
    {
        // A caller may pass its own world, for example one whose preferences are already backed by
        // a file.
        world ??= new FlowWorld();
        foreach (var pair in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each entry is a key and a number: "world=1 w1=10" sets two preferences, and an empty
            // string sets none.
            var kv = pair.Split('=');
            world.Prefs.SetInt(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        world.Define(scene, s => SceneParts.Add<LevelComplete>(s.Object("won_menu", active: false)));
        PlayState.Of(world.Engine).World = worldNumber;
        world.Load(scene);
        world.Run(3);
        // The level has run for a while with its panel hidden, and no key may have been added:
        // only showing the panel records a win.
        Assert.Equal(before.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, Keys(world).Length);
        world.Object("won_menu").SetActive(true);
        world.Run();
        return world;
    }

    /// <summary>
    /// Lists the stored keys in this fixed order and leaves out unset ones, so expected strings
    /// must name "world" before "w1", "w2" and "w3".
    /// </summary>
    static string[] Keys(FlowWorld world) =>
        new[] { "world", "w1", "w2", "w3" }.Where(world.Prefs.HasKey).Select(k => $"{k}={world.Prefs.GetInt(k)}").ToArray();

    /// <summary>
    /// The arguments are the scene, the chosen world, the preferences before and after, and the
    /// expected log line starting with "levelnum", empty for none. In "w212" level 12 is stored as
    /// w2=12 and "world" rises from 1 to 2.
    /// </summary>
    [Theory]
    // The Part's cases: a win stores its level, a 10th level of world 1 or 2 opens the next world.
    [InlineData("w19", 1, "", "w1=9", "")]
    [InlineData("w110", 1, "", "world=1 w1=10", "")]
    [InlineData("w212", 2, "world=1 w1=10", "world=2 w1=10 w2=12", "levelnum12")]
    [InlineData("w315", 3, "world=2", "world=2 w3=15", "")]
    [InlineData("w11", 1, "", "w1=1", "")]
    [InlineData("w21", 2, "world=1 w2=0", "world=1 w2=1", "")]
    // Records never go down: an earlier level won again, or world 1's last level after world 3 opened.
    [InlineData("w13", 1, "w1=7", "w1=7", "")]
    [InlineData("w110", 1, "world=2 w1=10", "world=2 w1=10", "")]
    [InlineData("w210", 2, "world=2 w2=10", "world=2 w2=10", "levelnum10")]
    [InlineData("w14", 1, "w1=3", "w1=4", "")]
    // A level reached with no world chosen counts for world 1.
    public void A_win_records_its_level_and_opens_what_it_should(string scene, int worldNumber, string before, string after, string line)
    {
        var world = Win(scene, worldNumber, before);
        Assert.Equal(after.Split(' '), Keys(world));
        Assert.Equal(line.Length == 0 ? [] : [line], world.Log.Where(l => l.StartsWith("levelnum", StringComparison.Ordinal)));
        var complete = world.Find<LevelComplete>();
        Assert.Equal(worldNumber, complete.num2);
        Assert.Equal(scene, complete.levelnum);
        Assert.Equal($"w{worldNumber}", complete.str);
    }

    [Fact]
    public void A_win_is_recorded_once_even_if_its_panel_is_shown_again()
    {
        var world = Win("w14", 1, "");
        // The win stored 4. Lowering it to 2 makes a second recording visible, since that would
        // raise it to 4 again.
        world.Prefs.SetInt("w1", 2);
        world.Object("won_menu").SetActive(false);
        world.Run();
        world.Object("won_menu").SetActive(true);
        world.Run();
        Assert.Equal(2, world.Prefs.GetInt("w1"));
    }

    [Fact]
    public void A_scene_name_without_a_level_number_records_nothing()
    {
        var world = new FlowWorld();
        // The panel is active from the start here, so the component runs as soon as the scene
        // does.
        world.Define("Credits", s => SceneParts.Add<LevelComplete>(s.Object("won_menu")));
        world.Load("Credits");
        world.Run();
        Assert.Empty(Keys(world));
        Assert.Equal("Credits", world.Find<LevelComplete>().levelnum);
    }

    [Fact]
    public void A_win_reaches_the_disk_at_once()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var world = new FlowWorld();
        // The store must be swapped before Win seeds and records. The test itself never saves, so
        // the values reread below got to the file through the win.
        world.Engine.Prefs = PreferencesStore.Open(path, _ => { });
        Win("w110", 1, "", world);
        var reread = PreferencesStore.Open(path, _ => { });
        Assert.Equal((10, 1), (reread.GetInt("w1"), reread.GetInt("world")));
    }

    /// <summary>
    /// Null leaves the key unset, which counts like 0 and gives 1. The advance stops at 4, yet a
    /// stored 7 stays 7 and is not pulled down.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(7, 7)]
    public void The_home_flow_advance_counts_up_to_4_saves_and_opens_build_position_1(int? before, int after)
    {
        var path = Path.Combine(_dir, "level.json");
        var world = new FlowWorld();
        world.Engine.Prefs = PreferencesStore.Open(path, _ => { });
        if (before is { } b) world.Prefs.SetInt("LEVEL", b);
        world.Define("Win", s => SceneParts.Add<WinControl>(s.Object("won")));
        world.Load("Win");
        world.Run();
        var control = world.Find<WinControl>();
        control.Tolevelselect();
        Assert.Equal(after, control.levelx);
        // Read from a second store before another frame runs, so the call itself must have saved
        // the number; the scene change is checked only after the next run.
        Assert.Equal(after, PreferencesStore.Open(path, _ => { }).GetInt("LEVEL"));
        world.Run();
        Assert.Equal("SelectLevel", world.Scene);
    }
}
