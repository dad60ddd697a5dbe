namespace Glintvale.Engine;

/// <summary>
/// Keys the game reads. <see cref="Back"/> is Escape on the desktop; <see cref="Left"/> ... <see cref="Down"/> are
/// the arrow keys and <see cref="W"/> ... <see cref="J"/> the letter keys of the same name. <see cref="MouseRight"/>
/// is the right mouse button: the left one is the first touch, the right one a button like a key.
/// <see cref="Fullscreen"/> is F11. The level editor also reads <see cref="Delete"/>, <see cref="Backspace"/>, the
/// letters <see cref="G"/>, <see cref="Z"/> and <see cref="Y"/>, and <see cref="Control"/> and <see cref="Shift"/> (either side).
/// <see cref="Tab"/> moves the focus between a screen's buttons, backwards while <see cref="Shift"/> is held.
/// </summary>
public enum Key { Back, DebugDraw, Pause, Mute, Restart, Space, Enter, Left, Right, Up, Down, W, A, S, D, J, MouseRight, Fullscreen, Delete, Backspace, G, Z, Y, Control, Shift, Tab }
