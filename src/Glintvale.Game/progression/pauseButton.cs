using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level's pause button: acts as soon as it is pressed, playing its click and freezing play (time scale 0).
/// A press while paused clicks again and stays paused. It holds the pause menu but does not show it.
/// </summary>
public sealed class pauseButton : Component
{
    public PictureButton? pause;
    public PictureButton? pauseMenu;
    public AudioClip? click;

    public override void OnPointerDown()
    {
        ButtonPress.PlayClick(this, click);
        Engine.Time.TimeScale = 0;
    }
}
