using System.Collections;
using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The stage's loading screen: keeps the designer's text until the first tap anywhere, then shows "Loading..."
/// pulsing, waits 3 seconds of game time and loads "LV" followed by the profile's "LEVEL" in the background.
/// Later taps do nothing. Enter, Space or the pad's A begins as a tap does (the keys are the screen's until then).
/// </summary>
public sealed class SceneLoader : Component, IKeyUser
{
    bool loadScene;
    public ScreenText? loadingText;
    public int levelx;

    public override void Update()
    {
        var input = Engine.Input;
        bool begin = input.PointerWentDown || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);
        if (!loadScene && begin)
        {
            loadScene = true;
            if (loadingText != null) loadingText.Text = "Loading...";
            StartCoroutine(Load());
        }
        if (loadScene) LoadMenu.Pulse(this, loadingText);
    }

    /// <summary>Until the stage begins, Enter, Space and A are this screen's.</summary>
    public bool UsesKeys => !loadScene;

    IEnumerator Load()
    {
        levelx = Engine.Prefs.GetInt("LEVEL", 0);
        yield return new WaitForSeconds(3);
        var load = LoadMenu.LoadInBackground(Engine, "LV" + levelx.ToString(CultureInfo.InvariantCulture));
        while (load.MoveNext()) yield return load.Current;
    }
}
