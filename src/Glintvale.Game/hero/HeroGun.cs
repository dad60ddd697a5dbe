using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The hero's weapon: J (or Enter), the pad's X or right trigger, or the held mouse button fires <see cref="bullet"/> from the muzzle of the equipped
/// character (its child named "Muzzle") along the way the hero faces. A shot's damage is the profile's power
/// ("STAMINA") divided by 10, so the shop's power makes every shot count for more; the character's
/// <see cref="StageWeapon"/> sets the rate, the bullets a shot fans out and a damage bonus.
/// </summary>
public sealed class HeroGun : Component
{
    public GameObject? bullet;
    [Range(0, 60, AboveMin = true)]
    public float ShotsPerSecond = 5;
    public AudioClip? ShotSound;
    public HeroMotor? Motor;

    float _nextShot;
    Transform? _muzzle;

    /// <summary>Damage of one bullet: the power's share plus the weapon's bonus.</summary>
    public int Damage => Math.Max(1, _power + (Weapon?.DamageBonus ?? 0));

    int _power = 10;

    public StageWeapon? Weapon => Motor?.Body?.GetComponent<StageWeapon>();

    public override void Start()
    {
        Motor ??= GetComponent<HeroMotor>();
        _power = Engine.Prefs.GetInt("STAMINA", 100) / 10;
    }

    public override void Update()
    {
        if (Motor == null || Motor.Stopped || bullet == null) return;
        var input = Engine.Input;
        bool trigger = input.GetKey(Key.J) || input.GetKey(Key.Enter) || input.GetPadButton(PadButton.X)
            || input.GetPadAxis(PadAxis.RightTrigger) > Controls.TriggerHeld || input.PointerHeld && !OnButton();
        if (!trigger || Engine.Time.Time < _nextShot) return;
        var weapon = Weapon;
        _nextShot = (float)Engine.Time.Time + 1f / MathF.Max(0.1f, weapon?.ShotsPerSecond ?? ShotsPerSecond);
        var from = Muzzle()?.Position ?? Transform.Position + new System.Numerics.Vector3(0, 0.8f, 0);
        int pellets = Math.Clamp(weapon?.Pellets ?? 1, 1, 9);
        float spread = pellets > 1 ? weapon!.Spread : 0;
        var facing = StageHits.Facing(Motor.Facing);
        for (int i = 0; i < pellets; i++)
        {
            float turn = pellets > 1 ? -spread / 2 + spread * i / (pellets - 1) : 0;
            var shot = Instantiate(bullet, from, facing * MathUtil.FromEuler(0, turn, 0));
            if (shot.GetComponent<StageBullet>() is { } b) b.Damage = Damage;
        }
        if (ShotSound != null) GetComponent<AudioSource>()?.PlayOneShot(ShotSound, 0.5f);
    }

    // A press on a button (pause, a panel's) is not a shot.
    bool OnButton()
    {
        foreach (var b in Engine.FindObjectsOfType<PictureButton>())
            if (b.IsPressed || b.Contains(Engine.Input.PointerPosition)) return true;
        return false;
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
