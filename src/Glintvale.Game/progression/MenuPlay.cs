using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The main menu's Play button: opens the world selection when the press ends. It is also the only thing that
/// reacts to the back key: a back key in the scene that holds it quits the program.
/// </summary>
public sealed class MenuPlay : Component
{
    public PictureButton? play;
    public Texture[]? play_tex;
    public AudioClip? click;

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Back)) Engine.Quit();
    }

    public override void OnPointerDown() => ButtonPress.Press(this, play, play_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(play, play_tex);
        Engine.Scenes.LoadScene("WorldSelection");
    }
}
