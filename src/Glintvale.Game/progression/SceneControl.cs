using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>A story scene's way on: counts one story step in "Story", flushes and loads <see cref="scene"/>.</summary>
public sealed class SceneControl : Component, ISceneChecked
{
    public string scene = "";
    int story;

    public override void Start() => story = Engine.Prefs.GetInt("Story", 0);

    /// <summary>Takes one story step and loads the next scene at once.</summary>
    public void LoadScene()
    {
        story++;
        Engine.Prefs.SetInt("Story", story);
        Engine.Prefs.Flush();
        Engine.Scenes.LoadScene(scene);
    }

    // A name outside the build list would leave this way on doing nothing.
    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (scene.NotInBuildList(this.scene) is { } problem) yield return (nameof(this.scene), problem);
    }
}
