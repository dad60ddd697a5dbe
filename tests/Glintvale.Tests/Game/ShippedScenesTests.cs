/*
 * Plays the scenes of the shipped folder and checks what the program reports about broken copies
 * of it. The level theory loads scenes straight into an engine and runs them headless, while the
 * other tests go through ProgramRun with command-line arguments and judge the exit code, the error
 * lines or a trace file. Edited copies and traces go to the temporary folder in _dir, which
 * Dispose deletes. xUnit builds a new instance for each test case, so one case does not meet
 * another's files.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Desktop;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;

namespace Glintvale.Tests.Game;

/// <summary>The scenes the game ships: every one loads and plays, and designers' mistakes in them are reported.</summary>
public sealed class ShippedScenesTests : IDisposable
{
    static readonly string Shipped = ShippedScenes.Folder;
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-scenes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static GameEngine Engine(string folder)
    {
        // The seed is fixed, so a level that fails can be played again with the same random
        // choices.
        var engine = ShippedScenes.CreateEngine(folder, 1);
        engine.ThrowOnErrors = true;
        return engine;
    }

    /// <summary>
    /// The JSON parser rejects comments by default; Skip lets build.json hold them.
    /// </summary>
    static IEnumerable<string> BuildList() => JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, "build.json")),
        documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["scenes"]!.AsArray().Select(n => n!.GetValue<string>());

    /// <summary>The level scenes of the build list: "w", the world and the level number.</summary>
    public static TheoryData<string> Scenes() => new(BuildList().Where(n => n.Length > 2 && n[0] == 'w' && n.Skip(1).All(char.IsAsciiDigit)));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_level_loads_and_plays_a_minute(string scene)
    {
        var engine = Engine(Shipped);
        engine.LoadSceneImmediately(scene);
        var host = new HeadlessHost(engine);
        // No shot is fired in this minute, so a level whose chain reaches the end by itself within
        // it fails the check on Lost below.
        host.RunSeconds(60);
        Assert.Equal(0, engine.ErrorCount);
        if (!IsMarbleLevel(scene)) return;
        var track = engine.FindObjectOfType<BezierPathController>()!;
        Assert.True(track.PathNodes!.Count > 60);
        Assert.True(track.BallSequence.Count > 10);
        Assert.False(PlayState.Of(engine).Lost);
    }

    // Marble levels are named "w", the world and the level: w11, w110, w23.
    static bool IsMarbleLevel(string scene) => scene.Length >= 3 && scene[0] == 'w' && scene[1..].All(char.IsAsciiDigit);

    /// <summary>
    /// Call this once per test: the files are copied without overwriting, so a second copy into the
    /// same _dir would throw.
    /// </summary>
    string CopyWith(Action<JsonObject> change) => ShippedScenes.CopyWithW11(_dir, change);

    static JsonObject Component(JsonObject doc, string id, string type) => ShippedScenes.Component(doc, id, type);

    [Fact]
    public void A_track_of_three_control_points_is_refused_with_the_file_named()
    {
        // A cubic curve takes four points, so three are one short. The message, the file and the
        // object must share one error line, and no line may look like a stack trace entry.
        var folder = CopyWith(doc => Component(doc, "track", "BezierPathController")["ControlPoints"] = new JsonArray("#cp0", "#cp1", "#cp2"));
        var run = ProgramRun.Run(["--headless", "--scenes", folder, "--scene", "w11", "--frames", "5"]);
        Assert.NotEqual(0, run.ExitCode);
        var line = Assert.Single(run.ErrorLines, l => l.Contains("Bezier curve requires minimum 4 control points"));
        Assert.Contains("w11.json", line);
        Assert.Contains("'track'", line);
        Assert.DoesNotContain(run.ErrorLines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("type", "BallFactory", "BallFactory")]
    [InlineData("field", "GeneratedBallAmount", "GeneratedBallAmount")]
    public void An_unknown_type_or_field_names_the_file_object_and_field(string what, string name, string expected)
    {
        var folder = CopyWith(doc =>
        {
            // The component is looked up by its correct type before the type case renames it; the
            // field case keeps the type and adds a field the factory does not have.
            var factory = Component(doc, "factory", "BallsFactory");
            if (what == "type") factory["type"] = name;
            else factory[name] = 3;
        });
        var run = ProgramRun.Run(["--headless", "--scenes", folder, "--scene", "w11", "--frames", "5"]);
        Assert.NotEqual(0, run.ExitCode);
        var line = Assert.Single(run.ErrorLines, l => l.Contains(expected));
        Assert.Contains("w11.json", line);
        Assert.Contains("'factory'", line);
    }

    [Fact]
    public void A_scripted_game_of_w11_inserts_removes_scores_ends_and_repeats_exactly()
    {
        string[] Trace()
        {
            // A new name for each run keeps the second trace from landing in the first one's file.
            var path = Path.Combine(_dir, $"trace-{Guid.NewGuid():N}.jsonl");
            var run = ProgramRun.Run(["--headless", "--scene", "w11", "--seed", "5", "--frames", "16000",
                "--input", Path.Combine(AppContext.BaseDirectory, "Game", "w11-play.input"), "--trace", path]);
            Assert.True(run.ExitCode == 0, string.Join('\n', run.ErrorLines));
            return File.ReadAllLines(path);
        }
        var first = Trace();
        // The traces are compared line by line, so anything that differs between runs, such as a
        // clock time, must stay out of them.
        Assert.Equal(first, Trace());

        var events = first.Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        Assert.All(events, e => Assert.NotNull(e["frame"]));
        Assert.Contains(events, e => (string?)e["event"] == "shot");
        Assert.Contains(events, e => (string?)e["event"] == "inserted");
        var removed = events.Where(e => (string?)e["event"] == "removed").ToList();
        Assert.NotEmpty(removed);
        // Rebuilds the score from the events: removing 3 balls gives 30 points and a total of 30,
        // then 4 balls give 40 and a total of 70.
        int total = 0;
        foreach (var r in removed)
        {
            Assert.Equal(10 * (int)r["balls"]!, (int)r["points"]!);
            total += (int)r["points"]!;
            Assert.Equal(total, (int)r["total"]!);
        }
        Assert.Contains(events, e => (string?)e["event"] is "lost" or "won");
    }
}
