/*
 * Runs the program through ProgramRun with chosen arguments and checks its exit code, error lines
 * and standard output. Bad options and a bad script line must end with exit code 2 and a single
 * error line, while --version and --help must exit with 0 and leave the error output empty. The
 * error messages are compared whole, so rewording one in the program means changing its row here
 * too.
 */
using System.Reflection;

namespace Glintvale.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Several rows sit just past a limit or on a parsing trap: 18446744073709551616 is one more
    /// than a ulong can hold, NaN is text a float parser accepts, and "0,5" would pass where a
    /// culture reads the comma as a decimal sign. The last row ends in the runtime's own text for a
    /// missing folder; a missing file in an existing folder is worded differently, so the folder
    /// itself must not exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "x" }, "glintvale: --frames needs a whole number of 1 or more, got 'x'")]
    [InlineData(new[] { "--frames", "0" }, "glintvale: --frames needs a whole number of 1 or more, got '0'")]
    [InlineData(new[] { "--frames", "-3" }, "glintvale: --frames needs a whole number of 1 or more, got '-3'")]
    [InlineData(new[] { "--frames" }, "glintvale: --frames needs a value")]
    [InlineData(new[] { "--dt", "0" }, "glintvale: --dt needs a frame time in seconds above 0 and at most 1, got '0'")]
    [InlineData(new[] { "--dt", "NaN" }, "glintvale: --dt needs a frame time in seconds above 0 and at most 1, got 'NaN'")]
    [InlineData(new[] { "--dt", "0,5" }, "glintvale: --dt needs a frame time in seconds above 0 and at most 1, got '0,5'")]
    [InlineData(new[] { "--seed", "18446744073709551616" }, "glintvale: --seed needs a whole number from 0 to 18446744073709551615, got '18446744073709551616'")]
    [InlineData(new[] { "--seed", "1.5" }, "glintvale: --seed needs a whole number from 0 to 18446744073709551615, got '1.5'")]
    [InlineData(new[] { "--scene" }, "glintvale: --scene needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "glintvale: --screenshot needs the window; it cannot be used with --headless")]
    [InlineData(new[] { "--size", "800" }, "glintvale: --size needs a width and height in pixels from 320x180 to 16384x16384, like 1280x720, got '800'")]
    [InlineData(new[] { "--size", "100x100" }, "glintvale: --size needs a width and height in pixels from 320x180 to 16384x16384, like 1280x720, got '100x100'")]
    [InlineData(new[] { "--size", "-800x600" }, "glintvale: --size needs a width and height in pixels from 320x180 to 16384x16384, like 1280x720, got '-800x600'")]
    [InlineData(new[] { "--headless", "--record", "r.txt" }, "glintvale: --record records play in the window; it cannot be used with --headless")]
    [InlineData(new[] { "--fullscreen" }, "glintvale: unknown option '--fullscreen' (see --help)")]
    [InlineData(new[] { "level1" }, "glintvale: unexpected argument 'level1' (options start with --; see --help)")]
    [InlineData(new[] { "--frames", "5", "--frames", "6" }, "glintvale: --frames is given twice")]
    [InlineData(new[] { "--headless=yes" }, "glintvale: --headless takes no value, got 'yes'")]
    [InlineData(new[] { "--input", "/nonexistent/glintvale-input.txt" }, "glintvale: --input: cannot read '/nonexistent/glintvale-input.txt': Could not find a part of the path '/nonexistent/glintvale-input.txt'.")]
    public void A_bad_option_exits_with_2_and_one_clear_line(string[] args, string expected)
    {
        var run = ProgramRun.Run(args);
        Assert.Equal(2, run.ExitCode);
        // Comparing with a one-element list also fails on any extra line, such as a stack trace
        // after the message.
        Assert.Equal([expected], run.ErrorLines);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void A_bad_input_script_names_its_line()
    {
        // The random name keeps test runs that overlap from sharing a script file.
        var file = Path.Combine(Path.GetTempPath(), $"glintvale-input-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "# taps\n10 tap 100 100\n20 jump 3\n");
        try
        {
            var run = ProgramRun.Run(["--headless", "--input", file]);
            Assert.Equal(2, run.ExitCode);
            Assert.Equal([$"glintvale: --input: {file}:3: unknown event 'jump' (down, move, up, tap, hover, key, hold, release, type, drop, pad, dt, size, end)"], run.ErrorLines);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Version_prints_the_version_the_build_sets_and_exits_0()
    {
        var run = ProgramRun.Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        // The tests are built with the same version property as the program.
        var version = typeof(CommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The pattern is anchored only at its start, so a suffix after the three numbers, as in
        // 1.2.3-beta, is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        // Line endings are normalised first, so the exact comparison, one closing newline
        // included, holds on every platform.
        Assert.Equal($"glintvale {version}\n", run.Stdout.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = ProgramRun.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        // The two spaces put before each name below match an indented list entry, not a mention
        // after a single space in running text.
        foreach (var option in new[] { "--scene", "--scenes", "--headless", "--frames", "--dt", "--seed", "--input", "--size", "--screenshot", "--record", "--prefs", "--log", "--trace", "--version", "--help" })
            Assert.Contains($"  {option}", run.Stdout);
        // The shell prompt starts on a line of its own.
        Assert.EndsWith("no display.\n", run.Stdout.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }
}
