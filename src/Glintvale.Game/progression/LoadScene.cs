using Glintvale.Engine;
namespace Glintvale.Game;

/// <summary>
/// A loading screen that starts at once: shows "Loading..." pulsing, waits 3 seconds of game time and loads
/// <see cref="tscene"/> in the background.
/// </summary>
public sealed class LoadScene : LoadingScreen, ISceneChecked
{
    public string tscene = "";

    protected override string Target => tscene;

    // A name outside the build list would leave this way on doing nothing.
    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (scene.NotInBuildList(tscene) is { } problem) yield return (nameof(tscene), problem);
    }
}
