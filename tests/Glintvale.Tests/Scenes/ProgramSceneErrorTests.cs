/*
 * Runs the desktop program headless on a scenes directory whose w11.json carries one extra faulty
 * object, and checks what comes back. Each theory row gives that object's JSON and the message it
 * must cause. ShippedCopy.Make writes the altered level into the temporary directory,
 * ProgramRun.Run runs five frames of it, and the exit code and error output are then compared.
 */
using System.Text.Json.Nodes;
using Glintvale.Desktop;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Scenes;

/// <summary>The program on a level with a broken binding or instance: one designer line and exit code 1.</summary>
public sealed class ProgramSceneErrorTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("""{ "id": "b", "components": [ { "type": "PictureButton" }, { "type": "ActionButton", "OnPressEnd": { "target": "#track", "method": "BezierPathController.Nope" } } ] }""",
        "object 'b', component ActionButton, field 'OnPressEnd': BezierPathController has no operation 'Nope'")]
    [InlineData("""{ "id": "p", "template": "ScorePopp" }""",
        "object 'p', key 'template': no template named 'ScorePopp' (templates/ScorePopp.json) (did you mean 'ScorePopup'?)")]
    [InlineData("""{ "id": "p", "template": "ScorePopup", "overrides": { "label": { "TextMesh": { "Txt": "+20" } } } }""",
        "object 'p', override 'label', component TextMesh, field 'Txt': TextMesh has no field 'Txt' (did you mean 'Text'?)")]
    public void A_level_with_a_broken_binding_or_instance_stops_with_one_designer_line(string extra, string expected)
    {
        ShippedCopy.Make(_dir, "w11.json", doc => doc["objects"]!.AsArray().Add(JsonNode.Parse(extra)));

        var run = ProgramRun.Run(["--headless", "--scenes", _dir, "--scene", "w11", "--frames", "5"]);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        // The full text is compared, so the path must match what the program prints, and one more
        // reported mistake would already fail Assert.Single.
        Assert.Equal($"glintvale: {Path.Combine(_dir, "w11.json")}: {expected}", line);
    }
}
