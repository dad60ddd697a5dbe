using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>The home flow's won screen: advances the stage counter "LEVEL" (up to 4) and opens build position 1.</summary>
public sealed class WinControl : Component
{
    public const string LevelKey = "LEVEL";
    public const int LastLevel = 4;

    /// <summary>The value last stored under "LEVEL".</summary>
    public int levelx;

    /// <summary>Bound to a control: counts the stage as won (never past 4), saves at once and opens build position 1.</summary>
    public void Tolevelselect()
    {
        int level = Engine.Prefs.GetInt(LevelKey);
        if (level < LastLevel) level++;
        levelx = level;
        Engine.Prefs.SetInt(LevelKey, level);
        Engine.Prefs.Flush();
        Engine.Scenes.LoadScene(1);
    }
}
