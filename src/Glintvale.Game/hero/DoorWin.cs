using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>The stage's door: the player reaching it clears the scene and loads "Win" in the background.</summary>
public sealed class DoorWin : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        foreach (var o in Engine.Objects.ToArray())
            if (o.ActiveInHierarchy) Destroy(o);
        Engine.Scenes.LoadSceneAsync("Win");
    }
}
