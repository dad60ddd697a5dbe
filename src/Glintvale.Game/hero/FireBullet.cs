using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A gun that fires at random moments at an average of <see cref="shotsPerSeconds"/> shots a second: each frame fires
/// with probability frame time × rate (every frame once that reaches 1, never at a rate of 0 or less).
/// </summary>
public sealed class FireBullet : Component
{
    /// <summary>The bullet template; the clone moves by its own components.</summary>
    public GameObject? bullet;

    /// <summary>The muzzle: position and rotation of each new bullet.</summary>
    public Transform? bulletPoint;

    public float shotsPerSeconds;

    /// <summary>Set on the scene; nothing reads it.</summary>
    public float shotDelay;

    public override void Update()
    {
        if (Engine.Random.Value() < Engine.Time.DeltaTime * shotsPerSeconds) Fire();
    }

    /// <summary>Clones <see cref="bullet"/> at the muzzle's current position and rotation.</summary>
    public void Fire()
    {
        if (bullet == null || bulletPoint == null || bulletPoint.GameObject.IsDestroyed) return;
        Instantiate(bullet, bulletPoint.Position, bulletPoint.Rotation);
    }
}
