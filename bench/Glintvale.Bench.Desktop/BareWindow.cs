using System.Diagnostics;
using Raylib_cs;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The bare raylib program the game's start-up is compared with: a window of the game's size and flags that
/// presents one cleared frame, then closes.
/// </summary>
static class BareWindow
{
    public const string Line = "first frame presented";

    public static int Run(long entered)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Glintvale");
        double open = Stopwatch.GetElapsedTime(entered).TotalMilliseconds;
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double presented = Stopwatch.GetElapsedTime(entered).TotalMilliseconds;
        Console.Out.WriteLine(FormattableString.Invariant($"step {open:0.0} window open"));
        Console.Out.WriteLine(FormattableString.Invariant($"step {presented:0.0} first frame presented"));
        Console.Out.WriteLine(PeakMemory.Line());
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
