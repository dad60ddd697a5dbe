using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The hero's status and shop screen: shows health, power, gold and souls, sells health and power for gold,
/// unlocks characters for souls along a price ladder and equips an unlocked character. It keeps copies of the
/// profile entries, refreshes them every frame and writes every purchase or choice back with a flush.
/// </summary>
public sealed partial class StatusControl : Component
{
    /// <summary>Gold that one health or power purchase costs.</summary>
    public const int UpgradePrice = 1000;

    /// <summary>Health or power that one purchase adds.</summary>
    public const int UpgradeStep = 10;

    /// <summary>The highest character index; characters are 0 to this.</summary>
    public const int LastCharacter = 21;

    static readonly int[] Ladder =
    [
        900, 6900, 15900, 29900, 39900, 59900, 75900, 88900, 99900, 118900, 148900,
        188900, 201900, 298900, 388900, 428900, 588900, 688900, 788900, 988900, 999900,
    ];

    public ScreenText? Health;
    public ScreenText? Power;
    public ScreenText? money;
    public ScreenText? soul;

    public int hp;
    public int pw;
    public int Money;
    public int Soul;
    public int unlock;
    public int unlockreq;
    public int character;

    /// <summary>
    /// A purchase refused for want of gold or souls, with what was asked for (the unlock level for a character, 0
    /// otherwise), so that the screen can say so; the refusal itself changes nothing.
    /// </summary>
    public event Action<ShopItem, int>? Refused;

    /// <summary>The souls that unlock level <paramref name="level"/> costs, or -1 outside 1 to 21.</summary>
    public static int UnlockCost(int level) => level is >= 1 and <= LastCharacter ? Ladder[level - 1] : -1;

    public override void Start()
    {
        character = Engine.Prefs.GetInt("Character", 0);
        unlock = Engine.Prefs.GetInt("CharacterUnlock", 0);
        for (int n = 1; n <= LastCharacter && n <= unlock; n++)
            SetText(UnlockLabel(n), "UNLOCKED");
        // A control may fire in the first frame, before the first refresh; it must see the stored values.
        Refresh();
    }

    public override void Update()
    {
        Refresh();
        SetText(Health, Decimal(hp));
        SetText(Power, Decimal(pw));
        SetText(money, Decimal(Money));
        SetText(soul, Decimal(Soul));
        for (int n = 0; n <= LastCharacter; n++)
            SetText(EquipLabel(n), character == n ? "EQUIPPED" : "EQUIP");
    }

    void Refresh()
    {
        var prefs = Engine.Prefs;
        hp = prefs.GetInt("HP", 100);
        pw = prefs.GetInt("STAMINA", 100);
        Money = prefs.GetInt("MONEY", 0);
        Soul = prefs.GetInt("SOUL", 0);
        character = prefs.GetInt("Character", 0);
        unlock = prefs.GetInt("CharacterUnlock", 0);
    }

    /// <summary>Buys 10 health for 1000 gold; with less gold nothing happens.</summary>
    public void HPUP()
    {
        if (Money < UpgradePrice)
        {
            Refused?.Invoke(ShopItem.Health, 0);
            return;
        }
        Money -= UpgradePrice;
        Engine.Prefs.SetInt("MONEY", Money);
        hp += UpgradeStep;
        Engine.Prefs.SetInt("HP", hp);
        Engine.Prefs.Flush();
    }

    /// <summary>Buys 10 power for 1000 gold; with less gold nothing happens.</summary>
    public void PowerUP()
    {
        if (Money < UpgradePrice)
        {
            Refused?.Invoke(ShopItem.Power, 0);
            return;
        }
        Money -= UpgradePrice;
        Engine.Prefs.SetInt("MONEY", Money);
        pw += UpgradeStep;
        Engine.Prefs.SetInt("STAMINA", pw);
        Engine.Prefs.Flush();
    }

    /// <summary>Equips character <paramref name="characterint"/> if it is unlocked (0 always is).</summary>
    public void Choose(int characterint)
    {
        character = characterint;
        // A negative index would leave the stage without a hero, so only real characters are stored.
        if (characterint < 0 || characterint > unlock) return;
        Engine.Prefs.SetInt("Character", characterint);
        Engine.Prefs.Flush();
    }

    /// <summary>
    /// Buys unlock level <paramref name="unlockint"/> (characters 1 to that level) for its price in souls. A level
    /// at or below the current one is already owned: buying it again would charge and could lower the level, so
    /// such a request does nothing.
    /// </summary>
    public void Unlock(int unlockint)
    {
        unlockreq = unlockint;
        int cost = UnlockCost(unlockint);
        if (cost < 0 || unlockint <= unlock) return;
        if (Soul < cost)
        {
            Refused?.Invoke(ShopItem.Character, unlockint);
            return;
        }
        Soul -= cost;
        Engine.Prefs.SetInt("SOUL", Soul);
        Engine.Prefs.SetInt("CharacterUnlock", unlockint);
        Engine.Prefs.Flush();
        unlock = unlockint;
        SetText(UnlockLabel(unlockint), "UNLOCKED");
    }

    static void SetText(ScreenText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
