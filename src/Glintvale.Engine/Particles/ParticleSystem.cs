using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// A simple particle effect simulated in game time: a burst at start and/or a steady rate for a duration,
/// particles flying out in random directions, slowing, falling and fading from start to end colour.
/// </summary>
public sealed class ParticleSystem : Component, IReusable
{
    [Range(0, 1000)]
    public int Burst = 24;
    [Range(0, 1000)]
    public float Rate;
    [Range(0, 3600)]
    public float Duration = 0.1f;
    public bool Loop;
    public bool PlayOnAwake = true;
    [Range(0, 10, AboveMin = true)]
    public float Lifetime = 0.8f;
    [Range(0, 1)]
    public float LifetimeJitter = 0.3f;
    [Range(0, 1000)]
    public float Speed = 4f;
    [Range(0, 1)]
    public float SpeedJitter = 0.5f;
    [Range(0, 100)]
    public float StartSize = 0.35f;
    [Range(0, 100)]
    public float EndSize = 0.05f;
    public Color4 StartColor = Color4.White;
    public Color4 EndColor = new(1, 1, 1, 0);
    public Vector3 Gravity = new(0, -6f, 0);
    [Range(0, 100)]
    public float Drag = 1.5f;

    /// <summary>Confines directions to the ground plane (x, z), which reads best from a top-down camera.</summary>
    public bool Flat = true;

    readonly List<Particle> _particles = new();
    float _elapsed;
    float _carry;
    bool _playing;

    public IReadOnlyList<Particle> Particles => _particles;
    public int ParticleCount => _particles.Count;
    public bool IsEmitting => _playing;

    /// <summary>True while this system (and, if asked, any child system) emits or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _particles.Count > 0) return true;
        if (!withChildren) return false;
        // Indexed and typed by hand: an effect asks this every frame until its last child system dies out.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            foreach (var c in children[i].GameObject.ComponentList)
                if (c is ParticleSystem ps && ps.IsAlive(true)) return true;
        return false;
    }

    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        _playing = true;
        _elapsed = 0;
        _carry = 0;
        Emit(Burst);
    }

    public void Stop() => _playing = false;

    /// <summary>No particles and not playing; the particle list keeps its room, and has room for a burst.</summary>
    public void ResetForReuse()
    {
        _particles.Clear();
        _particles.EnsureCapacity(Burst);
        _elapsed = 0;
        _carry = 0;
        _playing = false;
    }

    public void Emit([Range(0, 1000)] int count)
    {
        var rnd = Engine.Random;
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            Vector3 dir;
            if (Flat)
            {
                float a = rnd.Range(0f, MathF.Tau);
                dir = new Vector3(MathF.Cos(a), rnd.Range(0.2f, 0.8f), MathF.Sin(a));
            }
            else
            {
                dir = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
                if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            }
            dir = Vector3.Normalize(dir);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * Speed * (1 + rnd.Range(-SpeedJitter, SpeedJitter)),
                Lifetime = MathF.Max(0.05f, Lifetime * (1 + rnd.Range(-LifetimeJitter, LifetimeJitter))),
                Size = StartSize,
                Color = StartColor,
            });
        }
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        if (_playing)
        {
            _elapsed += dt;
            if (Rate > 0)
            {
                _carry += Rate * dt;
                int n = (int)_carry;
                _carry -= n;
                if (n > 0) Emit(n);
            }
            if (_elapsed >= Duration)
            {
                if (Loop)
                {
                    _elapsed = 0;
                    Emit(Burst);
                }
                else _playing = false;
            }
        }
        float damp = MathF.Max(0, 1 - Drag * dt);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity = p.Velocity * damp + Gravity * dt;
            p.Position += p.Velocity * dt;
            float k = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * k;
            p.Color = Color4.Lerp(StartColor, EndColor, k);
            _particles[i] = p;
        }
    }
}
