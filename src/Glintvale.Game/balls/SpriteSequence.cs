using System.Collections;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A one-pass flip-book: shows each texture of <see cref="Sequence"/> on <see cref="TargetMaterial"/> for
/// <see cref="Delay"/> seconds and leaves the last one in place. The material is shared, so every object drawn with
/// it flips together.
/// </summary>
public sealed class SpriteSequence : Component
{
    // One wait reused by every timed wait of this component (the scheduler reads it at once).
    readonly WaitForSeconds _wait = new(0);

    public Material? TargetMaterial;
    public List<Texture> Sequence = new();
    [Range(0, 60)]
    public float Delay;

    public override void Awake() => StartCoroutine(FlipBook());

    IEnumerator FlipBook()
    {
        if (TargetMaterial == null) yield break;
        // Indexed so a list the designer edits while the task waits cannot break the enumeration.
        for (int i = 0; i < Sequence.Count; i++)
        {
            TargetMaterial.MainTexture = Sequence[i];
            yield return _wait.For(Delay);
        }
    }
}
