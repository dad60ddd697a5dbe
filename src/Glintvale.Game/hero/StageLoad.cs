using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A button of the action stage's panels: the end of a press (or <see cref="Hotkey"/> while the button is shown)
/// loads <see cref="Scene"/> at once, or this scene again when it is empty, and lets time run again.
/// </summary>
public sealed class StageLoad : Component, ISceneChecked
{
    public string Scene = "";
    public Key? Hotkey;
    public AudioClip? ClickSound;

    bool _loading;

    public override void OnPointerUp() => Go();

    public override void Update()
    {
        if (Hotkey is { } key && Engine.Input.GetKeyDown(key)) Go();
    }

    void Go()
    {
        if (_loading) return;
        _loading = true;
        if (ClickSound != null) GetComponent<AudioSource>()?.PlayOneShot(ClickSound);
        // A stage left from its pause menu must not leave the next scene frozen.
        Engine.Time.TimeScale = 1;
        var scenes = Engine.Scenes;
        scenes.LoadScene(Scene.Length > 0 ? Scene : scenes.ActiveSceneName);
    }

    // A name outside the build list would leave this way on doing nothing.
    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (Scene.Length > 0 && scene.NotInBuildList(Scene) is { } problem) yield return (nameof(Scene), problem);
    }
}
