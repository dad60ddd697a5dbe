namespace Glintvale.Engine;

/// <summary>A loaded scene file: its root objects as templates, cloned into the engine as one unit.</summary>
public sealed class SceneTemplate(string name, IReadOnlyList<GameObject> roots)
{
    public string Name { get; } = name;
    public IReadOnlyList<GameObject> Roots { get; } = roots;
}
