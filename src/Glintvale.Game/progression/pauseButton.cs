using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level's pause button: acts as soon as it is pressed, playing its click and freezing play (time scale 0).
/// A press while paused clicks again and stays paused. It holds the pause menu but does not show it. A gamepad
/// unplugged during play presses it, so play waits for the player to come back.
/// </summary>
public sealed class pauseButton : Component
{
    public PictureButton? pause;
    public PictureButton? pauseMenu;
    public AudioClip? click;

    public override void Update()
    {
        if (!Engine.Input.PadWentAway || Engine.Time.TimeScale == 0) return;
        // A decided level has nothing left to wait for (a stage has no outcome of its own to wait for).
        if (PlayState.Of(Engine).IsDecided && Engine.FindObjectOfType<BallsTrap>() != null) return;
        var components = GameObject.Components.ToArray();
        foreach (var c in components) c.OnPointerDown();
        foreach (var c in components) c.OnPointerUp();
    }

    public override void OnPointerDown()
    {
        ButtonPress.PlayClick(this, click);
        Engine.Time.TimeScale = 0;
    }
}
