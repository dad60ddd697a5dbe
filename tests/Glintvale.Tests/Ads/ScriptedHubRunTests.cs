/*
 * Runs the whole program headless on a hub scene with a prepared input script, then judges the run
 * by the files it leaves. The trace gives the number of hub loads, the log gives the videos opened
 * and the rewards, and the preferences give the balance. Each case works in its own temporary
 * folder, which Dispose removes.
 */
using System.Text.Json.Nodes;
using Glintvale.Desktop;

namespace Glintvale.Game;

/// <summary>The built program, headless, with scripted presses on a hub scene: the profile holds exactly one payment.</summary>
public sealed class ScriptedHubRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "glintvale-hubrun-" + Guid.NewGuid().ToString("N"));

    public ScriptedHubRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Ads", name);

    [Theory]
    [InlineData("MyHome", "myhome-visits.input", 750)]
    [InlineData("Hub", "hub-visits.input", 400)]
    public void Three_hub_visits_one_video_to_the_end_and_one_halfway_pay_exactly_once(string hub, string script, int frames)
    {
        string scenes;
        if (hub == "MyHome")
        {
            // The shipped scenes, with loads that never fail so the script's presses always meet a loaded video.
            scenes = Glintvale.Tests.Game.ShippedScenes.CopyWithW11(Path.Combine(_dir, "scenes"), _ => { });
            File.WriteAllText(Path.Combine(scenes, "ads.json"), """{ "format": 1, "failureRate": 0 }""");
        }
        else scenes = Fixture("Scenes");
        var prefs = Path.Combine(_dir, "prefs.json");
        var log = Path.Combine(_dir, "log.txt");
        var trace = Path.Combine(_dir, "trace.jsonl");
        // At 0.05 s a frame, 750 frames are 37.5 s of play and 400 frames are 20 s, which has to
        // cover the whole script.
        var run = ProgramRun.Run(["--headless", "--scenes", scenes, "--scene", hub, "--dt", "0.05", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", Fixture(script), "--prefs", prefs, "--log", log, "--trace", trace]);

        Assert.True(run.ExitCode == 0, string.Join("\n", run.ErrorLines));
        var hubLoads = File.ReadLines(trace).Select(l => JsonNode.Parse(l)!)
            .Count(e => (string?)e["event"] == "scene loaded" && (string?)e["scene"] == hub);
        Assert.Equal(3, hubLoads);
        var lines = File.ReadAllLines(log);
        // Two videos opened against a single reward line shows that the one left halfway paid
        // nothing.
        Assert.Equal(2, lines.Count(l => l == "HandleRewardBasedVideoOpened event received"));
        Assert.Equal(["User rewarded with: 10000 Gold"], lines.Where(l => l.StartsWith("User rewarded", StringComparison.Ordinal)));

        var profile = JsonNode.Parse(File.ReadAllText(prefs))!.ToJsonString();
        var store = Glintvale.Engine.PreferencesStore.Open(prefs, _ => { });
        // The default of -1 tells a missing key from a stored zero, and the profile text is shown
        // on failure.
        Assert.True(store.GetInt("MONEY", -1) == 10000, profile);
        Assert.Equal(1000, store.GetInt("SOUL", -1));
    }
}
