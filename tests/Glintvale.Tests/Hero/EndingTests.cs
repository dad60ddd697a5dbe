/*
 * Checks the end of the adventure by tapping through the shipped scenes with HomeFlowDriver. A
 * test seeds the preferences, starts a scene, and then compares shown texts with the profile
 * reopened from disk. The seeding comes before Start, so the scene's first frames already see
 * those values.
 */
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>The adventure's end: the last stage won opens the ending once, and from then on every stage can be played again.</summary>
public sealed class EndingTests
{
    [Fact]
    public void Winning_the_last_stage_opens_the_ending_with_what_was_gathered_and_LEVEL_stays_4()
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("LEVEL", 4);
        d.Prefs.SetInt("MONEY", 1000);
        d.Prefs.SetInt("CharacterUnlock", 3);
        d.Start("Win");
        Assert.Equal("THE END", d.Button("next_stage").Caption);
        var prize = d.Engine.FindObjectOfType<Prize>()!;
        // Read before the tap, because going on leaves the scene that holds the prize.
        int gold = prize.goldprize;
        d.Tap("next_stage");
        d.WaitFor("Ending");
        var disk = d.OnDisk();
        Assert.Equal((4, 1, 1000 + gold), (disk.GetInt("LEVEL"), disk.GetInt("Ending"), disk.GetInt("MONEY")));
        Assert.Equal((1000 + gold).ToString(), d.Text("gold_value"));
        // CharacterUnlock holds the highest unlocked index, counted from 0, so the stored 3 is
        // shown as 4 heroes.
        Assert.Equal("Heroes unlocked: 4 of 22", d.Text("heroes"));
        Assert.Equal("Stages cleared: 4 of 4", d.Text("stages"));

        d.Tap("replay");
        d.WaitFor("SelectLevel");
        Assert.Equal("Every stage cleared", d.Text("stage_value"));
        Assert.Equal("Click a stage to play it again", d.Text("tap"));
        d.TapAt(640, 300); // a click anywhere no longer starts stage 4
        d.Host.RunSeconds(4);
        Assert.Equal("SelectLevel", d.Scene);
        d.Tap("replay2");
        d.WaitFor("LV2");

        // A replayed stage's win goes back to the map, not to the ending again.
        d.Start("Win");
        Assert.Equal("STAGE MAP", d.Button("next_stage").Caption);
        d.Tap("next_stage");
        d.WaitFor("SelectLevel");
        Assert.Equal(4, d.OnDisk().GetInt("LEVEL"));
        d.Tap("to_ending");
        d.WaitFor("Ending");
        d.Tap("home");
        d.WaitFor("MyHome");
        Assert.Equal("Every stage cleared", d.Text("stage_value"));
    }

    [Theory]
    [InlineData(1, "- lock lock lock")]
    [InlineData(3, "tick tick - lock")]
    [InlineData(4, "tick tick tick -")]
    public void The_stage_map_ticks_finished_stages_locks_later_ones_and_starts_the_current_one_on_a_click(int level, string badges)
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("LEVEL", level);
        d.Start("SelectLevel");
        // Turns the four badges into words: a hidden badge becomes "-", and a shown one gives its
        // picture's name without the "icon_" prefix. At level 3 this reads "tick tick - lock": two
        // stages done, the third current, the fourth locked.
        var shown = Enumerable.Range(1, 4).Select(n => d.IsShown($"badge{n}")
            ? d.Engine.Objects.Single(o => o.Name == $"badge{n}").GetComponent<Glintvale.Engine.ScreenPicture>()!.Picture!.Name["icon_".Length..]
            : "-");
        Assert.Equal(badges, string.Join(' ', shown));
        // The Ending mark is unset here, so no replay button is offered, even at level 4, and a
        // click anywhere still starts the current stage.
        Assert.False(d.IsShown("replay1"));
        Assert.Equal("Click anywhere to begin", d.Text("tap"));
        d.TapAt(640, 300);
        d.WaitFor($"LV{level}", 6);
    }

    [Fact]
    public void Leaving_the_won_screen_for_the_menu_pays_the_uncollected_prize_and_counts_the_stage()
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("LEVEL", 2);
        d.Start("Win");
        var prize = d.Engine.FindObjectOfType<Prize>()!;
        d.Tap("double");
        // Read after the doubling, so these are the amounts due. MONEY and SOUL were never seeded,
        // so the file must hold exactly these sums.
        int gold = prize.goldprize, souls = prize.soulprize;
        d.Tap("home");
        d.WaitFor("Menu");
        var disk = d.OnDisk();
        Assert.Equal((3, gold, souls), (disk.GetInt("LEVEL"), disk.GetInt("MONEY"), disk.GetInt("SOUL")));
    }
}
