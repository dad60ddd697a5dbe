namespace Glintvale.Game;

/// <summary>The player's settings, kept in the preferences by <see cref="GameSettings"/>.</summary>
public enum Setting { MusicVolume, EffectsVolume, Fullscreen, ColourSymbols, AimSpeed }
