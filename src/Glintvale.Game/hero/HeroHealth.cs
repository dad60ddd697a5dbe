/*
 * Keeps the hero's health and shows its loss. Start sets the pool from the profile, Hit spends it,
 * and Update turns the time window that Hit opens into a blink. Dead is never cleared here, and
 * HeroMotor reads it to stop taking orders.
 */
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The hero's health: as much as the profile's "HP" (the shop raises it). Hits take health away and leave the hero
/// untouchable for a moment, blinking; at 0 the hero falls and the game-over panel shows "Try Again".
/// </summary>
public sealed class HeroHealth : Component, IStageHittable
{
    public GameObject? GameoverPanel;
    public ScreenText? gameover;
    public AudioClip? HurtSound;
    [Range(0, 60)]
    public float Invulnerable = 0.7f;
    [Range(0, 100)]
    public float Knockback = 7;

    /// <summary>
    /// Engine time before which hits are ignored; -1 lets one land even at time 0.
    /// </summary>
    float _safeUntil = -1;

    public int MaxHealth { get; private set; } = 100;
    public int Health { get; private set; } = 100;
    public bool Dead { get; private set; }

    public override void Start()
    {
        MaxHealth = Math.Max(1, Engine.Prefs.GetInt("HP", 100));
        Health = MaxHealth;
    }

    public void Hit(int damage, Vector3 direction)
    {
        if (Dead || damage <= 0 || Engine.Time.Time < _safeUntil) return;
        Health = Math.Max(0, Health - damage);
        _safeUntil = (float)Engine.Time.Time + Invulnerable;
        if (HurtSound != null) GetComponent<AudioSource>()?.PlayOneShot(HurtSound);
        var push = StageHits.Flat(direction);
        // Normalizing a zero vector gives NaN, which Push would carry into the hero's position, so
        // a purely vertical blow shoves nothing.
        if (push.LengthSquared() > 1e-6f) GetComponent<HeroMotor>()?.Push(Vector3.Normalize(push) * Knockback);
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("hero hit", ("damage", damage), ("health", Health));
        if (Health > 0) return;
        Dead = true;
        // The tilt lasts because HeroMotor no longer turns the hero once Dead is set.
        Transform.Rotation *= MathUtil.FromEuler(0, 0, 80);
        GameoverPanel?.SetActive(true);
        if (gameover != null) gameover.Text = "Try Again";
    }

    bool _faded;

    public override void Update()
    {
        // Phases last 1/12 s: time 2.0 gives 24, even, so faded; 2.1 gives 25, opaque. Death ends
        // the blink at full alpha.
        bool blinking = !Dead && Engine.Time.Time < _safeUntil && (int)(Engine.Time.Time * 12) % 2 == 0;
        if (blinking == _faded) return;
        _faded = blinking;
        foreach (var r in Renderers()) r.Alpha = blinking ? 0.35f : 1f;
    }

    /// <summary>
    /// Walks the children afresh, so the body HeroMotor attaches later is included.
    /// </summary>
    IEnumerable<MeshRenderer> Renderers()
    {
        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var r in t.GameObject.GetComponents<MeshRenderer>()) yield return r;
            foreach (var c in t.Children) stack.Push(c);
        }
    }
}
