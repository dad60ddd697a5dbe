/*
 * Runs the program without a window on a small probe scene folder and checks what it reports: the
 * trace and log files of a good run, and the message and exit code of a bad one. ProbeScene.Write
 * fills the temporary folder, whose build list names the scenes "probe" and "broken", and Args
 * supplies the options that point a run at it. The failing runs separate two kinds of error:
 * unreadable scene data exits with 1, an unknown scene name with 2.
 */
using System.Text.Json;

namespace Glintvale.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    readonly string _dir = ProbeScene.Write(Directory.CreateTempSubdirectory("glintvale-headless-").FullName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Callers' options come after the shared ones. Tests that need another scene folder or
    /// preferences file spell out the whole list instead of passing an option twice.
    /// </summary>
    string[] Args(params string[] more) => ["--headless", "--scenes", _dir, "--prefs", Path.Combine(_dir, "prefs.json"), .. more];

    [Fact]
    public void The_trace_holds_one_stamped_json_object_a_line_with_events_and_log_lines()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var log = Path.Combine(_dir, "log.txt");
        // A broken preferences file is a logged problem: it must reach both the trace and the log file.
        var prefs = Path.Combine(_dir, "broken-prefs.json");
        File.WriteAllText(prefs, "{ not json");
        var run = ProgramRun.Run(["--headless", "--scenes", _dir, "--prefs", prefs, "--frames", "4", "--dt", "0.25", "--trace", trace, "--log", log]);
        Assert.Equal(0, run.ExitCode);

        var lines = File.ReadAllLines(trace);
        Assert.NotEmpty(lines);
        // Each line is parsed alone, so an object spread over two lines, or a half-written last
        // line, throws here and fails the test.
        var objects = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        foreach (var o in objects)
        {
            Assert.Equal(JsonValueKind.Number, o.GetProperty("frame").ValueKind);
            Assert.Equal(JsonValueKind.Number, o.GetProperty("time").ValueKind);
            Assert.Equal(JsonValueKind.String, o.GetProperty("event").ValueKind);
        }
        var loaded = Assert.Single(objects, o => o.GetProperty("event").GetString() == "scene loaded");
        Assert.Equal(ProbeScene.Name, loaded.GetProperty("scene").GetString());
        var logged = Assert.Single(objects, o => o.GetProperty("event").GetString() == "log");
        Assert.Contains("could not be read", logged.GetProperty("message").GetString());
        // Compares the whole file, so the log must hold this one message and nothing else, worded
        // as in the trace.
        Assert.Equal([logged.GetProperty("message").GetString()!], File.ReadAllLines(log));
        // With --log naming a file, even the warning stays off stderr.
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void A_scene_file_error_prints_its_message_without_a_stack_trace_and_exits_1()
    {
        var run = ProgramRun.Run(Args("--scene", "broken", "--frames", "1"));
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("glintvale: ", line);
        Assert.Contains("broken.json", line);
        Assert.Contains("'nope'", line);
        // Looks at the raw stderr text, since stack frames are printed as "   at ...".
        Assert.DoesNotContain(" at ", run.Stderr);
    }

    [Fact]
    public void A_missing_scene_folder_is_a_scene_error()
    {
        var run = ProgramRun.Run(["--headless", "--frames", "1", "--scenes", Path.Combine(_dir, "missing"), "--prefs", Path.Combine(_dir, "prefs.json")]);
        Assert.Equal(1, run.ExitCode);
        // The message names build.json, the file looked for inside the missing folder.
        Assert.Contains("build.json", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_list_is_a_bad_option()
    {
        var run = ProgramRun.Run(Args("--scene", "w99", "--frames", "1"));
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(["glintvale: --scene: no scene 'w99' in the build list (scenes: probe, broken)"], run.ErrorLines);
    }
}
