using Glintvale.Engine;

namespace Glintvale.Game;

#pragma warning disable CS8981 // scene files name the class in lower case
/// <summary>
/// Link button: unfreezes play, then opens the game's store page (to rate it) when the press ends, so the game runs
/// again when the player comes back.
/// </summary>
public sealed class review : Component
#pragma warning restore CS8981
{
    [SceneName("review")]
    public PictureButton? reviewButton;
    public Texture[]? review_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, reviewButton, review_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(reviewButton, review_tex);
        Engine.Time.TimeScale = 1;
        Engine.OpenUrl(GameLinks.StoreDetails);
    }
}
