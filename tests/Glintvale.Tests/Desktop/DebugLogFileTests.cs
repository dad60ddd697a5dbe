/*
 * Runs the program headless and checks where its log lines land, by the exit code, the lines on
 * stderr and the log file. Run points XDG_STATE_HOME into the test's temporary folder and supplies
 * a broken preferences file, so one run yields both an ordinary line and a warning to follow.
 * State and LogFile are the paths the program is expected to pick; some tests fill or block them
 * before the run.
 */
namespace Glintvale.Desktop;

/// <summary>
/// Where the debug log goes: by default a file in the user's state folder, with only warnings and errors on stderr;
/// <c>--log -</c> puts every line on stderr.
/// </summary>
public sealed class DebugLogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees a log left by another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string State => Path.Combine(_dir, "state");
    string LogFile => Path.Combine(State, "glintvale", "log.txt");

    // The world selection says "world=0" as it opens; a preferences file that cannot be read is a warning.
    ProgramRun.Result Run(params string[] more)
    {
        var prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, "{ not json");
        return ProgramRun.RunAsGiven(["--headless", "--scene", "WorldSelection", "--frames", "30", "--seed", "3", "--prefs", prefs, .. more],
            env => env["XDG_STATE_HOME"] = State);
    }

    [Fact]
    public void By_default_the_lines_go_to_the_state_folder_and_stderr_gets_only_the_warnings()
    {
        var run = Run();
        Assert.Equal(0, run.ExitCode);
        // Single also proves that "world=0" stayed off stderr: the warning is the one line allowed
        // there.
        var warning = Assert.Single(run.ErrorLines);
        Assert.StartsWith("Preferences file '", warning, StringComparison.Ordinal);

        var lines = File.ReadAllLines(LogFile);
        Assert.Matches(@"^--- glintvale \d+\.\d+\.\d+\S* started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC ---$", lines[0]);
        Assert.Contains("world=0", lines);
        Assert.Contains(warning, lines);
    }

    [Fact]
    public void Log_dash_puts_every_line_on_stderr_and_writes_no_file()
    {
        var run = Run("--log", "-");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("world=0", run.ErrorLines);
        Assert.Contains(run.ErrorLines, l => l.StartsWith("Preferences file '", StringComparison.Ordinal));
        // Checks the folder and not just the file, so even an empty state folder left behind fails
        // the test.
        Assert.False(Directory.Exists(State));
    }

    [Fact]
    public void Later_runs_add_to_the_file_and_a_full_file_is_moved_aside_once()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        var old = Path.Combine(State, "glintvale", "log.old.txt");
        File.WriteAllText(old, "an older log\n");
        // Just under the cap: the run's first line passes it, so the next line starts a new file.
        const long cap = 2 * 1024 * 1024;
        // The file starts at cap - 10 + 1 = 2,097,143 bytes, 9 short of the cap, so any line
        // longer than that carries it over.
        File.WriteAllText(LogFile, new string('x', (int)cap - 10) + "\n");

        Assert.Equal(0, Run().ExitCode);
        // The older log was only a few bytes long, so this length shows that the full file
        // replaced it.
        Assert.True(new FileInfo(old).Length >= cap, "the full file is kept as log.old.txt");
        var fresh = File.ReadAllLines(LogFile);
        Assert.Contains("world=0", fresh);
        Assert.DoesNotContain(fresh, l => l.StartsWith('x'));

        Assert.Equal(0, Run().ExitCode);
        var twice = File.ReadAllLines(LogFile);
        Assert.Equal(2, twice.Count(l => l == "world=0"));
        Assert.True(new FileInfo(old).Length >= cap, "a file under the cap is continued, not moved aside");
    }

    [Theory]
    [InlineData("/abs", "abs/glintvale/log.txt")]
    [InlineData("relative/state", "home/.local/state/glintvale/log.txt")]
    [InlineData("", "home/.local/state/glintvale/log.txt")]
    public void The_state_folder_follows_the_XDG_rules(string stateHome, string expected)
    {
        // On these systems the case passes without checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        var work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(work);
        var run = ProgramRun.RunAsGiven(["--headless", "--scene", "WorldSelection", "--frames", "3", "--prefs", Path.Combine(_dir, "p.json")], env =>
        {
            env["HOME"] = home;
            // An absolute value is moved under the test folder, "/abs" becoming _dir + "/abs";
            // relative and empty values go through unchanged and must fall back to HOME.
            env["XDG_STATE_HOME"] = stateHome.StartsWith('/') ? _dir + stateHome : stateHome;
        }, work);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("world=0", File.ReadAllLines(Path.Combine(_dir, expected)));
        // A relative value resolved against the working directory would leave its folders here.
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }

    [Fact]
    public void A_state_folder_that_cannot_be_made_costs_one_line_and_the_game_runs_on()
    {
        // A file where the folder would be.
        File.WriteAllText(State, "");
        // State is now a file, so creating the glintvale folder beneath it fails.
        var run = Run();
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(run.ErrorLines, l => l.StartsWith($"glintvale: the log file '{LogFile}' cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain("world=0", run.ErrorLines);
        Assert.Contains(run.ErrorLines, l => l.StartsWith("Preferences file '", StringComparison.Ordinal));
    }
}
