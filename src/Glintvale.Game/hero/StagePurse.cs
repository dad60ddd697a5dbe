using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The gold and souls found on an action stage. They are held here while the stage runs and paid into the
/// profile once, when the hero reaches the door; a death, a restart or leaving for home pays nothing, so a stage
/// pays what one finished run found. At the door the hero steps through and <see cref="ClearPanel"/> (the
/// "stage clear" panel, whose countdown moves on to the reward screen) shows what was found.
/// </summary>
public sealed class StagePurse : Component
{
    public GameObject? ClearPanel;

    /// <summary>Shows what the finished run found, on the clear panel.</summary>
    public ScreenText? FoundText;

    int _gold;
    int _souls;
    bool _paid;

    /// <summary>Gold found on this run and not yet paid.</summary>
    public int Gold => _gold;

    /// <summary>Souls found on this run and not yet paid.</summary>
    public int Souls => _souls;

    /// <summary>True once the door has paid the run's finds.</summary>
    public bool Paid => _paid;

    /// <summary>Adds a find to the run: "MONEY" is gold, "SOUL" souls. After the door has paid, nothing more is held.</summary>
    public void Add(string key, int amount)
    {
        if (_paid || amount <= 0) return;
        if (key == "MONEY") _gold = Bound((long)_gold + amount);
        else if (key == "SOUL") _souls = Bound((long)_souls + amount);
    }

    /// <summary>
    /// The door was reached: pays the run's finds into "MONEY" and "SOUL" and flushes, once; takes the hero off
    /// the stage and shows the clear panel. False when there is no clear panel to move the stage on.
    /// </summary>
    public bool Finish(GameObject hero)
    {
        if (!_paid)
        {
            _paid = true;
            var prefs = Engine.Prefs;
            prefs.SetInt("MONEY", Bound((long)prefs.GetInt("MONEY", 0) + _gold));
            prefs.SetInt("SOUL", Bound((long)prefs.GetInt("SOUL", 0) + _souls));
            prefs.Flush();
        }
        if (ClearPanel == null) return false;
        if (FoundText != null) FoundText.Text = FoundLine(_gold, _souls);
        HeroOf(hero).SetActive(false);
        ClearPanel.SetActive(true);
        return true;
    }

    /// <summary>The object that moves the hero (its body is a child of it), or the body itself.</summary>
    static GameObject HeroOf(GameObject body)
    {
        for (var t = body.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<HeroMotor>() != null) return t.GameObject;
        return body;
    }

    /// <summary>The clear panel's line: what the run found.</summary>
    public static string FoundLine(int gold, int souls) => gold == 0 && souls == 0
        ? "Nothing found on the way this time"
        : string.Create(CultureInfo.InvariantCulture, $"Found on the way: {gold} gold, {souls} souls");

    static int Bound(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
