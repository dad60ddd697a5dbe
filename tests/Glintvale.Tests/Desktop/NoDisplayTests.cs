/*
 * Checks that a window run without a usable X display ends with one clear line and exit code 3,
 * and that a headless run does not need a display at all. Both tests edit the child process's
 * environment rather than the machine's.
 */
namespace Glintvale.Desktop;

public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "glintvale: no display: run under a desktop session or xvfb-run")]
    [InlineData(":987", "glintvale: no display: cannot open X display ':987'")]
    public void Without_a_usable_display_the_window_run_says_so_and_exits_3(string? display, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = ProgramRun.Run(["--frames", "1"], env =>
        {
            // Both variables are removed first, so a desktop session running the tests cannot lend
            // its display; the null case then leaves none set.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            if (display != null) env["DISPLAY"] = display;
        });
        // 139 would be raylib's crash inside InitWindow, which the check exists to prevent.
        Assert.NotEqual(139, run.ExitCode);
        Assert.Equal(3, run.ExitCode);
        Assert.Equal([expected], run.ErrorLines);
    }

    [Fact]
    public void Headless_runs_need_no_display()
    {
        var dir = ProbeScene.Write(Directory.CreateTempSubdirectory("glintvale-nodisplay-").FullName);
        try
        {
            var run = ProgramRun.Run(["--headless", "--frames", "3", "--scenes", dir, "--prefs", Path.Combine(dir, "prefs.json")], env => env.Remove("DISPLAY"));
            Assert.Equal(0, run.ExitCode);
            Assert.Empty(run.ErrorLines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
