using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The pause menu's Resume button: unfreezes play (time scale 1) when the press ends. It works while paused, since
/// presses and per-frame updates run at time scale 0. It holds the pause menu but does not hide it.
/// </summary>
public sealed class Resume : Component
{
    public PictureButton? resume;
    public Texture[]? resume_tex;
    public PictureButton? pauseMenu;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, resume, resume_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(resume, resume_tex);
        Engine.Time.TimeScale = 1;
    }
}
