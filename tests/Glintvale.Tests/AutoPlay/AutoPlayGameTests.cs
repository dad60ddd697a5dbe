/*
 * Plays whole games on the shipped level files through GameRun and compares their results. The
 * tests cover repeatability from a seed, independence of games run in parallel by WorkerPool, the
 * ranking of skills, and the expert's use of swaps and power-ups. Scene, seed, skill and time step
 * are the inputs of each game, so a failure can be replayed from them.
 */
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
        // At least one ball must join the chain, and no more can join than were fired.
        Assert.InRange(first.Joined, 1, first.Shots);
        Assert.True(first.Score > 0);
    }

    [Fact]
    public void Games_played_side_by_side_on_threads_end_as_each_ends_alone()
    {
        // Seeds that both lose and win, so a level decided in one game would show in another's outcome.
        var jobs = Enumerable.Range(1, 6).Select(s => (s % 2 == 0 ? "w31" : "w11", s)).ToList();
        // Playing the games one after another first gives the reference results that the pool must
        // match.
        var alone = jobs.Select(j => GameRun.Play(ShippedScenes.Folder, j.Item1, j.Item2, Skill.Presets[0], 1f / 60f)).ToList();
        var options = Options.Parse(["--scene", "w11", "--scenes", ShippedScenes.Folder, "--skill", Skill.Presets[0].Name, "--jobs", "6"]);

        // Workers may finish in any order, so the results are sorted by seed to line up with the
        // jobs, which run from seed 1 to 6.
        var together = new WorkerPool(options).Play(jobs, _ => { }).OrderBy(r => r.Seed).ToList();

        Assert.Equal(alone, together);
        // Both outcomes must occur among the reference games, or the comparison could not show one
        // game's result leaking into another.
        Assert.Contains(alone, r => r.Won);
        Assert.Contains(alone, r => !r.Won);
    }

    [Fact]
    public void A_better_player_wins_more_often_than_a_worse_one()
    {
        var seeds = Enumerable.Range(1, 4).ToArray();
        // Both skills play the same four seeds, so the difference in wins comes from the skill.
        int Wins(Skill skill) => seeds.Count(s => GameRun.Play(ShippedScenes.Folder, "w11", s, skill, 1f / 60f).Won);
        Assert.True(Wins(Skill.Presets[3]) > Wins(Skill.Presets[0]));
    }

    [Fact]
    public void The_expert_leads_its_shots_into_the_chain_and_swaps_when_the_spare_ball_serves_better()
    {
        var games = Enumerable.Range(1, 3).Select(s => GameRun.Play(ShippedScenes.Folder, "w11", s, Skill.Parse("expert")!, 1f / 60f)).ToList();
        Assert.All(games, g => Assert.True(g.Won, $"seed {g.Seed}: {g.Outcome}"));
        // The share is pooled over the three games: with 100 shots in total, at least 90 must
        // join, however they are spread.
        Assert.True(games.Sum(g => g.Joined) >= 0.9 * games.Sum(g => g.Shots), $"{games.Sum(g => g.Joined)} of {games.Sum(g => g.Shots)} shots joined");
        Assert.True(games.Sum(g => g.Swaps) > 0, "no swap in three games");
    }

    [Fact]
    public void The_auto_player_plays_a_level_whose_chain_quickens_to_its_end()
    {
        // Guards the premise: if the level lost this setting, the game below would no longer test
        // a quickening chain.
        Assert.Contains("QuickenNearHole", File.ReadAllText(Path.Combine(ShippedScenes.Folder, "w31.json")));
        var game = GameRun.Play(ShippedScenes.Folder, "w31", 2, Skill.Parse("expert")!, 1f / 60f);
        // Either ending will do, since the test asks only that the game finishes and that the aim
        // holds up.
        Assert.Contains(game.Outcome, new[] { "won", "lost" });
        Assert.True(game.Joined >= 0.9 * game.Shots, $"{game.Joined} of {game.Shots} shots joined");
    }
    [Fact]
    public void The_auto_player_wins_a_world_2_level_with_power_ups_and_fires_them()
    {
        Assert.Contains("SlowChance", File.ReadAllText(Path.Combine(ShippedScenes.Folder, "w25.json")));
        var games = Enumerable.Range(1, 4).Select(s => GameRun.Play(ShippedScenes.Folder, "w25", s, Skill.Parse("expert")!, 1f / 60f)).ToList();
        Assert.All(games, g => Assert.True(g.Won, $"seed {g.Seed}: {g.Outcome}"));
        // The counts are summed over the four games, so each kind of power-up must fire at least
        // once somewhere, not in every game.
        Assert.True(games.Sum(g => g.Slow) > 0 && games.Sum(g => g.Reverse) > 0 && games.Sum(g => g.Precision) > 0,
            string.Join("; ", games.Select(g => $"slow {g.Slow}, reverse {g.Reverse}, precision {g.Precision}")));
    }
}
