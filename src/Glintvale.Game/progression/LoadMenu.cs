namespace Glintvale.Game;

/// <summary>
/// A loading screen that starts at once: shows "Loading..." pulsing, waits 3 seconds of game time and loads
/// "MyHome" in the background.
/// </summary>
public sealed class LoadMenu : LoadingScreen
{
    protected override string Target => "MyHome";
}
