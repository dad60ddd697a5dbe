using System.Text.Json.Nodes;
using Glintvale.Desktop;

namespace Glintvale.Tests.Progression;

/// <summary>
/// A press that began before the level was in play (on the screen that opened it, or while paused) ends without a
/// shot; a press that begins in play fires on its release. Run as the program runs, on the shipped scenes.
/// </summary>
public sealed class OpeningPressTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-press-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string, int[]> Cases() => new()
    {
        // The level button acts while held, so the level opens under the press.
        { "LevelSelection", "60 down 332 422\n68 up\n120 tap 900 300", [122] },
        // Held over the button, dragged off and lifted far into the level.
        { "LevelSelection", "60 down 332 422\n70 move 900 300\n140 up\n160 tap 900 300", [162] },
        // Replay reloads the level on the release; the next press is the player's.
        { "w11", "80 tap 1216 662\n100 tap 575 345\n140 tap 900 300", [142] },
        // Resume by its button: the release is the button's.
        { "w11", "80 tap 1216 662\n100 tap 445 345\n140 tap 900 300", [142] },
        // A press that began while paused, lifted after P resumed play.
        { "w11", "80 key Pause\n90 down 1200 100\n95 key Pause\n110 up\n140 tap 900 300", [142] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_press_that_began_in_play_fires(string scene, string script, int[] shotFrames)
    {
        var input = Path.Combine(_dir, "input.txt");
        var trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, script);
        var run = ProgramRun.Run(["--headless", "--scene", scene, "--input", input, "--trace", trace,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--seed", "4", "--frames", "200"]);
        Assert.True(run.ExitCode == 0, string.Join('\n', run.ErrorLines));
        var events = File.ReadAllLines(trace).Select(l => JsonNode.Parse(l)!.AsObject()).ToArray();
        if (scene == "LevelSelection")
            Assert.Contains(events, e => (string?)e["event"] == "scene loaded" && (string?)e["scene"] == "w11" && (int)e["frame"]! == 61);
        var shots = events.Where(e => (string?)e["event"] == "shot").Select(e => (int)e["frame"]!).ToArray();
        Assert.Equal(shotFrames, shots);
    }
}
