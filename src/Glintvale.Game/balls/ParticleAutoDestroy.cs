using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Removes a particle effect's object once it and its child systems have no live particles left.</summary>
public sealed class ParticleAutoDestroy : Component, IReusable
{
    ParticleSystem? ps;

    public void ResetForReuse() => ps = null;

    public override void Start() => ps = GetComponent<ParticleSystem>();

    public override void Update()
    {
        if (ps != null && !ps.IsAlive(withChildren: true)) Destroy(GameObject);
    }
}
