using System.Globalization;

namespace Glintvale.Game;

/// <summary>
/// The stage's loading screen: keeps the designer's text until the first tap anywhere, then shows "Loading..."
/// pulsing, waits 3 seconds of game time and loads "LV" followed by the profile's "LEVEL" in the background.
/// Later taps do nothing.
/// </summary>
public sealed class SceneLoader : LoadingScreen
{
    protected override bool Starts => Engine.Input.PointerWentDown;

    protected override string Target => "LV" + levelx.ToString(CultureInfo.InvariantCulture);
}
