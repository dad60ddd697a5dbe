using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A bullet: flies straight along its forward for <see cref="Life"/> seconds; the first object tagged
/// <see cref="Target"/> that it touches takes <see cref="Damage"/>, and an "Obstacle" stops it.
/// </summary>
public sealed class StageBullet : Component
{
    [Range(0, 200)]
    public float Speed = 16;
    [Range(0, 60)]
    public float Life = 1.2f;
    [Range(0, 100000)]
    public int Damage = 10;
    public string Target = "Enemy";

    /// <summary>Spawned where the bullet hits.</summary>
    public GameObject? HitEffect;

    float _age;
    bool _spent;

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        Transform.Position += Transform.Forward * Speed * dt;
        _age += dt;
        if (_age >= Life) Destroy(GameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_spent) return;
        var tag = other.GameObject.Tag;
        if (tag == Target)
        {
            if (StageHits.Owner(other.GameObject) is not { } owner) return;
            owner.Hit(Damage, Transform.Forward);
        }
        else if (tag != "Obstacle") return;
        _spent = true;
        if (HitEffect != null) Instantiate(HitEffect, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
