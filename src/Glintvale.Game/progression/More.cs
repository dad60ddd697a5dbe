using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Link button: opens the maker's developer page in the store when the press ends.</summary>
public sealed class More : Component
{
    public PictureButton? more;
    public Texture[]? more_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, more, more_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(more, more_tex);
        Engine.OpenUrl(GameLinks.DeveloperPage);
    }
}
