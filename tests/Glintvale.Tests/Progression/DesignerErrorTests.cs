/*
 * Runs the desktop program headless on scene folders that hold one misspelt name, and checks that
 * it stops with one readable error line. A theory row picks the scene, the object id and the kind
 * of mistake. CopyWith writes the altered JSON into this test's temporary folder, ProgramRun plays
 * five frames of it, and the asserts read the exit code and the error output.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Desktop;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>Mistakes in the world flow's scene data: one line naming file, object and field, and exit code 1.</summary>
public sealed class DesignerErrorTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-flow-errors-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static JsonObject Entry(JsonObject doc, string id) => ShippedScenes.Object(doc, id);

    /// <summary>Copies the shipped scenes with one change to <paramref name="scene"/>.</summary>
    string CopyWith(string scene, Action<JsonObject> change)
    {
        var folder = ShippedScenes.CopyWithW11(Path.Combine(_dir, "scenes"), _ => { });
        var path = Path.Combine(folder, scene + ".json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(doc);
        File.WriteAllText(path, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return folder;
    }

    /// <summary>
    /// The third column picks the case in the switch below; a value without a case of its own, such
    /// as Privcy, is itself the wrong method name.
    /// </summary>
    [Theory]
    [InlineData("Menu", "privacy", "Privcy", "'Privcy'")]
    [InlineData("w11", "level", "template", "'Levl'")]
    [InlineData("w11", "level", "field", "'levelnm'")]
    [InlineData("w11", "level", "object", "'won_nxet'")]
    [InlineData("w11", "cannon", "field", "'PathControler'")]
    public void A_bound_control_or_instance_naming_something_missing_gets_one_line_and_exit_1(string scene, string id, string what, string named)
    {
        var folder = CopyWith(scene, doc =>
        {
            var entry = Entry(doc, id);
            switch (what)
            {
                case "template": entry["template"] = "Levl"; break;
                case "object":
                    var overrides = entry["overrides"]!.AsObject();
                    // A JSON node can have only one parent, so a clone goes back under the
                    // misspelt key.
                    var next = overrides["won_next"]!.DeepClone();
                    overrides.Remove("won_next");
                    overrides["won_nxet"] = next;
                    break;
                // Has to stand before the unguarded "field" case, which would otherwise take the
                // level row too.
                case "field" when id == "level": entry["overrides"]!["won_next"]!["Next"]!["levelnm"] = 8; break;
                case "field": entry["overrides"]!["cannon"]!["BallsCannon"]!["PathControler"] = "#track"; break;
                default:
                    var button = entry["components"]!.AsArray().Single(c => (string?)c!["type"] == "ActionButton")!;
                    button["OnPressEnd"]!["method"] = "MoreGame." + what;
                    break;
            }
        });
        var run = ProgramRun.Run(["--headless", "--scenes", folder, "--scene", scene, "--frames", "5"]);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains($"{scene}.json", line);
        Assert.Contains($"'{id}'", line);
        Assert.Contains(named, line);
        // .NET stack trace lines begin this way, so a raw exception dump fails here.
        Assert.DoesNotContain("   at ", line);
    }
}
