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
    readonly List<PowerUp> _powerUps = new();
    readonly Dictionary<Ball, (Vector2 Position, double Time)> _earlier = new();
    readonly List<Transform> _covers = new();
    double _earlierTime = double.NegativeInfinity;
    Vector2 _frontLast, _rearLast;
    double _rollingSince = double.PositiveInfinity;
    double _velocityBase = double.NegativeInfinity;

    // The track as drawn, for leading a ball along its own path (plan 3).
    readonly List<Vector3> _nodes;
    readonly float[] _nodeAlong;
    readonly Dictionary<Ball, (float Along, double Time)> _earlierAlong = new();

    enum State { Watching, Thinking, Released, Swapped }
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
        // A ball's own badge lies over the ball, not over the board.
        foreach (var r in engine.FindObjectsOfType<MeshRenderer>())
            if (r.Shape == MeshShape.Plane && r.Transform.Parent?.GameObject.GetComponent<Ball>() == null) _covers.Add(r.Transform);
        _nodes = _track.PathNodes ?? new List<Vector3>();
        _nodeAlong = new float[_nodes.Count];
        for (int i = 1; i < _nodes.Count; i++) _nodeAlong[i] = _nodeAlong[i - 1] + Vector3.Distance(_nodes[i - 1], _nodes[i]);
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

    /// <summary>
    /// When set, every input the player gives is added to it as a line of an <c>--input</c> script, so that the same
    /// game, with the same seed and frame time, plays again in the window.
    /// </summary>
    public List<string>? Script { get; set; }

    static string N(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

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
                switch (Decide())
                {
                    case { Swap: true }:
                        // The spare ball serves better: swap first, then look again at what is loaded.
                        _host.Input.Press(_host.NextFrame, Key.Space);
                        Script?.Add($"{_host.NextFrame} key Space");
                        _releasedFrame = _host.NextFrame;
                        _state = State.Swapped;
                        break;
                    case { Angle: { } angle }:
                        _aimAngle = angle;
                        _fireAt = Now + _skill.Reaction;
                        _state = State.Thinking;
                        break;
                }
                break;
            case State.Swapped:
                if (_host.Engine.Time.FrameCount > _releasedFrame)
                {
                    _state = State.Watching;
                    _retryAt = Now + _skill.Reaction;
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
        Script?.Add($"{frame} down {N(point.X)} {N(point.Y)}");
        Script?.Add($"{frame + 1} up");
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
        _powerUps.Clear();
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
            // A power-up shows by its badge on a ball in sight.
            _powerUps.Add(colour == -2 ? PowerUp.None : ball.PowerUp);
            _seen.Add(new Seen(ball, p, v, colour, MathF.Abs(world.Y - shotHeight) < diameter));
        }
        _velocityBase = _earlierTime;
        if (now - _earlierTime >= 0.1)
        {
            _earlier.Clear();
            foreach (var s in _seen) _earlier[s.Ball] = (s.Position, now);
            if (_skill.Plan >= 3)
            {
                _earlierAlong.Clear();
                foreach (var s in _seen) _earlierAlong[s.Ball] = (_track.GetBezierPath(s.Ball.Transform.Position), now);
            }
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

    /// <summary>What to do with a ready cannon: fire at a screen angle (radians, the aim error already in it), or swap.</summary>
    readonly record struct Choice(float? Angle, bool Swap);

    Choice? Decide()
    {
        int shown = ColourOf(_cannon.NextBallRenderer?.Material);
        if (shown == -2) return null;
        var cannon = Screen(_cannon.Transform.Position);
        float unit = Vector2.Distance(Screen(_cannon.Transform.Position + Vector3.UnitX), cannon);
        float radius = 0.5f * _factory.BallPrefab!.Transform.LocalScale.X * unit;
        float speed = _cannon.ShootSpeed * unit, range = _cannon.ShootLength * unit;
        var (ahead, reachable) = _skill.Plan >= 3 ? AlongTrack(cannon, speed) : OnScreen(cannon, speed);
        _danger = Danger();

        var (best, bestAngle, found) = Best(shown, cannon, ahead, reachable, radius, range);
        if (_skill.Plan >= 3)
        {
            // The spare ball is as much the player's as the loaded one: swap when it does clearly better.
            int spare = ColourOf(_cannon.SpareBallRenderer?.Material);
            if (spare != -2 && spare != shown && _cannon.CanSwapNow)
            {
                var (spareBest, _, spareFound) = Best(spare, cannon, ahead, reachable, radius, range);
                if (spareFound && spareBest > Math.Max(best, -ShotValue.WasteCost) + 0.25) return new Choice(null, true);
            }
            if (best < -ShotValue.WasteCost && EmptyDirection(cannon, ahead, reachable, radius, range) is { } away)
            {
                best = -ShotValue.WasteCost;
                bestAngle = away;
                found = true;
            }
        }
        if (!found) return null;
        return new Choice(bestAngle + (float)(Gaussian() * _skill.AimError * Math.PI / 180), false);
    }

    double _danger;

    /// <summary>Track length from the hole within which the chain's front counts as near it.</summary>
    const float DangerReach = 25;

    /// <summary>How near the chain's front is to the hole, as a player reads it off the board: 0 beyond <see cref="DangerReach"/>, 1 at the hole.</summary>
    double Danger()
    {
        if (_seen.Count == 0) return 0;
        float left = _track.TrackLength - _track.GetBezierPath(_seen[0].Ball.Transform.Position);
        return Math.Clamp(1 - left / DangerReach, 0, 1);
    }

    /// <summary>Where each ball will be when a shot released after the reaction time reaches it, from its motion on the screen.</summary>
    (Vector2[], bool[]) OnScreen(Vector2 cannon, float speed)
    {
        var ahead = new Vector2[_seen.Count];
        var reachable = new bool[_seen.Count];
        for (int i = 0; i < _seen.Count; i++)
        {
            var s = _seen[i];
            float flight = Vector2.Distance(s.Position, cannon) / speed;
            ahead[i] = s.Position + s.Velocity * (float)(_skill.Reaction + flight);
            reachable[i] = s.Reachable;
        }
        return (ahead, reachable);
    }

    /// <summary>
    /// The same, carried along the track at each ball's own speed on it (bends, slopes and all), with the flight
    /// time worked out again for the place the ball will be; a ball heading into a tunnel counts as out of reach.
    /// </summary>
    (Vector2[], bool[]) AlongTrack(Vector2 cannon, float speed)
    {
        var ahead = new Vector2[_seen.Count];
        var reachable = new bool[_seen.Count];
        double now = Now;
        float shotHeight = _cannon.Transform.Position.Y, diameter = _factory.BallPrefab!.Transform.LocalScale.X;
        for (int i = 0; i < _seen.Count; i++)
        {
            var s = _seen[i];
            float along = _track.GetBezierPath(s.Ball.Transform.Position);
            float rate = _earlierAlong.TryGetValue(s.Ball, out var e) && now > e.Time ? (float)((along - e.Along) / (now - e.Time)) : 0;
            var at = s.Position;
            var world = s.Ball.Transform.Position;
            for (int k = 0; k < 3; k++)
            {
                float flight = Vector2.Distance(at, cannon) / speed;
                world = PointAt(along + rate * (float)(_skill.Reaction + flight), world);
                at = Screen(world);
            }
            ahead[i] = at;
            reachable[i] = s.Reachable && MathF.Abs(world.Y - shotHeight) < diameter;
        }
        return (ahead, reachable);
    }

    /// <summary>The track point at a distance along it (the ball's own place when the track is unknown).</summary>
    Vector3 PointAt(float along, Vector3 fallback)
    {
        if (_nodes.Count < 2) return fallback;
        if (along <= 0) return _nodes[0];
        if (along >= _nodeAlong[^1]) return _nodes[^1];
        int hi = Array.BinarySearch(_nodeAlong, along);
        if (hi >= 0) return _nodes[hi];
        hi = ~hi;
        int lo = hi - 1;
        float span = _nodeAlong[hi] - _nodeAlong[lo];
        return span <= 0 ? _nodes[lo] : Vector3.Lerp(_nodes[lo], _nodes[hi], (along - _nodeAlong[lo]) / span);
    }

    /// <summary>The best shot of one colour at the chain: its value, its angle, and whether there is any.</summary>
    (double Value, float Angle, bool Found) Best(int colour, Vector2 cannon, Vector2[] ahead, bool[] reachable, float radius, float range)
    {
        double best = double.NegativeInfinity;
        float bestAngle = 0;
        bool found = false;
        for (int i = 0; i < _seen.Count; i++)
        {
            if (_seen[i].Colour == -2 || !reachable[i]) continue;
            var to = ahead[i] - cannon;
            if (to.LengthSquared() < 1) continue;
            var dir = Vector2.Normalize(to);
            var side = new Vector2(-dir.Y, dir.X);
            foreach (float offset in (ReadOnlySpan<float>)[0f, 0.7f, -0.7f])
            {
                var aimDir = Vector2.Normalize(ahead[i] + side * offset * radius - cannon);
                int contact = FirstContact(cannon, aimDir, ahead, reachable, radius, range);
                if (contact < 0 || _seen[contact].Colour == -2) continue;
                var (_, value) = ShotValue.Of(_colours, contact, colour, _skill.Plan, _track.MaxEqualsBalls, _track.BonusRadiusDestroy, _powerUps, _danger);
                value -= 0.001 * contact; // ties go to the ball nearest the hole
                if (value > best)
                {
                    best = value;
                    bestAngle = MathF.Atan2(aimDir.Y, aimDir.X);
                    found = true;
                }
            }
        }
        return (best, bestAngle, found);
    }

    /// <summary>The chain ball a straight shot touches first, or −1.</summary>
    static int FirstContact(Vector2 from, Vector2 dir, Vector2[] balls, bool[] reachable, float radius, float range)
    {
        float reach = 2 * radius, nearest = float.MaxValue;
        int hit = -1;
        for (int k = 0; k < balls.Length; k++)
        {
            if (!reachable[k]) continue;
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
    static float? EmptyDirection(Vector2 from, Vector2[] balls, bool[] reachable, float radius, float range)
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
                if (!reachable[k]) continue;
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
