using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Link button: opens the article about the game on the maker's site when the press ends.</summary>
public sealed class Rate : Component
{
    public PictureButton? rate;
    public Texture[]? rate_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, rate, rate_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(rate, rate_tex);
        Engine.OpenUrl(GameLinks.GameArticle);
    }
}
