using System.Collections;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The loading screens' family: once loading starts (<see cref="Starts"/>), <see cref="loadingText"/> shows
/// "Loading..." and pulses with the game time; the loading task reads "LEVEL" into <see cref="levelx"/>, waits 3
/// seconds of game time and loads <see cref="Target"/> in the background. Loading starts once; before it the label
/// keeps the designer's text and colour.
/// </summary>
public abstract class LoadingScreen : Component
{
    bool loadScene;
    public ScreenText? loadingText;
    public int levelx;

    /// <summary>Whether loading starts in this frame (it is asked only until it has).</summary>
    protected virtual bool Starts => true;

    /// <summary>The scene to load, asked once the 3 seconds have passed.</summary>
    protected abstract string Target { get; }

    public override void Update()
    {
        if (!loadScene && Starts)
        {
            loadScene = true;
            if (loadingText != null) loadingText.Text = "Loading...";
            StartCoroutine(Load());
        }
        if (loadScene) Pulse(this, loadingText);
    }

    IEnumerator Load()
    {
        levelx = Engine.Prefs.GetInt("LEVEL", 0);
        yield return new WaitForSeconds(3);
        var load = LoadInBackground(Engine, Target);
        while (load.MoveNext()) yield return load.Current;
    }

    /// <summary>A triangle wave of period 2: rises from 0 to 1 in one second and falls back in the next.</summary>
    public static float PingPong(double t)
    {
        double m = t - 2 * Math.Floor(t / 2);
        return (float)(m <= 1 ? m : 2 - m);
    }

    /// <summary>Sets the label's alpha to the pulse of the game time, keeping its colour.</summary>
    internal static void Pulse(Component owner, ScreenText? label)
    {
        if (label != null) label.Color = label.Color.WithAlpha(PingPong(owner.Engine.Time.Time));
    }

    /// <summary>Starts a background load and waits, a frame at a time, until it is done; an unknown scene ends at once.</summary>
    internal static IEnumerator LoadInBackground(GameEngine engine, string scene)
    {
        if (engine.Scenes.BuildIndexOf(scene) < 0)
        {
            engine.Log.Warn($"Scene '{scene}' is not in the build list; nothing loaded");
            yield break;
        }
        var handle = engine.Scenes.LoadSceneAsync(scene);
        while (!handle.IsDone) yield return null;
    }
}
