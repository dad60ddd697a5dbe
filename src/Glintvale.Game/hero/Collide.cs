using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Shows the game-over panel, with "Try Again", when its object touches the dead zone (water, a pit).</summary>
public sealed class Collide : Component
{
    /// <summary>The restart control on the panel; the panel's own components act on it.</summary>
    public PictureButton? restart;
    public ScreenText? gameover;
    public GameObject? GameoverPanel;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "DeadZone") return;
        Engine.Log.Write("Chetroi");
        GameoverPanel?.SetActive(true);
        if (gameover != null) gameover.Text = "Try Again";
    }
}
