using System.Numerics;
using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// The window's input: the left mouse button is finger 0 and real touch points are fingers 1 and up, in screen
/// pixels from the bottom-left; keys map to the game's keys, both as presses and as held keys, and the right mouse
/// button is the key <see cref="Key.MouseRight"/>. A script, when given, replaces the mouse (the keyboard still
/// works). F1 also switches the debug drawing on and off. The first gamepad raylib finds is the game's pad, read
/// afresh every frame, so a pad plugged in mid-game works at once; its sticks come with y up and its triggers from
/// 0 (let go) to 1.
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
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
    ];

    static readonly (GamepadButton From, PadButton To)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    int _pad = -1;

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

        ReadPad(into);

        if (into.KeysPressed.Contains(Key.DebugDraw)) engine.Debug.Enabled = !engine.Debug.Enabled;
    }

    void ReadPad(RawInput into)
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad))
        {
            _pad = -1;
            for (int i = 0; i < 4 && _pad < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) _pad = i;
        }
        if (_pad < 0) return;
        into.PadConnected = true;
        foreach (var (from, to) in PadMap)
            if (Raylib.IsGamepadButtonDown(_pad, from) && !into.PadButtons.Contains(to)) into.PadButtons.Add(to);
        float Axis(GamepadAxis a) => Math.Clamp(Raylib.GetGamepadAxisMovement(_pad, a), -1, 1);
        into.PadAxes[(int)PadAxis.LeftX] = Axis(GamepadAxis.LeftX);
        into.PadAxes[(int)PadAxis.LeftY] = -Axis(GamepadAxis.LeftY);
        into.PadAxes[(int)PadAxis.RightX] = Axis(GamepadAxis.RightX);
        into.PadAxes[(int)PadAxis.RightY] = -Axis(GamepadAxis.RightY);
        into.PadAxes[(int)PadAxis.LeftTrigger] = (Axis(GamepadAxis.LeftTrigger) + 1) / 2;
        into.PadAxes[(int)PadAxis.RightTrigger] = (Axis(GamepadAxis.RightTrigger) + 1) / 2;
    }
}
