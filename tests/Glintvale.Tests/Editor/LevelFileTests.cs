/*
 * Takes levels through the editor's file handling in both directions: titles become file names,
 * files and shipped scenes open as a LevelDesign in the engine's EditorSession, and designs are
 * saved and read back through LevelFiles. Open and Save return null on success and otherwise a
 * short text, which the tests check. Each test case has its own EditorDriver, whose temporary
 * folder holds the levels folder, so the tests that count saved files or expect a single one see
 * only what they saved themselves.
 */
using System.Numerics;
using System.Reflection;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Editor;

/// <summary>The player's level files: names made safe, bad files refused in one line, saving that asks before replacing.</summary>
public sealed class LevelFileTests : IDisposable
{
    readonly EditorDriver _d = new();

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// The rows fix the naming rules: letters become lower case and lose their accents, a run of
    /// other characters becomes one hyphen with none left at either end, and the result is cut at
    /// 40 characters. A title with nothing usable becomes "level", and a name Windows reserves for
    /// a device gets "level-" in front, even with an extension, as in nul.txt.
    /// </summary>
    [Theory]
    [InlineData("My Level", "my-level")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("..\\..\\Windows\\win.ini", "windows-win-ini")]
    [InlineData("...", "level")]
    [InlineData("", "level")]
    [InlineData("CON", "level-con")]
    [InlineData("nul.txt", "level-nul-txt")]
    [InlineData("Lévél Ünö", "level-uno")]
    [InlineData("  spaced   out  ", "spaced-out")]
    [InlineData("a/b:c*d?e\"f<g>h|i", "a-b-c-d-e-f-g-h-i")]
    [InlineData("0123456789012345678901234567890123456789TOO LONG", "0123456789012345678901234567890123456789")]
    public void Player_names_become_file_names_that_stay_in_the_folder(string title, string expected)
    {
        string name = LevelFiles.SafeName(title);
        Assert.Equal(expected, name);
        Assert.DoesNotContain("..", name);
        Assert.True(name.IndexOfAny(['/', '\\', ':', '.']) < 0);
        // Making a safe name safe again must change nothing: "level-con" stays "level-con" and
        // gains no second prefix.
        Assert.Equal(name, LevelFiles.SafeName(name));
    }

    /// <summary>
    /// Each row is a file name, its content and a text the refusal must mention. The range and
    /// escape rows start from the shipped w11 and spoil one thing in it, a speed of -5 or a
    /// template name that climbs out of its folder, so the refusal can only come from that change.
    /// The deep row is 5000 arrays nested in each other.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "broken.json", "{\"format\": 1, \"objects\": [", "broken.json" },
        { "type.json", "{\"format\": 1, \"objects\": [{\"id\": \"x\", \"components\": [{\"type\": \"System.IO.File\"}]}]}", "System.IO.File" },
        { "deep.json", new string('[', 5000) + new string(']', 5000), "deep.json" },
        { "menu.json", File.ReadAllText(Path.Combine(ShippedScenes.Folder, "Menu.json")), "not a level" },
        { "range.json", System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(Path.Combine(ShippedScenes.Folder, "w11.json")), "\"RelaxedSpeed\":[0-9.]+", "\"RelaxedSpeed\":-5"), "RelaxedSpeed" },
        { "escape.json", File.ReadAllText(Path.Combine(ShippedScenes.Folder, "w11.json")).Replace("\"template\":\"Level\"", "\"template\":\"../../prefs\""), "escape.json" },
        { "empty.json", "", "empty.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_in_one_line_and_the_editor_keeps_its_level(string name, string content, string mentioned)
    {
        var path = Path.Combine(_d.Dir, name);
        File.WriteAllText(path, content);
        var session = EditorSession.Of(_d.Engine);
        Assert.Null(session.Open(_d.Engine, "w12"));
        _d.Start(EditorSession.EditorScene);
        // Kept as a reference, so that Assert.Same below proves the refused file left this very
        // design in place, not merely an equal one.
        var before = session.Design;

        // Dropped on the window, as a player would open it.
        _d.Host.Input.Drop(_d.Host.NextFrame, path);
        _d.Host.RunFrames(2);

        var status = _d.Editor.Session.Status;
        Assert.StartsWith("Not opened: ", status);
        Assert.DoesNotContain('\n', status);
        Assert.Contains(mentioned, status);
        Assert.Same(before, session.Design);
        // The session must still take edits after a refusal: one press of the plus button adds 5
        // balls to the design that was kept.
        _d.TapButton(_d.Editor.Buttons["plus_GeneratedBallsAmount"]);
        Assert.Equal(before.Balls + 5, session.Design.Balls);
    }

    [Fact]
    public void A_file_too_big_for_a_level_is_not_read()
    {
        var path = Path.Combine(_d.Dir, "huge.json");
        // SetLength gives the file its size without any content being written here: one byte over
        // the limit, the smallest size that must be refused.
        using (var f = File.Create(path)) f.SetLength(FileSceneSource.MaxLooseFileBytes + 1);
        var problem = EditorSession.Of(_d.Engine).Open(_d.Engine, path);
        Assert.NotNull(problem);
        Assert.Contains("at most", problem);
    }

    [Fact]
    public void Saving_under_the_name_of_another_level_asks_first_and_replaces_only_when_told()
    {
        var session = EditorSession.Of(_d.Engine);
        session.Begin(new LevelDesign { Title = "Twin", Points = [new(-18, 0), new(18, 0)] }, null, "");
        Assert.Null(session.Save(_d.Engine, replace: false));
        var first = File.ReadAllText(Path.Combine(_d.LevelsFolder, "twin.json"));

        // Twin and TWIN both become twin.json. Begin starts this design with null in place of a
        // file, so the session does not count the existing twin.json as its own, and Save answers
        // "exists" and leaves the file untouched until replace is true.
        session.Begin(new LevelDesign { Title = "TWIN", Points = [new(-18, 5), new(18, -5)] }, null, "");
        Assert.Equal("exists", session.Save(_d.Engine, replace: false));
        Assert.Equal(first, File.ReadAllText(Path.Combine(_d.LevelsFolder, "twin.json")));
        Assert.Null(session.Save(_d.Engine, replace: true));
        Assert.NotEqual(first, File.ReadAllText(Path.Combine(_d.LevelsFolder, "twin.json")));

        // Its own file it saves over without asking; nothing but the level file is left in the folder.
        session.History.Change(session.Design with { Balls = 70 });
        // The save above tied the session to twin.json, so replace: false is enough now, although
        // the file exists and the design has changed.
        Assert.Null(session.Save(_d.Engine, replace: false));
        Assert.Equal(["twin.json"], Directory.GetFiles(_d.LevelsFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_copy_of_every_shipped_level_opens_with_its_own_values_and_saves_as_a_level_that_loads()
    {
        var session = EditorSession.Of(_d.Engine);
        int twoTracks = 0;
        // Takes the scenes named w and digits only, such as w11, which leaves out Menu and the
        // other screens.
        foreach (var scene in _d.Engine.Scenes.BuildList.Where(n => n.StartsWith('w') && n.Skip(1).All(char.IsAsciiDigit)))
        {
            // The editor lays out one track: a level of two is refused in one plain line, and nothing is saved.
            if (_d.Engine.Scenes.Source!.Load(scene).Roots.Count(r => r.GetComponent<BezierPathController>() != null) > 1)
            {
                Assert.Equal($"{scene} has 2 tracks; the editor edits levels of one track only", session.Open(_d.Engine, scene));
                twoTracks++;
                continue;
            }
            Assert.Null(session.Open(_d.Engine, scene));
            // The scene is loaded a second time, apart from the session, so the design is compared
            // with the shipped values and not with itself.
            var factory = _d.Engine.Scenes.Source!.Load(scene).Roots.Select(r => r.GetComponent<BallsFactory>()).First(f => f != null)!;
            Assert.Equal(factory.GeneratedBallsAmount, session.Design.Balls);
            Assert.Equal(factory.AvailableMaterials.Count, session.Design.Colours.Count);
            Assert.True(session.Design.Points.Count > 10, scene);
            Assert.Null(session.Save(_d.Engine, replace: true));
        }
        // Each level of one track must have left a file of its own. Two copies with the same file
        // name would overwrite each other silently under replace: true and make the count too
        // small. The 30 is the number of shipped levels, so it changes when levels are added or
        // removed.
        Assert.Equal(30 - twoTracks, LevelFiles.List(_d.LevelsFolder).Count);
    }

    [Fact]
    public void The_panel_offers_only_values_the_loader_accepts()
    {
        foreach (var v in PanelValue.All)
        {
            // The loader's limits are read by reflection from the Range attribute on the
            // component's field, so a panel value whose field has none fails here too.
            var range = v.Component.GetField(v.Field)!.GetCustomAttribute<RangeAttribute>()!;
            Assert.True(range.Contains(v.Min) && range.Contains(v.Max), $"{v.Label}: {v.Min} to {v.Max} against {range.Describe()}");
            // Stepping past an end must stay at that end, or the buttons could leave the accepted
            // range.
            Assert.Equal(v.Min, v.Stepped(v.Min, -1));
            Assert.Equal(v.Max, v.Stepped(v.Max, 1));
        }
        // Stepping every value to its ends writes levels the loader reads.
        var session = EditorSession.Of(_d.Engine);
        // Two levels are written: Low with one colour and every value at its minimum, High with
        // seven colours and every value at its maximum. Set returns the changed design, so each
        // value builds on the one before.
        foreach (bool low in new[] { true, false })
        {
            var d = new LevelDesign { Title = low ? "Low" : "High", Points = [new(-18, 0), new(0, 6), new(18, 0)], Colours = low ? [0] : [0, 1, 2, 3, 4, 5, 6] };
            foreach (var v in PanelValue.All) d = v.Set(d, low ? v.Min : v.Max);
            session.Begin(d, null, "");
            Assert.Null(session.Save(_d.Engine, replace: true));
        }
    }

    [Fact]
    public void Points_marked_in_a_saved_file_come_back_as_the_designers_points()
    {
        var session = EditorSession.Of(_d.Engine);
        // The points are ordered so that the track crosses itself: straight lines from the first
        // to the second and from the third to the fourth would meet near (-0.3, 0.1).
        var points = new List<Vector2> { new(-18, -8), new(18, 8.5f), new(18, -8), new(-18, 8) };
        session.Begin(new LevelDesign { Title = "Loop", Points = points, Cannon = new(0, -10) }, null, "");
        Assert.Null(session.Save(_d.Engine, replace: false));
        Assert.True(session.Design.Layout()!.Crossings.Count > 0, "the track crosses itself, so it has a bridge and a tunnel");
        var path = Path.Combine(_d.LevelsFolder, "loop.json");
        Assert.Contains("Bridge", File.ReadAllText(path));
        Assert.Equal(session.Design, LevelFiles.DesignOf(LevelFiles.Read(_d.Engine, path, "my.loop"), path, "?"));
    }
    [Fact]
    public void A_level_with_power_ups_opens_in_the_editor_and_keeps_its_chances_when_saved()
    {
        var shipped = _d.Engine.Scenes.Source!.Load("w25").Roots.Select(r => r.GetComponent<BallsFactory>()).First(f => f != null)!;
        Assert.True(shipped.HasPowerUps);
        var session = EditorSession.Of(_d.Engine);
        Assert.Null(session.Open(_d.Engine, "w25"));
        _d.Start(EditorSession.EditorScene);
        // An edit before saving shows that the file comes from the changed design: the ball count
        // must differ from the shipped one while the three chances stay equal.
        _d.TapButton(_d.Editor.Buttons["plus_GeneratedBallsAmount"]);
        Assert.Null(_d.Editor.Session.Save(_d.Engine, replace: true));

        var path = Directory.GetFiles(_d.LevelsFolder).Single();
        var saved = LevelFiles.Read(_d.Engine, path, "my.copy").Roots.Select(r => r.GetComponent<BallsFactory>()).First(f => f != null)!;
        Assert.Equal((shipped.SlowChance, shipped.ReverseChance, shipped.PrecisionChance), (saved.SlowChance, saved.ReverseChance, saved.PrecisionChance));
        Assert.NotEqual(shipped.GeneratedBallsAmount, saved.GeneratedBallsAmount);
        Assert.Equal(_d.Editor.Session.Design.Balls, saved.GeneratedBallsAmount);
    }

    [Fact]
    public void A_copy_of_a_level_keeps_its_quickening_and_its_cannon_reload()
    {
        var shipped = _d.Engine.Scenes.Source!.Load("w31");
        var shippedTrack = shipped.Roots.Select(r => r.GetComponent<BezierPathController>()).First(t => t != null)!;
        var shippedCannon = shipped.Roots.Select(r => r.GetComponent<BallsCannon>()).First(c => c != null)!;
        // Makes sure w31 really has both features; without them the comparisons at the end could
        // pass on ordinary values.
        Assert.True(shippedTrack.QuickenNearHole > 0 && shippedCannon.ShootDelay > 0.25f);
        var session = EditorSession.Of(_d.Engine);
        Assert.Null(session.Open(_d.Engine, "w31"));
        Assert.Null(session.Save(_d.Engine, replace: true));

        var saved = LevelFiles.Read(_d.Engine, Directory.GetFiles(_d.LevelsFolder).Single(), "my.copy");
        Assert.Equal(shippedTrack.QuickenNearHole, saved.Roots.Select(r => r.GetComponent<BezierPathController>()).First(t => t != null)!.QuickenNearHole);
        Assert.Equal(shippedCannon.ShootDelay, saved.Roots.Select(r => r.GetComponent<BallsCannon>()).First(c => c != null)!.ShootDelay);
    }

    [Theory]
    [InlineData("w21")]
    [InlineData("w23")]
    [InlineData("w11")]
    public void A_copy_of_a_level_keeps_its_mission_and_hint(string level)
    {
        // Searches whole object trees, since the text may sit below a root; Single fails if no
        // object or more than one is named mission.
        static string Mission(SceneTemplate scene) => scene.Roots.SelectMany(Walk).Single(o => o.Name == "mission").GetComponent<ScreenText>()!.Text;
        string shipped = Mission(_d.Engine.Scenes.Source!.Load(level));
        var session = EditorSession.Of(_d.Engine);
        Assert.Null(session.Open(_d.Engine, level));
        Assert.Null(session.Save(_d.Engine, replace: true));

        Assert.Equal(shipped, Mission(LevelFiles.Read(_d.Engine, Directory.GetFiles(_d.LevelsFolder).Single(), "my.copy")));
    }

    /// <summary>
    /// Yields the object itself, then its descendants depth first.
    /// </summary>
    static IEnumerable<GameObject> Walk(GameObject o) => new[] { o }.Concat(o.Transform.Children.SelectMany(c => Walk(c.GameObject)));
}
