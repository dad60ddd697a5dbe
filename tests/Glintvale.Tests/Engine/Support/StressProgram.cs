using System.Diagnostics;
using Glintvale.PrefsStress;

namespace Glintvale.Engine;

/// <summary>
/// Runs the preferences stress program and kills it at a chosen moment: the delay counts from its first progress
/// line (one starting with <paramref name="progress"/>), so the kill lands in its loop, not in its start-up.
/// </summary>
static class StressProgram
{
    // Generous: only guards against a hung child, never judges speed.
    static readonly TimeSpan StartupGuard = TimeSpan.FromMinutes(2);

    /// <summary>Returns what the program wrote to stderr; every progress line goes to <paramref name="onProgress"/>.</summary>
    public static string RunAndKill(IEnumerable<string> args, string progress, Action<string> onProgress, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Generation).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);

        var errors = new System.Text.StringBuilder();
        using var first = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith(progress, StringComparison.Ordinal)) return;
            onProgress(line);
            first.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                lock (errors) errors.AppendLine(line);
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => first.Set();

        process.Start();
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Assert.True(first.Wait(StartupGuard), "stress program printed nothing");
            Assert.False(process.HasExited, $"stress program exited with {(process.HasExited ? process.ExitCode : 0)}: {errors}");
            Thread.Sleep(delayMs);
            Assert.False(process.HasExited, $"stress program exited early: {errors}");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // The parameterless wait also drains the redirected output.
            process.WaitForExit();
        }

        lock (errors) return errors.ToString();
    }

    public static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
