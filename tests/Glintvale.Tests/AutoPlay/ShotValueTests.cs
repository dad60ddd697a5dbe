using Glintvale.AutoPlay;
using Glintvale.Game;

namespace Glintvale.Tests.AutoPlay;

/// <summary>The auto-player's reading of a shot: where it joins, what goes, and what it is worth.</summary>
public sealed class ShotValueTests
{
    [Theory]
    // chain front first, contact index, shot colour, plan, balls removed
    [InlineData(new[] { 0, 0, 0, 1 }, 1, 0, 2, 4)]          // joins behind ball 1: four of colour 0
    [InlineData(new[] { 0, 0, 0, 1 }, 3, 0, 2, 0)]          // behind the odd ball: no run
    [InlineData(new[] { 1, 0, 0, 0 }, 0, 0, 2, 4)]          // behind the front ball, ahead of the run
    [InlineData(new[] { 0, 0, 1, 1, 1, 0, 0 }, 2, 1, 2, 8)] // the gap closes on four of colour 0: a chain reaction
    [InlineData(new[] { 0, 0, 1, 1, 1, 0, 0 }, 2, 1, 1, 4)] // plan 1 does not see the reaction
    [InlineData(new[] { 0, 0, 1, 1, 1, 0 }, 2, 1, 2, 4)]    // three after the gap close: not enough
    [InlineData(new[] { 2, 3, -1, 3, 2, 4 }, 5, 0, 2, 5)]   // a bonus on the track blasts itself and two each side
    [InlineData(new[] { 0, -2, -2, -2 }, 2, 0, 2, 0)]       // hidden balls never match
    public void Removed_balls(int[] chain, int contact, int colour, int plan, int removed) =>
        Assert.Equal(removed, ShotValue.Of(chain, contact, colour, plan, maxEquals: 3, bonusRadius: 2).Removed);

    [Fact]
    public void A_shot_that_splits_a_run_is_worth_less_than_one_that_builds_a_pair()
    {
        int[] chain = [2, 2, 2, 1, 4];
        double split = ShotValue.Of(chain, 0, 1, 2, 3, 2).Value;
        double pair = ShotValue.Of(chain, 3, 1, 2, 3, 2).Value;
        double alone = ShotValue.Of(chain, 4, 1, 2, 3, 2).Value;
        Assert.True(pair > alone, $"pair {pair} alone {alone}");
        Assert.True(alone > split, $"alone {alone} split {split}");
        Assert.True(pair < 0, "a shot that removes nothing still costs");
    }
    const PowerUp N = PowerUp.None, S = PowerUp.Slow, Rv = PowerUp.Reverse, P = PowerUp.Precision;

    [Theory]
    // chain, the power-up of each ball, contact, shot colour, plan, danger, the worth the power-ups add
    [InlineData(new[] { 1, 0, 0, 0, 2 }, new[] { N, N, Rv, N, N }, 0, 0, 2, 0.0, 1.5)]  // a reverse far from the hole
    [InlineData(new[] { 1, 0, 0, 0, 2 }, new[] { N, N, Rv, N, N }, 0, 0, 2, 1.0, 6.5)]  // the same at the hole
    [InlineData(new[] { 1, 0, 0, 0, 2 }, new[] { N, S, N, N, N }, 0, 0, 2, 0.5, 3.0)]   // a slow half way in
    [InlineData(new[] { 1, 0, 0, 0, 2 }, new[] { N, P, N, N, N }, 0, 0, 2, 1.0, 0.0)]   // precision changes nothing
    [InlineData(new[] { 1, 0, 0, 0, 2 }, new[] { N, N, Rv, N, N }, 0, 0, 1, 1.0, 0.0)]  // plan 1 does not count them
    [InlineData(new[] { 1, 0, 0, 0, 2 }, new[] { Rv, N, N, N, S }, 0, 0, 2, 1.0, 0.0)]  // the power-ups stay in the chain
    [InlineData(new[] { 0, 0, 1, 1, 1, 0, 0 }, new[] { S, N, N, N, N, N, Rv }, 2, 1, 2, 0.0, 2.5)] // taken by the reaction
    [InlineData(new[] { 2, 3, -1, 3, 2, 4 }, new[] { N, S, N, N, N, Rv }, 5, 0, 2, 0.0, 1.0)]     // the blast takes the slow only
    public void A_removal_that_takes_a_power_up_is_worth_its_power_up_more(int[] chain, PowerUp[] powerUps, int contact, int colour, int plan,
        double danger, double worth)
    {
        var plain = ShotValue.Of(chain, contact, colour, plan, 3, 2);
        var with = ShotValue.Of(chain, contact, colour, plan, 3, 2, powerUps, danger);
        Assert.Equal(plain.Removed, with.Removed);
        Assert.Equal(worth, with.Value - plain.Value, 6);
    }
}
