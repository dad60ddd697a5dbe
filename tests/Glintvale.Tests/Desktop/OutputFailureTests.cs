/*
 * Gives the program paths it cannot use and checks that each ends in a single stderr line and the
 * right exit code. A path refused for what it is, such as a folder or a device, gives 2; a write
 * that fails once the file is open gives 1. The failing writes use /dev/full, a Linux device that
 * can be opened but reports a full disk on every write. Headless tests cover the log, trace, input
 * and preferences options, and a window test covers screenshots and recordings.
 */
using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>Files the program is told to write or read that fail: one line and an exit code, never a stack trace.</summary>
public sealed class OutputFailureTests
{
    static readonly string Folder = Path.GetTempPath().TrimEnd('/');

    /// <summary>
    /// The /dev/full lines end at the colon because the system's own error text follows, so the
    /// test compares only the start.
    /// </summary>
    public static TheoryData<string[], int, string> Cases() => new()
    {
        // WorldSelection writes a debug line as it starts, so a log that cannot take lines fails at once.
        { ["--scene", "WorldSelection", "--log", "/dev/full"], 1, "glintvale: --log: cannot write '/dev/full': " },
        { ["--scene", "w11", "--trace", "/dev/full"], 1, "glintvale: --trace: cannot write '/dev/full': " },
        { ["--scene", "w11", "--input", Folder], 2, $"glintvale: --input: '{Folder}' is a folder, not an input script" },
        { ["--scene", "w11", "--trace", Folder], 2, $"glintvale: --trace: '{Folder}' is a folder, not a file" },
        { ["--scene", "w11", "--log", Folder], 2, $"glintvale: --log: '{Folder}' is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_used_gives_one_line_and_an_exit_code(string[] args, int exitCode, string line)
    {
        // Only the rows that use the device are skipped where it does not exist; the folder rows
        // still run.
        if (!File.Exists("/dev/full") && args.Contains("/dev/full")) return;
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("glintvale-out-").FullName, "prefs.json");

        var run = ProgramRun.Run(["--headless", "--frames", "120", "--prefs", prefs, .. args]);

        Assert.Equal(exitCode, run.ExitCode);
        var only = Assert.Single(run.ErrorLines);
        Assert.StartsWith(line, only);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    public static TheoryData<string, string> NotPlainFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var (kind, said) in SpecialFiles.Kinds) data.Add(kind, said);
        // The system's null device is only linked to and looked at, never given to the program by its own name.
        data.Add("link to /dev/null", "is a symbolic link to a device");
        return data;
    }

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void A_prefs_path_that_is_not_a_plain_file_gives_one_line_and_exit_2_and_is_left_alone(string kind, string said)
    {
        var dir = Directory.CreateTempSubdirectory("glintvale-prefs-kind-").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            // A using statement accepts null and then disposes nothing, so the link case can share
            // this block. Other kinds stay in place until the checks are done.
            using (kind == "link to /dev/null" ? null : SpecialFiles.Make(kind, prefs))
            {
                if (kind == "link to /dev/null") File.CreateSymbolicLink(prefs, "/dev/null");
                // Taken after the special file is made and before the run, so the later comparison
                // shows a replaced file or anything new beside it.
                var before = SpecialFiles.Listing(dir);

                var run = ProgramRun.Run(["--headless", "--frames", "2", "--scene", "w11", "--prefs", prefs]);

                Assert.Equal(2, run.ExitCode);
                Assert.Equal($"glintvale: --prefs: '{prefs}' {said}, not a preferences file", Assert.Single(run.ErrorLines));
                Assert.Equal(before, SpecialFiles.Listing(dir));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The two recording lengths expect the same line and exit code, so the report must not depend
    /// on when the write fails.
    /// </summary>
    [WindowTheory]
    [InlineData("--screenshot", 30)]
    // Enough frames that the recording's buffer fills and a write fails while the game runs.
    [InlineData("--record", 30)]
    [InlineData("--record", 400)]
    public void A_full_disk_under_a_window_output_gives_one_line_naming_the_option_and_exit_1(string option, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("glintvale-full-").FullName;
        try
        {
            // The log goes to a file of its own, leaving stderr to the failure line that Single
            // expects.
            var run = ProgramRun.Run(["--scene", "w11", "--frames", $"{frames}", option, "/dev/full",
                "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "log.txt")]);

            Assert.Equal(1, run.ExitCode);
            Assert.StartsWith($"glintvale: {option}: cannot write '/dev/full': ", Assert.Single(run.ErrorLines));
            Assert.DoesNotContain("crashed", run.Stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
