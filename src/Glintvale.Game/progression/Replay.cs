using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Restart: unfreezes play and loads the current scene again (by its build position, or a player's level from its file), so the level starts over.</summary>
public sealed class Replay : Component
{
    public PictureButton? replay;
    public Texture[]? replay_tex;
    public AudioClip? click;

    public override void OnPointerDown() => ButtonPress.Press(this, replay, replay_tex, click);

    public override void OnPointerUp()
    {
        ButtonPress.Release(replay, replay_tex);
        Engine.Time.TimeScale = 1;
        Engine.Scenes.ReloadActive();
    }
}
