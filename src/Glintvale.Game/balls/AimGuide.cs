using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A dotted line from the cannon along its aim to the point where a shot fired now first touches the chain, or
/// to the end of the shot's flight when it would touch nothing. The dots are clones of <see cref="Dot"/>, spaced
/// <see cref="Spacing"/> apart; they hide while the cannon cannot fire (by their opacity, so that hiding and showing
/// them in play makes no garbage). While a precision power-up is on, the dots take the look of the chain ball the
/// shot will meet, a little larger, so the guide shows its colour.
/// </summary>
public sealed class AimGuide : Component
{
    public BallsCannon? Cannon;

    /// <summary>One dot of the line; it is cloned as often as the longest line needs.</summary>
    public GameObject? Dot;

    [Range(0.05f, 100)]
    public float Spacing = 0.8f;

    readonly List<GameObject> _dots = new();
    readonly List<MeshRenderer?> _looks = new();
    float _alpha = 1;
    Material? _plain, _shown;
    float _size;

    /// <summary>How much larger the dots are while they show the target's colour.</summary>
    [Range(1, 5)]
    public float PreciseScale = 1.6f;

    /// <summary>Where a shot fired now first touches the chain, or where its flight ends.</summary>
    public Vector3 EndPoint { get; private set; }

    /// <summary>The number of dots shown now.</summary>
    public int DotsShown
    {
        get
        {
            int n = 0;
            foreach (var look in _looks) if (look is { Alpha: > 0 }) n++;
            return n;
        }
    }

    /// <summary>The chain ball a shot fired now touches first; null when it would touch none.</summary>
    public Ball? Target { get; private set; }

    public override void Start()
    {
        if (Cannon == null || Dot == null) return;
        int count = Math.Max(1, (int)MathF.Ceiling(Cannon.ShootLength / Spacing));
        _dots.Add(Dot);
        for (int i = 1; i < count; i++) _dots.Add(Engine.Instantiate(Dot, Dot.Transform.Parent));
        foreach (var dot in _dots) _looks.Add(dot.GetComponentInChildren<MeshRenderer>());
        _alpha = _looks[0]?.Alpha ?? 1;
        _plain = _shown = _looks[0]?.Material;
        _size = Dot.Transform.LocalScale.X;
        Place();
        // Placed at the end of each frame, after the cannon has turned to this frame's aim.
        StartCoroutine(Follow());
    }

    IEnumerator Follow()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Place();
        }
    }

    void Place()
    {
        if (Cannon == null || _dots.Count == 0) return;
        var origin = Cannon.Transform.Position;
        var dir = -Cannon.Transform.Forward;
        float length = Trace(origin, dir, Cannon, out var target);
        Target = target;
        EndPoint = origin + dir * length;
        bool show = Cannon.CanFireNow && !PlayState.Of(Engine).IsDecided && Engine.Time.TimeScale > 0;
        Tint(Cannon.PathController is { Precise: true } && target != null ? target.GameObject.GetComponentInChildren<MeshRenderer>()?.Material : null);
        for (int i = 0; i < _dots.Count; i++)
        {
            // The first dot sits a step out of the cannon, the last one on the end point.
            float at = (i + 1) * Spacing;
            bool on = show && at <= length + Spacing * 0.5f;
            if (_looks[i] is { } look) look.Alpha = on ? _alpha : 0;
            if (on) _dots[i].Transform.Position = origin + dir * MathF.Min(at, length);
        }
    }

    /// <summary>The look the dots show now: the target's while precision shows it, their own otherwise.</summary>
    public Material? DotLook => _shown;

    void Tint(Material? look)
    {
        var want = look ?? _plain;
        if (want == _shown) return;
        _shown = want;
        float size = look != null ? _size * PreciseScale : _size;
        for (int i = 0; i < _dots.Count; i++)
        {
            if (_looks[i] is { } l) l.Material = want;
            _dots[i].Transform.LocalScale = new Vector3(size, size, size);
        }
    }

    /// <summary>
    /// The distance a shot from <paramref name="origin"/> along <paramref name="dir"/> flies before it first
    /// touches a ball of any of the cannon's chains (sphere against sphere), or its whole flight when it touches none.
    /// </summary>
    public static float Trace(Vector3 origin, Vector3 dir, BallsCannon cannon, out Ball? target)
    {
        target = null;
        float best = cannon.ShootLength;
        var tracks = cannon.Tracks;
        float shotRadius = RadiusOf(cannon.BallPrefab);
        for (int k = 0; k < tracks.Count; k++)
            foreach (var ball in tracks[k].BallSequence)
            {
                float r = shotRadius + RadiusOf(ball.Sphere);
                var rel = origin - ball.Transform.Position;
                float b = Vector3.Dot(rel, dir);
                float c = rel.LengthSquared() - r * r;
                float t;
                if (c <= 0) t = 0;
                else
                {
                    float disc = b * b - c;
                    if (b >= 0 || disc < 0) continue;
                    t = -b - MathF.Sqrt(disc);
                }
                if (t < best)
                {
                    best = t;
                    target = ball;
                }
            }
        return best;
    }

    static float RadiusOf(GameObject? o) => RadiusOf(o?.GetComponent<SphereCollider>());

    static float RadiusOf(SphereCollider? sphere)
    {
        if (sphere == null) return 0;
        var s = Vector3.Abs(sphere.Transform.LossyScale);
        return sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
