using System.Collections;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A loading screen that starts at once: shows "Loading..." pulsing, waits 3 seconds of game time and loads
/// <see cref="tscene"/> in the background.
/// </summary>
public sealed class LoadScene : Component
{
    public string tscene = "";
    bool loadScene;
    public ScreenText? loadingText;
    public int levelx;

    public override void Update()
    {
        if (!loadScene)
        {
            loadScene = true;
            if (loadingText != null) loadingText.Text = "Loading...";
            StartCoroutine(Load());
        }
        LoadMenu.Pulse(this, loadingText);
    }

    IEnumerator Load()
    {
        levelx = Engine.Prefs.GetInt("LEVEL", 0);
        yield return new WaitForSeconds(3);
        var load = LoadMenu.LoadInBackground(Engine, tscene);
        while (load.MoveNext()) yield return load.Current;
    }
}
