using System.Diagnostics;
using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// What the bench's start-up comparison needs from the program (not part of its options): with
/// <see cref="Variable"/> set to 1 the game says on stdout when its first frame is presented and then quits; and
/// <see cref="BareOption"/> is the bare raylib program it is compared with, a window of the game's size that
/// presents one cleared frame.
/// </summary>
public static class FirstFrame
{
    public const string Variable = "GLINTVALE_FIRST_FRAME";
    public const string BareOption = "--bench-bare-window";
    public const string Line = "first frame presented";

    static readonly bool Report = Environment.GetEnvironmentVariable(Variable) == "1";
    static long _start;
    static readonly List<(string Step, double Ms)> Steps = new();

    /// <summary>The program's entry, from which the steps are counted.</summary>
    public static void Entered() => _start = Stopwatch.GetTimestamp();

    /// <summary>Notes that a step of the start-up is done (only when reporting), in milliseconds since the program's entry.</summary>
    public static void Mark(string step)
    {
        if (!Report) return;
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        lock (Steps) Steps.Add((step, ms));
    }

    /// <summary>Called by the window loop after its first frame: the steps, each on a line, then <see cref="Line"/>.</summary>
    public static void Presented(GameEngine engine)
    {
        if (!Report) return;
        Mark("first frame presented");
        lock (Steps)
            foreach (var (step, ms) in Steps)
                Console.Out.WriteLine(FormattableString.Invariant($"step {ms:0.0} {step}"));
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
        engine.Quit();
    }

    public static int Bare()
    {
        Entered();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Glintvale");
        double open = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double presented = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        Console.Out.WriteLine(FormattableString.Invariant($"step {open:0.0} window open"));
        Console.Out.WriteLine(FormattableString.Invariant($"step {presented:0.0} first frame presented"));
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
