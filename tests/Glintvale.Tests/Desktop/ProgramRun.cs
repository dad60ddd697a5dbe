using System.Diagnostics;
using System.Reflection;

namespace Glintvale.Desktop;

/// <summary>Runs the built desktop program as a child process and collects what it says.</summary>
static class ProgramRun
{
    // Only guards against a hung child; never judges speed.
    static readonly TimeSpan Guard = TimeSpan.FromMinutes(3);

    public static string ProgramPath
    {
        get
        {
            var path = typeof(ProgramRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "GlintvaleProgram").Value!;
            path = Path.GetFullPath(path);
            Assert.True(File.Exists(path), $"the desktop program is not built at {path}");
            return path;
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>Stderr without the sound library's complaints about a machine with no sound card.</summary>
        public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray();
    }

    /// <summary>
    /// Runs the program to its end; unless <paramref name="args"/> name a <c>--log</c>, every log line goes to stderr
    /// (<c>--log -</c>), so that nothing is written to the user's state folder and tests can read the lines.
    /// <paramref name="whileRunning"/> acts on it meanwhile (its window, say).
    /// </summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, Action<Process>? whileRunning = null)
    {
        var list = args.ToList();
        if (!list.Any(a => a == "--log" || a.StartsWith("--log=", StringComparison.Ordinal))) list.AddRange(["--log", "-"]);
        return RunAsGiven(list, environment, whileRunning: whileRunning);
    }

    /// <summary>Runs the program with exactly <paramref name="args"/>, in <paramref name="workingDirectory"/> if given.</summary>
    public static Result RunAsGiven(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, string? workingDirectory = null, Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(Guard))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
