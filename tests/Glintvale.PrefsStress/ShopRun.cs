using System.Globalization;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.PrefsStress;

/// <summary>
/// Collects prizes and spends them in the shop, through the game's own components, until it is killed. Before each
/// payment it adds the prize to two ledger entries, which reach the disk in the same flush as the payment, so the
/// file always allows a check: the gold held is the gold earned minus 1000 per health or power bought, and the
/// souls held are the souls earned minus the ladder prices of the unlock levels bought.
/// "bought HP STAMINA CharacterUnlock" on stdout means a purchase's flush has returned with that profile.
/// </summary>
public static class ShopRun
{
    public const string EarnedGoldKey = "stress.earnedGold";
    public const string EarnedSoulKey = "stress.earnedSoul";

    public static int Run(string path)
    {
        var failed = false;
        var store = PreferencesStore.Open(path, line =>
        {
            Console.Error.WriteLine(line);
            failed = true;
        });
        if (failed) return 3;

        var engine = new GameEngine(seed: (ulong)Environment.ProcessId) { ThrowOnErrors = true, Prefs = store };
        var host = new HeadlessHost(engine);
        engine.CreateObject("profile").AddComponent<Statistic>();
        store.SetInt("PlayTime", 20); // large prizes, so every round buys something
        var shop = engine.CreateObject("shop").AddComponent<StatusControl>();
        host.RunFrames(1);

        while (true)
        {
            var prizeObject = engine.CreateObject("prize");
            var prize = prizeObject.AddComponent<Prize>();
            host.RunFrames(1);
            store.SetInt(EarnedGoldKey, store.GetInt(EarnedGoldKey) + prize.goldprize);
            store.SetInt(EarnedSoulKey, store.GetInt(EarnedSoulKey) + prize.soulprize);
            prize.Save();
            engine.Destroy(prizeObject);
            host.RunFrames(1);

            while (shop.Money >= StatusControl.UpgradePrice)
            {
                if (shop.hp <= shop.pw) shop.HPUP();
                else shop.PowerUP();
                if (failed) return 1;
                Report(store);
            }
            int next = shop.unlock + 1;
            if (StatusControl.UnlockCost(next) is var cost and > 0 && shop.Soul >= cost)
            {
                shop.Unlock(next);
                if (failed) return 1;
                Report(store);
            }
        }
    }

    static void Report(PreferencesStore store)
    {
        var line = string.Join(' ', "bought",
            store.GetInt("HP").ToString(CultureInfo.InvariantCulture),
            store.GetInt("STAMINA").ToString(CultureInfo.InvariantCulture),
            store.GetInt("CharacterUnlock").ToString(CultureInfo.InvariantCulture));
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
