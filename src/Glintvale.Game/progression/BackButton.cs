using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A back button of the world flow: the regular picture button (click and pressed look on the press, the normal
/// look back when it ends), and the end of the press opens <see cref="Target"/> at once.
/// </summary>
public abstract class BackButton : Component
{
    public PictureButton? wback;
    public Texture[]? wback_tex;
    public AudioClip? click;

    /// <summary>The scene the button goes back to.</summary>
    protected abstract string Target { get; }

    public override void OnPointerDown() => ButtonPress.Press(this, wback, wback_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(wback, wback_tex);
        Engine.Scenes.LoadScene(Target);
    }
}
