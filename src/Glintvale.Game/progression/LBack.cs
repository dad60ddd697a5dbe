using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Back button of the level selection: returns to the world selection when the press ends.</summary>
public sealed class LBack : Component
{
    public PictureButton? wback;
    public Texture[]? wback_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, wback, wback_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(wback, wback_tex);
        Engine.Scenes.LoadScene("WorldSelection");
    }
}
