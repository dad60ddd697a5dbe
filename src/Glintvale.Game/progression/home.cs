using Glintvale.Engine;

namespace Glintvale.Game;

#pragma warning disable CS8981 // scene files name the class in lower case
/// <summary>Home button: unfreezes play and opens the main menu when the press ends.</summary>
public sealed class home : Component
#pragma warning restore CS8981
{
    [SceneName("home")]
    public PictureButton? homeButton;
    public Texture[]? home_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, homeButton, home_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(homeButton, home_tex);
        Engine.Time.TimeScale = 1;
        Engine.Scenes.LoadScene("Menu");
    }
}
