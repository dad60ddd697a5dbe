
/*
 * Walks the home flow screen by screen with real taps: loading, story, shop, won screen, main
 * menu, video offer and stage map. The tests share no state, since a HomeFlowDriver without a
 * given folder makes its own preferences file. Amounts are mostly checked through OnDisk, which
 * reopens that file, so a change that was made but not flushed fails the test.
 */
namespace Glintvale.Tests.Hero;

public class HomeFlowTests
{
    [Fact]
    public void The_loading_screen_writes_the_profile_and_opens_the_home_after_3_seconds()
    {
        using var d = new HomeFlowDriver().Start("Loading");
        Assert.Equal(100, d.OnDisk().GetInt("HP"));
        Assert.Equal("Loading...", d.Text("loading"));
        // Start has already run 2 frames of 1/30 s, so about 2.87 s have passed after this, still
        // short of the 3 s at which the home opens.
        d.Host.RunSeconds(2.8);
        Assert.Equal("Loading", d.Scene);
        d.WaitFor("MyHome", 1);
        Assert.Equal("0", d.Text("gold_value"));
        Assert.Equal("100", d.Text("hp_value"));
    }

    [Fact]
    public void Play_goes_through_both_story_panels_once_then_straight_to_the_stages()
    {
        using var d = new HomeFlowDriver().Start("Loading");
        d.WaitFor("MyHome");
        d.Tap("play");
        d.WaitFor("Story1");
        d.Tap("next");
        d.WaitFor("Story2");
        // Story records how far the panels have been seen: 1 once the second is open, 2 once both
        // are passed.
        Assert.Equal(1, d.OnDisk().GetInt("Story"));
        d.Tap("next");
        d.WaitFor("SelectLevel");
        Assert.Equal(2, d.OnDisk().GetInt("Story"));
        Assert.Equal("Stage 1", d.Text("stage_value"));

        d.Tap("home_button");
        d.WaitFor("MyHome");
        // With Story at 2, the same button now skips both panels.
        d.Tap("play");
        d.WaitFor("SelectLevel");
        d.Tap("home_button");
        d.WaitFor("MyHome");
        d.Tap("shop");
        d.WaitFor("Shop");
        d.Tap("back");
        d.WaitFor("MyHome");
    }

    [Fact]
    public void In_the_shop_gold_buys_health_and_power_and_souls_unlock_the_next_hero_who_can_be_equipped()
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("MONEY", 2500);
        d.Prefs.SetInt("SOUL", 7000);
        d.Start("Shop");
        Assert.Equal("2500", d.Text("gold_value"));
        Assert.Equal("EQUIPPED", d.Text("equip0"));
        // Hero 0 needs no unlocking, so the buttons are numbered from 1. Only the next hero in
        // line may be offered, though 7000 souls would cover the second one's price as well.
        Assert.Equal(["unlock1"], Enumerable.Range(1, 21).Select(n => $"unlock{n}").Where(d.IsShown));
        Assert.Equal(["equip_button0"], Enumerable.Range(0, 22).Select(n => $"equip_button{n}").Where(d.IsShown));

        d.Tap("hp_buy");
        d.Tap("power_buy");
        // A purchase costs 1000, so the first two taps bring 2500 down to 500 and this third one
        // must change nothing: HP stays at 110 and not 120.
        d.Tap("hp_buy");
        var disk = d.OnDisk();
        Assert.Equal((500, 110, 110), (disk.GetInt("MONEY"), disk.GetInt("HP"), disk.GetInt("STAMINA")));
        Assert.Equal("110", d.Text("hp_value"));

        d.Tap("unlock1");
        Assert.Equal("UNLOCKED", d.Text("axe1"));
        Assert.False(d.IsShown("unlock1"));
        Assert.True(d.IsShown("unlock2"));
        d.Tap("equip_button1");
        disk = d.OnDisk();
        // The first hero costs 900 souls: 7000 - 900 = 6100, which is too little for the next one
        // at 6900.
        Assert.Equal((6100, 1, 1), (disk.GetInt("SOUL"), disk.GetInt("CharacterUnlock"), disk.GetInt("Character")));
        Assert.Equal("EQUIPPED", d.Text("equip1"));
        Assert.Equal("EQUIP", d.Text("equip0"));

        d.Tap("unlock2"); // 6900 souls needed
        Assert.Equal(1, d.OnDisk().GetInt("CharacterUnlock"));
        Assert.Equal("6900 souls", d.Text("axe2"));
    }

    [Fact]
    public void The_won_screen_pays_the_prize_once_doubles_it_once_and_going_on_counts_the_stage()
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("MONEY", 100);
        d.Prefs.SetInt("LEVEL", 1);
        d.Start("Win");
        var prize = d.Engine.FindObjectOfType<Glintvale.Game.Prize>()!;
        // The undoubled amounts, kept as the base for the sums below.
        int gold = prize.goldprize, souls = prize.soulprize;
        Assert.InRange(gold, 10, 499);
        Assert.Equal(gold.ToString(), d.Text("gold_prize"));
        Assert.Equal("100", d.Text("purse"));

        d.Tap("collect");
        Assert.Equal(100 + gold, d.OnDisk().GetInt("MONEY"));
        Assert.False(d.IsShown("collect"));
        Assert.True(d.IsShown("collected"));
        Assert.Equal((100 + gold).ToString(), d.Text("purse"));

        // Doubling after a collection brings the collect button back, but the second collection
        // pays only the difference. With a prize of 50 the purse goes from 100 to 150 and then to
        // 200, not 250.
        d.Tap("double");
        Assert.False(d.IsShown("double"));
        Assert.True(d.IsShown("collect"));
        Assert.Equal((2 * gold).ToString(), d.Text("gold_prize"));
        d.Tap("collect");
        d.TapAt(640 + 140, 360 - 25); // where collect was: the note takes no press
        var disk = d.OnDisk();
        Assert.Equal((100 + 2 * gold, 2 * souls), (disk.GetInt("MONEY"), disk.GetInt("SOUL")));

        // Nothing is left to collect, so moving on must raise LEVEL from 1 to 2 and leave the
        // money as it was.
        d.Tap("next_stage");
        d.WaitFor("SelectLevel");
        disk = d.OnDisk();
        Assert.Equal((2, 100 + 2 * gold), (disk.GetInt("LEVEL"), disk.GetInt("MONEY")));
    }

    [Fact]
    public void Going_on_without_collecting_still_pays_the_prize()
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("LEVEL", 3);
        d.Start("Win");
        var prize = d.Engine.FindObjectOfType<Glintvale.Game.Prize>()!;
        d.Tap("double");
        // Taken after the doubling, so the doubled prize is what must be paid. The purse starts
        // without MONEY or SOUL, which makes the stored sums equal to the prize.
        int gold = prize.goldprize, souls = prize.soulprize;
        d.Tap("next_stage");
        d.WaitFor("SelectLevel");
        var disk = d.OnDisk();
        Assert.Equal((4, gold, souls), (disk.GetInt("LEVEL"), disk.GetInt("MONEY"), disk.GetInt("SOUL")));
    }

    [Fact]
    public void The_menu_leads_into_the_home_flow()
    {
        using var d = new HomeFlowDriver().Start("Menu");
        d.Tap("adventure");
        d.WaitFor("Loading");
        // Loading takes 3 seconds by itself, which the limit of 5 leaves room for.
        d.WaitFor("MyHome", 5);
        d.Tap("back");
        d.WaitFor("Menu");
    }

    [Fact]
    public void The_homes_video_offer_pays_both_currencies_once_the_video_is_watched()
    {
        using var d = new HomeFlowDriver();
        var settings = Glintvale.Game.AdsWorld.Quick;
        var house = new Glintvale.Engine.HouseAdNetwork(settings, [], new Glintvale.Engine.UniformRandom(5));
        // The ad network is replaced before the scene starts, so the home's offer loads its video
        // from this one with the quick timings.
        d.Engine.Ads.Use(house, settings);
        d.Prefs.SetInt("MONEY", 5);
        d.Start("MyHome");
        Assert.True(d.Host.RunUntil(() => d.Engine.Ads.RewardBasedVideo.IsLoaded(), 200), "the video never loaded");
        d.Tap("watch_video");
        // Waits out the video and the delay before it can be closed, with half a second to spare.
        d.Host.RunSeconds(settings.VideoSeconds + settings.CloseDelay + 0.5);
        // The close button's place is asked of the open window, since it belongs to the ad and not
        // to the scene's named objects.
        var close = house.FullWindow!.CloseRect;
        d.TapAt(close.X + close.W / 2, close.Y + close.H / 2);
        d.Host.RunFrames(3);
        var disk = d.OnDisk();
        // The reward is 10000 gold on top of the 5 already there, and 1000 souls.
        Assert.Equal((10005, 1000), (disk.GetInt("MONEY"), disk.GetInt("SOUL")));
        Assert.Equal("10005", d.Text("gold_value"));
        Assert.Equal("1000", d.Text("soul_value"));
    }

    /// <summary>
    /// Spots are counted from 0, so level 3 stands on spot 2. Levels past the fourth stay on the
    /// last spot: 9 gives spot 3, while the text still says "Stage 9".
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(9, 3)]
    public void The_stage_map_marks_the_current_stage(int level, int spot)
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("LEVEL", level);
        d.Start("SelectLevel");
        var marker = d.Engine.FindObjectOfType<Glintvale.Game.StageMarker>()!;
        Assert.Equal(marker.Spots[spot], marker.Marker!.Anchor);
        Assert.Equal($"Stage {level}", d.Text("stage_value"));
    }
}
