/*
 * Checks the reward screen's arithmetic: how prizes are drawn, doubled and paid into the store,
 * and how the gold label follows the store. Open places a Prize with two labels and runs one
 * frame, after which its prizes are drawn and shown; the tests then press Double and Save and
 * compare "MONEY" and "SOUL" with the drawn amounts. Since prizes are random, expectations are
 * built from the values the component holds, or from a second generator with the same seed.
 */
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

public class PrizeTests
{
    static Prize Open(HeroWorld w)
    {
        var prize = w.Place<Prize>(p =>
        {
            p.goldnumber = w.Label();
            p.soulnumber = w.Label();
        });
        w.Run();
        return prize;
    }

    /// <summary>
    /// A missing, zero or negative play time counts as 1. With 3, gold runs from 30 to 1499 and
    /// souls from 30 to 149, as the upper end of a range is not drawn.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Prizes_are_drawn_from_the_ranges_scaled_by_play_time(int? stored, int t)
    {
        using var w = new HeroWorld();
        if (stored is { } s) w.Prefs.SetInt("PlayTime", s);
        var golds = new List<int>();
        var souls = new List<int>();
        // The 400 screens share one world and so one generator, which moves on with each draw.
        for (int i = 0; i < 400; i++)
        {
            var p = Open(w);
            golds.Add(p.goldprize);
            souls.Add(p.soulprize);
        }
        Assert.All(golds, g => Assert.InRange(g, 10 * t, 500 * t - 1));
        Assert.All(souls, g => Assert.InRange(g, 10 * t, 50 * t - 1));
        // Spread over the range, not stuck at one end.
        Assert.True(golds.Min() < 60 * t && golds.Max() > 450 * t, $"gold {golds.Min()}..{golds.Max()}");
        Assert.True(souls.Min() < 15 * t && souls.Max() > 45 * t, $"souls {souls.Min()}..{souls.Max()}");
        // Opening the screen only reads the play time; the scaling must not write the corrected
        // value back.
        if (stored is { } kept) Assert.Equal(kept, w.Prefs.GetInt("PlayTime"));
    }

    [Fact]
    public void The_labels_show_the_prizes_and_double_works_once()
    {
        using var w = new HeroWorld();
        var p = Open(w);
        int gold = p.goldprize, soul = p.soulprize;
        Assert.Equal(gold.ToString(), p.goldnumber!.Text);
        Assert.Equal(soul.ToString(), p.soulnumber!.Text);
        // The second call must change nothing, otherwise the labels would show four times the
        // prize.
        p.Double();
        p.Double();
        w.Run();
        Assert.True(p.doubletime);
        Assert.Equal((2 * gold).ToString(), p.goldnumber.Text);
        Assert.Equal((2 * soul).ToString(), p.soulnumber.Text);
    }

    /// <summary>
    /// S collects and D doubles; the number is how many times the drawn prize is paid in total. In
    /// "SDS" the first S pays one share, D adds a second and the last S pays just that one. "SD"
    /// stays at 1 because doubling alone pays nothing, and in "DSDS" the first S already pays both
    /// shares.
    /// </summary>
    [Theory]
    [InlineData("S", 1)]
    [InlineData("SS", 1)]
    [InlineData("SSSS", 1)]
    [InlineData("DS", 2)]
    [InlineData("SD", 1)]
    [InlineData("SDS", 2)]
    [InlineData("SDSS", 2)]
    [InlineData("DSDS", 2)]
    [InlineData("SDSDS", 2)]
    [InlineData("D", 0)]
    public void Collect_pays_only_what_is_not_yet_paid(string presses, int times)
    {
        using var w = new HeroWorld();
        w.Prefs.SetInt("MONEY", 1000);
        w.Prefs.SetInt("SOUL", 50);
        var p = Open(w);
        int gold = p.goldprize, soul = p.soulprize;
        foreach (var press in presses)
        {
            if (press == 'S') p.Save();
            else p.Double();
            w.Run();
        }
        Assert.Equal(1000 + times * gold, w.Prefs.GetInt("MONEY"));
        Assert.Equal(50 + times * soul, w.Prefs.GetInt("SOUL"));
        // Paying also saves, so the file is compared whenever something was paid; "D" pays nothing
        // and is checked only in memory.
        if (times > 0)
        {
            var onDisk = w.OpenPrefs();
            Assert.Equal(1000 + times * gold, onDisk.GetInt("MONEY"));
            Assert.Equal(50 + times * soul, onDisk.GetInt("SOUL"));
        }
    }

    [Fact]
    public void Collect_adds_to_what_the_store_holds_at_that_moment()
    {
        using var w = new HeroWorld();
        var p = Open(w);
        // Changed after the screen opened, so a balance remembered from the start would lose this
        // money.
        w.Prefs.SetInt("MONEY", 10000); // a watched video paid meanwhile
        p.Save();
        Assert.Equal(10000 + p.goldprize, w.Prefs.GetInt("MONEY"));
        Assert.Equal(p.soulprize, w.Prefs.GetInt("SOUL"));
    }

    /// <summary>
    /// Two generators with one seed give the same sequence, so this pins the order of the draws:
    /// souls first, or another draw in between, would change both prizes for a given seed.
    /// </summary>
    [Fact]
    public void Gold_is_drawn_first_from_the_shared_generator()
    {
        using var w = new HeroWorld(seed: 99);
        var p = Open(w);
        var shared = new UniformRandom(99);
        Assert.Equal(shared.Range(10, 500), p.goldprize);
        Assert.Equal(shared.Range(10, 50), p.soulprize);
    }

    [Fact]
    public void Money_update_shows_the_stored_gold_every_frame()
    {
        using var w = new HeroWorld();
        var m = w.Place<MoneyUpdate>(c => c.Money = w.Label("gold"));
        w.Run();
        Assert.Equal("0", m.Money!.Text);
        w.Prefs.SetInt("MONEY", 4321);
        // One frame is enough for the new amount to show, with no call to the component.
        w.Run();
        Assert.Equal("4321", m.Money.Text);
        Assert.Equal(4321, m.gold);
    }
}
