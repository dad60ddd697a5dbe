using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>A ball's colour, its flight, its expiry and what it does when it touches something.</summary>
public class BallTests
{
    const int R = 0, G = 1, B = 2, Y = 3;
    const string Collide = "collide";

    // No factory output, and a ball template whose contact clip stays on for 10 s so a contact can be seen
    // afterwards through Animation.PlayingName.
    static LevelFixture Level(float frameTime = 1f / 60f)
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            var m = p.BallTemplate.AddComponent<AnimationMatching>();
            m.ThrowType = AnimationThrowType.OnCollide;
            m.Clip = new AnimationClip(Collide, [new AnimationCurve("alpha", [0, 10], [1, 1])]);
            p.BallTemplate.GetComponent<AnimationPlayer>()!.AnimationMatchings.Add(m);
        }, frameTime);
        f.Host.RunFrames(1);
        f.KeepPlaying();
        f.Track.StopSequence();
        f.Track.BallsSpeed = f.Track.RelaxedSpeed;
        return f;
    }

    static string? Playing(Ball b) => b.GetComponent<Animation>()!.PlayingName;

    static Ball ShotAt(LevelFixture f, Vector3 start)
    {
        var shot = f.MakeBall(Y, start.X);
        shot.Transform.Position = start;
        return shot;
    }

    /// <summary>Where <paramref name="p"/> lies along start→end (0 at start, 1 at end) and how far it is off that line.</summary>
    static (float Along, float Off) OnSegment(Vector3 start, Vector3 end, Vector3 p)
    {
        var d = end - start;
        float s = Vector3.Dot(p - start, d) / d.LengthSquared();
        return (s, Vector3.Distance(p, start + d * s));
    }

    public static TheoryData<Vector3, Vector3, float, float, bool> Flights => new()
    {
        { new(10, LevelFixture.Y, 10), new(30, LevelFixture.Y, 20), 1f, 1f / 60f, false },
        // a frame time that does not divide the flight time: the last step is clamped onto the target
        { new(0, LevelFixture.Y, 10), new(-10, LevelFixture.Y + 2, 30), 0.25f, 0.1f, false },
        { new(40, LevelFixture.Y, -10), new(20, LevelFixture.Y, -25), 0.5f, 1f / 30f, false },
        // straight through the trap at x = 60: it plays its contact clip and keeps flying
        { new(50, LevelFixture.Y, 0), new(70, LevelFixture.Y, 0), 1f, 1f / 60f, true },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_shot_flies_straight_to_its_target_and_is_destroyed_when_its_time_is_up(
        Vector3 start, Vector3 target, float time, float frameTime, bool throughTrap)
    {
        var f = Level(frameTime);
        var shot = ShotAt(f, start);
        double shotAt = f.Engine.Time.Time;
        shot.Shoot(target, time);

        var last = shot.Transform.Position;
        float along = 0;
        string? clip = null;
        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < 1000, "the shot never expired");
            double now = f.Engine.Time.Time; // game time of the frame about to run
            f.Host.RunFrames(1);
            if (shot.GameObject.IsDestroyed)
            {
                Assert.True(now >= shotAt + time - 1e-5, $"destroyed at {now - shotAt:F4} s of a {time} s flight");
                break;
            }
            Assert.True(now < shotAt + time - 1e-5, $"still there at {now - shotAt:F4} s of a {time} s flight");
            last = shot.Transform.Position;
            var (s, off) = OnSegment(start, target, last);
            Assert.True(off < 1e-4f && s >= along - 1e-6f && s <= 1 + 1e-6f, $"at {last}: {s} along, {off} off the line");
            along = s;
            clip = Playing(shot);
        }
        Assert.True(Vector3.Distance(target, last) < 1e-4f, $"ended at {last}, not {target}");
        Assert.Equal(throughTrap ? Collide : null, clip);
        Assert.False(f.Trap._gameOver);
        Assert.DoesNotContain("inserted", f.Events);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(4)]
    public void SetBallId_colours_the_ball_from_the_factory(int id)
    {
        var f = Level();
        var ball = f.MakeBall(B, 20);
        ball.SetBallId(id);
        Assert.Equal(id, ball.BallId);
        Assert.Same(id == -1 ? f.Bonus : f.Materials[id], ball.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void While_game_time_stands_still_a_shot_neither_moves_nor_expires()
    {
        var f = Level();
        var start = new Vector3(10, LevelFixture.Y, 10);
        var target = new Vector3(30, LevelFixture.Y, 10);
        var shot = ShotAt(f, start);
        double shotAt = f.Engine.Time.Time;
        shot.Shoot(target, 1);
        f.Host.RunFrames(30);
        var held = shot.Transform.Position;

        f.Engine.Time.TimeScale = 0;
        f.Host.RunFrames(300);
        Assert.False(shot.GameObject.IsDestroyed);
        Assert.Equal(held, shot.Transform.Position);

        f.Engine.Time.TimeScale = 1;
        f.Host.RunFrames(1);
        Assert.True(shot.Transform.Position.X > held.X);
        Assert.True(f.Host.RunUntil(() => shot.GameObject.IsDestroyed || Vector3.Distance(shot.Transform.Position, target) < 1e-4f, 100));
        Assert.False(shot.GameObject.IsDestroyed);
        // the pause did not count: the flight expires a second of game time after the shot
        Assert.True(f.Host.RunUntil(() => shot.GameObject.IsDestroyed, 100));
        Assert.InRange(f.Engine.Time.Time - f.Host.FrameTime - shotAt, 1 - 1e-5, 1 + f.Host.FrameTime);
    }

    // The shot comes in across the track (along +z) at 0.1 units a frame, aimed at x: at the middle ball, or midway
    // between the first two so that it meets both in the same frame.
    [Theory]
    [InlineData(28.7f, 1)]
    [InlineData(29.35f, 2)]
    public void A_shot_touching_the_chain_stops_and_is_inserted_once(float x, int touchedAtOnce)
    {
        var f = Level();
        f.PlaceChain([R, G, B], 30);
        var shot = ShotAt(f, new Vector3(x, LevelFixture.Y, -3));
        var contacts = new List<(long Frame, GameObject Other)>();
        shot.GameObject.AddComponent(new Probe { Label = "shot", WhenTrigger = (p, c) => contacts.Add((p.Frame, c.GameObject)) });
        shot.Shoot(new Vector3(x, LevelFixture.Y, 27), 5); // a long flight, so one that went on would end far away

        Assert.True(f.Host.RunUntil(() => contacts.Count > 0, 60));
        Assert.Equal(touchedAtOnce, contacts.Count(c => c.Frame == contacts[0].Frame && c.Other.Tag == "Ball"));
        Assert.Single(f.Events, e => e == "inserted");
        Assert.Equal(4, f.Track.BallSequence.Count);
        Assert.Single(f.Track.BallSequence, b => b == shot);
        Assert.False(shot.MustBeDestroyed);

        f.Host.RunSeconds(6);
        Assert.False(shot.GameObject.IsDestroyed);
        Assert.Contains(shot, f.Track.BallSequence);
        Assert.Equal(0, shot.Transform.Position.Z, 3);
        Assert.Single(f.Events, e => e == "inserted");
    }

    [Fact]
    public void Two_chain_balls_touching_each_other_only_play_their_contact_clip()
    {
        var f = Level();
        var chain = f.PlaceChain([R, G, B], 30);
        f.Track.MoveBallForward(chain[2], 0.4f); // 0.9 behind the ball ahead: the two overlap
        f.Track.StartSequence(0);
        var gaps = Gaps(f);
        f.Host.RunFrames(30);

        Assert.Equal([null, Collide, Collide], chain.Select(Playing));
        Assert.Equal([R, G, B], f.ChainIds);
        Assert.True(f.Track.IsMoving);
        Assert.True(f.Factory.IsFactoring());
        Assert.True(chain[0].Transform.Position.X > 30); // still rolling
        var now = Gaps(f);
        for (int i = 0; i < gaps.Length; i++) Assert.Equal(gaps[i], now[i], 4);
        Assert.DoesNotContain("inserted", f.Events);
        Assert.All(chain, b => Assert.False(b.GameObject.IsDestroyed));

        static float[] Gaps(LevelFixture f) => f.ChainX.Zip(f.ChainX.Skip(1), (a, b) => a - b).ToArray();
    }

    // A ball that is not in the chain, or a volume that is neither a ball nor the trap: the shot stops where it
    // touched and stays there for good.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_stopped_by_anything_but_a_chain_ball_stays_where_it_stopped(bool strayBall)
    {
        var f = Level();
        var at = new Vector3(20, LevelFixture.Y, 10);
        if (strayBall) f.MakeBall(R, at.X).Transform.Position = at;
        else
        {
            var wall = f.Engine.CreateObject("Wall");
            wall.Tag = "Wall";
            wall.Transform.Position = at;
            wall.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        var shot = ShotAt(f, new Vector3(20, LevelFixture.Y, 4));
        Vector3? stoppedAt = null;
        shot.GameObject.AddComponent(new Probe { Label = "shot", WhenTrigger = (p, _) => stoppedAt ??= p.Transform.Position });
        shot.Shoot(new Vector3(20, LevelFixture.Y, 16), 1);

        Assert.True(f.Host.RunUntil(() => stoppedAt != null, 60));
        f.Host.RunSeconds(3);
        Assert.False(shot.GameObject.IsDestroyed);
        Assert.Equal(stoppedAt, shot.Transform.Position);
        Assert.Equal(Collide, Playing(shot));
        Assert.Empty(f.Track.BallSequence);
        Assert.DoesNotContain("inserted", f.Events);
    }
}
