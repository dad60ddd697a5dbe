using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Kill counters: <see cref="Kill1"/> counts the profile's "KillLeft" down (without a flush of its own);
/// <see cref="Kill2"/> ... <see cref="Kill9"/> count counters of their own up. Enemies of the action stage call them.
/// </summary>
public sealed class KillPlus : Component
{
    /// <summary>The fallback for "KillLeft" and its latest value.</summary>
    public int kill;
    public int kill1;
    public int kill2;
    public int kill3;
    public int kill4;
    public int kill5;
    public int kill6;
    public int kill7;
    public int kill8;
    public int kill9;

    /// <summary>"KillLeft" minus 1 into <see cref="kill"/> and the store; the count goes negative freely, but stops at
    /// the smallest integer instead of wrapping round to the largest.</summary>
    public void Kill1()
    {
        int read = Engine.Prefs.GetInt("KillLeft", kill);
        kill = read == int.MinValue ? read : read - 1;
        Engine.Prefs.SetInt("KillLeft", kill);
    }

    public void Kill2() => kill2++;
    public void Kill3() => kill3++;
    public void Kill4() => kill4++;
    public void Kill5() => kill5++;
    public void Kill6() => kill6++;
    public void Kill7() => kill7++;
    public void Kill8() => kill8++;
    public void Kill9() => kill9++;
}
