namespace Glintvale.Engine;

/// <summary>A background scene load: poll <see cref="IsDone"/>; the scene takes over at the start of the next frame.</summary>
public sealed class SceneLoadHandle
{
    internal SceneLoadHandle(string name) => SceneName = name;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }

    /// <summary>True when a newer load took this one's place: the handle is done, but its scene never loads.</summary>
    public bool Replaced { get; internal set; }

    /// <summary>From 0 to 1 while loading.</summary>
    public float Progress { get; internal set; }

    internal SceneTemplate? Template { get; set; }
    internal int FramesLeft { get; set; }
    internal Task<SceneTemplate>? Reading { get; set; }
}
