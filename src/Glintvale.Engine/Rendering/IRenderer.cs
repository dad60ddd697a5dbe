namespace Glintvale.Engine;

/// <summary>Draws the engine's current scene (step 9 of the frame). Headless hosts use a renderer that draws nothing.</summary>
public interface IRenderer
{
    void Render(GameEngine engine);
}
