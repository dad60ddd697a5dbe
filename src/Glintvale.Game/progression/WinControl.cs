using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The home flow's won screen: advances the stage counter "LEVEL" (up to 4) and opens build position 1. Going
/// <see cref="Onward"/>, the first win of the last stage finishes the adventure instead: "Ending" becomes 1 and
/// the ending opens; from then on the stage choice offers every stage again.
/// </summary>
public sealed class WinControl : Component
{
    public const string LevelKey = "LEVEL";
    public const int LastLevel = 4;

    /// <summary>1 once the last stage has been won: the ending has been reached and every stage can be played again.</summary>
    public const string EndingKey = "Ending";
    public const string EndingScene = "Ending";

    /// <summary>The value last stored under "LEVEL".</summary>
    public int levelx;

    /// <summary>True once the adventure is finished.</summary>
    public static bool Finished(PreferencesStore prefs) => prefs.GetInt(EndingKey, 0) >= 1;

    /// <summary>Bound to a control: counts the stage as won (never past 4), saves at once and opens build position 1.</summary>
    public void Tolevelselect()
    {
        Advance();
        Engine.Prefs.Flush();
        Engine.Scenes.LoadScene(1);
    }

    /// <summary>
    /// Counts the stage as won and moves on: to the ending when this win finished the adventure, else as
    /// <see cref="Tolevelselect"/> does.
    /// </summary>
    public void Onward()
    {
        if (CountWin()) Engine.Scenes.LoadScene(EndingScene);
        else Engine.Scenes.LoadScene(1);
    }

    /// <summary>
    /// Counts the stage as won as <see cref="Tolevelselect"/> does, without a scene change; true when this is the
    /// first win of the last stage, which also stores 1 under "Ending".
    /// </summary>
    public bool CountWin()
    {
        var prefs = Engine.Prefs;
        bool finishes = prefs.GetInt(LevelKey) >= LastLevel && !Finished(prefs);
        Advance();
        if (finishes) prefs.SetInt(EndingKey, 1);
        prefs.Flush();
        return finishes;
    }

    void Advance()
    {
        int level = Engine.Prefs.GetInt(LevelKey);
        if (level < LastLevel) level++;
        levelx = level;
        Engine.Prefs.SetInt(LevelKey, level);
    }
}
