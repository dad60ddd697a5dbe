using System.Diagnostics;
using System.Reflection;

namespace Glintvale.Bench;

/// <summary>
/// The bench's window half (bench/Glintvale.Bench.Desktop: the desktop program's code with the bench's own entry
/// point), started as a child process: the window measurements and the start-up comparison run there, because only
/// the desktop program draws (the bench itself has no window).
/// </summary>
static class DesktopProgram
{
    public static string Dll
    {
        get
        {
            var path = Path.GetFullPath(typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "GlintvaleBenchDesktop").Value!);
            return File.Exists(path) ? path : throw new InvalidOperationException($"the bench's window half is not built at {path}");
        }
    }

    /// <summary>The program started by its own launcher where the build made one, else by the dotnet host.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var dll = Dll;
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var start = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo(DotnetHost());
        if (!File.Exists(launcher)) start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    /// <summary>Runs the program to its end, handing each stdout line to <paramref name="line"/>; stderr is kept for a failure.</summary>
    public static void Run(IEnumerable<string> args, Action<string> line)
    {
        using var process = Process.Start(StartInfo(args))!;
        var stderr = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } text) line(text);
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the desktop program failed (exit {process.ExitCode}): " +
                string.Join(" | ", stderr.Result.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(5)));
    }

    /// <summary>The machine's load average over the last minute (Linux), for the record of a run.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
