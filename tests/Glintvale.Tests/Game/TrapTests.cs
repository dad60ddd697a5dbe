/*
 * Checks when a level is won or lost and what follows: the flags, the menus, the sound and the
 * events. A win needs both an empty chain and a factory that has made its full amount; a loss
 * comes when the chain reaches the trap or the end of the track. Most tests set the amount to 0
 * and place a chain by hand, so that the outcome depends on that chain alone. The fixture's track
 * is 60 units long along x, and index 0 of BallSequence is the front ball.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

public class TrapTests
{
    const int R = 0, G = 1, B = 2, Y = 3;

    /// <summary>
    /// Lists the clips that have a voice now, so comparing with a single name also proves that the
    /// music has stopped.
    /// </summary>
    static string[] Playing(LevelFixture f) => f.Engine.Audio.Voices.Select(v => v.Clip.Name).ToArray();

    [Fact]
    public void A_level_of_no_balls_is_won_by_the_end_of_its_first_frame()
    {
        // With an amount of 0 the factory has nothing left to make and the chain is empty, so both
        // conditions for a win hold from the start.
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        Assert.Contains("music", Playing(f));
        f.Host.RunFrames(1);
        Assert.True(f.Trap._win);
        Assert.True(f.WonMenu.ActiveSelf);
        Assert.False(f.LostMenu.ActiveSelf);
        Assert.Equal(["win"], Playing(f));
        Assert.Single(f.Events, e => e == "won");
    }

    [Fact]
    public void The_first_chain_ball_at_the_trap_loses_and_the_rest_runs_off()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        // The front ball starts 3 units before the end of the track, and the other four follow it.
        f.PlaceChain([R, G, B, Y, R], 57);
        Assert.True(f.Host.RunUntil(() => f.Trap._gameOver, 120));
        Assert.True(f.LostMenu.ActiveSelf);
        Assert.Equal(["lose"], Playing(f));
        Assert.False(f.Track.IsMoving);
        Assert.False(f.Factory.IsFactoring());
        Assert.Equal(5, f.Track.BallSequence.Count); // the ball that lost stays until it runs off
        Assert.True(f.Host.RunUntil(() => f.Track.BallSequence.Count == 0, 300));
        Assert.Single(f.Events, e => e == "lost");
        f.Host.RunFrames(5);
        Assert.False(f.WonMenu.ActiveSelf); // an empty chain after a loss is no win
        Assert.False(f.Trap._win);
    }

    [Theory]
    [InlineData(0, 20, 0)] // lifted above the track
    [InlineData(-30, 0, 0)] // back along the track, off it
    public void A_chain_that_runs_off_the_end_of_the_track_loses_wherever_the_trap_stands(float dx, float dy, float dz)
    {
        // The extra 5 in z moves the trap sideways in both cases, so the balls pass it by and only
        // the end of the track can decide the level. At speed 20 the 60 units take about 3
        // seconds, or 180 frames, well within the 600 allowed.
        var f = new LevelFixture(p =>
        {
            p.Roots.First(o => o.Name == "Trap").Transform.LocalPosition += new Vector3(dx, dy, dz + 5);
            p.Factory.GeneratedBallsAmount = 3;
            p.Track.BallsSpeed = p.Track.RelaxedSpeed = 20;
        });

        // Waiting for either outcome makes a wrong win fail on the next line instead of running
        // into the frame limit.
        Assert.True(f.Host.RunUntil(() => f.Trap._gameOver || f.Trap._win, 600));
        Assert.True(f.Trap._gameOver);
        Assert.True(f.LostMenu.ActiveSelf);
        Assert.Equal(["lose"], Playing(f));
        Assert.True(f.Host.RunUntil(() => f.Track.BallSequence.Count == 0, 600));
        Assert.Single(f.Events, e => e == "lost");
        f.Host.RunFrames(5);
        Assert.False(f.Trap._win);
        Assert.False(f.WonMenu.ActiveSelf);
    }

    [Fact]
    public void A_shot_ball_flies_through_the_trap()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        // The chain is there to keep the level undecided: with an amount of 0, an empty chain
        // would win in the first frame.
        f.PlaceChain([R, G], 10);
        f.Host.RunFrames(2);
        var shot = f.MakeBall(B, 50);
        shot.Shoot(new Vector3(70, LevelFixture.Y, 0), 1);
        f.Host.RunSeconds(0.5);
        Assert.False(shot.GameObject.IsDestroyed);
        // After half a second the shot must be past x 60, the end of the track, and still alive;
        // by 1.1 seconds it must be gone. Neither may count as a loss, which only chain balls can
        // cause.
        Assert.True(shot.Transform.Position.X > 60);
        Assert.False(f.Trap._gameOver);
        f.Host.RunSeconds(0.6);
        Assert.True(shot.GameObject.IsDestroyed);
        Assert.False(f.Trap._gameOver);
    }

    [Fact]
    public void Clearing_the_last_balls_after_the_factory_finished_wins_within_a_frame()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var chain = f.PlaceChain([R, R, R], 30);
        f.Host.RunFrames(2);
        // The fourth ball of the same colour goes in at the rear ball, chain[2], and its insertion
        // sets off the removal of the whole run.
        f.Track.InsertBallInSequence(f.MakeBall(R, 25), chain[2]);
        Assert.True(f.Host.RunUntil(() => f.Track.BallSequence.Count == 0, 300));
        Assert.True(f.Trap._win); // at the end of the frame in which the last ball left
        Assert.True(f.WonMenu.ActiveSelf);
    }

    [Fact]
    public void An_empty_chain_while_the_factory_is_short_of_its_amount_is_no_win()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 2);
        f.Host.RunFrames(1); // the first ball
        f.Track.StopSequence();
        var first = f.Track.BallSequence[0];
        // A second ball is added by hand, because the stopped track keeps the factory at one of
        // its two balls.
        f.Track.InsertBallInSequence(f.MakeBall(first.BallId, 1), first);
        f.Track.StopSequence(); // hold the factory back
        f.Track.DestroyBall(first, 0);
        // Index 1 still exists here because DestroyBall leaves a ball in the sequence until a
        // later frame, even with a delay of 0.
        f.Track.DestroyBall(f.Track.BallSequence[1], 0);
        f.Host.RunFrames(3);
        Assert.Empty(f.Track.BallSequence);
        Assert.False(f.Trap._win);
        f.Track.StartSequence(0);
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls == 2, 600));
        Assert.False(f.Trap._win);
        f.Track.MoveToDestroyAll();
        Assert.True(f.Host.RunUntil(() => f.Trap._win || f.Trap._gameOver, 3000));
        // Either outcome will do after MoveToDestroyAll, but the two menus must not be open
        // together.
        Assert.False(f.WonMenu.ActiveSelf && f.LostMenu.ActiveSelf);
    }

    [Fact]
    public void A_level_decided_in_one_engine_leaves_a_level_of_another_engine_playing()
    {
        // Three engines live side by side here, so a win or loss kept in static state would show
        // up in the level that is still playing.
        var lost = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var won = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var playing = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        lost.PlaceChain([R], 59);
        playing.PlaceChain([R, G], 20);
        won.Host.RunFrames(1);
        playing.Host.RunFrames(1);
        // The single ball starts at 59, one unit from the end, so the loss comes within a second.
        Assert.True(lost.Host.RunUntil(() => lost.Trap._gameOver, 60));

        Assert.True(won.Trap._win);
        Assert.False(won.Trap._gameOver);
        Assert.False(playing.Trap._gameOver);
        Assert.False(playing.Trap._win);
        float front = playing.Track.BallSequence[0].Transform.Position.X;
        playing.Host.RunFrames(30);
        Assert.True(playing.Track.BallSequence[0].Transform.Position.X > front, "the undecided chain rolls on");
        Assert.False(playing.Play.IsDecided);
    }

    [Fact]
    public void The_flags_of_a_lost_level_stay_until_the_next_level_starts()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        f.PlaceChain([R], 59);
        Assert.True(f.Host.RunUntil(() => f.Trap._gameOver, 60));
        f.Host.RunFrames(200);
        Assert.True(f.Trap._gameOver);
        // The new level runs in the same engine, and its trap reports the old loss before its
        // first frame. The result is therefore held for the engine, not by one trap, and the first
        // frame of the next level clears it.
        var next = new LevelFixture(engine: f.Engine);
        Assert.True(next.Trap._gameOver); // not before the cannon's start-up
        next.Host.RunFrames(1);
        Assert.False(next.Trap._gameOver);
    }

    // Won once the factory's amount is reached and the chain is empty, and only then: the same level is played
    // to an empty chain before and after its factory has made all its balls.
    [Fact]
    public void The_win_comes_when_the_amount_is_reached_and_the_chain_is_empty_and_not_before()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 3);
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls == 1, 10));
        // Stopping the track keeps the factory from making its second ball while the chain is
        // emptied.
        f.Track.StopSequence();
        f.Track.DestroyBall(f.Track.BallSequence[0], 0);
        f.Host.RunFrames(3);
        Assert.Empty(f.Track.BallSequence); // empty, but the factory is short of its amount
        Assert.False(f.Trap._win);
        Assert.False(f.WonMenu.ActiveSelf);

        f.Track.StartSequence(0);
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls == 3, 600));
        // The chain is halted so that it cannot reach the trap and lose while the test shows that
        // a full count alone does not win.
        f.Track.StopSequence();
        f.Host.RunFrames(3);
        Assert.False(f.Trap._win); // the amount is reached, but balls are left
        // The loop goes over a copy, so changes to the sequence cannot disturb it.
        foreach (var b in f.Track.BallSequence.ToArray()) f.Track.DestroyBall(b, 0);
        f.Host.RunFrames(1);
        Assert.Empty(f.Track.BallSequence);
        Assert.True(f.Trap._win); // at the end of the frame in which the last ball left
        Assert.True(f.WonMenu.ActiveSelf);
        Assert.False(f.LostMenu.ActiveSelf);
        Assert.False(f.Trap._gameOver);
        Assert.Equal(["win"], Playing(f));
        Assert.Single(f.Events, e => e == "won");
    }
}
