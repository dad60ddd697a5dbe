using Glintvale.Desktop;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The window measurements, each in a process of its own:
/// <code>
///   Glintvale.Bench.Desktop window ...   frame by frame in the window, against a bare raylib loop (WindowBench)
///   Glintvale.Bench.Desktop bare         a bare raylib window that presents one frame
///   Glintvale.Bench.Desktop game ARGS    the desktop program with ARGS, reporting its start-up until its first frame
/// </code>
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        var entered = System.Diagnostics.Stopwatch.GetTimestamp();
        switch (args)
        {
            case ["window", .. var rest]:
                return WindowBench.Run(rest);
            case ["bare"]:
                return BareWindow.Run(entered);
            case ["game", .. var rest]:
                return Glintvale.Desktop.Program.Run(rest, new FirstFrameProbe(entered));
            default:
                Console.Error.WriteLine("usage: Glintvale.Bench.Desktop window ... | bare | game [options of the game]");
                return 2;
        }
    }
}
