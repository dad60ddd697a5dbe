using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The hero's weapon: J (or Enter) or the held mouse button fires <see cref="bullet"/> from the muzzle of the equipped
/// character (its child named "Muzzle") along the way the hero faces. A shot's damage is the profile's power
/// ("STAMINA") divided by 10, so the shop's power makes every shot count for more.
/// </summary>
public sealed class HeroGun : Component
{
    public GameObject? bullet;
    public float ShotsPerSecond = 5;
    public AudioClip? ShotSound;
    public HeroMotor? Motor;

    float _nextShot;
    Transform? _muzzle;

    public int Damage { get; private set; } = 10;

    public override void Start()
    {
        Motor ??= GetComponent<HeroMotor>();
        Damage = Math.Max(1, Engine.Prefs.GetInt("STAMINA", 100) / 10);
    }

    public override void Update()
    {
        if (Motor == null || Motor.Stopped || bullet == null) return;
        var input = Engine.Input;
        bool trigger = input.GetKey(Key.J) || input.GetKey(Key.Enter) || input.PointerHeld;
        if (!trigger || Engine.Time.Time < _nextShot) return;
        _nextShot = (float)Engine.Time.Time + 1f / MathF.Max(0.1f, ShotsPerSecond);
        var from = Muzzle()?.Position ?? Transform.Position + new System.Numerics.Vector3(0, 0.8f, 0);
        var shot = Instantiate(bullet, from, StageHits.Facing(Motor.Facing));
        if (shot.GetComponent<StageBullet>() is { } b) b.Damage = Damage;
        if (ShotSound != null) GetComponent<AudioSource>()?.PlayOneShot(ShotSound, 0.5f);
    }

    Transform? Muzzle()
    {
        if (_muzzle is { GameObject.IsDestroyed: false }) return _muzzle;
        _muzzle = Find(Motor?.Body?.Transform, "Muzzle");
        return _muzzle;
    }

    static Transform? Find(Transform? t, string name)
    {
        if (t == null) return null;
        if (t.GameObject.Name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}
