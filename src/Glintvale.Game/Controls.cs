using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The game's keys and gamepad controls in one place: what the components read and what the settings screen lists.
/// Menus move by the focus ring (arrows, Tab, Enter, Space; the d-pad, the left stick and A), Escape or the pad's B
/// is a screen's back control, P or Start pauses.
/// </summary>
public static class Controls
{
    /// <summary>Keys that fire the cannon: Up and Enter (Space swaps, so it stays clear of firing).</summary>
    public static readonly Key[] FireKeys = [Key.Up, Key.Enter];

    /// <summary>Keys that turn the cannon anticlockwise.</summary>
    public static readonly Key[] TurnLeftKeys = [Key.Left, Key.A];

    /// <summary>Keys that turn the cannon clockwise.</summary>
    public static readonly Key[] TurnRightKeys = [Key.Right, Key.D];

    /// <summary>The share of a stick's travel near its centre that counts as let go.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>A trigger pulled further than this counts as held.</summary>
    public const float TriggerHeld = 0.5f;

    /// <summary>The lines the settings screen shows: what, on the keyboard, on a gamepad.</summary>
    public static readonly (string Action, string Keys, string Pad)[] Table =
    [
        ("Aim", "Left / Right, A / D", "Left stick, d-pad"),
        ("Fire", "Up, Enter", "A"),
        ("Swap balls", "Space", "X or Y"),
        ("Pause", "P, Esc", "Start"),
        ("Menus", "Arrows, Tab, Enter", "D-pad, A, B back"),
        ("Stage", "WASD, Space, J", "Stick, A, RT or X"),
    ];

    /// <summary>True when any of the keys went down in this frame.</summary>
    public static bool AnyDown(InputState input, Key[] keys)
    {
        foreach (var k in keys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>True while any of the keys is held.</summary>
    public static bool AnyHeld(InputState input, Key[] keys)
    {
        foreach (var k in keys)
            if (input.GetKey(k)) return true;
        return false;
    }

    /// <summary>The pad button that does what a key does on every screen: B is Back, Start is Pause.</summary>
    public static PadButton? PadFor(Key key) => key switch
    {
        Key.Back => PadButton.B,
        Key.Pause => PadButton.Start,
        _ => null,
    };

    /// <summary>True when the key, or its pad button (<see cref="PadFor"/>), went down in this frame.</summary>
    public static bool Down(InputState input, Key key) =>
        input.GetKeyDown(key) || PadFor(key) is { } b && input.GetPadButtonDown(b);

    /// <summary>
    /// The left stick past its dead zone, rescaled so the edge of the dead zone is 0 and a full push 1 (y up);
    /// zero inside the dead zone.
    /// </summary>
    public static Vector2 Stick(InputState input)
    {
        var v = new Vector2(input.GetPadAxis(PadAxis.LeftX), input.GetPadAxis(PadAxis.LeftY));
        float length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        return v / length * (MathF.Min(1, length) - DeadZone) / (1 - DeadZone);
    }
}
