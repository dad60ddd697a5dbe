/*
 * Runs the desktop program as a child process through ProgramRun and judges it by its exit code,
 * its stderr and the files it writes. The main test plays a scripted game in a window while
 * recording it, feeds the recording to a headless run, and compares the two traces after
 * GameEvents has dropped the log lines. The other tests write small recordings by hand to check
 * frame times, error messages, and which of script and command line decides a setting. Scripts,
 * traces and most preferences files live in the test's own temporary folder, reached through F.
 */
using System.Globalization;

namespace Glintvale.Desktop;

/// <summary>
/// <c>--record</c>: a game played in the window at real frame times is written as an input script that replays
/// headless to the same trace, so a player's bug report can be run by a developer.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fixed file names used below never
    /// meet those of another case.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string F(string name) => Path.Combine(_dir, name);

    // Game events only: log lines describe the host (the window, the sound device), which differs by design.
    static string[] GameEvents(string traceFile) =>
        File.ReadAllLines(traceFile).Where(l => !l.Contains("\"event\":\"log\"", StringComparison.Ordinal)).ToArray();

    [WindowFact]
    public void A_window_game_at_real_frame_times_replays_headless_to_the_same_trace()
    {
        // Shots at the chain while it comes in, at a window size other than the default; between them the resting
        // mouse aims the cannon and the right button and Space swap its balls.
        var shots = string.Join('\n', Enumerable.Range(0, 12).Select(i =>
            FormattableString.Invariant($"{60 + i * 25} tap {80 + i * 40} {480 - i * 12}\n{70 + i * 25} hover {700 - i * 30} {100 + i * 20}\n{75 + i * 25} key {(i % 2 == 0 ? "MouseRight" : "Space")}")));
        // Round i starts at frame 60 + 25 * i, so the last (i = 11) taps at 335 and presses its
        // key at 350, well before the run stops at 420. The DebugDraw line comes after later
        // frames in the file, so the script is not in frame order.
        File.WriteAllText(F("player.txt"), shots + "\n150 key DebugDraw\n");
        var window = ProgramRun.Run(["--scene", "w11", "--size", "800x600", "--frames", "420", "--input", F("player.txt"),
            "--record", F("rec.txt"), "--trace", F("window.jsonl"), "--prefs", F("prefs.json")]);
        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}: {string.Join('\n', window.ErrorLines)}");

        var rec = File.ReadAllLines(F("rec.txt"));
        Assert.Contains(rec, l => l.StartsWith("seed ", StringComparison.Ordinal));
        Assert.Contains("scene w11", rec);
        Assert.Contains("size 800 600", rec);
        // One frame time for each of the 420 frames; a missing one would leave the replay without
        // the step that frame was played with.
        Assert.Equal(420, rec.Count(l => l.Contains(" dt ", StringComparison.Ordinal)));
        Assert.Contains("420 end", rec);
        Assert.Contains("70 hover 700 100", rec);
        Assert.Contains("75 key MouseRight", rec);
        // Real frame times: not all the same.
        var times = rec.Where(l => l.Contains(" dt ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).Distinct().Count();
        Assert.True(times > 5, $"only {times} different frame times recorded");

        // No scene, seed, size or frame time is passed, so the replay has to take them from the
        // recording. The second preferences file keeps anything the window run saved out of the
        // replay.
        var replay = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--trace", F("headless.jsonl"), "--prefs", F("prefs2.json")]);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {string.Join('\n', replay.ErrorLines)}");

        var played = GameEvents(F("window.jsonl"));
        var replayed = GameEvents(F("headless.jsonl"));
        // A shot and a swap must have happened, or two uneventful traces could agree without
        // proving anything.
        Assert.Contains(played, l => l.Contains("\"event\":\"shot\"", StringComparison.Ordinal));
        Assert.Contains(played, l => l.Contains("\"event\":\"swap\"", StringComparison.Ordinal));
        Assert.Equal(played, replayed);
    }

    [Fact]
    public void A_recording_played_at_another_frame_time_differs()
    {
        // The frame times in the file matter: the same input at a fixed 1/60 s is another game.
        File.WriteAllText(F("rec.txt"), "seed 4\nscene w11\nsize 1280 720\n" +
            string.Join('\n', Enumerable.Range(1, 300).Select(f => FormattableString.Invariant($"{f} dt {(f % 3 == 0 ? 0.05 : 0.01)}"))) +
            "\n100 tap 300 500\n300 end\n");
        // The recorded times add up to 100 * 0.05 + 200 * 0.01 = 7 seconds of play, while the
        // fixed step below gives the same 300 frames about 5 seconds.
        var recorded = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--trace", F("a.jsonl")]);
        var fixedTime = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--dt", "0.0166667", "--trace", F("b.jsonl")]);
        Assert.Equal(0, recorded.ExitCode);
        Assert.Equal(0, fixedTime.ExitCode);
        var a = GameEvents(F("a.jsonl"));
        Assert.NotEqual(a, GameEvents(F("b.jsonl")));
        // The run ends with the recording's end frame.
        int last = a.Select(l => int.Parse(l.Split("\"frame\":")[1].Split(',')[0], CultureInfo.InvariantCulture)).Max();
        Assert.True(last <= 300, $"the replay ran on to frame {last}");
    }

    /// <summary>
    /// Each expected text starts with the number of the faulty line, so the size case, whose first
    /// line is good, begins with 2.
    /// </summary>
    [Theory]
    [InlineData("seed x", "1: seed needs one whole number from 0 to 18446744073709551615")]
    [InlineData("seed 4\nsize 0 600", "2: '0' is not a size in pixels (field 2)")]
    [InlineData("5 dt 2", "1: frame time '2' is not from 0 to 1 seconds")]
    [InlineData("5 dt", "1: '' is not a number (field 3)")]
    [InlineData("zoom 3", "1: unknown setting 'zoom' (seed, scene, size) or frame number")]
    public void A_bad_recording_line_is_named(string text, string expected)
    {
        File.WriteAllText(F("bad.txt"), text + "\n");
        var run = ProgramRun.Run(["--headless", "--input", F("bad.txt")]);
        Assert.Equal(2, run.ExitCode);
        // Compares the whole list, so the message must be the only error line: a second complaint
        // about the same script fails the test too.
        Assert.Equal([$"glintvale: --input: {F("bad.txt")}:{expected}"], run.ErrorLines);
    }

    [Fact]
    public void The_recording_names_the_scene_seed_and_size_unless_the_command_line_does()
    {
        File.WriteAllText(F("rec.txt"), "seed 9\nscene w12\nsize 400 700\n3 end\n");
        var run = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--trace", F("a.jsonl")]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(File.ReadAllLines(F("a.jsonl")), l => l.Contains("\"event\":\"scene loaded\"", StringComparison.Ordinal) && l.Contains("\"w12\"", StringComparison.Ordinal));
        // The same script again, now with a scene on the command line, which must win over the
        // script's w12.
        run = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--scene", "w11", "--trace", F("b.jsonl")]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(File.ReadAllLines(F("b.jsonl")), l => l.Contains("\"event\":\"scene loaded\"", StringComparison.Ordinal) && l.Contains("\"w11\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_the_build_list_lacks_named_by_the_script_is_the_scripts_error()
    {
        File.WriteAllText(F("rec.txt"), "seed 9\nscene nowhere\n3 end\n");
        var run = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--prefs", F("prefs.json")]);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"glintvale: --input: {F("rec.txt")}:2: no scene 'nowhere' in the build list (scenes: ", Assert.Single(run.ErrorLines));

        run = ProgramRun.Run(["--headless", "--input", F("rec.txt"), "--scene", "elsewhere", "--prefs", F("prefs.json")]);
        Assert.StartsWith("glintvale: --scene: no scene 'elsewhere' in the build list", Assert.Single(run.ErrorLines));
    }
}
