using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Menu button: opens the credits screen when the press ends.</summary>
public sealed class Credits : Component
{
    public PictureButton? credits;
    public Texture[]? credits_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, credits, credits_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(credits, credits_tex);
        Engine.Scenes.LoadScene("Credits");
    }
}
