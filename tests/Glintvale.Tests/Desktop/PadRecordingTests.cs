
namespace Glintvale.Desktop;

/// <summary>
/// <c>--record</c> with a gamepad and held keys: a game played by them in the window is written as a script (pad
/// buttons held and let go, axes as they change, the pad plugged in and out, keys held and released) that replays
/// headless to the same trace.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PadRecordingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-padrec-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string F(string name) => Path.Combine(_dir, name);

    static string[] GameEvents(string traceFile) =>
        File.ReadAllLines(traceFile).Where(l => !l.Contains("\"event\":\"log\"", StringComparison.Ordinal)).ToArray();

    [WindowFact]
    public void A_window_game_by_pad_and_held_keys_replays_headless_to_the_same_trace()
    {
        // The stick sweeps the cannon one way and the other, A fires, X swaps; a held key turns it too; the pad is
        // unplugged at the end, which pauses the level.
        var lines = new List<string> { "30 pad connect", "200 hold Left", "240 release Left", "250 key Right" };
        for (int i = 0; i < 10; i++)
        {
            int f = 60 + i * 30;
            lines.Add(FormattableString.Invariant($"{f} pad axis LeftX {(i % 2 == 0 ? 0.8 : -0.55)}"));
            lines.Add(FormattableString.Invariant($"{f + 12} pad axis LeftX 0"));
            lines.Add(FormattableString.Invariant($"{f + 15} pad {(i % 3 == 2 ? "X" : "A")}"));
        }
        lines.Add("380 pad disconnect");
        File.WriteAllLines(F("player.txt"), lines);
        var window = ProgramRun.Run(["--scene", "w11", "--frames", "400", "--input", F("player.txt"),
            "--record", F("rec.txt"), "--trace", F("window.jsonl"), "--prefs", F("prefs.json")]);
        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}: {string.Join('\n', window.ErrorLines)}");

        var rec = File.ReadAllLines(F("rec.txt"));
        Assert.Contains("30 pad connect", rec);
        Assert.Contains("60 pad axis LeftX 0.8", rec);
        Assert.Contains("75 pad hold A", rec);
        Assert.Contains("76 pad release A", rec);
        Assert.Contains("200 hold Left", rec);
        Assert.Contains("240 release Left", rec);
        Assert.Contains("250 key Right", rec);
        Assert.Contains("380 pad disconnect", rec);

        var replay = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--trace", F("headless.jsonl"), "--prefs", F("prefs2.json")]);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {string.Join('\n', replay.ErrorLines)}");

        var played = GameEvents(F("window.jsonl"));
        Assert.Contains(played, l => l.Contains("\"event\":\"shot\"", StringComparison.Ordinal));
        Assert.Contains(played, l => l.Contains("\"event\":\"swap\"", StringComparison.Ordinal));
        Assert.Equal(played, GameEvents(F("headless.jsonl")));
    }
}
