using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Lets a chain ball come into view near the track's start instead of appearing there at once: the ball's
/// renderer is see-through at the first node and fully drawn from <see cref="Distance"/> along the way. Sits on
/// the ball's look; shot balls and balls away from the start are drawn as they are.
/// </summary>
public sealed class BallFadeIn : Component, IReusable
{
    /// <summary>World distance from the track's first node over which a ball comes into view.</summary>
    public float Distance = 1.6f;

    /// <summary>The opacity the ball's renderer comes to (a picture laid over the ball stays a little see-through, so it draws after the balls).</summary>
    [Range(0, 1)]
    public float Opacity = 1;

    MeshRenderer? _renderer;

    public void ResetForReuse() => _renderer = null;

    /// <summary>
    /// Fades the ball in from its own track's start: the factory that makes it says where that is, since a level's
    /// second track starts far from the first one's, which is all the ball sees when it is made.
    /// </summary>
    public void From(Vector3 start)
    {
        if (_renderer == null) return;
        _renderer.Alpha = AlphaAt(start);
        _follow.Set(this, start);
        if (_renderer.Alpha < Opacity && !_follow.IsRunning) StartCoroutine(_follow);
    }

    // A ball is drawn in the frame it is made, before its start hook runs, so it is faded as soon as it exists,
    // and then followed after each frame's updates (when the chain has moved), just before the frame is drawn.
    public override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null || Engine.FindObjectOfType<BezierPathController>() is not { PathNodes: { Count: > 0 } nodes }) return;
        _renderer.Alpha = AlphaAt(nodes[0]);
        if (_renderer.Alpha < Opacity) StartCoroutine(_follow.Set(this, nodes[0]));
    }

    // Made with the ball and started again in each of its lives (see Routine).
    readonly Follow _follow = new();

    sealed class Follow : Routine
    {
        BallFadeIn _fade = null!;
        Vector3 _start;
        Ball? _ball;

        public Follow Set(BallFadeIn fade, Vector3 start)
        {
            (_fade, _start) = (fade, start);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                _ball = _fade.Transform.Parent?.GameObject.GetComponent<Ball>();
                Step = 1;
            }
            else
            {
                // A shot ball that happens to start near the track's start is not part of the chain: drawn whole.
                bool inChain = _ball?.PathController?.BallSequence.Contains(_ball) == true;
                _fade._renderer!.Alpha = inChain ? _fade.AlphaAt(_start) : _fade.Opacity;
            }
            if (!(_fade._renderer!.Alpha < _fade.Opacity)) return false;
            Current = null;
            return true;
        }
    }

    float AlphaAt(Vector3 start) => Distance <= 0 ? Opacity : Opacity * Math.Clamp(Vector3.Distance(Transform.Position, start) / Distance, 0, 1);
}
