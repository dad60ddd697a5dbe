/*
 * Checks the shipped scenes at three levels: the order of the build list, the contents of each
 * level and menu, and two runs of the real program. The first tests load scenes into an engine and
 * inspect their objects. The session test copies the scenes, writes an input script, runs the
 * program headless and reads the events back from its trace file. Its second run uses the first
 * one's preferences file, so the two must stay in this order.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Desktop;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>The shipped world flow: the build list's order, what every level and menu holds, and a whole session.</summary>
public sealed class ShippedFlowTests : IDisposable
{
    /// <summary>
    /// The order counts: the build list must begin with exactly this sequence.
    /// </summary>
    static readonly string[] Menus = ["Menu", "SelectLevel", "WorldSelection", "LevelSelection", "Credits", "GameOver", "Win"];
    /// <summary>
    /// All thirty possible names from w11 to w310, in playing order. Fewer may be shipped, so tests
    /// compare against the part that is in the build list.
    /// </summary>
    static readonly string[] AllLevels = Enumerable.Range(1, 3)
        .SelectMany(w => Enumerable.Range(1, 10).Select(l => string.Create(CultureInfo.InvariantCulture, $"w{w}{l}"))).ToArray();

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-flow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static GameEngine Engine()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.ThrowOnErrors = true;
        return engine;
    }

    /// <summary>
    /// Read once from a throwaway engine when the class is first used, because the theory data
    /// below needs it before a test runs.
    /// </summary>
    static readonly IReadOnlyList<string> Build = Engine().Scenes.BuildList;

    public static TheoryData<string> MenuScenes() => new(Menus);

    /// <summary>
    /// Goes through the build list, not AllLevels, so levels that aren't shipped give no test
    /// cases.
    /// </summary>
    public static TheoryData<string> Levels() => new(Build.Where(AllLevels.Contains));

    [Fact]
    public void The_build_list_starts_with_the_menus_and_holds_the_levels_in_order()
    {
        Assert.Equal(Menus, Build.Take(Menus.Length));
        // The home flow's stages may follow the levels; the levels themselves stand together and in order.
        var levels = Build.Skip(Menus.Length).TakeWhile(AllLevels.Contains).ToArray();
        // The shipped levels must be an unbroken start of the full sequence, so a missing level in
        // the middle fails here.
        Assert.Equal(AllLevels.Take(levels.Length), levels);
        Assert.DoesNotContain(Build.Skip(Menus.Length + levels.Length), AllLevels.Contains);
        Assert.True(levels.Length >= 2);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_the_pause_menu_the_end_panels_and_Next_naming_what_follows(string level)
    {
        var engine = Engine();
        engine.LoadSceneImmediately(level);
        var all = engine.Objects;
        // Fails unless the scene holds exactly one component of the type, inactive objects'
        // components included if the engine lists them.
        T One<T>() where T : class => Assert.Single(all.SelectMany(o => o.GetComponents<T>()));

        int position = engine.Scenes.BuildIndexOf(level);
        // A world's last level, the tenth or the last one shipped, goes on to the world selection.
        string following = $"{level[..2]}{int.Parse(level[2..], CultureInfo.InvariantCulture) + 1}";
        bool last = level.EndsWith("10", StringComparison.Ordinal) || !Build.Contains(following);
        int expected = last ? engine.Scenes.BuildIndexOf("WorldSelection") : position + 1;
        var next = One<Next>();
        Assert.Equal(expected, next.levelnum);
        // The index alone could point at a wrong neighbour, so the name found there is checked as
        // well.
        if (!last) Assert.Equal(following, Build[expected]);

        // A level of two tracks has a trap for each; every trap opens the level's one pair of end panels.
        var traps = all.SelectMany(o => o.GetComponents<BallsTrap>()).ToList();
        Assert.InRange(traps.Count, 1, 2);
        foreach (var trap in traps)
        {
            Assert.NotNull(trap.GameWonMenu!.GetComponent<LevelComplete>());
            // Next must be a direct child of the very panel that the trap opens, and that panel
            // starts hidden.
            Assert.Same(trap.GameWonMenu, next.GameObject.Transform.Parent!.GameObject);
            Assert.False(trap.GameWonMenu.ActiveSelf);
            Assert.Same(traps[0].GameOverMenu, trap.GameOverMenu);
            var lostButtons = trap.GameOverMenu!.Transform.Children.SelectMany(t => t.GameObject.Components).Select(c => c.GetType()).ToArray();
            Assert.Contains(typeof(Replay), lostButtons);
            Assert.Contains(typeof(home), lostButtons);
        }

        var view = One<PauseMenuView>();
        Assert.False(view.pauseMenu!.ActiveSelf);
        var inPause = view.pauseMenu.Transform.Children.SelectMany(t => t.GameObject.Components).Select(c => c.GetType()).ToArray();
        // The list must match exactly, so an extra or missing button fails. Components from other
        // namespaces are left out, and ordinal order puts the lower-case home last.
        Assert.Equal([typeof(Replay), typeof(Resume), typeof(Sound), typeof(home)], inPause.Where(t => t.Namespace == "Glintvale.Game").Order(TypeNameComparer.Instance));
        Assert.Equal(Key.Pause, One<KeyShortcut>().key);
        Assert.NotNull(One<pauseButton>().pause);
        Assert.DoesNotContain(all, o => o.GetComponent<MenuPlay>() != null);
    }

    [Theory]
    [MemberData(nameof(MenuScenes))]
    public void Every_menu_loads_runs_and_has_a_way_on(string scene)
    {
        var engine = Engine();
        engine.LoadSceneImmediately(scene);
        // Five seconds of play give delayed errors and unwanted scene changes time to appear.
        new HeadlessHost(engine).RunSeconds(5);
        Assert.Equal(0, engine.ErrorCount);
        Assert.Equal(scene, engine.Scenes.ActiveSceneName);
        // An action button counts as a way on only if something is attached to its press end.
        var ways = engine.FindObjectsOfType<Component>().Where(c => c is MenuPlay or Credits or WBack or LBack or home or WorldUnlock or LevelUnlock1
            or SceneLoader or ActionButton { OnPressEnd: not null }).ToArray();
        Assert.NotEmpty(ways);
        foreach (var button in engine.FindObjectsOfType<PictureButton>())
            Assert.NotNull(button.Picture);
    }

    /// <summary>
    /// Runs the program with a fixed seed for at most 2000 frames and returns the path of its
    /// trace. A failing exit code shows the program's error lines as the test message.
    /// </summary>
    string Run(string name, string script, string folder, string prefs)
    {
        var input = Path.Combine(_dir, name + ".input");
        var trace = Path.Combine(_dir, name + ".jsonl");
        File.WriteAllText(input, script);
        var run = ProgramRun.Run(["--headless", "--scenes", folder, "--input", input, "--trace", trace, "--prefs", prefs, "--seed", "4", "--frames", "2000"]);
        Assert.True(run.ExitCode == 0, string.Join('\n', run.ErrorLines));
        return trace;
    }

    /// <summary>
    /// The trace holds one JSON object per line, in the order in which the events happened.
    /// </summary>
    static List<JsonObject> Events(string trace) => File.ReadAllLines(trace).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    static string[] Scenes(List<JsonObject> events) =>
        events.Where(e => (string?)e["event"] == "scene loaded").Select(e => (string)e["scene"]!).ToArray();

    [Fact]
    public void A_whole_session_through_the_menus_wins_w11_goes_on_pauses_mutes_replays_goes_home_and_quits()
    {
        // w11 with nothing to make: the trap finds it won at once.
        var folder = ShippedScenes.CopyWithW11(Path.Combine(_dir, "scenes"),
            doc => ShippedScenes.Component(doc, "factory", "BallsFactory")["GeneratedBallsAmount"] = 0);
        // No ad ever fills in this session, so no interstitial takes the presses meant for the menus.
        File.WriteAllText(Path.Combine(folder, "ads.json"), """{ "format": 1, "failureRate": 1 }""");
        var prefs = Path.Combine(_dir, "prefs.json");
        // Each script line starts with the frame it is played on. The gaps leave time for the
        // scene or panel that the next tap needs.
        var first = Events(Run("first", """
            10 tap 640 340     # Play
            30 tap 378 370     # world 1
            50 tap 332 420     # level 1: won at once
            80 tap 715 265     # Next
            120 tap 1216 662   # pause
            140 tap 445 345    # resume
            160 key Pause      # P pauses too
            180 tap 835 345    # sound off
            200 tap 575 345    # restart
            230 tap 1216 662   # pause
            250 tap 705 345    # home
            270 key Back       # quit from the menu
            """, folder, prefs));
        // The second w12 comes from the restart button in the pause menu.
        Assert.Equal(["Menu", "WorldSelection", "LevelSelection", "w11", "w12", "w12", "Menu"], Scenes(first));
        var won = Assert.Single(first, e => (string?)e["event"] == "won");
        // The tap on level 1 comes at frame 50, so the win must follow within two frames of it.
        Assert.InRange((int)won["frame"]!, 51, 52);
        Assert.DoesNotContain(first, e => (string?)e["event"] == "lost");
        Assert.DoesNotContain(first, e => (string?)e["event"] == "shot");
        Assert.Equal("quit", (string?)first[^1]["event"]);
        // The back key at frame 270 must end the run at once, long before the frame limit.
        Assert.InRange((int)first[^1]["frame"]!, 270, 271);
        // Winning w11 stores 1 for world 1, which is what opens level 2 in the next run.
        Assert.Equal(1, PreferencesStore.Open(prefs, _ => { }).GetInt("w1"));

        var second = Events(Run("second", """
            10 tap 640 340     # Play
            30 tap 378 370     # world 1
            50 tap 486 420     # level 2, open now
            60 key Back        # pauses a level, never quits
            """, folder, prefs));
        Assert.Equal(["Menu", "WorldSelection", "LevelSelection", "w12"], Scenes(second));
        // Back pressed in a level must not quit, so this run goes on to its frame limit.
        Assert.DoesNotContain(second, e => (string?)e["event"] == "quit");
    }

    /// <summary>
    /// Compares by ordinal name, so the order doesn't depend on the machine's culture.
    /// </summary>
    sealed class TypeNameComparer : IComparer<Type>
    {
        public static readonly TypeNameComparer Instance = new();

        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.Name, y?.Name);
    }
}
