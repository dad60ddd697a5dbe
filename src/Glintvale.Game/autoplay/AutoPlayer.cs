using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.AutoPlay;

/// <summary>
/// Plays a running level through the pointer, as a player at the screen would: it sees the balls where the camera
/// puts them and in the colours they are drawn, and the colour the cannon shows; it waits for its own shot to land
/// and for the chain to roll, thinks for its reaction time while the chain moves on, and presses and releases the
/// pointer in the direction it chose, off by its aim error. <see cref="Step"/> runs after every frame.
/// <para>
/// In a level of several tracks it sees every chain: a shot is worth what it does to the chain it meets first, and
/// the chain whose front has come nearer its hole weighs more, so it clears the chain in danger and lays its
/// unwanted colours on the other.
/// </para>
/// </summary>
public sealed class AutoPlayer
{
    readonly HeadlessHost _host;
    readonly Skill _skill;
    readonly Random _random;
    readonly BezierPathController _track;
    readonly BezierPathController[] _tracks;
    readonly BallsCannon _cannon;
    readonly BallsFactory _factory;
    readonly Camera _camera;
    readonly List<Seen> _seen = new();
    readonly List<int>[] _colours;
    readonly List<PowerUp>[] _powerUps;
    readonly Dictionary<Ball, (Vector2 Position, double Time)> _earlier = new();
    readonly List<Transform> _covers = new();
    double _earlierTime = double.NegativeInfinity;
    Vector2 _frontLast, _rearLast;
    double _rollingSince = double.PositiveInfinity;
    double _velocityBase = double.NegativeInfinity;

    // Each track as drawn, for leading a ball along its own path (plan 3).
    readonly List<Vector3>[] _nodes;
    readonly float[][] _nodeAlong;
    readonly Dictionary<Ball, (float Along, double Time)> _earlierAlong = new();

    enum State { Watching, Thinking, Released, Swapped }
    State _state = State.Watching;
    double _fireAt;
    float _aimAngle;
    long _releasedFrame;
    double _retryAt;

    /// <summary>A chain ball as seen: <see cref="Colour"/> is −2 when the ball is off the screen or hidden, and
    /// <see cref="Reachable"/> false when it runs above or below the height shots fly at. <see cref="Track"/> is the
    /// index of its track and <see cref="Place"/> its place in that track's chain.</summary>
    readonly record struct Seen(Ball Ball, Vector2 Position, Vector2 Velocity, int Colour, bool Reachable, int Track, int Place);

    public AutoPlayer(HeadlessHost host, Skill skill, int seed)
    {
        _host = host;
        _skill = skill;
        _random = new Random(seed);
        var engine = host.Engine;
        _track = engine.FindObjectOfType<BezierPathController>() ?? throw new InvalidOperationException("the scene has no track");
        _tracks = engine.FindObjectsOfType<BezierPathController>().Where(t => t != _track).Prepend(_track).ToArray();
        _cannon = engine.FindObjectOfType<BallsCannon>() ?? throw new InvalidOperationException("the scene has no cannon");
        _factory = _track.Factory ?? throw new InvalidOperationException("the track has no factory");
        _camera = engine.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        // A ball's own badge lies over the ball, not over the board.
        foreach (var r in engine.FindObjectsOfType<MeshRenderer>())
            if (r.Shape == MeshShape.Plane && r.Transform.Parent?.GameObject.GetComponent<Ball>() == null) _covers.Add(r.Transform);
        _colours = _tracks.Select(_ => new List<int>()).ToArray();
        _powerUps = _tracks.Select(_ => new List<PowerUp>()).ToArray();
        _nodes = _tracks.Select(t => t.PathNodes ?? new List<Vector3>()).ToArray();
        _nodeAlong = new float[_tracks.Length][];
        for (int t = 0; t < _tracks.Length; t++)
        {
            var nodes = _nodes[t];
            var along = _nodeAlong[t] = new float[nodes.Count];
            for (int i = 1; i < nodes.Count; i++) along[i] = along[i - 1] + Vector3.Distance(nodes[i - 1], nodes[i]);
        }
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
        double now = Now;
        int w = _host.Engine.ScreenWidth, h = _host.Engine.ScreenHeight;
        float shotHeight = _cannon.Transform.Position.Y, diameter = _factory.BallPrefab!.Transform.LocalScale.X;
        for (int t = 0; t < _tracks.Length; t++)
        {
            var colours = _colours[t];
            colours.Clear();
            var powerUps = _powerUps[t];
            powerUps.Clear();
            foreach (var ball in _tracks[t].BallSequence)
            {
                if (ball.GameObject.IsDestroyed) continue;
                var p = Screen(ball.Transform.Position);
                var v = _earlier.TryGetValue(ball, out var e) && now > e.Time ? (p - e.Position) / (float)(now - e.Time) : Vector2.Zero;
                var world = ball.Transform.Position;
                bool seen = p.X >= 0 && p.X <= w && p.Y >= 0 && p.Y <= h && !Hidden(world);
                int colour = seen ? ColourOf(ball.GameObject.GetComponentInChildren<MeshRenderer>()?.Material) : -2;
                colours.Add(colour);
                // A power-up shows by its badge on a ball in sight.
                powerUps.Add(colour == -2 ? PowerUp.None : ball.PowerUp);
                _seen.Add(new Seen(ball, p, v, colour, MathF.Abs(world.Y - shotHeight) < diameter, t, colours.Count - 1));
            }
        }
        _velocityBase = _earlierTime;
        if (now - _earlierTime >= 0.1)
        {
            _earlier.Clear();
            foreach (var s in _seen) _earlier[s.Ball] = (s.Position, now);
            if (_skill.Plan >= 3)
            {
                _earlierAlong.Clear();
                foreach (var s in _seen) _earlierAlong[s.Ball] = (_tracks[s.Track].GetBezierPath(s.Ball.Transform.Position), now);
            }
            _earlierTime = now;
        }
    }

    bool ShotInFlight()
    {
        foreach (var o in _host.Engine.FindGameObjectsWithTag("Ball"))
        {
            var ball = o.GetComponent<Ball>();
            if (ball != null && !InAChain(ball)) return true;
        }
        return false;
    }

    bool InAChain(Ball ball)
    {
        foreach (var track in _tracks)
            if (track.BallSequence.Contains(ball)) return true;
        return false;
    }

    /// <summary>
    /// Whether the front and the rear ball both moved since the last frame (a shot making room or a rollback moves
    /// only part of the chain); looked at every frame, so a chain that stopped while the player waited does not
    /// count as rolling. Notes since when it rolls.
    /// </summary>
    bool ChainRolls()
    {
        if (_tracks.Length > 1) return ChainsRoll();
        var front = _seen.Count > 0 ? _seen[0].Position : Vector2.Zero;
        var rear = _seen.Count > 0 ? _seen[^1].Position : Vector2.Zero;
        bool rolls = Vector2.DistanceSquared(front, _frontLast) > 1e-6f && Vector2.DistanceSquared(rear, _rearLast) > 1e-6f;
        _frontLast = front;
        _rearLast = rear;
        return Rolling(rolls);
    }

    // The front and rear of each track's chain when last looked at.
    Vector2[]? _endsLast;

    // Which chains rolled when last looked at (several tracks only): only those are aimed at.
    bool[]? _trackRolls;

    /// <summary>
    /// The same for several chains: one of them rolls. A shot halts only the chain it joins, and a player does not
    /// wait for it while the other chain rolls on, but aims only at a chain that rolls (one that is making room or
    /// closing a gap is not yet what it will be).
    /// </summary>
    bool ChainsRoll()
    {
        _endsLast ??= new Vector2[2 * _tracks.Length];
        _trackRolls ??= new bool[_tracks.Length];
        bool rolls = false;
        for (int t = 0; t < _tracks.Length; t++)
        {
            int first = _seen.FindIndex(s => s.Track == t), last = _seen.FindLastIndex(s => s.Track == t);
            var front = first >= 0 ? _seen[first].Position : Vector2.Zero;
            var rear = last >= 0 ? _seen[last].Position : Vector2.Zero;
            _trackRolls[t] = first >= 0 && Vector2.DistanceSquared(front, _endsLast[2 * t]) > 1e-6f && Vector2.DistanceSquared(rear, _endsLast[2 * t + 1]) > 1e-6f;
            rolls |= _trackRolls[t];
            _endsLast[2 * t] = front;
            _endsLast[2 * t + 1] = rear;
        }
        return Rolling(rolls);
    }

    bool Rolling(bool rolls)
    {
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

    double[] _danger = [];

    /// <summary>Track length from the hole within which the chain's front counts as near it.</summary>
    const float DangerReach = 25;

    /// <summary>How near each chain's front is to its hole, as a player reads it off the board: 0 beyond <see cref="DangerReach"/>, 1 at the hole.</summary>
    double[] Danger()
    {
        if (_danger.Length != _tracks.Length) _danger = new double[_tracks.Length];
        Array.Clear(_danger);
        foreach (var s in _seen)
            if (s.Place == 0)
            {
                var track = _tracks[s.Track];
                float left = track.TrackLength - track.GetBezierPath(s.Ball.Transform.Position);
                _danger[s.Track] = Math.Clamp(1 - left / DangerReach, 0, 1);
            }
        return _danger;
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
            float along = _tracks[s.Track].GetBezierPath(s.Ball.Transform.Position);
            float rate = _earlierAlong.TryGetValue(s.Ball, out var e) && now > e.Time ? (float)((along - e.Along) / (now - e.Time)) : 0;
            var at = s.Position;
            var world = s.Ball.Transform.Position;
            for (int k = 0; k < 3; k++)
            {
                float flight = Vector2.Distance(at, cannon) / speed;
                world = PointAt(s.Track, along + rate * (float)(_skill.Reaction + flight), world);
                at = Screen(world);
            }
            ahead[i] = at;
            reachable[i] = s.Reachable && MathF.Abs(world.Y - shotHeight) < diameter;
        }
        return (ahead, reachable);
    }

    /// <summary>The track point at a distance along it (the ball's own place when the track is unknown).</summary>
    Vector3 PointAt(int track, float along, Vector3 fallback)
    {
        var nodes = _nodes[track];
        var nodeAlong = _nodeAlong[track];
        if (nodes.Count < 2) return fallback;
        if (along <= 0) return nodes[0];
        if (along >= nodeAlong[^1]) return nodes[^1];
        int hi = Array.BinarySearch(nodeAlong, along);
        if (hi >= 0) return nodes[hi];
        hi = ~hi;
        int lo = hi - 1;
        float span = nodeAlong[hi] - nodeAlong[lo];
        return span <= 0 ? nodes[lo] : Vector3.Lerp(nodes[lo], nodes[hi], (along - nodeAlong[lo]) / span);
    }

    /// <summary>
    /// How far each chain's front has come along its track, from 0 at the start to 1 at the hole: the weight of the
    /// danger it is in. Only a level of several tracks asks.
    /// </summary>
    float[] Dangers()
    {
        var danger = new float[_tracks.Length];
        foreach (var s in _seen)
            if (s.Place == 0 && _nodeAlong[s.Track] is { Length: > 1 } along && along[^1] > 0)
                danger[s.Track] = Math.Clamp(_tracks[s.Track].GetBezierPath(s.Ball.Transform.Position) / along[^1], 0, 1);
        return danger;
    }

    /// <summary>The best shot of one colour at the chain: its value, its angle, and whether there is any.</summary>
    (double Value, float Angle, bool Found) Best(int colour, Vector2 cannon, Vector2[] ahead, bool[] reachable, float radius, float range)
    {
        double best = double.NegativeInfinity;
        float bestAngle = 0;
        bool found = false;
        var danger = _tracks.Length > 1 ? Dangers() : null;
        for (int i = 0; i < _seen.Count; i++)
        {
            if (_seen[i].Colour == -2 || !reachable[i] || _trackRolls is { } target && !target[_seen[i].Track]) continue;
            var to = ahead[i] - cannon;
            if (to.LengthSquared() < 1) continue;
            var dir = Vector2.Normalize(to);
            var side = new Vector2(-dir.Y, dir.X);
            foreach (float offset in (ReadOnlySpan<float>)[0f, 0.7f, -0.7f])
            {
                var aimDir = Vector2.Normalize(ahead[i] + side * offset * radius - cannon);
                int contact = FirstContact(cannon, aimDir, ahead, reachable, radius, range);
                if (contact < 0 || _seen[contact].Colour == -2 || _trackRolls is { } met && !met[_seen[contact].Track]) continue;
                var hit = _seen[contact];
                var track = _tracks[hit.Track];
                var (removed, value) = ShotValue.Of(_colours[hit.Track], hit.Place, colour, _skill.Plan, track.MaxEqualsBalls, track.BonusRadiusDestroy,
                    _powerUps[hit.Track], _danger[hit.Track]);
                // With several chains, a removal counts for more on the chain nearer its hole, and a join costs a little
                // more there (never so much that firing into empty board would beat it).
                if (danger != null) value += removed > 0 ? value * danger[hit.Track] : -0.04 * danger[hit.Track];
                value -= 0.001 * hit.Place; // ties go to the ball nearest the hole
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
