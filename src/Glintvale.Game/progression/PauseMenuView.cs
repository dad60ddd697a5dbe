using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Shows the level's pause menu exactly while play is frozen (time scale 0) and hides it again once play goes on,
/// whichever control paused or resumed. It checks every frame, and updates run at time scale 0 too.
/// </summary>
public sealed class PauseMenuView : Component
{
    /// <summary>The pause menu object (its children are the menu's pictures and buttons).</summary>
    public GameObject? pauseMenu;

    public override void Start() => Show();

    public override void Update() => Show();

    void Show()
    {
        bool paused = Engine.Time.TimeScale == 0;
        if (pauseMenu != null && pauseMenu.ActiveSelf != paused) pauseMenu.SetActive(paused);
    }
}
