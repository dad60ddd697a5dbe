using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Ends a level for good: destroys every active object of the scene (its own included), so nothing of the level
/// is drawn or updated after this frame's updates, and loads "GameOver" or "Win" in the background; that scene
/// takes the emptied one's place when it has loaded.
/// </summary>
public sealed class GameEnd : Component
{
    public const string LoseScene = "GameOver";
    public const string WinScene = "Win";

    /// <summary>Clears the scene and loads "GameOver".</summary>
    public void GameLose() => ClearAndLoad(LoseScene);

    /// <summary>Clears the scene and loads "Win".</summary>
    public void GameWin() => ClearAndLoad(WinScene);

    void ClearAndLoad(string scene)
    {
        foreach (var o in Engine.Objects.ToArray())
            if (o.ActiveInHierarchy) Engine.Destroy(o);
        Engine.Scenes.LoadSceneAsync(scene);
    }
}
