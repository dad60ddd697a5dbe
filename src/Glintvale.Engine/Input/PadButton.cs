namespace Glintvale.Engine;

/// <summary>
/// The buttons of a gamepad, by their place on a common pad: <see cref="A"/> the lower face button, <see cref="B"/>
/// the right one, <see cref="X"/> the left one, <see cref="Y"/> the upper one; <see cref="Up"/> ... <see cref="Right"/>
/// the d-pad; <see cref="Select"/> and <see cref="Start"/> the small middle buttons.
/// </summary>
public enum PadButton { A, B, X, Y, LeftShoulder, RightShoulder, Select, Start, Up, Down, Left, Right }
