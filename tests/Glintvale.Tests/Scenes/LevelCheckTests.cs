/*
 * Checks that the level check refuses a shipped level once a single part of it has been spoilt.
 * Each test has ShippedCopy.Make fill a temporary folder with the shipped files, passing a
 * callback that edits one JSON document. It then runs the check over that folder and compares the
 * lines of the exception's message with the expected text. The copy has to be made before the
 * check runs, because the check reads the folder from disk. The broken cases are picked by a text
 * label, which a switch turns into the edit.
 */
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Scenes;

/// <summary>
/// A level whose parts do not fit together, whose places lie beyond the board, or whose references are empty or
/// of the wrong object is refused by the loader (and so by --check), at the field, instead of playing wrong.
/// </summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case edits a folder of
    /// its own and Dispose removes only that one.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-levelcheck-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static JsonObject Object(JsonObject doc, string id) => ShippedScenes.Object(doc, id);

    static JsonObject Component(JsonObject doc, string id, string type) => ShippedScenes.Component(doc, id, type);

    /// <summary>
    /// This is the live array inside the document, not a copy, so removing an entry from it changes
    /// the level about to be written.
    /// </summary>
    static JsonArray Points(JsonObject doc) => Component(doc, "track", "BezierPathController")["ControlPoints"]!.AsArray();

    /// <summary>
    /// Runs the loader over the temporary folder and turns the outcome into lines: an empty array
    /// when nothing is refused, otherwise one entry per mistake, since the loader gathers its
    /// mistakes into one message parted by line breaks. An exception of another type is not caught
    /// and fails the test.
    /// </summary>
    string[] CheckLines()
    {
        try
        {
            new FileSceneSource(_dir, GameSetup.CreateRegistry(), ShippedCopy.NamedAssets()).CheckAll();
            return [];
        }
        catch (SceneFileException e)
        {
            return e.Message.Split('\n');
        }
    }

    /// <summary>
    /// The start of every message about the edited level: the full path under the temporary folder,
    /// then a colon and a space.
    /// </summary>
    string W11 => Path.Combine(_dir, "w11.json") + ": ";

    /// <summary>
    /// Pairs a label, which Break turns into an edit, with the text expected after the file's path.
    /// The text is matched as a prefix, so an entry may stop where the rest depends on the level's
    /// data, as in "the track ends at ". The {trap} mark is filled in by the test with the trap's
    /// shipped position.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        // The chain would leave the track without meeting the trap.
        { "trap lifted", "object 'track', component BezierPathController, field 'ControlPoints': the track ends at {trap}, outside the collider of the trap 'BallsTrap'" },
        { "points cut short", "object 'track', component BezierPathController, field 'ControlPoints': the track ends at " },
        { "one point dropped", "object 'track', component BezierPathController, field 'ControlPoints': the track ends at " },
        { "trap removed", "object 'track', component BezierPathController: no BallsTrap watches this track" },
        { "cannon off the board", "object 'cannon/cannon', component BallsCannon: the cannon at [30, 0.5, 0.25] lies off the board (the camera 'Main Camera' keeps 41.5 by 22.5 units in view)" },
        { "control point off the board", "object 'track', component BezierPathController, field 'ControlPoints[5]': control point 'cp5' at [500, 0.5, -9.188] lies off the board" },
        // Values beyond any board: a level that never ends, or NaN positions.
        { "control point at int max", "object 'cp5', key 'position': x 2147483647 is out of range (allowed: -10000 to 10000)" },
        { "control point at float max", "object 'cp5', key 'position': z 3.4e38 is out of range (allowed: -10000 to 10000)" },
        { "huge scale", "object 'trap', key 'scale': 1e9 is out of range (allowed: 0 to 100)" },
        { "huge rotation", "object 'trap', key 'rotation': y 1e30 is out of range (allowed: -720 to 720)" },
        { "huge trap", "object 'trap', component SphereCollider, field 'Radius': 1000 is out of range (allowed: above 0, up to 5)" },
        // References of the right type that are empty or name the wrong object.
        { "no ball template", "object 'factory', component BallsFactory, field 'BallPrefab': needs the ball template (\"template:Ball\"); without it the level stands still" },
        { "wrong ball template", "object 'factory', component BallsFactory, field 'BallPrefab': 'ScorePopup' is not a ball: it has no Ball component" },
        { "factory without a path", "object 'factory', component BallsFactory, field 'PathController': needs the level's track (\"#track\")" },
        { "track without a factory", "object 'track', component BezierPathController, field 'Factory': needs the level's ball factory" },
        { "cannon without a shot", "object 'cannon/cannon', component BallsCannon, field 'BallPrefab': needs the ball template it fires" },
        { "trap without a path", "object 'trap', component BallsTrap, field 'PathController': needs the level's track" },
        // A won panel's Next that names no scene would do nothing.
        { "next past the build list", "object 'level/won_next', component Next, field 'levelnum': build position 999 is not in the build list (0 to " },
        { "next before the build list", "object 'level/won_next', component Next, field 'levelnum': build position -1 is not in the build list (0 to " },
    };

    /// <summary>
    /// Applies one named mistake to the parsed level in place. The null-forgiving marks mean that
    /// the objects, components and overrides named here must exist in the shipped w11; if one goes
    /// missing, the edit throws instead of quietly doing nothing.
    /// </summary>
    static void Break(JsonObject doc, string how)
    {
        switch (how)
        {
            // Only the height changes: a trap at [x, y, z] goes to [x, y + 5, z]. The track's own
            // points stay put, so it still ends at the old position, and that is the position the
            // message has to quote.
            case "trap lifted":
                var at = Object(doc, "trap")["position"]!.AsArray().Select(n => n!.GetValue<double>()).ToArray();
                Object(doc, "trap")["position"] = new JsonArray(at[0], at[1] + 5, at[2]);
                break;
            // Points are taken from the tail until 100 remain, so the track stops early. A level
            // with 100 points or fewer would come through unchanged, and the case needs a longer
            // one.
            case "points cut short":
                while (Points(doc).Count > 100) Points(doc).RemoveAt(Points(doc).Count - 1);
                break;
            // The first point goes, not the last, yet the expected message is still about where
            // the track ends.
            case "one point dropped": Points(doc).RemoveAt(0); break;
            // The trap's second component is its BallsTrap, as the expected message shows. The
            // cannon's reference to it is emptied too, so that it does not go on naming a
            // component that is gone.
            case "trap removed":
                Object(doc, "trap")["components"]!.AsArray().RemoveAt(1);
                ShippedCopy.Set(doc, "cannon/cannon", "BallsCannon", "ballstrap", null);
                break;
            // The placed object 'cannon' is moved, but the message names 'cannon/cannon', the
            // object inside it that carries the component. A view 41.5 units wide reaches 20.75 to
            // either side of its middle, and x = 30 is meant to fall outside it.
            case "cannon off the board": Object(doc, "cannon")["position"] = new JsonArray(30, 0.5, 0.25); break;
            case "control point off the board": Object(doc, "cp5")["position"] = new JsonArray(500, 0.5, -9.188); break;
            // Parsing JSON text keeps the number exactly as written, which the expected messages
            // quote. Assigning a C# double of 3.4e38 would write it out as 3.4E+38, and the text
            // would no longer match.
            case "control point at int max": Object(doc, "cp5")["position"] = JsonNode.Parse("[2147483647, 0.5, -9.188]"); break;
            case "control point at float max": Object(doc, "cp5")["position"] = JsonNode.Parse("[15.528, 0.5, 3.4e38]"); break;
            case "huge scale": Object(doc, "trap")["scale"] = JsonNode.Parse("1e9"); break;
            case "huge rotation": Object(doc, "trap")["rotation"] = JsonNode.Parse("[0, 1e30, 0]"); break;
            case "huge trap": Component(doc, "trap", "SphereCollider")["Radius"] = 1000; break;
            // Assigning null keeps the key and stores a JSON null, so the loader sees a reference
            // that is present but empty.
            case "no ball template": Component(doc, "factory", "BallsFactory")["BallPrefab"] = null; break;
            case "wrong ball template": Component(doc, "factory", "BallsFactory")["BallPrefab"] = "template:ScorePopup"; break;
            case "factory without a path": Component(doc, "factory", "BallsFactory")["PathController"] = null; break;
            case "track without a factory": Component(doc, "track", "BezierPathController")["Factory"] = null; break;
            // The cannon's component sits inside a placed object and is reached by the id path
            // 'cannon/cannon', so the change goes through ShippedCopy.Set and not through
            // Component.
            case "cannon without a shot": ShippedCopy.Set(doc, "cannon/cannon", "BallsCannon", "BallPrefab", null); break;
            case "trap without a path": Component(doc, "trap", "BallsTrap")["PathController"] = null; break;
            // The value is changed in the level's overrides, under the inner object's id, while
            // the message joins both ids as 'level/won_next'.
            case "next past the build list": Object(doc, "level")["overrides"]!["won_next"]!["Next"]!["levelnum"] = 999; break;
            case "next before the build list": Object(doc, "level")["overrides"]!["won_next"]!["Next"]!["levelnum"] = -1; break;
            // A label in the table without a case here stops the test at once; otherwise the level
            // would stay whole and the failure would be harder to read.
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// Breaks w11 in one way and expects a line that starts with the file's path and the given
    /// text. The trap's position comes from the shipped file, not from the edited copy, because
    /// "trap lifted" has moved the trap in the copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_would_play_wrong_is_refused_at_its_field(string how, string expected)
    {
        ShippedCopy.Make(_dir, "w11.json", doc => Break(doc, how));
        // The track ends where the shipped w11 puts its trap.
        var trap = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Folder, "w11.json")))!["objects"]!.AsArray()
            .Single(o => (string?)o!["id"] == "trap")!["position"]!.AsArray();
        // ToJsonString gives each number as the file writes it, so the filled-in text matches the
        // loader's. Entries without the mark pass through unchanged.
        expected = expected.Replace("{trap}", $"[{string.Join(", ", trap.Select(n => n!.ToJsonString()))}]");

        var lines = CheckLines();

        // One edit may cause several mistakes, so other lines are allowed beside the expected one,
        // but all of them must belong to w11. The second assertion alone would pass on an empty
        // list; the first rules that out.
        Assert.Contains(lines, l => l.StartsWith(W11 + expected, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.StartsWith(W11, l));
    }

    /// <summary>In a level of two tracks (w39) each track is checked on its own: its trap, its end, its factory, and the factories' colours.</summary>
    public static TheoryData<string, string> BrokenSecondTracks => new()
    {
        { "second trap lifted", "object 'track2', component BezierPathController, field 'ControlPoints': the track ends at {trap2}, outside the collider of the trap 'BallsTrap 2'" },
        { "second trap without its track", "object 'track2', component BezierPathController: no BallsTrap watches this track" },
        { "second track fed by the first factory", "object 'track2', component BezierPathController, field 'Factory': the factory 'BallsFactory' feeds the track 'Track'; every track needs a factory of its own" },
        { "second factory of other colours", "object 'cannon/cannon', component BallsCannon, field 'Factory': the factory 'BallsFactory 2' has other colours than 'BallsFactory'" },
        { "second point off the board", "object 'track2', component BezierPathController, field 'ControlPoints[5]': control point 'track2_cp5' at [500, 0.5, 0] lies off the board" },
    };

    /// <summary>
    /// Does for the second track of w39 what the test above does for w11, with the edits written in
    /// the callback because no other test needs them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSecondTracks))]
    public void Each_track_of_a_two_track_level_is_checked_on_its_own(string how, string expected)
    {
        ShippedCopy.Make(_dir, "w39.json", doc =>
        {
            switch (how)
            {
                case "second trap lifted":
                    var at = Object(doc, "trap2")["position"]!.AsArray().Select(n => n!.GetValue<double>()).ToArray();
                    Object(doc, "trap2")["position"] = new JsonArray(at[0], at[1] + 5, at[2]);
                    break;
                case "second trap without its track": Component(doc, "trap2", "BallsTrap")["PathController"] = null; break;
                // Both tracks now name the first factory. The mistake is reported at the second
                // track, since the factory already feeds 'Track'.
                case "second track fed by the first factory": Component(doc, "track2", "BezierPathController")["Factory"] = "#factory"; break;
                // Taking one entry from the second factory's list makes the two lists differ. The
                // line is expected at the cannon's Factory field, not at the factory that was
                // edited.
                case "second factory of other colours": Component(doc, "factory2", "BallsFactory")["AvailableMaterials"]!.AsArray().RemoveAt(0); break;
                case "second point off the board": Object(doc, "track2_cp5")["position"] = new JsonArray(500, 0.5, 0); break;
                default: throw new ArgumentException(how);
            }
        });
        // Read from the shipped file for the same reason as in the w11 test: the copy's trap may
        // have been raised by 5.
        var trap = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Folder, "w39.json")))!["objects"]!.AsArray()
            .Single(o => (string?)o!["id"] == "trap2")!["position"]!.AsArray();
        expected = expected.Replace("{trap2}", $"[{string.Join(", ", trap.Select(n => n!.ToJsonString()))}]");
        string w39 = Path.Combine(_dir, "w39.json") + ": ";

        var lines = CheckLines();

        Assert.Contains(lines, l => l.StartsWith(w39 + expected, StringComparison.Ordinal));
        // The last assertion searches for 'track' with its closing quote and comma, so lines about
        // 'track2' do not count against the first track.
        Assert.All(lines, l => Assert.StartsWith(w39, l));
        // The first track, sound as it is, has nothing said of it.
        Assert.DoesNotContain(lines, l => l.StartsWith(w39 + "object 'track',", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the template is edited, yet the lines are expected under w11.json, at both fields that
    /// use the ball: the factory's and the cannon's. These two assertions compare whole lines, not
    /// prefixes.
    /// </summary>
    [Fact]
    public void A_ball_template_without_its_collider_is_refused_in_every_level_that_uses_it()
    {
        ShippedCopy.Make(_dir, "templates/Ball.json", doc => Object(doc, "ball")["components"]!.AsArray().RemoveAt(1));

        var lines = CheckLines();

        Assert.Contains(W11 + "object 'factory', component BallsFactory, field 'BallPrefab': ball 'Ball' has no SphereCollider, so its balls can never touch the trap or a shot", lines);
        Assert.Contains(W11 + "object 'cannon/cannon', component BallsCannon, field 'BallPrefab': ball 'Ball' has no SphereCollider, so its balls can never touch the trap or a shot", lines);
    }

    /// <summary>
    /// The mistake is spelled out once, in the file that holds it. A template built on that body
    /// gets a short line pointing there, so one wrong radius is not repeated in full for each
    /// character.
    /// </summary>
    [Fact]
    public void A_hero_collider_that_would_reach_the_door_from_the_start_is_refused()
    {
        ShippedCopy.Make(_dir, "templates/HeroBody.json", doc => Component(doc, "hero", "SphereCollider")["Radius"] = 1000);

        // The body's own file names the field; every character built on it points there.
        var body = Path.Combine(_dir, "templates", "HeroBody.json");
        var lines = CheckLines();
        Assert.Contains(body + ": object 'hero', component SphereCollider, field 'Radius': 1000 is out of range (allowed: above 0, up to 5)", lines);
        Assert.Contains(Path.Combine(_dir, "templates", "Character0.json") + ": object 'hero', key 'template': template 'HeroBody' has mistakes of its own; see " + body, lines);
    }

    /// <summary>
    /// The pair removed from Meet names two layers that may touch. With "Chain Trap" gone the chain
    /// can never meet the trap, and with "Shot Chain" gone the shots can never meet the chain;
    /// either way the factory's ball is refused.
    /// </summary>
    [Theory]
    [InlineData("Chain Trap", "the trap 'BallsTrap' on 'Trap'")]
    [InlineData("Shot Chain", "the shots of 'Cannon' on 'Shot'")]
    public void Balls_on_a_layer_that_never_meets_the_trap_or_the_shots_are_refused(string pair, string what)
    {
        ShippedCopy.Make(_dir, "templates/Level.json", doc =>
        {
            var meet = Component(doc, "global", "ContactLayers")["Meet"]!.AsArray();
            // Single demands that the shipped template list the pair exactly once. It also returns
            // the node itself, which Remove needs, because it compares nodes by reference and not
            // by their text.
            meet.Remove(meet.Single(m => (string?)m == pair));
        });

        Assert.Contains(CheckLines(), l => l.StartsWith(W11 + "object 'factory', component BallsFactory, field 'BallPrefab': balls on the layer 'Chain' never meet " + what, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"latency\": 1.2", "\"latency\": -5", "key 'latency': -5 is out of range")]
    [InlineData("\"format\": 1,", "\"format\": 1, \"colour\": 3,", "key 'colour': ")]
    [InlineData("\"closeDelay\": 3", "\"closeDelay\": 3,,", "")]
    public void The_check_reads_the_ads_settings_beside_the_scenes(string from, string to, string expected)
    {
        // The empty edit brings the files over with no mistake in the scenes, so the one line
        // found later can only come from the ads settings.
        ShippedCopy.Make(_dir, "w11.json", _ => { });
        var ads = Path.Combine(_dir, AdSettings.FileName);
        var text = File.ReadAllText(ads);
        // Replace does nothing when the text is not found. This assertion makes a change in the
        // shipped settings fail here, with a clear cause, and not later at the missing exception.
        Assert.Contains(from, text);
        File.WriteAllText(ads, text.Replace(from, to));

        // The check goes through GameSetup.CheckSceneFolder, because CheckLines asks only the
        // scene source.
        var e = Assert.Throws<SceneFileException>(() => GameSetup.CheckSceneFolder(_dir));

        var line = Assert.Single(e.Message.Split('\n'));
        Assert.StartsWith(ads + ": " + expected, line);
    }

    /// <summary>
    /// A mistake in a scene must not hide one in the settings, nor the other way round: both come
    /// in one exception, with the settings' line last.
    /// </summary>
    [Fact]
    public void The_check_reports_the_ads_settings_with_the_scenes_mistakes()
    {
        ShippedCopy.Make(_dir, "w11.json", doc => Component(doc, "trap", "BallsTrap")["PathController"] = null);
        var ads = Path.Combine(_dir, AdSettings.FileName);
        File.WriteAllText(ads, File.ReadAllText(ads).Replace("\"videoSeconds\": 15", "\"videoSeconds\": \"long\""));

        var lines = Assert.Throws<SceneFileException>(() => GameSetup.CheckSceneFolder(_dir)).Message.Split('\n');

        Assert.Contains(W11 + "object 'trap', component BallsTrap, field 'PathController': needs the level's track (\"#track\"); without it the level stands still", lines);
        Assert.StartsWith(ads + ": key 'videoSeconds': expected a number", lines[^1]);
    }

    /// <summary>
    /// Object d0 has no parent and each d(i) hangs from d(i-1), so d(i) has i parents above it.
    /// With MaxDepth + 8 objects the last has MaxDepth + 7 above it and several lie too deep, yet a
    /// single line is expected.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // children written before their parents
    public void A_chain_of_parents_deeper_than_the_limit_is_refused(bool childrenFirst)
    {
        int n = ObjectFile.MaxDepth + 8;
        ShippedCopy.Make(_dir, "w11.json", doc =>
        {
            var objects = doc["objects"]!.AsArray();
            var chain = Enumerable.Range(0, n).Select(i => i == 0 ? new JsonObject { ["id"] = "d0" } : new JsonObject { ["id"] = $"d{i}", ["parent"] = $"d{i - 1}" });
            // In reverse order each object names a parent that comes later in the file, so the
            // depth cannot be counted simply while reading down the list.
            foreach (var o in childrenFirst ? chain.Reverse() : chain) objects.Add(o);
        });

        var line = Assert.Single(CheckLines());

        Assert.StartsWith(W11 + "object 'd", line);
        Assert.EndsWith($"key 'parent': the chain of parents above this object is more than {ObjectFile.MaxDepth} deep; hang it higher", line);
    }

    /// <summary>
    /// The loop runs up to and including MaxDepth, so the deepest object has exactly MaxDepth
    /// parents above it. Together with the test above this fixes the limit as inclusive.
    /// </summary>
    [Fact]
    public void A_chain_of_parents_at_the_limit_loads()
    {
        ShippedCopy.Make(_dir, "w11.json", doc =>
        {
            var objects = doc["objects"]!.AsArray();
            for (int i = 0; i <= ObjectFile.MaxDepth; i++)
                objects.Add(i == 0 ? new JsonObject { ["id"] = "d0" } : new JsonObject { ["id"] = $"d{i}", ["parent"] = $"d{i - 1}" });
        });

        Assert.Empty(CheckLines());
    }
}
