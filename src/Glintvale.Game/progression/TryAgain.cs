using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The "GameOver" screen's TRY AGAIN: plays the level that was lost once more (a level of the game or the player's
/// own), or opens <see cref="fallback"/> when no level has been played in this game.
/// </summary>
public sealed class TryAgain : Component
{
    public string fallback = "LevelSelection";

    /// <summary>Loads the level played last at once, else <see cref="fallback"/>.</summary>
    public void Replay()
    {
        Engine.Time.TimeScale = 1;
        if (!PlayState.Of(Engine).ReplayLastLevel(Engine.Scenes)) Engine.Scenes.LoadScene(fallback);
    }
}
