using System.Diagnostics;
using System.Globalization;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.PrefsStress;

namespace Glintvale.Tests.Hero;

public sealed class ShopKillTests : IDisposable
{
    const int Runs = 10;

    // Generous: only guards against a hung child, never judges speed.
    static readonly TimeSpan StartupGuard = TimeSpan.FromMinutes(2);

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-shop-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Killing_the_program_during_purchases_keeps_every_completed_purchase_and_a_consistent_profile()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var random = new Random(4417);
        var previous = (Hp: 100, Power: 100, Unlock: 0);

        for (int run = 0; run < Runs; run++)
        {
            var (last, errors) = RunAndKill(path, random.Next(50, 401));
            Assert.True(errors.Length == 0, $"run {run}: stress program reported: {errors}");

            var log = new List<string>();
            var store = PreferencesStore.Open(path, log.Add);
            Assert.Empty(log);
            var held = (Hp: store.GetInt("HP"), Power: store.GetInt("STAMINA"), Unlock: store.GetInt("CharacterUnlock"));

            // Nothing completed is lost: the file holds at least what was reported, and never less than before.
            Assert.True(held.Hp >= last.Hp && held.Power >= last.Power && held.Unlock >= last.Unlock, $"run {run}: file {held}, reported {last}");
            Assert.True(held.Hp + held.Power > previous.Hp + previous.Power, $"run {run}: no purchase reached the file ({held})");
            Assert.True(held.Hp >= previous.Hp && held.Power >= previous.Power && held.Unlock >= previous.Unlock);

            // Nothing is half-written: what is held matches what was earned and spent.
            int bought = (held.Hp - 100) / 10 + (held.Power - 100) / 10;
            Assert.Equal(store.GetInt(ShopRun.EarnedGoldKey) - 1000 * bought, store.GetInt("MONEY"));
            int ladder = Enumerable.Range(1, held.Unlock).Sum(StatusControl.UnlockCost);
            Assert.Equal(store.GetInt(ShopRun.EarnedSoulKey) - ladder, store.GetInt("SOUL"));
            Assert.Equal(0, (held.Hp - 100) % 10);
            Assert.Equal(0, (held.Power - 100) % 10);
            previous = held;
        }

        Assert.True(previous.Unlock > 0, "no character was unlocked in any run");
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    static ((int Hp, int Power, int Unlock) Last, string Errors) RunAndKill(string path, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ShopRun).Assembly.Location);
        start.ArgumentList.Add("--shop");
        start.ArgumentList.Add(path);

        var last = (Hp: 0, Power: 0, Unlock: 0);
        var gate = new object();
        var errors = new System.Text.StringBuilder();
        using var firstPurchase = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("bought ", StringComparison.Ordinal)) return;
            var parts = line.Split(' ');
            lock (gate)
                last = (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture),
                    int.Parse(parts[3], CultureInfo.InvariantCulture));
            firstPurchase.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                lock (errors) errors.AppendLine(line);
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => firstPurchase.Set();

        process.Start();
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // The delay counts from the first completed purchase, so the kill lands among purchases, not in startup.
            Assert.True(firstPurchase.Wait(StartupGuard), "stress program printed nothing");
            Assert.False(process.HasExited, $"stress program exited with {(process.HasExited ? process.ExitCode : 0)}: {errors}");
            Thread.Sleep(delayMs);
            Assert.False(process.HasExited, $"stress program exited early: {errors}");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        lock (gate)
        {
            lock (errors) return (last, errors.ToString());
        }
    }

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
