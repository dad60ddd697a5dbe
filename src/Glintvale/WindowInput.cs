using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// The window's input: the left mouse button is finger 0 and real touch points are fingers 1 and up, in screen
/// pixels from the bottom-left; keys map to the game's keys, both as presses and as held keys, and the right mouse
/// button is the key <see cref="Key.MouseRight"/>. A script, when given, replaces the mouse (the keyboard still
/// works). F1 also switches the debug drawing on and off.
/// </summary>
public sealed class WindowInput(GameEngine engine, ScriptedInput? script) : IInputSource
{
    static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.F1, Key.DebugDraw),
        (KeyboardKey.P, Key.Pause),
        (KeyboardKey.M, Key.Mute),
        (KeyboardKey.R, Key.Restart),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.F11, Key.Fullscreen),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
    ];

    public void Poll(long frame, RawInput into)
    {
        float height = Raylib.GetScreenHeight();
        Vector2 Flip(Vector2 p) => new(p.X, height - p.Y);

        if (script != null) script.Poll(frame, into);
        else
        {
            var mouse = Flip(Raylib.GetMousePosition());
            if (Raylib.IsMouseButtonDown(MouseButton.Left)) into.Contacts.Add((0, mouse));
            else into.Hover = mouse;
            if (Raylib.IsMouseButtonPressed(MouseButton.Right)) into.KeysPressed.Add(Key.MouseRight);
            if (Raylib.IsMouseButtonDown(MouseButton.Right)) into.KeysHeld.Add(Key.MouseRight);
            // On desktops raylib reports the mouse as touch 0 too; only a real touch screen gives a count.
            int touches = Raylib.GetTouchPointCount();
            for (int i = 0; i < touches; i++) into.Contacts.Add((i + 1, Flip(Raylib.GetTouchPosition(i))));
        }

        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
            foreach (var (from, to) in KeyMap)
                if ((int)from == key) into.KeysPressed.Add(to);
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF && !(ch >= 0xD800 && ch <= 0xDFFF)) into.Text.Append(char.ConvertFromUtf32(ch));
        if (Raylib.IsFileDropped()) into.DroppedFiles.AddRange(Raylib.GetDroppedFiles());
        foreach (var (from, to) in KeyMap)
            if (Raylib.IsKeyDown(from) && !into.KeysHeld.Contains(to)) into.KeysHeld.Add(to);

        if (into.KeysPressed.Contains(Key.DebugDraw)) engine.Debug.Enabled = !engine.Debug.Enabled;
    }
}
