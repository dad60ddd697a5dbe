using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// An enemy's place in a stage: before the first frame it clones <see cref="enemy"/> at <see cref="spawnpoint"/>
/// (its own place when none is set), so a level lists where its enemies stand without copying them.
/// </summary>
public sealed class SpawnEnemy : Component
{
    public GameObject? enemy;
    public Transform? spawnpoint;

    public override void Start()
    {
        if (enemy == null) return;
        var at = spawnpoint != null && !spawnpoint.GameObject.IsDestroyed ? spawnpoint : Transform;
        Instantiate(enemy, at.Position, at.Rotation);
    }
}
