using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The stage's door: the player reaching it has the stage's <see cref="StagePurse"/> pay the run's finds; where the
/// purse has a clear panel, that panel moves the stage on; otherwise the door clears the scene and loads "Win" in
/// the background.
/// </summary>
public sealed class DoorWin : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        if (Engine.FindObjectOfType<StagePurse>()?.Finish(other.GameObject) == true) return;
        foreach (var o in Engine.Objects.ToArray())
            if (o.ActiveInHierarchy) Destroy(o);
        Engine.Scenes.LoadSceneAsync("Win");
    }
}
