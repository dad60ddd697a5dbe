using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>The home scene's scene changes: the upgrade room, the level choice (story first) and any named scene.</summary>
public sealed class LoadNewScene : Component
{
    public int story;

    public override void Start() => story = Engine.Prefs.GetInt("Story", 0);

    /// <summary>Loads "Shop" at once.</summary>
    public void UpgradeRoom() => Engine.Scenes.LoadScene("Shop");

    /// <summary>Loads "SelectLevel" once two story steps are taken, else "Story1", at once.</summary>
    public void Tolevelselect() => Engine.Scenes.LoadScene(story > 1 ? "SelectLevel" : "Story1");

    /// <summary>Loads the named scene at once.</summary>
    public void LoadAnyScene(string scene) => Engine.Scenes.LoadScene(scene);
}
