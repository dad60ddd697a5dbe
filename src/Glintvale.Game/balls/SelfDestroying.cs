using System.Collections;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Removes its object <see cref="Delay"/> seconds of game time after the object is created.</summary>
public sealed class SelfDestroying : Component, IReusable
{
    // One wait reused by every timed wait of this component (the scheduler reads it at once).
    readonly WaitForSeconds _wait = new(0);

    [Range(0, 3600)]
    public float Delay;

    public void ResetForReuse() { }

    public override void Awake() => StartCoroutine(SelfDestroy(Delay));

    IEnumerator SelfDestroy(float delay)
    {
        yield return _wait.For(delay);
        Destroy(GameObject);
    }
}
