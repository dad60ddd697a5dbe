namespace Glintvale.Tests.Game;

/// <summary>A chain that quickens as its front nears the hole, on the fixture's straight 60-unit track.</summary>
public sealed class QuickeningTests
{
    /// <summary>How far the front ball rolls in half a second from <paramref name="frontX"/> at speed 2.</summary>
    static float Roll(float frontX, float quicken, float reach)
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        f.Host.RunFrames(1);
        f.KeepPlaying();
        f.Track.StopSequence();
        f.Track.QuickenNearHole = quicken;
        f.Track.QuickenReach = reach;
        f.PlaceChain([0, 1, 2], frontX);
        f.Track.BallsSpeed = 2;
        f.Track.StartSequence(0);
        f.Host.RunFrames(2);
        float from = f.ChainX[0];
        f.Host.RunFrames(30);
        return f.ChainX[0] - from;
    }

    [Theory]
    // Far from the hole, or with no quickening, the chain rolls at its speed: 2 units a second, 1 in half a second.
    [InlineData(10, 1, 20, 0.95, 1.05)]
    [InlineData(50, 0, 20, 0.95, 1.05)]
    // 10 units from the hole with a reach of 20 the factor is 1.5, and grows on the way: a little over 1.5 units.
    [InlineData(50, 1, 20, 1.5, 1.65)]
    // Twice the quickening, twice the extra.
    [InlineData(50, 2, 20, 2.0, 2.3)]
    // A reach beyond the whole track quickens everywhere: 50 of 1000 units away, the factor is 1.95.
    [InlineData(10, 1, 1000, 1.9, 2.0)]
    public void The_chain_rolls_faster_the_nearer_its_front_is_to_the_hole(float frontX, float quicken, float reach, double least, double most)
    {
        Assert.InRange(Roll(frontX, quicken, reach), least, most);
    }
}
