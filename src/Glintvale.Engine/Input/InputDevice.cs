namespace Glintvale.Engine;

/// <summary>What the player used last: the mouse or a touch, the keyboard, or a gamepad.</summary>
public enum InputDevice { Pointer, Keyboard, Pad }
