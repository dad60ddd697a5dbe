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

    /// <summary>Called by the window loop after its first frame.</summary>
    public static void Presented(GameEngine engine)
    {
        if (!Report) return;
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
        engine.Quit();
    }

    public static int Bare()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Glintvale");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
