/*
 * Starts the program through ProgramRun with the --edit option and checks what can be seen from
 * outside: the exit code, the error lines and the scene named in the trace file. Each run takes
 * its arguments from Args, which puts preferences and trace into a temporary folder. xUnit makes a
 * new instance for each test case, so no case reads the trace of another.
 */
using Glintvale.Desktop;

namespace Glintvale.Tests.Editor;

/// <summary>The program's --edit option: it opens the editor on a level, and a level it cannot open is one clear line.</summary>
public sealed class EditOptionTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-edit-option-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string[] Args(string level) => ["--headless", "--frames", "20", "--prefs", Path.Combine(_dir, "prefs.json"), "--trace", Path.Combine(_dir, "trace.jsonl"), "--edit", level];

    [Theory]
    [InlineData("new")]
    [InlineData("w24")]
    public void The_editor_opens_on_a_new_level_or_a_copy_of_a_shipped_one(string level)
    {
        var run = ProgramRun.Run(Args(level));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        Assert.Contains("\"scene\":\"Editor\"", File.ReadAllText(Path.Combine(_dir, "trace.jsonl")));
    }

    [Fact]
    public void A_level_that_cannot_be_opened_is_one_line_and_exit_code_2()
    {
        var bad = Path.Combine(_dir, "bad.json");
        File.WriteAllText(bad, "{\"format\": 1, \"objects\": [{\"id\": \"a\", \"components\": [{\"type\": \"Nope\"}]}]}");
        // Each pair is a level and the text its error must hold: the unknown name comes back
        // quoted, while the file, valid JSON with a component type called Nope, must be named by
        // its path.
        foreach (var (level, said) in new[] { ("nosuch", "no level 'nosuch'"), (bad, bad) })
        {
            var run = ProgramRun.Run(Args(level));
            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith("glintvale: --edit: ", line);
            Assert.Contains(said, line);
        }
    }

    [Fact]
    public void A_level_of_two_tracks_is_refused_in_one_plain_line()
    {
        var run = ProgramRun.Run(Args("w39"));
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("glintvale: --edit: w39 has 2 tracks; the editor edits levels of one track only", Assert.Single(run.ErrorLines));
    }
}
