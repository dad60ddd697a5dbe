/*
 * Checks how balls move along the track: single balls forward and backward over its nodes, and the
 * whole chain when it starts, stops, is corrected or runs off the end. Still gives a level with a
 * stopped chain, so a ball moves only when a test moves it; PlaceChain then sets balls at known
 * positions, 1.3 apart from the front back. The track runs straight from x = 0 to 60, so positions
 * can be checked by x alone. A ball's place on the track is its position together with NextNode,
 * and the tests check that the two stay in step.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

public class ChainMotionTests
{
    // Nodes of the fixture's straight track lie every 3 units (60 / 20).
    // A level whose chain is placed by hand and stays where it is put.
    static LevelFixture Still()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        // Start-up has to run before the stop, or it could set the chain going afterwards.
        f.Host.RunFrames(1);
        f.KeepPlaying();
        f.Track.StopSequence();
        return f;
    }

    [Fact]
    public void Forward_by_exactly_the_way_to_the_next_node_stops_on_it_and_then_goes_on()
    {
        var f = Still();
        var nodes = f.Track.PathNodes!;
        // At x = 4 the ball lies between the nodes at 3 and 6, so its next node is number 2.
        // Moving by 2 lands it on 6 with that node still next; only the further step to 7 makes 9
        // the next one.
        var ball = f.PlaceChain([0], 4)[0];
        Assert.Equal(nodes[2], ball.NextNode);
        f.Track.MoveBallForward(ball, Vector3.Distance(nodes[2], ball.Transform.Position));
        Assert.Equal(nodes[2].X, ball.Transform.Position.X, 4);
        Assert.Equal(nodes[2], ball.NextNode);
        f.Track.MoveBallForward(ball, 1);
        Assert.Equal(nodes[2].X + 1, ball.Transform.Position.X, 4);
        Assert.Equal(nodes[3], ball.NextNode);
    }

    [Fact]
    public void Backward_from_a_node_by_one_segment_ends_on_the_node_before()
    {
        var f = Still();
        var nodes = f.Track.PathNodes!;
        var ball = f.PlaceChain([0], nodes[3].X)[0];
        Assert.Equal(nodes[3], ball.NextNode);
        f.Track.MoveBallBackward(ball, Vector3.Distance(nodes[3], nodes[2]));
        // Compared without a tolerance: the ball has to end on the node itself, and a ball
        // standing on a node has that node as its next.
        Assert.Equal(nodes[2], ball.Transform.Position);
        Assert.Equal(nodes[2], ball.NextNode);
    }

    // With no trap watching the track; one that does takes a ball past the end as a contact (TrapTests).
    static LevelFixture StillWithoutTrap()
    {
        var f = Still();
        f.Trap.PathController = null;
        return f;
    }

    [Fact]
    public void Forward_past_the_end_keeps_the_ball_and_removes_it_next_frame_with_its_effect()
    {
        var f = StillWithoutTrap();
        var chain = f.PlaceChain([0, 1], 58);
        // Only 2 units of track are left, so a move of 5 cannot be made. The ball is not set on
        // the last node but stays at 58, and its effect appears at once while the removal waits
        // for the next frame. Until then the ball keeps its index in the chain.
        f.Track.MoveBallForward(chain[0], 5);
        Assert.Equal(58, chain[0].Transform.Position.X, 4);
        Assert.Equal(f.Track.PathNodes![^1], chain[0].NextNode);
        Assert.Contains(chain[0], f.Track.BallSequence);
        Assert.Contains(f.Engine.Objects, o => o.Name == "Effect");
        f.Host.RunFrames(1);
        Assert.DoesNotContain(chain[0], f.Track.BallSequence);
        Assert.True(chain[0].GameObject.IsDestroyed);
    }

    [Fact]
    public void Backward_never_goes_behind_node_zero()
    {
        var f = Still();
        var ball = f.PlaceChain([0], 4)[0];
        f.Track.MoveBallBackward(ball, 100);
        Assert.Equal(f.Track.PathNodes![0], ball.Transform.Position);
        Assert.Equal(f.Track.PathNodes![0], ball.NextNode);
        // From node zero there is no node further back, so another step must leave the ball where
        // it is.
        f.Track.MoveBallBackward(ball, 1);
        Assert.Equal(f.Track.PathNodes![0], ball.Transform.Position);
    }

    [Theory]
    [InlineData(2.5f, 7.5f, 9f)] // across a node, ending inside a segment: the node passed stays next
    [InlineData(7.5f, 2.5f, 3f)] // across three nodes
    public void Backward_walks_the_nodes(float by, float x, float next)
    {
        var f = Still();
        var ball = f.PlaceChain([0], 10)[0];
        f.Track.MoveBallBackward(ball, by);
        Assert.Equal(x, ball.Transform.Position.X, 3);
        Assert.Equal(next, ball.NextNode.X, 3);
        // The next node must be exactly one of the track's nodes, since a ball whose value is off
        // even slightly can no longer be moved.
        Assert.Contains(ball.NextNode, f.Track.PathNodes!);
    }

    [Fact]
    public void MoveSequenceForward_overshoots_by_at_most_one_frame()
    {
        var f = Still();
        var chain = f.PlaceChain([0, 1, 2], 20);
        // Moves by 5 units at 2 units a second and ends in the first frame in which the total
        // reaches 5, hence up to one step of 2/60 too far. That takes about 150 frames; the 400
        // run here would show a move that failed to stop.
        f.Track.StartCoroutine(f.Track.MoveSequenceForward(chain, 5, 2));
        f.Host.RunFrames(400);
        float moved = chain[0].Transform.Position.X - 20;
        Assert.InRange(moved, 5f, 5f + 2f / 60f + 1e-3f);
        Assert.Equal(LevelFixture.D, chain[0].Transform.Position.X - chain[1].Transform.Position.X, 3);
    }

    [Fact]
    public void Correction_closes_gaps_and_undoes_overlaps_from_the_front()
    {
        var f = Still();
        var chain = f.PlaceChain([0, 1, 2, 3], 30);
        f.Track.MoveBallBackward(chain[2], 2); // gap between 1 and 2
        f.Track.MoveBallForward(chain[3], 1); // squeezed onto 2
        f.Track.MoveBallForward(chain[1], 0.9f); // squeezed onto 0
        // The balls now stand at 30, 29.6, 25.4 and 27.1, so the last is even ahead of the third.
        // Correction goes by the order in the chain, not by position: the front ball stays and the
        // others end at 28.7, 27.4 and 26.1.
        f.Track.Correction();
        var x = f.ChainX;
        Assert.True(x.Length == 4, string.Join(" ", x));
        Assert.Equal(30, x[0], 4);
        for (int i = 1; i < x.Length; i++) Assert.True(MathF.Abs(LevelFixture.D - (x[i - 1] - x[i])) < 1e-3f, string.Join(" ", x));
    }

    [Fact]
    public void The_chain_rushes_for_a_second_then_rolls_at_the_relaxed_speed()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 10, frameTime: 0.1f);
        f.Host.RunFrames(2); // frame 1: start; frame 2: resume
        Assert.Equal(5, f.Track.BallsSpeed);
        Assert.Contains("chain resumed", f.Events);
        f.Host.RunSeconds(1.2);
        Assert.Equal(1, f.Track.BallsSpeed);
        f.Track.StopSequence();
        // A speed set by hand shows whether a restart brings the drop back: after 2 s, longer than
        // the rush, it would have gone to the relaxed speed again.
        f.Track.BallsSpeed = 4;
        f.Track.StartSequence(0);
        f.Host.RunSeconds(2);
        Assert.Equal(4, f.Track.BallsSpeed); // the drop happens once
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_started_chain_moves_one_step_a_frame_from_its_first_frame_on(float delay)
    {
        var f = Still();
        var front = f.PlaceChain([0, 1], 10)[0];
        f.Track.BallsSpeed = 3;
        f.Track.StartSequence(delay);
        float step = 3 * f.Host.FrameTime;
        var moved = new List<float>();
        for (int i = 0; i < 60 && moved.Count < 4; i++)
        {
            float before = front.Transform.Position.X;
            int resumed = f.Events.Count(e => e == "chain resumed");
            f.Host.RunFrames(1);
            // Recording begins with the very frame that raises the event, so a first step that is
            // skipped or made twice shows up. The 60 frames allowed are enough for the longer
            // delay.
            if (moved.Count > 0 || f.Events.Count(e => e == "chain resumed") > resumed) moved.Add(front.Transform.Position.X - before);
        }
        Assert.Equal(4, moved.Count);
        foreach (var d in moved) Assert.Equal(step, d, 1e-4f);
    }

    [Fact]
    public void A_second_start_changes_nothing_and_a_stop_while_starting_prevents_the_start()
    {
        var f = Still();
        var ball = f.PlaceChain([0], 10)[0];
        f.Track.StartSequence(0);
        f.Host.RunFrames(3);
        int resumed = f.Events.Count(e => e == "chain resumed");
        f.Track.StartSequence(0);
        f.Host.RunFrames(3);
        Assert.Equal(1, resumed);
        Assert.Equal(resumed, f.Events.Count(e => e == "chain resumed"));

        f.Track.StopSequence();
        f.Track.StartSequence(0.5f);
        // Stops during the half second before the start takes effect. The second run below
        // outlasts that delay, so a start still pending would move the ball.
        f.Track.StopSequence();
        float x = ball.Transform.Position.X;
        f.Host.RunSeconds(1);
        Assert.Equal(x, ball.Transform.Position.X);
        Assert.False(f.Track.IsMoving);
        Assert.False(f.Factory.IsFactoring());
    }

    [Fact]
    public void At_game_over_the_whole_chain_runs_off_the_end()
    {
        var f = Still();
        f.PlaceChain([0, 1, 2, 3, 4], 40);
        f.Track.MoveToDestroyAll();
        // The last ball starts at 34.8 and has 25.2 units to go. At the relaxed speed of 1 that
        // would take over 25 s, so 6 s is enough only if the chain speeds up.
        f.Host.RunSeconds(6);
        Assert.Empty(f.Track.BallSequence);
    }

    // A chain ball whose next node is no node of the track (a value off by a little) has nothing to follow: no
    // move takes it anywhere, it is not handed to the removal, and the balls around it move as usual.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_whose_next_node_is_not_a_node_does_nothing(bool forward)
    {
        var f = StillWithoutTrap();
        var chain = f.PlaceChain([0, 1, 2], 20);
        var lost = chain[1];
        lost.NextNode += new Vector3(0, 0, 1e-3f);
        var at = lost.Transform.Position;
        var next = lost.NextNode;

        // The others would reach 70 and 67.4, both past the end at 60, so they are removed while
        // the lost ball between them stays.
        if (forward) f.Track.MoveAllBallsForward(chain, 50); // far past the end: a ball on the track would go
        else f.Track.MoveAllBallsForward(chain, 0.5f);
        if (!forward) f.Track.MoveBallBackward(lost, 2);
        // Removal happens a frame after the move, so the chain can be judged only once frames have
        // run.
        f.Host.RunFrames(2);

        Assert.Equal(at, lost.Transform.Position);
        Assert.Equal(next, lost.NextNode);
        Assert.Contains(lost, f.Track.BallSequence);
        Assert.False(lost.GameObject.IsDestroyed);
        if (forward) Assert.DoesNotContain(chain[0], f.Track.BallSequence); // the others ran off the end
        else Assert.Equal(20.5f, chain[0].Transform.Position.X, 4);
    }
}
