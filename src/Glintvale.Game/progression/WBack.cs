using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Back button of the world selection (and other screens that lead back to the menu): opens "Menu" when the press ends.</summary>
public sealed class WBack : Component
{
    public PictureButton? wback;
    public Texture[]? wback_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, wback, wback_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(wback, wback_tex);
        Engine.Scenes.LoadScene("Menu");
    }
}
