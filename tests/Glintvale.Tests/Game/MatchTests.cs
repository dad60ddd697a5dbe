using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>Insertion and the match check, driven through InsertBallInSequence on a hand-placed chain.</summary>
public class MatchTests
{
    const int G = 1, R = 0, B = 2, Y = 3, P = 4, Bonus = -1;

    // After the opening second, so the chain rolls at its relaxed speed and nothing else changes the speed.
    static LevelFixture Level(float frameTime = 1f / 60f)
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0, frameTime);
        f.Host.RunFrames(1);
        f.KeepPlaying();
        f.Track.StopSequence();
        f.Track.BallsSpeed = f.Track.RelaxedSpeed;
        return f;
    }

    /// <summary>Places the chain, shoots a ball of <paramref name="id"/> into the ball at <paramref name="at"/> and runs until the chain rolls again.</summary>
    static (LevelFixture F, Ball Shot) Insert(int[] chain, int at, int id, LevelFixture? level = null)
    {
        var f = level ?? Level();
        var balls = f.PlaceChain(chain, 40);
        var shot = f.MakeBall(id, balls[at].Transform.Position.X);
        shot.Transform.Position += new Vector3(0, 0, 2);
        f.Track.InsertBallInSequence(shot, balls[at]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving && f.Track.BallSequence.All(b => !b.GameObject.IsDestroyed) && f.Factory.IsFactoring(), 2000));
        return (f, shot);
    }

    static void AssertSpaced(LevelFixture f)
    {
        var x = f.ChainX;
        for (int i = 1; i < x.Length; i++)
            Assert.True(MathF.Abs(x[i - 1] - x[i] - LevelFixture.D) < 0.01f, "spacing: " + string.Join(" ", x));
    }

    [Fact]
    public void Insertion_puts_the_ball_behind_the_touched_one_and_makes_room()
    {
        var f = Level();
        var balls = f.PlaceChain([R, G, B], 40);
        var touched = balls[1];
        var place = touched.Transform.Position;
        var shot = f.MakeBall(Y, place.X + 0.4f);
        f.Track.InsertBallInSequence(shot, touched);
        Assert.Equal([R, G, Y, B], f.ChainIds);
        Assert.False(f.Track.IsMoving);
        Assert.False(f.Factory.IsFactoring());
        Assert.Equal(touched.NextNode, shot.NextNode);
        f.Host.RunSeconds(0.7); // room is made in D / (1 × 2) = 0.65 s
        Assert.Equal(place, shot.Transform.Position);
        Assert.InRange(touched.Transform.Position.X - place.X, LevelFixture.D - 1e-3f, LevelFixture.D + 2f / 60f);
        Assert.Equal(40 - 2 * LevelFixture.D, balls[2].Transform.Position.X, 4); // behind the new ball nothing moved
        Assert.Contains(f.Trace, t => t.Event == "inserted" && (int)t.Fields["index"]! == 2);
    }

    [Theory]
    [InlineData(new[] { R, G }, 0, new[] { R, Y, G })] // the front ball moves on alone; the new ball is second
    [InlineData(new[] { R, G, B }, 2, new[] { R, G, B, Y })] // the last ball: the new ball becomes the last
    public void Insertion_at_the_ends(int[] chain, int at, int[] expected)
    {
        var f = Level();
        var balls = f.PlaceChain(chain, 40);
        var before = f.ChainX;
        f.Track.InsertBallInSequence(f.MakeBall(Y, 30), balls[at]);
        Assert.Equal(expected, f.ChainIds);
        f.Host.RunSeconds(0.7);
        for (int i = 0; i < balls.Count; i++)
        {
            float moved = balls[i].Transform.Position.X - before[i];
            if (i <= at) Assert.InRange(moved, LevelFixture.D - 1e-3f, LevelFixture.D + 2f / 60f + 1e-3f);
            else Assert.Equal(0, moved, 4);
        }
    }

    [Fact]
    public void A_touched_ball_outside_the_chain_changes_nothing()
    {
        var f = Level();
        f.PlaceChain([R, G], 40);
        f.Track.StartSequence(0);
        f.Host.RunFrames(2);
        f.Track.InsertBallInSequence(f.MakeBall(Y, 30), f.MakeBall(R, 20));
        Assert.Equal([R, G], f.ChainIds);
        Assert.True(f.Track.IsMoving);
    }

    [Fact]
    public void A_run_of_three_stays_and_the_chain_resumes_evenly_spaced()
    {
        var (f, _) = Insert([G, R, R, B], 2, R);
        Assert.Equal([G, R, R, R, B], f.ChainIds);
        Assert.Equal(0, f.Score.Scores);
        AssertSpaced(f);
    }

    [Theory]
    [InlineData(3)] // behind the last ball: the new ball becomes the last
    [InlineData(2)] // behind the ball before it
    public void A_run_of_three_at_the_back_end_stays(int at)
    {
        var (f, _) = Insert([G, B, R, R], at, R);
        Assert.Equal([G, B, R, R, R], f.ChainIds);
        Assert.Equal(0, f.Score.Scores);
        Assert.DoesNotContain(f.Events, e => e == "removed");
        AssertSpaced(f);
    }

    [Fact]
    public void A_run_of_four_is_removed_scored_and_popped_up()
    {
        var (f, _) = Insert([G, R, R, R, B], 2, R);
        Assert.Equal([G, B], f.ChainIds);
        Assert.Equal(40, f.Score.Scores);
        var popup = f.Engine.Objects.Single(o => o.Name == "Popup");
        Assert.Equal("+40", popup.GetComponentInChildren<TextMesh>()!.Text);
        var removed = f.Trace.Single(t => t.Event == "removed");
        Assert.Equal((4, 40, 40), ((int)removed.Fields["balls"]!, (int)removed.Fields["points"]!, (int)removed.Fields["total"]!));
        AssertSpaced(f);
    }

    [Fact]
    public void A_long_run_without_the_inserted_ball_stays()
    {
        var (f, _) = Insert([R, R, R, R, R, G, B], 6, Y);
        Assert.Equal([R, R, R, R, R, G, B, Y], f.ChainIds);
        Assert.Equal(0, f.Score.Scores);
    }

    [Fact]
    public void A_run_at_the_front_goes_without_roll_back_or_chain_reaction()
    {
        var f = Level();
        var (_, _) = Insert([R, R, R, G, G, G], 1, R, f);
        Assert.Equal([G, G, G], f.ChainIds);
        Assert.Equal(40, f.Score.Scores);
        Assert.Single(f.Trace, t => t.Event == "removed");
    }

    [Fact]
    public void A_run_at_the_rear_rolls_the_front_back_by_its_length()
    {
        var f = Level();
        var balls = f.PlaceChain([G, B, R, R, R], 40);
        float frontBefore = balls[0].Transform.Position.X;
        var shot = f.MakeBall(R, 30);
        f.Track.InsertBallInSequence(shot, balls[4]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving, 2000));
        Assert.Equal([G, B], f.ChainIds);
        // Making room pushed the front D forward; the roll-back took it 4 × D back.
        float back = frontBefore - balls[0].Transform.Position.X;
        Assert.InRange(back, 3 * LevelFixture.D - 2f / 60f - 0.01f, 3 * LevelFixture.D + 3f / 60f + 0.01f);
        Assert.Single(f.Trace, t => t.Event == "removed");
    }

    [Fact]
    public void Chain_reaction_removes_both_runs_and_resumes_once()
    {
        var (f, _) = Insert([G, R, R, B, B, B, R, R, Y], 4, B);
        Assert.Equal([G, Y], f.ChainIds);
        Assert.Equal(80, f.Score.Scores);
        Assert.Equal(2, f.Trace.Count(t => t.Event == "removed"));
        Assert.Equal(2, f.Engine.Objects.Count(o => o.Name == "Popup"));
        AssertSpaced(f);
    }

    [Fact]
    public void Without_a_ball_behind_the_second_run_no_check_follows_it()
    {
        var (f, _) = Insert([G, R, R, B, B, B, R, R], 4, B);
        Assert.Equal([G], f.ChainIds);
        Assert.Equal(80, f.Score.Scores);
    }

    [Theory]
    [InlineData(new[] { R, G, B, Y, P, R, G, B }, 3, 5, 50)] // middle: itself and two on each side
    [InlineData(new[] { R, G, B, Y, P }, 4, 3, 30)] // last: itself and the two ahead
    [InlineData(new[] { R, G, B }, 0, 4, 40)] // one ball ahead: that ball and two behind
    public void A_bonus_ball_blasts_its_neighbours(int[] chain, int at, int removed, int points)
    {
        var (f, shot) = Insert(chain, at, Bonus);
        Assert.Equal(chain.Length + 1 - removed, f.ChainIds.Length);
        Assert.Equal(points, f.Score.Scores);
        Assert.True(shot.GameObject.IsDestroyed);
        Assert.DoesNotContain(Bonus, f.ChainIds);
    }

    [Fact]
    public void A_bonus_ball_in_the_chain_overrides_runs()
    {
        var f = Level();
        var balls = f.PlaceChain([G, G, G, G, G, G, Bonus, R, R, R], 40);
        f.Track.InsertBallInSequence(f.MakeBall(R, 20), balls[9]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving, 2000));
        Assert.Equal([G, G, G, G, R, R], f.ChainIds); // the blast took 2 G, the bonus and 2 R; the R run stays
        Assert.Equal(50, f.Score.Scores);
    }

    [Fact]
    public void A_bonus_ball_at_the_front_blasts_itself_and_the_two_behind()
    {
        var f = Level();
        var balls = f.PlaceChain([Bonus, R, G, B, Y], 40);
        f.Track.InsertBallInSequence(f.MakeBall(P, 20), balls[4]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving, 2000));
        Assert.Equal([B, Y, P], f.ChainIds);
        Assert.Equal(30, f.Score.Scores);
    }

    // One removal with its chain reaction, frame by frame (1/60 s): the scan at its delay, speed 0 for 0.7 s, the
    // roll-back for length ÷ BackBallsSpeed with the moving sound on, the reaction's scan in the next frame, and
    // the clip of each step on the track's own source.
    [Fact]
    public void The_removal_timeline()
    {
        const float dt = 1f / 60f, D = LevelFixture.D;
        var f = Level();
        f.Track.MovingSound = new AudioClip("rollback", 10); // longer than any roll-back, so its stop is the check's
        var balls = f.PlaceChain([G, R, R, B, B, B, R, R, Y], 40);
        var main = f.Track.MainAudioSource!;
        var rollback = f.Track.AdditionalAudioSource!;
        string? Playing(AudioSource s) => f.Engine.Audio.Voices.LastOrDefault(v => v.Source == s && !v.Stopped)?.Clip.Name;
        double t0 = f.Engine.Time.Time;
        f.Track.InsertBallInSequence(f.MakeBall(B, 30), balls[4]);
        Assert.Equal("blast", Playing(main));

        // Per frame: the game time at its start, and the state after it.
        var frames = new List<(double T, float Speed, string? Main, string? Rollback, int Removed)>();
        while (frames.Count < 600 && !(f.Track.IsMoving && frames.Count > 0))
        {
            double t = f.Engine.Time.Time - t0;
            f.Host.RunFrames(1);
            frames.Add((t, f.Track.BallsSpeed, Playing(main), Playing(rollback), f.Trace.Count(e => e.Event == "removed")));
        }
        int First(Func<(double T, float Speed, string? Main, string? Rollback, int Removed), bool> when, int from = 0) =>
            frames.FindIndex(from, x => when(x));

        float slide = D / (1 * 2);
        int scan = First(x => x.Removed == 1);
        Assert.InRange(frames[scan].T, 1.1 * slide - 1e-4, 1.1 * slide + dt);
        Assert.Equal("destroy", frames[scan].Main);
        Assert.Equal(0, frames[scan].Speed);
        int resume = First(x => x.Speed != 0, scan);
        Assert.InRange(frames[resume].T - frames[scan].T, 0.7 - 1e-4, 0.7 + dt);
        Assert.Equal("rollback", frames[resume].Rollback);
        Assert.Null(frames[resume - 1].Rollback);
        int rolledBack = First(x => x.Rollback == null, resume);
        double rollTime = 4 * D / f.Track.BackBallsSpeed;
        Assert.InRange(frames[rolledBack].T - frames[resume].T, rollTime - 1e-4, rollTime + 2 * dt);
        int reaction = First(x => x.Removed == 2, resume);
        Assert.Equal(rolledBack + 1, reaction); // the chain reaction scans in the next frame
        Assert.Equal("destroy", frames[reaction].Main);
        Assert.Equal(0, frames[reaction].Speed);
        Assert.Equal("blast", frames[0].Main);
        Assert.All(frames.Take(scan), x => Assert.True(x.Main is "blast" or null)); // the blast clip is short
        Assert.All(frames.Skip(resume).Take(rolledBack - resume), x => Assert.Equal("rollback", x.Rollback));
        Assert.All(frames.Take(resume), x => Assert.Null(x.Rollback));
        Assert.Equal([G, Y], f.ChainIds);
    }

    // ---- the mended faults ----

    // After a blast the chain reaction checks at the blast's joint, where the two R pairs meet.
    [Fact]
    public void A_bonus_blast_whose_gap_closes_onto_equal_balls_sets_off_a_chain_reaction()
    {
        var (f, _) = Insert([G, R, R, Y, P, B, Y, R, R, P], 4, Bonus);
        Assert.Equal([G, P], f.ChainIds);
        Assert.Equal(90, f.Score.Scores);
        Assert.Equal([5, 4], f.Trace.Where(t => t.Event == "removed").Select(t => (int)t.Fields["balls"]!));
        AssertSpaced(f);
    }

    // The shot completes a run of four R ahead of a bonus ball that sits in the chain; the bonus ball decides the
    // scan. The note made for the R run (check the B ball ahead of it) goes with the run: the four B balls that
    // the player never touched stay, and so does the shot's run where the blast left it.
    [Fact]
    public void A_bonus_blast_drops_the_joint_noted_for_an_earlier_run()
    {
        var f = Level();
        var balls = f.PlaceChain([B, B, B, B, R, R, R, Y, Bonus, G, P, Y], 40);
        var shot = f.MakeBall(R, 30);
        f.Track.InsertBallInSequence(shot, balls[4]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving, 2000));
        Assert.Equal([B, B, B, B, R, R, R, Y], f.ChainIds);
        Assert.Contains(shot, f.Track.BallSequence);
        Assert.Equal(50, f.Score.Scores);
        Assert.Single(f.Trace, t => t.Event == "removed");
    }

    // The new ball takes the touched ball's place exactly, heading for that place's node, during the opening rush
    // as after it; while it slides its next node never lies behind its place.
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(10f)]
    public void The_inserted_ball_ends_exactly_in_the_touched_balls_place(float speed)
    {
        var f = Level();
        f.Track.BallsSpeed = speed;
        var balls = f.PlaceChain([R, G, B, Y], 40.6f);
        var touched = balls[2];
        var place = touched.Transform.Position;
        var node = touched.NextNode;
        var shot = f.MakeBall(P, place.X + 0.6f);
        shot.Transform.Position += new Vector3(0, 0, 0.8f);
        f.Track.InsertBallInSequence(shot, touched);
        int slideFrames = (int)MathF.Ceiling(LevelFixture.D / (speed * f.Track.InsertionSpeedMultiplicity) * 60);
        for (int frame = 0; frame < slideFrames; frame++)
        {
            Assert.Equal(node, shot.NextNode);
            f.Host.RunFrames(1);
        }
        Assert.Equal(place, shot.Transform.Position);
        Assert.Equal(node, shot.NextNode);
        Assert.True(node.X >= place.X);
        Assert.Equal(place.X + LevelFixture.D, touched.Transform.Position.X, 4);
    }

    // Shots that land a few frames apart while the first one's room is still being made: the first one's run is
    // checked too, and the chain ends evenly spaced. The second shot lands at the front, at the rear, or on the
    // first shot itself while it slides (a red one there makes a run of five).
    [Theory]
    [InlineData(2, 0, P, 40)]
    [InlineData(5, 3, P, 40)]
    [InlineData(10, 8, P, 40)]
    [InlineData(20, 8, P, 40)]
    [InlineData(2, -1, R, 50)]
    [InlineData(12, -1, R, 50)]
    public void Two_close_shots_are_both_checked_and_leave_the_chain_spaced(int framesApart, int secondAt, int colour, int score)
    {
        var f = Level();
        var balls = f.PlaceChain([G, R, R, R, B, Y, P, G, Y], 40);
        var first = f.MakeBall(R, 36);
        f.Track.InsertBallInSequence(first, balls[2]);
        f.Host.RunFrames(framesApart);
        var touched = secondAt < 0 ? first : balls[secondAt];
        var second = f.MakeBall(colour, touched.Transform.Position.X - 0.3f);
        f.Track.InsertBallInSequence(second, touched);

        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving && f.Factory.IsFactoring(), 2000));
        Assert.Equal(score, f.Score.Scores);
        Assert.DoesNotContain(f.Track.BallSequence, b => b.BallId == R);
        f.Host.RunFrames(2);
        AssertSpaced(f);
    }

    // The same with the factory feeding: no correction can push the rear balls behind the track start, so a push
    // that a second insertion cut short would leave them overlapping for the rest of the feeding.
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(20)]
    public void Close_shots_while_the_factory_feeds_leave_no_overlap_at_the_rear(int framesApart)
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 40);
        Assert.True(f.Host.RunUntil(() => f.Track.BallSequence.Count >= 14 && f.Track.BallsSpeed == f.Track.RelaxedSpeed, 2000));
        Ball Shot(Ball at)
        {
            var chain = f.Track.BallSequence;
            int i = chain.IndexOf(at);
            var near = new[] { at.BallId, chain[Math.Max(0, i - 1)].BallId, chain[Math.Min(chain.Count - 1, i + 1)].BallId };
            var shot = f.MakeBall(Enumerable.Range(0, 5).First(c => !near.Contains(c)), at.Transform.Position.X);
            shot.Transform.Position += new Vector3(0, 0, 1);
            return shot;
        }
        var chain = f.Track.BallSequence;
        f.Track.InsertBallInSequence(Shot(chain[3]), chain[3]);
        f.Host.RunFrames(framesApart);
        f.Track.InsertBallInSequence(Shot(chain[8]), chain[8]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving && f.Factory.IsFactoring(), 2000));
        Assert.Equal(0, f.Score.Scores);
        for (int frame = 0; frame < 180; frame++)
        {
            f.Host.RunFrames(1);
            var x = f.ChainX;
            for (int i = 1; i < x.Length; i++)
                Assert.True(x[i - 1] - x[i] > LevelFixture.D - 0.01f, $"frame {frame}: overlap at {i}: " + string.Join(" ", x));
        }
        AssertSpaced(f);
    }

    [Fact]
    public void An_insertion_during_the_pause_restores_the_speed_and_the_chain_resumes()
    {
        var f = Level();
        var balls = f.PlaceChain([G, R, R, R, B, Y, P, G], 40);
        f.Track.InsertBallInSequence(f.MakeBall(R, 30), balls[2]);
        Assert.True(f.Host.RunUntil(() => f.Track.BallsSpeed == 0, 200)); // the removal's pause
        f.Host.RunFrames(5);
        var chain = f.Track.BallSequence;
        f.Track.InsertBallInSequence(f.MakeBall(P, 10), chain[^1]);
        Assert.Equal(f.Track.RelaxedSpeed, f.Track.BallsSpeed);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving && f.Factory.IsFactoring(), 2000));
        Assert.Equal(40, f.Score.Scores); // the R run was scored once
        Assert.DoesNotContain(f.Track.BallSequence, b => b.GameObject.IsDestroyed);
        Assert.Equal([G, B, Y, P, G, P], f.ChainIds);
    }

    [Fact]
    public void The_speed_drop_during_a_pause_is_kept_by_the_restore()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        var balls = f.PlaceChain([G, R, R, R, B], 40);
        f.Host.RunFrames(30); // the factory started in frame 2, so the drop comes at about 1 s: inside the pause
        f.Track.InsertBallInSequence(f.MakeBall(R, 30), balls[2]);
        Assert.Equal(5, f.Track.BallsSpeed);
        Assert.True(f.Host.RunUntil(() => f.Track.BallsSpeed == 0, 200));
        Assert.True(f.Host.RunUntil(() => f.Track.BallsSpeed != 0, 200));
        Assert.Equal(1, f.Track.BallsSpeed);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving, 2000));
        f.Host.RunSeconds(3);
        Assert.Equal(1, f.Track.BallsSpeed);
    }

    [Fact]
    public void Balls_chosen_before_a_stop_still_leave_the_chain_and_are_scored_once()
    {
        var f = Level();
        var balls = f.PlaceChain([G, R, R, R, B, Y], 40);
        f.Track.InsertBallInSequence(f.MakeBall(R, 30), balls[2]);
        // Run to the frame of the scan: the balls are chosen and their removal is due next frame.
        Assert.True(f.Host.RunUntil(() => f.Score.Scores > 0, 200));
        Assert.Equal(7, f.Track.BallSequence.Count);
        f.Track.StopSequence();
        f.Host.RunFrames(2);
        Assert.Equal([G, B, Y], f.ChainIds);
        f.Track.InsertBallInSequence(f.MakeBall(B, 30), f.Track.BallSequence[1]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving, 2000));
        Assert.Equal(40, f.Score.Scores);
        Assert.Equal([G, B, B, Y], f.ChainIds);
    }
}
