using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Lets a chain ball come into view near the track's start instead of appearing there at once: the ball's
/// renderer is see-through at the first node and fully drawn from <see cref="Distance"/> along the way. Sits on
/// the ball's look; shot balls and balls away from the start are drawn as they are.
/// </summary>
public sealed class BallFadeIn : Component
{
    /// <summary>World distance from the track's first node over which a ball comes into view.</summary>
    public float Distance = 1.6f;

    MeshRenderer? _renderer;
    Ball? _ball;
    bool _done;

    public override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        _ball = Transform.Parent?.GameObject.GetComponent<Ball>();
        Update();
    }

    public override void Update()
    {
        if (_done || _renderer == null || _ball?.PathController is not { PathNodes: { Count: > 0 } nodes } track) return;
        if (!track.BallSequence.Contains(_ball))
        {
            // A shot ball: drawn as it is.
            _renderer.Alpha = 1;
            _done = true;
            return;
        }
        float d = Vector3.Distance(Transform.Position, nodes[0]);
        float alpha = Distance <= 0 ? 1 : Math.Clamp(d / Distance, 0, 1);
        _renderer.Alpha = alpha;
        if (alpha >= 1) _done = true;
    }
}
