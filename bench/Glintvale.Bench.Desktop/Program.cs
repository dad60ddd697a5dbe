using System.Runtime.CompilerServices;
using Glintvale.Desktop;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The window measurements, each in a process of its own:
/// <code>
///   Glintvale.Bench.Desktop window ...   frame by frame in the window, against a bare raylib loop (WindowBench)
///   Glintvale.Bench.Desktop replay ...   a bare raylib program drawing a frame the game wrote down (BareProgram)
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
                return Window(rest);
            case ["replay", .. var rest]:
                return BareProgram.Run(rest);
            case ["bare"]:
                return BareWindow.Run(entered);
            case ["game", .. var rest]:
                return Game(rest, entered);
            default:
                Console.Error.WriteLine("usage: Glintvale.Bench.Desktop window ... | replay ... | bare | game [options of the game]");
                return 2;
        }
    }

    // Apart from Main, so that compiling Main loads none of the game's assemblies: the bare programs run without them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Game(string[] args, long entered) => Glintvale.Desktop.Program.Run(args, new FirstFrameProbe(entered));

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Window(string[] args) => WindowBench.Run(args);
}
