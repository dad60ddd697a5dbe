using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The won panel's Next button: opens the scene at build position <see cref="levelnum"/> (the next level, or the
/// world selection after a world's last level) when the press ends. The time scale is left as it is.
/// </summary>
public sealed class Next : Component, ISceneChecked
{
    public PictureButton? next;
    public Texture[]? next_tex;
    public AudioClip? click;

    /// <summary>Build position of the scene that follows this level.</summary>
    public int levelnum;

    public override void OnPointerDown() => ButtonPress.Press(this, next, next_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(next, next_tex);
        Engine.Scenes.LoadScene(levelnum);
    }

    // A position past the build list would leave the won panel's button doing nothing.
    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (scene.BuildList is { } list && (levelnum < 0 || levelnum >= list.Count))
            yield return (nameof(levelnum), $"build position {levelnum} is not in the build list (0 to {list.Count - 1})");
    }
}
