using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Spawns <see cref="spawn"/> when its object enters the scene, and <see cref="explode"/> on request, both at its own place.</summary>
public sealed class EffectPlay : Component
{
    public GameObject? explode;
    public GameObject? spawn;

    public override void Start() => Spawn();

    public void Spawn()
    {
        if (spawn != null) Instantiate(spawn, Transform.Position, Transform.Rotation);
    }

    public void Explode()
    {
        if (explode != null) Instantiate(explode, Transform.Position, Transform.Rotation);
    }
}
