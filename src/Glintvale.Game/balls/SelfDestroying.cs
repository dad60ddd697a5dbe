using System.Collections;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Removes its object <see cref="Delay"/> seconds of game time after the object is created.</summary>
public sealed class SelfDestroying : Component
{
    [Range(0, 3600)]
    public float Delay;

    public override void Awake() => StartCoroutine(SelfDestroy(Delay));

    IEnumerator SelfDestroy(float delay)
    {
        yield return new WaitForSeconds(delay);
        Destroy(GameObject);
    }
}
