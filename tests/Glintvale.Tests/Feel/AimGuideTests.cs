/*
 * Compares the aim guide's prediction with what a real shot then does in the same level. Each test
 * hovers the pointer over a board position, lets a few frames pass so that the guide settles, and
 * reads its end point, target or dot count. The contact test then taps at the same place and
 * follows the fired ball into the chain. The chain barely moves, so the prediction and the later
 * contact can be compared directly.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Feel;

public class AimGuideTests
{
    // A slow chain of five balls, front at x = 30, and a guide of dots on the fixture's cannon at (10, 0.5, -8).
    static (LevelFixture F, AimGuide Guide) Running()
    {
        AimGuide guide = null!;
        var f = new LevelFixture(p =>
        {
            // With no generated balls, the chain holds just the five placed below, so their
            // positions are known.
            p.Factory.GeneratedBallsAmount = 0;
            var cannon = p.Cannon.GameObject;
            var dot = new GameObject(null, "Dot");
            dot.Transform.SetParent(cannon.Transform);
            dot.AttachWithoutAwake(new MeshRenderer());
            guide = new AimGuide { Cannon = p.Cannon, Dot = dot, Spacing = 1 };
            cannon.AttachWithoutAwake(guide);
        });
        f.PlaceChain([0, 1, 2, 3, 4], 30);
        f.Host.RunFrames(2);
        f.Track.BallsSpeed = 0.01f;
        // Read back from the running engine, so the tests watch the component that its frames
        // update.
        guide = f.Engine.FindObjectOfType<AimGuide>()!;
        return (f, guide);
    }

    [Theory]
    [InlineData(29.0f, 0.0f)]  // the front ball, straight on
    [InlineData(26.4f, 0.3f)]  // the third ball, a little off its centre
    [InlineData(25.0f, -0.6f)] // the edge of the fourth ball
    public void The_guide_ends_where_the_fired_ball_first_touches_the_chain(float x, float z)
    {
        var (f, guide) = Running();
        var s = f.Screen(new Vector3(x, LevelFixture.Y, z));
        f.Host.Input.Hover(f.Host.NextFrame, s.X, s.Y);
        f.Host.RunFrames(3);
        // Both are read before the tap, because the shot alters the chain and the reload hides the
        // dots.
        var end = guide.EndPoint;
        var target = guide.Target;
        Assert.NotNull(target);

        f.Host.Input.Tap(f.Host.NextFrame, s.X, s.Y);
        Vector3? last = null;
        Ball? shot = null;
        // The position is stored before each frame runs, so when the shot joins the chain, last
        // still holds where it was one frame earlier. The cap of 120 frames ends the loop if it
        // never joins, and the asserts below then fail.
        for (int i = 0; i < 120 && (shot == null || !f.Track.BallSequence.Contains(shot)); i++)
        {
            if (shot != null) last = shot.Transform.Position;
            f.Host.RunFrames(1);
            shot ??= f.Engine.FindObjectsOfType<Ball>().FirstOrDefault(b => !f.Track.BallSequence.Contains(b));
        }
        Assert.NotNull(shot);
        Assert.Contains(shot, f.Track.BallSequence);
        Assert.NotNull(last);
        // The contact is found within a frame of the shot's last free position: one frame's flight either side.
        float step = f.Cannon.ShootSpeed / 60f;
        var cannon = f.Cannon.Transform.Position;
        float flownBefore = Vector3.Distance(cannon, last!.Value);
        float guided = Vector3.Distance(cannon, end);
        Assert.InRange(guided, flownBefore - step, flownBefore + step);
        // And it joined next to the ball the guide pointed at.
        int at = f.Track.BallSequence.IndexOf(shot!);
        int hit = f.Track.BallSequence.IndexOf(target!);
        // Both indices are read after the insertion, so any shift of the hit ball is already
        // counted and the shot may sit on either side of it.
        Assert.InRange(at, hit - 1, hit + 1);
    }

    [Fact]
    public void A_shot_past_the_chain_runs_the_guide_to_the_end_of_its_flight()
    {
        var (f, guide) = Running();
        // The cannon stands at x = 10, so this aims straight up the board, well clear of the chain
        // near x = 30.
        var s = f.Screen(new Vector3(10, LevelFixture.Y, 10));
        f.Host.Input.Hover(f.Host.NextFrame, s.X, s.Y);
        f.Host.RunFrames(3);
        Assert.Null(guide.Target);
        Assert.Equal(f.Cannon.ShootLength, Vector3.Distance(f.Cannon.Transform.Position, guide.EndPoint), 3);
    }

    [Fact]
    public void The_dots_hide_while_the_cannon_reloads()
    {
        var (f, guide) = Running();
        var s = f.Screen(new Vector3(10, LevelFixture.Y, 10));
        bool Shown() => guide.DotsShown > 0;
        f.Host.Input.Hover(f.Host.NextFrame, s.X, s.Y);
        f.Host.RunFrames(3);
        Assert.True(Shown());
        f.Host.Input.Tap(f.Host.NextFrame, s.X, s.Y);
        f.Host.RunFrames(3);
        Assert.False(Shown());
        // The dots must be gone 3 frames after the tap and back by 43.
        f.Host.RunFrames(40);
        Assert.True(Shown());
    }
}
