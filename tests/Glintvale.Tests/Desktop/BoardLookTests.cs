using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// What the player sees of the marbles in the shipped w11, headless: the cannon shows when a release fires, balls
/// turn as they roll, and new balls come into view at the track's start instead of appearing there whole.
/// </summary>
public sealed class BoardLookTests
{
    readonly GameEngine _engine;
    readonly HeadlessHost _host;

    public BoardLookTests()
    {
        _engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 11);
        _engine.ThrowOnErrors = true;
        _host = new HeadlessHost(_engine);
        _engine.LoadSceneImmediately("w11");
    }

    T One<T>() where T : class => _engine.FindObjectOfType<T>()!;

    static Vector3 Look(Ball ball) => ball.GameObject.GetComponentInChildren<MeshRenderer>()!.Transform.Position;

    [Fact]
    public void The_cannon_shows_when_a_release_fires_and_when_it_does_not()
    {
        var cannon = One<BallsCannon>();
        var indicator = One<CannonReadyIndicator>();
        var next = indicator.NextBall!;
        _host.RunFrames(30);
        var full = next.Transform.LocalScale;
        Assert.True(indicator.ShowsReady);
        Assert.Equal(1f, next.Alpha);

        // A shot locks the cannon: the next ball is dimmed and small, and grows back over the lock.
        var camera = _engine.MainCamera!;
        var aim = camera.WorldToScreenPoint(new Vector3(5, 0.5f, -9));
        _host.Input.Tap(_host.NextFrame, aim.X, aim.Y, holdFrames: 1);
        _host.RunFrames(2);
        Assert.False(cannon.CanShoot);
        Assert.False(indicator.ShowsReady);
        Assert.Equal(indicator.LockedAlpha, next.Alpha);
        Assert.Equal(indicator.LockedAlpha, indicator.SpareBall!.Alpha); // no swap during the lock either
        float small = next.Transform.LocalScale.X;
        Assert.True(small < full.X * 0.5f, $"right after the shot the next ball is {small / full.X:P0} of its size");
        _host.RunFrames(6);
        Assert.True(next.Transform.LocalScale.X > small, "the next ball does not grow back during the lock");

        // Unlocked: bright and whole again, and a release fires.
        Assert.True(_host.RunUntil(() => cannon.CanShoot, 60));
        _host.RunFrames(1);
        Assert.True(indicator.ShowsReady);
        Assert.Equal(1f, next.Alpha);
        Assert.Equal(1f, indicator.SpareBall.Alpha);
        Assert.Equal(full, next.Transform.LocalScale);

        // A swap: both balls pop back in from smaller.
        var spareFull = indicator.SpareBall.Transform.LocalScale;
        _host.Input.Press(_host.NextFrame, Key.Space);
        _host.RunFrames(1);
        Assert.True(next.Transform.LocalScale.X < full.X && indicator.SpareBall.Transform.LocalScale.X < spareFull.X, "a swap does not show");
        _host.RunSeconds(0.3);
        Assert.Equal(full, next.Transform.LocalScale);
        Assert.Equal(spareFull, indicator.SpareBall.Transform.LocalScale);

        // With the chain stopped (as at a level's end) a release does nothing, and the cannon shows it.
        One<BallsFactory>().StopFactory();
        _host.RunFrames(1);
        Assert.False(cannon.CanFireNow);
        Assert.False(indicator.ShowsReady);
        Assert.Equal(indicator.LockedAlpha, next.Alpha);
    }

    [Fact]
    public void A_chain_ball_turns_by_its_travelled_distance_over_its_radius_about_the_level_axis_across_its_way()
    {
        _host.RunFrames(90);
        var ball = One<BezierPathController>().BallSequence[0];
        var look = ball.GameObject.GetComponentInChildren<BallRoll>()!.Transform;
        var rootRotation = ball.Transform.Rotation;
        var start = look.Rotation;
        var from = Look(ball);
        float travelled = 0;
        // Well under half a turn, so the angle reads back without ambiguity.
        for (int i = 0; i < 60 && travelled < 0.6f; i++)
        {
            var before = Look(ball);
            _host.RunFrames(1);
            var step = Look(ball) - before;
            travelled += new Vector2(step.X, step.Z).Length();
        }
        Assert.True(travelled > 0.3f && travelled < 1.4f, $"the ball moved {travelled}");
        var turn = Quaternion.Normalize(look.Rotation * Quaternion.Inverse(start));
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0, 1));
        Assert.Equal(travelled / 0.5f, angle, 0.05f);
        // The axis lies flat and across the way the ball went.
        var axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
        var way = Vector3.Normalize(Look(ball) - from);
        Assert.True(MathF.Abs(axis.Y) < 0.05f, $"the roll axis {axis} is not level");
        Assert.True(MathF.Abs(Vector3.Dot(axis, way)) < 0.1f, $"the roll axis {axis} is not across the way {way}");
        // The top of the ball moves the way the ball goes, as when rolling on the board.
        var top = Vector3.Transform(Vector3.UnitY, turn);
        Assert.True(Vector3.Dot(top, way) > 0, "the ball turns backwards");
        // The ball itself, whose rotation the track's motion uses, is not turned.
        Assert.Equal(rootRotation, ball.Transform.Rotation);
    }

    /// <summary>Looks at the chain when the frame is drawn, which is what the player sees.</summary>
    sealed class ChainWatcher(BezierPathController track) : IRenderer
    {
        public Dictionary<Ball, List<(float Distance, float Alpha, float Reach)>> Seen { get; } = new();

        public void Render(GameEngine engine)
        {
            var start = track.PathNodes![0];
            foreach (var ball in track.BallSequence)
            {
                var renderer = ball.GameObject.GetComponentInChildren<MeshRenderer>()!;
                var fade = ball.GameObject.GetComponentInChildren<BallFadeIn>()!;
                if (!Seen.TryGetValue(ball, out var list)) Seen[ball] = list = new();
                list.Add((Vector3.Distance(Look(ball), start), renderer.Alpha, fade.Distance));
            }
        }
    }

    [Fact]
    public void New_balls_come_into_view_over_the_first_stretch_of_the_track()
    {
        var watcher = new ChainWatcher(One<BezierPathController>());
        _engine.Renderer = watcher;
        _host.RunFrames(120);
        foreach (var (_, frames) in watcher.Seen)
            foreach (var (d, alpha, reach) in frames)
            {
                if (d >= reach) Assert.Equal(1f, alpha);
                else Assert.Equal(d / reach, alpha, 0.001f);
            }
        // Balls made while we watched were first drawn nearly see-through, never whole.
        var made = watcher.Seen.Values.Where(f => f.Count < 120).ToList();
        Assert.True(made.Count >= 3, $"only {made.Count} balls were made in two seconds");
        Assert.All(made, f => Assert.True(f[0].Alpha < 0.5f, $"a new ball is first drawn at opacity {f[0].Alpha}"));
    }

    [Fact]
    public void A_shot_ball_is_drawn_whole_from_its_first_frame()
    {
        _host.RunFrames(30);
        var camera = _engine.MainCamera!;
        var aim = camera.WorldToScreenPoint(new Vector3(0, 0.5f, 9));
        _host.Input.Tap(_host.NextFrame, aim.X, aim.Y, holdFrames: 1);
        var chain = One<BezierPathController>().BallSequence;
        Ball? shot = null;
        Assert.True(_host.RunUntil(() => (shot = _engine.FindObjectsOfType<Ball>().FirstOrDefault(b => !chain.Contains(b))) != null, 5));
        _host.RunFrames(1);
        Assert.Equal(1f, shot!.GameObject.GetComponentInChildren<MeshRenderer>()!.Alpha);
    }
}
