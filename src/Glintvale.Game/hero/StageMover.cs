using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Moves its object back and forth by <see cref="Offset"/> over <see cref="Period"/> seconds (there and back), and
/// carries the hero along while the hero stands on its ground.
/// </summary>
public sealed class StageMover : Component
{
    public Vector3 Offset = new(3, 0, 0);
    [Range(0, 3600)]
    public float Period = 4;

    /// <summary>Where in the cycle it starts, 0 to 1.</summary>
    [Range(0, 1)]
    public float Phase;

    Vector3 _start;
    float _time;

    public override void Start()
    {
        _start = Transform.Position;
        _time = Phase * Period;
    }

    public override void Update()
    {
        if (Period <= 0) return;
        _time += Engine.Time.DeltaTime;
        float u = _time / Period % 1f;
        // Eased ping-pong: slow at both ends, as a platform on rails would move.
        float along = (1 - MathF.Cos(u * 2 * MathF.PI)) / 2;
        var before = Transform.Position;
        Transform.Position = _start + Offset * along;
        var moved = Transform.Position - before;
        var ground = GetComponent<StageGround>();
        if (ground == null) return;
        foreach (var hero in Engine.FindObjectsOfType<HeroMotor>())
            if (hero.Ground == ground && hero.Grounded) hero.Transform.Position += moved;
    }
}
