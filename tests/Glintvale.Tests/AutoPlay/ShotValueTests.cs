using Glintvale.AutoPlay;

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
}
