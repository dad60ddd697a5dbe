using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The stage's loading screen: keeps the designer's text until the first tap anywhere, then shows "Loading..."
/// pulsing, waits 3 seconds of game time and loads "LV" followed by the profile's "LEVEL" in the background.
/// Later taps do nothing. Enter, Space or the pad's A begins as a tap does (the keys are the screen's until then).
/// </summary>
public sealed class SceneLoader : LoadingScreen, IKeyUser
{
    bool begun;

    protected override bool Starts => begun = begun || Begins(Engine.Input);

    static bool Begins(InputState input) =>
        input.PointerWentDown || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);

    /// <summary>Until the stage begins, Enter, Space and A are this screen's.</summary>
    public bool UsesKeys => !begun;

    protected override string Target => "LV" + levelx.ToString(CultureInfo.InvariantCulture);
}
