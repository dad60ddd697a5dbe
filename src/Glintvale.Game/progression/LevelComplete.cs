using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Records a won world-flow level, once, before the first frame of its object (the won panel, which the trap
/// switches on at the win): the level number, taken from the scene name after its first two characters (w17
/// gives 7, w110 gives 10), goes under the world's key "w1", "w2" or "w3"; a level numbered 10 or more in world
/// 1 or 2 opens the next world under "world". Records only ever go up, so an earlier level won again locks
/// nothing, and the store is flushed at once so that a win survives the program being killed.
/// </summary>
public sealed class LevelComplete : Component
{
    public int num2;
    public string str = "";
    public string levelnum = "";
    public int lnum;

    public override void Start()
    {
        num2 = PlayState.Of(Engine).World;
        levelnum = Engine.Scenes.ActiveSceneName;
        if (levelnum.Length <= 2 || !int.TryParse(levelnum.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out lnum)) return;
        if (LevelUnlock1.PrefixOf(num2) is { } key) str = key;
        if (str.Length == 0) return;

        var prefs = Engine.Prefs;
        prefs.SetInt(str, Math.Max(prefs.GetInt(str), lnum));
        if (lnum >= 10)
        {
            if (str == "w1") RaiseWorld(prefs, 1);
            else if (str == "w2")
            {
                Engine.Log.Write("levelnum" + levelnum[2..]);
                RaiseWorld(prefs, 2);
            }
        }
        prefs.Flush();
    }

    static void RaiseWorld(PreferencesStore prefs, int world) =>
        prefs.SetInt(WorldUnlock.WorldKey, Math.Max(prefs.GetInt(WorldUnlock.WorldKey), world));
}
