using System.Collections;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A ball of the chain or a shot ball: knows its colour index and the node it heads for, flies when fired,
/// destroys itself when a flight ends without a hit, and hands itself to the track when it touches a ball.
/// </summary>
public sealed class Ball : Component, IReusable
{
    // One wait reused by every timed wait of this component (the scheduler reads it at once).
    readonly WaitForSeconds _wait = new(0);

    public Vector3 NextNode;
    public BezierPathController? PathController;
    public bool MustBeDestroyed = true;

    // The index in the track's nodes that NextNode was last found at; checked against NextNode before each use.
    internal int NodeHint = -1;

    /// <summary>
    /// The object's first sphere collider, found once: parts are only ever added after the others, so the first
    /// one found stays the first (the aim guide asks for it for every chain ball in every frame).
    /// </summary>
    internal SphereCollider? Sphere => _sphere ??= GetComponent<SphereCollider>();
    SphereCollider? _sphere;

    /// <summary>Colour index into the factory's materials; −1 is a bonus ball.</summary>
    public int BallId { get; private set; }

    public void ResetForReuse()
    {
        NodeHint = -1;
        BallId = 0;
        _sphere = null;
    }

    public void SetBallId(int id)
    {
        BallId = id;
        var factory = FindWithTag("BallsFactory")?.GetComponent<BallsFactory>();
        if (factory == null) return;
        var renderer = GameObject.GetComponentInChildren<MeshRenderer>();
        if (renderer == null) return;
        renderer.Material = id == -1 ? factory.BonusMaterial : factory.AvailableMaterials[id];
    }

    /// <summary>Flies to <paramref name="target"/> in <paramref name="time"/> seconds, then expires unless inserted.</summary>
    public void Shoot(Vector3 target, float time)
    {
        StartCoroutine(Flight(target, time));
        StartCoroutine(SelfDestroy(time));
    }

    IEnumerator Flight(Vector3 target, float time)
    {
        float elapsed = 0;
        var start = Transform.Position;
        while (elapsed < time)
        {
            elapsed += Engine.Time.DeltaTime;
            Transform.Position = start + (target - start) * MathF.Min(1, elapsed / time);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    IEnumerator SelfDestroy(float delay)
    {
        yield return _wait.For(delay);
        if (MustBeDestroyed) Destroy(GameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        GetComponent<AnimationPlayer>()?.Play(AnimationThrowType.OnCollide);
        if (PathController == null || PathController.BallSequence.Contains(this)) return;
        if (other.GameObject.Tag == "BallsTrap") return;
        // Once the level is decided a shot flies on and expires: the run-off and the outcome stay as they are.
        if (PlayState.Of(Engine).IsDecided && other.GameObject.Tag == "Ball") return;
        StopAllCoroutines();
        if (other.GameObject.Tag == "Ball")
        {
            var contacted = other.GameObject.GetComponent<Ball>();
            if (contacted != null) PathController.InsertBallInSequence(this, contacted);
            MustBeDestroyed = false;
        }
    }
}
