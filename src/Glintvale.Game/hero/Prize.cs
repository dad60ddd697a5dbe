using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A reward screen: draws a gold and a soul prize when it opens (scaled by "PlayTime"), shows them, doubles them
/// once on request and pays them into "MONEY" and "SOUL". Paying twice never pays twice: each payment adds only
/// what this screen has not paid yet, so collect, double, collect pays the doubled prizes in total.
/// </summary>
public sealed class Prize : Component
{
    public int goldprize;
    public int soulprize;
    public ScreenText? goldnumber;
    public ScreenText? soulnumber;
    public bool doubletime;

    int paidGold;
    int paidSoul;
    bool paid;

    /// <summary>True once everything on offer has been paid.</summary>
    public bool PaidOut => paid && paidGold >= goldprize && paidSoul >= soulprize;

    public override void Start()
    {
        // A stored multiplier of 0 (the profile's default) or less would make every prize 0; it counts as 1.
        long t = Math.Max(1, Engine.Prefs.GetInt("PlayTime", 1));
        goldprize = Engine.Random.Range(Bound(10 * t), Bound(500 * t));
        soulprize = Engine.Random.Range(Bound(10 * t), Bound(50 * t));
    }

    public override void Update()
    {
        if (goldnumber != null) goldnumber.Text = goldprize.ToString(CultureInfo.InvariantCulture);
        if (soulnumber != null) soulnumber.Text = soulprize.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Doubles both prizes, once.</summary>
    public void Double()
    {
        if (doubletime) return;
        goldprize = Bound(2L * goldprize);
        soulprize = Bound(2L * soulprize);
        doubletime = true;
    }

    /// <summary>Pays what is still owed of the current prizes into the profile and flushes.</summary>
    public void Save()
    {
        var prefs = Engine.Prefs;
        int gold = Math.Max(0, goldprize - paidGold);
        int souls = Math.Max(0, soulprize - paidSoul);
        prefs.SetInt("MONEY", Bound((long)prefs.GetInt("MONEY", 0) + gold));
        prefs.SetInt("SOUL", Bound((long)prefs.GetInt("SOUL", 0) + souls));
        prefs.Flush();
        paidGold += gold;
        paidSoul += souls;
        paid = true;
    }

    static int Bound(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
