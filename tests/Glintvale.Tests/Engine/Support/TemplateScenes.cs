namespace Glintvale.Engine;

/// <summary>A build list of scenes made from template objects; each load builds a fresh template.</summary>
sealed class TemplateScenes : ISceneSource
{
    readonly List<(string Name, Func<IReadOnlyList<GameObject>> Build)> _scenes = new();

    public IReadOnlyList<string> BuildList => _scenes.Select(s => s.Name).ToArray();

    public List<string> Loads { get; } = new();

    public TemplateScenes Add(string name, Func<IReadOnlyList<GameObject>> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public SceneTemplate Load(string name)
    {
        Loads.Add(name);
        return new SceneTemplate(name, _scenes.Single(s => s.Name == name).Build());
    }
}
