using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A desktop key for on-screen buttons: when <see cref="key"/> goes down, the first of <see cref="buttons"/> that is
/// shown (its object active and the button enabled) gets a whole press, its press and the end of that press, as if
/// it had been clicked. Listing the pause menu's Resume before the pause button makes one key pause and resume.
/// The pad's button for the key (<see cref="Controls.PadFor"/>: B for Back, Start for Pause) does the same.
/// Any of <see cref="alsoKeys"/> acts as <see cref="key"/> does (Escape pauses a level as P does).
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key key = Key.Pause;
    public PictureButton[]? buttons;

    /// <summary>Further keys that press the same button.</summary>
    public Key[] alsoKeys = [];

    public override void Update()
    {
        if (buttons == null || !Pressed(Engine.Input)) return;
        foreach (var button in buttons)
        {
            if (button == null || !button.Enabled || button.GameObject.IsDestroyed || !button.GameObject.ActiveInHierarchy) continue;
            var components = button.GameObject.Components.ToArray();
            foreach (var c in components) c.OnPointerDown();
            foreach (var c in components) c.OnPointerUp();
            return;
        }
    }

    bool Pressed(InputState input)
    {
        if (Controls.Down(input, key)) return true;
        foreach (var k in alsoKeys)
            if (Controls.Down(input, k)) return true;
        return false;
    }
}
