using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The mute key (M) for a sound switch that sits on a hidden panel, such as the pause panel during play: while the
/// switch is not shown, M presses it all the same, so the sound goes off or on and the switch shows the matching
/// picture when the panel opens. While it is shown, the switch answers M itself.
/// </summary>
public sealed class MuteKey : Component
{
    public Sound? toggle;

    public override void Update()
    {
        if (toggle == null || toggle.GameObject.IsDestroyed || !Engine.Input.GetKeyDown(Key.Mute)) return;
        if (toggle.sound is { Enabled: true } button && button.GameObject.ActiveInHierarchy) return;
        toggle.OnPointerDown();
    }
}
