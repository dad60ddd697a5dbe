using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// An enemy of the action stage (or a turret, when <see cref="Speed"/> is 0): it turns to the hero once the hero is
/// within <see cref="SightRange"/>, walks towards it without leaving the ground, lets its gun (a
/// <see cref="FireBullet"/>) fire only then, and hurts the hero it runs into. Shot down, it counts a kill
/// (<see cref="KillPlus.Kill1"/>), bursts (its <see cref="EffectPlay.Explode"/>), and leaves its loot (a template
/// with an <see cref="ItemDropX"/>).
/// </summary>
public sealed class StageEnemy : Component, IStageHittable
{
    [Range(1, 1000000)]
    public int Health = 30;
    [Range(0, 50)]
    public float Speed = 2;
    [Range(0, 1000)]
    public float SightRange = 10;

    /// <summary>It stops this close to the hero (shooters keep their distance).</summary>
    [Range(0, 1000)]
    public float KeepDistance = 0;
    [Range(0, 100000)]
    public int ContactDamage = 15;
    public FireBullet? Gun;
    public GameObject? Loot;

    /// <summary>A child scaled in x by the share of health left.</summary>
    public Transform? HealthBar;

    int _maxHealth;
    float _flash;
    StageGround[] _grounds = [];
    Vector3 _barScale;

    public bool Dead { get; private set; }

    public override void Start()
    {
        _maxHealth = Math.Max(1, Health);
        _grounds = Engine.FindObjectsOfType<StageGround>().ToArray();
        if (HealthBar != null) _barScale = HealthBar.LocalScale;
        if (Gun != null) Gun.Enabled = false;
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        var hero = FindWithTag("Player");
        bool alive = hero != null && StageHits.Owner(hero) is not HeroHealth { Dead: true };
        var to = hero != null ? StageHits.Flat(hero.Transform.Position - Transform.Position) : Vector3.Zero;
        float distance = to.Length();
        bool sees = alive && distance < SightRange && MathF.Abs(hero!.Transform.Position.Y - Transform.Position.Y) < 2.5f;
        if (Gun != null) Gun.Enabled = sees;
        if (sees && distance > 1e-3f)
        {
            var dir = to / distance;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, StageHits.Facing(dir), 1 - MathF.Exp(-8 * dt));
            if (Speed > 0 && distance > KeepDistance) Walk(dir * Speed * dt);
        }
        if (_flash > 0)
        {
            _flash -= dt;
            Tint(_flash > 0 ? 0.45f : 1f);
        }
    }

    void Walk(Vector3 step)
    {
        var p = Transform.Position + step;
        // Only onto ground at about the same height: enemies never walk off an edge or up a wall.
        var under = StageGround.Under(_grounds, p.X, p.Z, Transform.Position.Y, 0.3f, -0.3f);
        if (under == null || MathF.Abs(under.Top - Transform.Position.Y) > 0.3f) return;
        if (StageGround.Blocks(_grounds, p.X, p.Z, Transform.Position.Y, 0.3f, 0.3f)) return;
        Transform.Position = p;
    }

    public void Hit(int damage, Vector3 direction)
    {
        if (Dead || damage <= 0) return;
        Health -= damage;
        _flash = 0.12f;
        Tint(0.45f);
        if (HealthBar != null)
            HealthBar.LocalScale = new Vector3(_barScale.X * Math.Clamp(Health / (float)_maxHealth, 0, 1), _barScale.Y, _barScale.Z);
        if (Health > 0) return;
        Dead = true;
        Engine.FindObjectOfType<KillPlus>()?.Kill1();
        var at = Transform.Position;
        GetComponent<EffectPlay>()?.Explode();
        if (Loot != null) Instantiate(Loot, at, Quaternion.Identity);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("enemy down", ("enemy", GameObject.Name));
        Destroy(GameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (Dead || other.GameObject.Tag != "Player" || StageHits.Owner(other.GameObject) is not HeroHealth hero) return;
        hero.Hit(ContactDamage, StageHits.Flat(other.Transform.Position - Transform.Position));
    }

    void Tint(float alpha)
    {
        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t != HealthBar)
                foreach (var r in t.GameObject.GetComponents<MeshRenderer>()) r.Alpha = alpha;
            foreach (var c in t.Children) stack.Push(c);
        }
    }
}
