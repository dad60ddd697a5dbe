namespace Glintvale.Engine;

/// <summary>Where scenes come from: the build list and the scene files.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; a scene's place here is its build position.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Reads a scene. A designer's mistake throws <see cref="SceneFileException"/>.</summary>
    SceneTemplate Load(string name);
}
