namespace Glintvale.Engine;

/// <summary>An animation asset: named, with curves over its length; it holds its last pose or loops.</summary>
public sealed class AnimationClip(string name, IReadOnlyList<AnimationCurve> curves, bool loop = false)
{
    public string Name { get; } = name;
    public IReadOnlyList<AnimationCurve> Curves { get; } = curves;
    public bool Loop { get; } = loop;
    public float Length { get; } = curves.Count == 0 ? 0 : curves.Max(c => c.Times[^1]);

    public override string ToString() => Name;
}
