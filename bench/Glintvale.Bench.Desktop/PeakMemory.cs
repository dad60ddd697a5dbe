namespace Glintvale.Bench.Desktop;

/// <summary>The process's peak resident memory so far (Linux: VmHWM of /proc/self/status), as a line for the bench.</summary>
static class PeakMemory
{
    public const string Prefix = "peak resident KiB ";

    public static string Line()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return Prefix + line["VmHWM:".Length..].Trim().Split(' ')[0];
        }
        catch (IOException)
        {
        }
        return Prefix + "unknown";
    }
}
