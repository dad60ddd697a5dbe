/*
 * Kills a separate buying program at random moments and checks the profile it leaves behind. Each
 * run continues on the same file: RunAndKill returns the last purchase reported, then the test
 * opens the file, compares it with that report and the previous run, and balances earnings against
 * spending. The totals earned are stored beside the balances, which makes that sum possible.
 */
using System.Globalization;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.PrefsStress;

namespace Glintvale.Tests.Hero;

public sealed class ShopKillTests : IDisposable
{
    const int Runs = 10;

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-shop-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Killing_the_program_during_purchases_keeps_every_completed_purchase_and_a_consistent_profile()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var random = new Random(4417);
        // The starting profile that the first run has to improve on.
        var previous = (Hp: 100, Power: 100, Unlock: 0);

        for (int run = 0; run < Runs; run++)
        {
            // Delays run from 50 to 400 ms, as the upper bound is excluded. The fixed seed repeats
            // the delays, but where the kill lands still depends on the machine.
            var (last, errors) = RunAndKill(path, random.Next(50, 401));
            Assert.True(errors.Length == 0, $"run {run}: stress program reported: {errors}");

            var log = new List<string>();
            var store = PreferencesStore.Open(path, log.Add);
            // Opening must give no message, so a file that had to be repaired or replaced fails
            // here.
            Assert.Empty(log);
            var held = (Hp: store.GetInt("HP"), Power: store.GetInt("STAMINA"), Unlock: store.GetInt("CharacterUnlock"));

            // Nothing completed is lost: the file holds at least what was reported, and never less than before.
            Assert.True(held.Hp >= last.Hp && held.Power >= last.Power && held.Unlock >= last.Unlock, $"run {run}: file {held}, reported {last}");
            Assert.True(held.Hp + held.Power > previous.Hp + previous.Power, $"run {run}: no purchase reached the file ({held})");
            Assert.True(held.Hp >= previous.Hp && held.Power >= previous.Power && held.Unlock >= previous.Unlock);

            // Nothing is half-written: what is held matches what was earned and spent.
            int bought = (held.Hp - 100) / 10 + (held.Power - 100) / 10;
            Assert.Equal(store.GetInt(ShopRun.EarnedGoldKey) - 1000 * bought, store.GetInt("MONEY"));
            // Adds the price of every step up to the one held; with none unlocked the range is
            // empty and the sum is 0.
            int ladder = Enumerable.Range(1, held.Unlock).Sum(StatusControl.UnlockCost);
            Assert.Equal(store.GetInt(ShopRun.EarnedSoulKey) - ladder, store.GetInt("SOUL"));
            // The division above drops remainders, so a value such as 135 would slip through
            // without these two checks.
            Assert.Equal(0, (held.Hp - 100) % 10);
            Assert.Equal(0, (held.Power - 100) % 10);
            previous = held;
        }

        Assert.True(previous.Unlock > 0, "no character was unlocked in any run");
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>
    /// Reads lines of the form "bought", health, power, unlock, and keeps the newest. If the
    /// program is killed before its first report the result is all zeros, which any file satisfies.
    /// </summary>
    static ((int Hp, int Power, int Unlock) Last, string Errors) RunAndKill(string path, int delayMs)
    {
        var last = (Hp: 0, Power: 0, Unlock: 0);
        var gate = new object();
        var errors = StressProgram.RunAndKill(["--shop", path], "bought ", line =>
        {
            var parts = line.Split(' ');
            // The lock makes the three numbers change and be read as one, so a result never mixes
            // two reports, whichever thread calls back.
            lock (gate)
                last = (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture),
                    int.Parse(parts[3], CultureInfo.InvariantCulture));
        }, delayMs);
        lock (gate) return (last, errors);
    }
}
