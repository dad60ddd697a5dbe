namespace Glintvale.Engine;

/// <summary>Keys the game reads. <see cref="Back"/> is Escape on the desktop.</summary>
public enum Key { Back, DebugDraw, Pause, Mute, Restart, Space, Enter }
