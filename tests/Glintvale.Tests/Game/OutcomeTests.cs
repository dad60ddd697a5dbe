using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>A level's outcome is final: nothing that is still under way when it comes joins, restarts or scores.</summary>
public class OutcomeTests
{
    const int R = 0, G = 1;

    // w11 with seed 1 and no input is lost in a fixed frame. A shot released six frames earlier is still in flight
    // then: towards the chain's far side (where it would complete a run), or across the middle of the board.
    [Theory]
    [InlineData(420, 655)]
    [InlineData(200, 655)]
    [InlineData(640, 100)]
    public void A_shot_in_flight_at_the_loss_joins_nothing_and_the_run_off_finishes(float x, float y)
    {
        long lossFrame = UntouchedLossFrame();
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.ThrowOnErrors = true;
        var events = new List<(long Frame, string Event)>();
        engine.Trace.Emitted += (name, _) => events.Add((engine.Time.FrameCount, name));
        engine.LoadSceneImmediately("w11");
        // The lost panel's countdown would clear the level 5 s after the loss; this test watches the level itself.
        engine.Objects.Single(o => o.Name == "lost_menu").GetComponent<GameOverTimer>()!.Enabled = false;
        var host = new HeadlessHost(engine);
        host.Input.Tap(lossFrame - 8, x, y);
        var track = engine.FindObjectOfType<BezierPathController>()!;
        var score = engine.FindObjectOfType<ScoreManager>()!;

        Assert.True(host.RunUntil(() => PlayState.Of(engine).Lost, (int)lossFrame + 10));
        long lostAt = engine.Time.FrameCount;
        Assert.Equal(lossFrame, lostAt);
        var shot = Assert.Single(events, e => e.Event == "shot");
        Assert.Equal(lossFrame - 6, shot.Frame);
        int scoreAtLoss = score.Scores;

        Assert.True(host.RunUntil(() => track.BallSequence.Count == 0, 60 * 60));
        host.RunSeconds(5);
        var after = events.Where(e => e.Frame > lostAt).Select(e => e.Event).ToArray();
        Assert.DoesNotContain("inserted", after);
        Assert.DoesNotContain("removed", after);
        Assert.DoesNotContain("chain resumed", after);
        Assert.DoesNotContain("shot", after);
        Assert.DoesNotContain("won", after);
        Assert.Equal(scoreAtLoss, score.Scores);
        Assert.False(track.IsMoving);
        Assert.False(track.Factory!.IsFactoring());
        Assert.Empty(engine.FindObjectsOfType<Ball>()); // the shot flew on and expired
    }

    static long UntouchedLossFrame()
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.LoadSceneImmediately("w11");
        var host = new HeadlessHost(engine);
        Assert.True(host.RunUntil(() => PlayState.Of(engine).Lost, 60 * 60 * 20));
        return engine.Time.FrameCount;
    }

    [Fact]
    public void After_a_win_the_finishing_check_does_not_start_the_chain_again()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var chain = f.PlaceChain([G, R, R, R], 30);
        f.Host.RunFrames(2);
        f.Track.InsertBallInSequence(f.MakeBall(R, 25), chain[3]);
        Assert.True(f.Host.RunUntil(() => f.Track.BallSequence.Count == 1, 300));
        f.Track.DestroyBall(chain[0], 0); // the last ball goes while the removal still rolls back
        Assert.True(f.Host.RunUntil(() => f.Trap._win, 5));
        int resumed = f.Events.Count(e => e == "chain resumed");

        f.Host.RunSeconds(4);
        Assert.Equal(resumed, f.Events.Count(e => e == "chain resumed"));
        Assert.False(f.Track.IsMoving);
        Assert.False(f.Factory.IsFactoring());
        Assert.False(f.LostMenu.ActiveSelf);
    }

    [Fact]
    public void After_a_loss_a_shot_touching_a_running_off_ball_flies_on_and_expires()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var chain = f.PlaceChain([R, G, R, G, R, G], 59);
        Assert.True(f.Host.RunUntil(() => f.Trap._gameOver, 60));
        // Across the rear ball's way at the run-off's 7 units a second: the two meet halfway through the flight.
        var shot = f.MakeBall(R, chain[^1].Transform.Position.X + 0.7f);
        shot.Transform.Position += new Vector3(0, 0, -1);
        var contacts = 0;
        shot.GameObject.AddComponent(new Probe { Label = "shot", WhenTrigger = (_, c) => contacts += c.GameObject.Tag == "Ball" ? 1 : 0 });
        shot.Shoot(shot.Transform.Position + new Vector3(0, 0, 2), 0.1f);

        Assert.True(f.Host.RunUntil(() => shot.GameObject.IsDestroyed, 120));
        Assert.True(contacts > 0);
        Assert.True(f.Host.RunUntil(() => f.Track.BallSequence.Count == 0, 600));
        Assert.DoesNotContain("inserted", f.Events);
        Assert.Equal(0, f.Score.Scores);
    }
}
