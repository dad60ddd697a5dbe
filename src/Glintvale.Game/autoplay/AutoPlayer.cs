using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.AutoPlay;

/// <summary>
/// Plays a running level through the pointer, as a player at the screen would: it sees the balls where the camera
/// puts them and in the colours they are drawn, and the colour the cannon shows; it waits for its own shot to land
/// and for the chain to roll, thinks for its reaction time while the chain moves on, and presses and releases the
/// pointer in the direction it chose, off by its aim error. <see cref="Step"/> runs after every frame.
/// </summary>
public sealed class AutoPlayer
{
    readonly HeadlessHost _host;
    readonly Skill _skill;
    readonly Random _random;
    readonly BezierPathController _track;
    readonly BallsCannon _cannon;
    readonly BallsFactory _factory;
    readonly Camera _camera;
    readonly List<Seen> _seen = new();
    readonly List<int> _colours = new();
    readonly Dictionary<Ball, (Vector2 Position, double Time)> _earlier = new();
    readonly List<Transform> _covers = new();
    double _earlierTime = double.NegativeInfinity;
    Vector2 _frontLast, _rearLast;
    double _rollingSince = double.PositiveInfinity;
    double _velocityBase = double.NegativeInfinity;

    enum State { Watching, Thinking, Released }
    State _state = State.Watching;
    double _fireAt;
    float _aimAngle;
    long _releasedFrame;
    double _retryAt;

    /// <summary>A chain ball as seen: <see cref="Colour"/> is −2 when the ball is off the screen or hidden, and
    /// <see cref="Reachable"/> false when it runs above or below the height shots fly at.</summary>
    readonly record struct Seen(Ball Ball, Vector2 Position, Vector2 Velocity, int Colour, bool Reachable);

    public AutoPlayer(HeadlessHost host, Skill skill, int seed)
    {
        _host = host;
        _skill = skill;
        _random = new Random(seed);
        var engine = host.Engine;
        _track = engine.FindObjectOfType<BezierPathController>() ?? throw new InvalidOperationException("the scene has no track");
        _cannon = engine.FindObjectOfType<BallsCannon>() ?? throw new InvalidOperationException("the scene has no cannon");
        _factory = _track.Factory ?? throw new InvalidOperationException("the track has no factory");
        _camera = engine.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        foreach (var r in engine.FindObjectsOfType<MeshRenderer>())
            if (r.Shape == MeshShape.Plane) _covers.Add(r.Transform);
    }

    /// <summary>Seen from above, a ball is hidden under any flat picture higher than its middle (the board over a tunnel).</summary>
    bool Hidden(Vector3 ball)
    {
        foreach (var cover in _covers)
        {
            if (cover.GameObject.IsDestroyed || !cover.GameObject.ActiveInHierarchy) continue;
            var at = cover.Position;
            if (at.Y <= ball.Y) continue;
            var local = Vector3.Transform(ball - at, Quaternion.Inverse(cover.Rotation));
            var size = cover.LossyScale;
            if (MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Z) <= size.Z / 2) return true;
        }
        return false;
    }

    double Now => _host.Engine.Time.Time;

    public void Step()
    {
        Look();
        bool inFlight = ShotInFlight();
        bool rolls = ChainRolls();
        switch (_state)
        {
            case State.Watching:
                // The lead needs the chain's motion: wait until the balls have been seen rolling since the last look back.
                if (inFlight || Now < _retryAt || !rolls || _velocityBase < _rollingSince || _seen.Count == 0) break;
                if (Decide() is { } angle)
                {
                    _aimAngle = angle;
                    _fireAt = Now + _skill.Reaction;
                    _state = State.Thinking;
                }
                break;
            case State.Thinking:
                if (Now + 1e-9 < _fireAt) break;
                Release(_aimAngle);
                break;
            case State.Released:
                if (inFlight)
                {
                    _state = State.Watching;
                    _retryAt = Now;
                }
                else if (_host.Engine.Time.FrameCount > _releasedFrame + 3)
                {
                    // The cannon did not fire (locked, or the chain stopped meanwhile): look again shortly.
                    _state = State.Watching;
                    _retryAt = Now + 0.1;
                }
                break;
        }
    }

    void Release(float angle)
    {
        var self = Screen(_cannon.Transform.Position);
        var point = self + 300 * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        long frame = _host.NextFrame;
        _host.Input.Down(frame, point.X, point.Y);
        _host.Input.Up(frame + 1);
        _releasedFrame = frame + 1;
        _state = State.Released;
    }

    Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    int ColourOf(Material? material) =>
        material == _factory.BonusMaterial ? -1 : material == null ? -2 : _factory.AvailableMaterials.IndexOf(material);

    /// <summary>The chain as it shows on the screen, with each ball's motion over the last tenth of a second.</summary>
    void Look()
    {
        _seen.Clear();
        _colours.Clear();
        double now = Now;
        int w = _host.Engine.ScreenWidth, h = _host.Engine.ScreenHeight;
        float shotHeight = _cannon.Transform.Position.Y, diameter = _factory.BallPrefab!.Transform.LocalScale.X;
        foreach (var ball in _track.BallSequence)
        {
            if (ball.GameObject.IsDestroyed) continue;
            var p = Screen(ball.Transform.Position);
            var v = _earlier.TryGetValue(ball, out var e) && now > e.Time ? (p - e.Position) / (float)(now - e.Time) : Vector2.Zero;
            var world = ball.Transform.Position;
            bool seen = p.X >= 0 && p.X <= w && p.Y >= 0 && p.Y <= h && !Hidden(world);
            int colour = seen ? ColourOf(ball.GameObject.GetComponentInChildren<MeshRenderer>()?.Material) : -2;
            _colours.Add(colour);
            _seen.Add(new Seen(ball, p, v, colour, MathF.Abs(world.Y - shotHeight) < diameter));
        }
        _velocityBase = _earlierTime;
        if (now - _earlierTime >= 0.1)
        {
            _earlier.Clear();
            foreach (var s in _seen) _earlier[s.Ball] = (s.Position, now);
            _earlierTime = now;
        }
    }

    bool ShotInFlight()
    {
        foreach (var o in _host.Engine.FindGameObjectsWithTag("Ball"))
        {
            var ball = o.GetComponent<Ball>();
            if (ball != null && !_track.BallSequence.Contains(ball)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the front and the rear ball both moved since the last frame (a shot making room or a rollback moves
    /// only part of the chain); looked at every frame, so a chain that stopped while the player waited does not
    /// count as rolling. Notes since when it rolls.
    /// </summary>
    bool ChainRolls()
    {
        var front = _seen.Count > 0 ? _seen[0].Position : Vector2.Zero;
        var rear = _seen.Count > 0 ? _seen[^1].Position : Vector2.Zero;
        bool rolls = Vector2.DistanceSquared(front, _frontLast) > 1e-6f && Vector2.DistanceSquared(rear, _rearLast) > 1e-6f;
        _frontLast = front;
        _rearLast = rear;
        if (!rolls) _rollingSince = double.PositiveInfinity;
        else if (double.IsPositiveInfinity(_rollingSince)) _rollingSince = Now;
        return rolls;
    }

    /// <summary>The screen angle (radians) to fire at, with the aim error already in it.</summary>
    float? Decide()
    {
        int shown = ColourOf(_cannon.NextBallRenderer?.Material);
        if (shown == -2) return null;
        var cannon = Screen(_cannon.Transform.Position);
        float unit = Vector2.Distance(Screen(_cannon.Transform.Position + Vector3.UnitX), cannon);
        float radius = 0.5f * _factory.BallPrefab!.Transform.LocalScale.X * unit;
        float speed = _cannon.ShootSpeed * unit, range = _cannon.ShootLength * unit;

        // Where each ball will be when a shot released after the reaction time reaches it.
        var ahead = new Vector2[_seen.Count];
        for (int i = 0; i < _seen.Count; i++)
        {
            var s = _seen[i];
            float flight = Vector2.Distance(s.Position, cannon) / speed;
            ahead[i] = s.Position + s.Velocity * (float)(_skill.Reaction + flight);
        }

        double best = double.NegativeInfinity;
        float bestAngle = 0;
        bool found = false;
        for (int i = 0; i < _seen.Count; i++)
        {
            if (_seen[i].Colour == -2 || !_seen[i].Reachable) continue;
            var to = ahead[i] - cannon;
            if (to.LengthSquared() < 1) continue;
            var dir = Vector2.Normalize(to);
            var side = new Vector2(-dir.Y, dir.X);
            foreach (float offset in (ReadOnlySpan<float>)[0f, 0.7f, -0.7f])
            {
                var aimDir = Vector2.Normalize(ahead[i] + side * offset * radius - cannon);
                int contact = FirstContact(cannon, aimDir, ahead, radius, range);
                if (contact < 0 || _seen[contact].Colour == -2) continue;
                if (contact < 0) continue;
                var (_, value) = ShotValue.Of(_colours, contact, shown, _skill.Plan, _track.MaxEqualsBalls, _track.BonusRadiusDestroy);
                value -= 0.001 * contact; // ties go to the ball nearest the hole
                if (value > best)
                {
                    best = value;
                    bestAngle = MathF.Atan2(aimDir.Y, aimDir.X);
                    found = true;
                }
            }
        }

        if (_skill.Plan >= 3 && best < -ShotValue.WasteCost && EmptyDirection(cannon, ahead, radius, range) is { } away)
        {
            best = -ShotValue.WasteCost;
            bestAngle = away;
            found = true;
        }
        if (!found) return null;
        return bestAngle + (float)(Gaussian() * _skill.AimError * Math.PI / 180);
    }

    /// <summary>The chain ball a straight shot touches first, or −1.</summary>
    int FirstContact(Vector2 from, Vector2 dir, Vector2[] balls, float radius, float range)
    {
        float reach = 2 * radius, nearest = float.MaxValue;
        int hit = -1;
        for (int k = 0; k < balls.Length; k++)
        {
            if (!_seen[k].Reachable) continue;
            var d = balls[k] - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across >= reach) continue;
            float entry = along - MathF.Sqrt(reach * reach - across * across);
            if (entry < nearest && entry < range)
            {
                nearest = entry;
                hit = k;
            }
        }
        return hit;
    }

    /// <summary>A direction in which a shot meets no ball, the widest clearance first, or null.</summary>
    float? EmptyDirection(Vector2 from, Vector2[] balls, float radius, float range)
    {
        float? best = null;
        float bestClear = 3 * radius;
        for (int step = 0; step < 72; step++)
        {
            float a = step * MathF.PI / 36;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float clear = float.MaxValue;
            for (int k = 0; k < balls.Length; k++)
            {
                if (!_seen[k].Reachable) continue;
                var d = balls[k] - from;
                float along = Vector2.Dot(d, dir);
                if (along <= 0 || along > range + 2 * radius) continue;
                clear = MathF.Min(clear, MathF.Abs(d.X * dir.Y - d.Y * dir.X));
            }
            if (clear > bestClear)
            {
                bestClear = clear;
                best = a;
            }
        }
        return best;
    }

    double Gaussian()
    {
        double u1 = 1 - _random.NextDouble(), u2 = _random.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }
}
