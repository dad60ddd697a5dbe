namespace Glintvale.Game;

/// <summary>
/// A loading screen that starts at once: shows "Loading..." pulsing, waits 3 seconds of game time and loads
/// <see cref="tscene"/> in the background.
/// </summary>
public sealed class LoadScene : LoadingScreen
{
    public string tscene = "";

    protected override string Target => tscene;
}
