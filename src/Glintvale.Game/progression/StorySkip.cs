using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The story panels' skip: counts the whole story as told ("Story" at least <see cref="Steps"/>, so the home's
/// play control goes straight to the stage choice from then on), flushes and loads <see cref="Scene"/>.
/// </summary>
public sealed class StorySkip : Component, ISceneChecked
{
    public string Scene = "SelectLevel";

    /// <summary>The story steps of the whole story.</summary>
    [Range(0, 1000)]
    public int Steps = 2;

    /// <summary>Bound to the skip control.</summary>
    public void Skip()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt("Story", Math.Max(prefs.GetInt("Story", 0), Steps));
        prefs.Flush();
        Engine.Scenes.LoadScene(Scene);
    }

    // A name outside the build list would leave this way on doing nothing.
    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (scene.NotInBuildList(Scene) is { } problem) yield return (nameof(Scene), problem);
    }
}
