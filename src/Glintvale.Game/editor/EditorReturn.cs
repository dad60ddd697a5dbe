using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Put into a level played from the editor: the back key ends the test game and returns to the editor as it was.</summary>
public sealed class EditorReturn : Component
{
    public override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Back)) return;
        Engine.Time.TimeScale = 1;
        Engine.Scenes.LoadScene(EditorSession.EditorScene);
    }
}
