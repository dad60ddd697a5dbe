using Glintvale.AutoPlay;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.AutoPlay;

/// <summary>The auto-player on a shipped level: it plays to the end through the cannon, and a seed repeats exactly.</summary>
public sealed class AutoPlayGameTests
{
    [Fact]
    public void A_seed_plays_the_same_game_again_to_its_end()
    {
        var first = GameRun.Play(ShippedScenes.Folder, "w11", 5, Skill.Regular, 1f / 60f);
        var again = GameRun.Play(ShippedScenes.Folder, "w11", 5, Skill.Regular, 1f / 60f);
        Assert.Equal(first, again);
        Assert.Contains(first.Outcome, new[] { "won", "lost" });
        Assert.True(first.Shots > 10, $"{first.Shots} shots");
        Assert.InRange(first.Joined, 1, first.Shots);
        Assert.True(first.Score > 0);
    }

    [Fact]
    public void Games_played_side_by_side_on_threads_end_as_each_ends_alone()
    {
        // Seeds that both lose and win, so a level decided in one game would show in another's outcome.
        var jobs = Enumerable.Range(1, 6).Select(s => (s % 2 == 0 ? "w31" : "w11", s)).ToList();
        var alone = jobs.Select(j => GameRun.Play(ShippedScenes.Folder, j.Item1, j.Item2, Skill.Presets[0], 1f / 60f)).ToList();
        var options = Options.Parse(["--scene", "w11", "--scenes", ShippedScenes.Folder, "--skill", Skill.Presets[0].Name, "--jobs", "6"]);

        var together = new WorkerPool(options).Play(jobs, _ => { }).OrderBy(r => r.Seed).ToList();

        Assert.Equal(alone, together);
        Assert.Contains(alone, r => r.Won);
        Assert.Contains(alone, r => !r.Won);
    }

    [Fact]
    public void A_better_player_wins_more_often_than_a_worse_one()
    {
        var seeds = Enumerable.Range(1, 4).ToArray();
        int Wins(Skill skill) => seeds.Count(s => GameRun.Play(ShippedScenes.Folder, "w11", s, skill, 1f / 60f).Won);
        Assert.True(Wins(Skill.Presets[3]) > Wins(Skill.Presets[0]));
    }
}
