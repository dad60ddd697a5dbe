/*
 * Steps a small in-code level frame by frame without a window and checks when, where and how the
 * factory adds balls. Each test builds a LevelFixture, whose callback edits the template parts
 * before the scene is loaded, then runs frames and compares Factory.GeneratedBalls with
 * Track.BallSequence. That sequence is front first, so index ^1 is the rear ball, the one the
 * factory measures from. Some tests hold the chain at speed 0 and place the rear ball by hand;
 * others let it roll so that the gap at the start opens by itself.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>The factory: when it adds a ball, how many, their colours, the spacing and the opening slow-down.</summary>
public class FactoryTests
{
    // A chain that never moves by itself, so the tests place the rear ball where they want it. The first frame
    // makes the first ball at node 0; the second resumes the chain (at speed 0) and starts the factory.
    static LevelFixture Standing(int amount = 10)
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = amount;
            p.Track.BallsSpeed = 0;
            p.Track.RelaxedSpeed = 0;
        });
        f.Host.RunFrames(2);
        // The callers take BallSequence[0] as front and rear at once, which holds only while the
        // chain has exactly one ball.
        Assert.Single(f.Track.BallSequence);
        return f;
    }

    /// <summary>
    /// The height is the track's own, so the distance to the start depends on x and z alone.
    /// </summary>
    static Vector3 At(float x, float z = 0) => new(x, LevelFixture.Y, z);

    [Theory]
    [InlineData(1.2f, 0f, false)]
    [InlineData(1.3f, 0f, false)] // exactly one spacing is not enough
    [InlineData(1.31f, 0f, true)]
    [InlineData(0.9f, 1f, true)] // 1.345 away in a straight line, though only 0.9 along x
    [InlineData(1f, 0.8f, false)] // 1.28 away
    public void A_new_ball_comes_once_the_rear_ball_is_more_than_a_spacing_from_the_start(float x, float z, bool comes)
    {
        var f = Standing();
        var rear = f.Track.BallSequence[0];
        // This ball bypasses the factory, so the chain holds two balls while GeneratedBalls is
        // still 1.
        f.Track.BallSequence.Insert(0, f.MakeBall(0, 20)); // a front ball far from the start: only the rear counts
        rear.Transform.Position = At(x, z);
        f.Host.RunFrames(1);
        Assert.Equal(comes ? 2 : 1, f.Factory.GeneratedBalls);
        // When no ball was due, ten more frames must not bring one either: the chain stands still,
        // so the distance cannot grow.
        if (comes) return;
        f.Host.RunFrames(10);
        Assert.Equal(1, f.Factory.GeneratedBalls);
        Assert.Equal(2, f.Track.BallSequence.Count);
    }

    [Fact]
    public void An_open_gap_fills_one_ball_a_frame_each_a_spacing_behind_the_one_ahead()
    {
        var f = Standing(amount: 5);
        f.Track.BallSequence[0].Transform.Position = At(20);
        for (int n = 2; n <= 5; n++)
        {
            f.Host.RunFrames(1);
            Assert.Equal(n, f.Factory.GeneratedBalls);
            // Ball 2 lands at 20 - 1.3 = 18.7 and ball 5 at 20 - 4 × 1.3 = 14.8.
            Assert.Equal(20 - (n - 1) * LevelFixture.D, f.ChainX[^1], 3);
        }
        // The rear ball at 14.8 still leaves far more than 1.3 free at the start, so only the
        // amount of 5 can hold the factory back.
        f.Host.RunFrames(20);
        Assert.Equal(5, f.Track.BallSequence.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)]
    public void The_level_generates_its_amount_of_balls_and_never_more(int amount)
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = amount);
        for (int frame = 0; frame < 1500; frame++) // 25 s: the rolling chain keeps the gap at the start open
        {
            f.Host.RunFrames(1);
            Assert.InRange(f.Factory.GeneratedBalls, 0, amount);
            // Nothing is shot here, so no ball leaves the chain and both counts must agree after
            // every frame.
            Assert.Equal(f.Factory.GeneratedBalls, f.Track.BallSequence.Count);
        }
        Assert.Equal(amount, f.Factory.GeneratedBalls);
        Assert.Equal(amount, f.Engine.FindObjectsOfType<Ball>().Count());
        Assert.Equal(amount, f.Events.Count(e => e == "ball generated"));
        Assert.True(f.Track.IsMoving);
        // A rear ball beyond 10 shows that there was room for more balls and the amount ended the
        // feeding. With an amount of 0 the chain is empty and has no last element to read.
        if (amount > 0) Assert.True(f.ChainX[^1] > 10);
    }

    [Fact]
    public void Every_new_ball_plays_the_ball_sound_and_is_a_child_of_the_balls_root()
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 5;
            p.Factory.BallSoundSource!.Clip = new AudioClip("ball", 0.05f);
        });
        int sounds = 0;
        // Subscribed before the first frame, so the first ball's sound is counted too; comparing
        // the source leaves out voices from other sources.
        f.Engine.Audio.Started += v => sounds += v.Source == f.Factory.BallSoundSource ? 1 : 0;
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls == 5, 1000));
        Assert.Equal(5, sounds);
        Assert.All(f.Track.BallSequence, b => Assert.Same(f.Factory.BallsRoot!.Transform, b.Transform.Parent));
    }

    [Fact]
    public void The_first_ball_is_on_the_track_before_the_first_frame_is_drawn()
    {
        var f = new LevelFixture();
        Ball? seen = null;
        // Stays -1 if the renderer is not called in frame 1, which tells that failure from an
        // empty chain (0).
        int balls = -1;
        // The chain is read inside the render call, because after RunFrames returns it would no
        // longer be certain that the ball was there before drawing.
        f.Engine.Renderer = new RecordingRenderer
        {
            OnRender = e =>
            {
                if (e.Time.FrameCount != 1) return;
                balls = f.Track.BallSequence.Count;
                seen = balls > 0 ? f.Track.BallSequence[0] : null;
            },
        };
        f.Host.RunFrames(1);
        Assert.Equal(1, balls);
        Assert.NotNull(seen);
        var node0 = f.Track.PathNodes![0];
        Assert.Equal(node0, seen.Transform.Position);
        // A new ball stands on node 0 and also heads for it, so its next node is its own position.
        Assert.Equal(node0, seen.NextNode);
        Assert.Same(f.Track, seen.PathController);
        Assert.InRange(seen.BallId, 0, LevelFixture.Colours.Length - 1);
    }

    // Whatever the bonus probability, the factory itself never makes a bonus ball.
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(0.0, true)]
    public void Colour_runs_follow_the_change_probability(double change, bool allLikeTheFirst)
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 30;
            p.Factory.ProbabilityColorChange = change;
            p.Factory.BonusProbability = 1;
            // Equal speeds make the opening slow-down change nothing. Thirty balls span 29 × 1.3 =
            // 37.7 units, which fits on the 60-unit track.
            p.Track.BallsSpeed = 10;
            p.Track.RelaxedSpeed = 10;
        });
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls == 30, 2000));
        var ids = f.ChainIds;
        Assert.Equal(30, ids.Length);
        Assert.All(ids, id => Assert.InRange(id, 0, LevelFixture.Colours.Length - 1));
        // With a change probability of 1, thirty balls must show at least three of the five
        // colours; the fixture's fixed seed makes the result repeatable.
        if (allLikeTheFirst) Assert.All(ids, id => Assert.Equal(ids[^1], id)); // the last element is the first made
        else Assert.True(ids.Distinct().Count() >= 3, string.Join(" ", ids));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_factory_makes_nothing_until_it_is_started_again(bool byTheTrack)
    {
        var f = Standing();
        // At 5 the gap is well over one spacing, so a running factory would add a ball in the next
        // frame and only the stop can prevent it.
        f.Track.BallSequence[0].Transform.Position = At(5);
        if (byTheTrack) f.Track.StopSequence();
        else f.Factory.StopFactory();
        Assert.False(f.Factory.IsFactoring());
        f.Host.RunFrames(30);
        Assert.Equal(1, f.Factory.GeneratedBalls);
        Assert.Single(f.Track.BallSequence);

        // Only the factory is started again, even where the track stopped it: feeding does not
        // need the chain to be resumed.
        f.Factory.StartFactory();
        Assert.True(f.Factory.IsFactoring());
        f.Host.RunFrames(1);
        Assert.Equal(2, f.Factory.GeneratedBalls);
    }

    [Fact]
    public void Only_the_first_start_schedules_the_slow_down()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 5);
        f.Host.RunFrames(2); // the chain's first resume starts the factory
        Assert.Equal(5, f.Track.BallsSpeed);
        // A second start while the slow-down is still pending must not put it off: the relaxed
        // speed has to be there 1.2 s later.
        f.Factory.StartFactory();
        f.Host.RunSeconds(1.2);
        Assert.Equal(f.Track.RelaxedSpeed, f.Track.BallsSpeed);

        // 4 is neither the opening speed nor the relaxed one, so a slow-down scheduled by the
        // third start would show within the 2 s that follow.
        f.Track.BallsSpeed = 4;
        f.Factory.StartFactory();
        f.Host.RunSeconds(2);
        Assert.Equal(4, f.Track.BallsSpeed);
    }

    [Fact]
    public void The_slow_down_belongs_to_the_factory_so_stopping_the_chain_does_not_cancel_it()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 5);
        f.Host.RunFrames(2);
        // Stopped after the slow-down was scheduled but before it is due; the speed must drop
        // although the chain stands.
        f.Track.StopSequence();
        f.Host.RunSeconds(1.2);
        Assert.Equal(f.Track.RelaxedSpeed, f.Track.BallsSpeed);
    }

    /// <summary>
    /// Columns are template scale, multiplicity (null keeps the factory's default of 1.3), expected
    /// diameter and expected spacing. The spacing is x scale times multiplicity: 2 × 1.3 = 2.6, 3 ×
    /// 1.3 = 3.9, 1 × 2 = 2.
    /// </summary>
    public static TheoryData<Vector3, float?, float, float> Sizes => new()
    {
        { new(2, 2, 2), null, 2, 2.6f },
        { new(3, 1, 1), null, 3, 3.9f }, // only the x scale counts
        { new(1, 1, 1), 2f, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_spacing_comes_from_the_template_x_scale(Vector3 scale, float? multiplicity, float diameter, float spacing)
    {
        var f = new LevelFixture(p =>
        {
            p.BallTemplate.Transform.LocalScale = scale;
            if (multiplicity is { } m) p.Factory.BallsDistanceMultiplicity = m;
            p.Factory.GeneratedBallsAmount = 4;
        });
        // Loading the scene alone does not set the sizes: both are 0 until frames run, so code
        // that reads them earlier gets no spacing.
        Assert.Equal(0, f.Factory.BallsDiameter);
        Assert.Equal(0, f.Factory.DistanceBetweenBalls);
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls == 4, 1000));
        Assert.Equal(diameter, f.Factory.BallsDiameter, 5);
        Assert.Equal(spacing, f.Factory.DistanceBetweenBalls, 5);
        var x = f.ChainX;
        // Front first means x falls along the array, so each difference is positive and must equal
        // the spacing.
        for (int i = 1; i < x.Length; i++) Assert.Equal(spacing, x[i - 1] - x[i], 3);
    }
}
