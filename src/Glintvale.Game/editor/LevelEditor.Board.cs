/*
 * Turns pointer input on the level editor's board into edits of the design, and draws the result.
 * UpdateBoard reads the input: a press picks a handle, a drag builds a preview from the design the
 * press began with, and the release either hands that preview to Change or becomes a Click, which
 * may add a point. Redraw draws the preview or the current design and stores its track in _layout;
 * InsertionAt, CannonClearance and UpdateRoll read that field, so they answer for the track last
 * drawn. UpdateRoll animates the chain along the same track into a mesh of its own.
 */
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class LevelEditor
{
    /// <summary>What a press on the board holds: nothing, the cannon, or a point by its index.</summary>
    const int None = -2, CannonHandle = -1;

    /// <summary>
    /// Set by a press and back to None on release; point indices start at 0, so a test for &gt;= 0
    /// means a point and excludes the cannon.
    /// </summary>
    int _dragging = None;
    /// <summary>
    /// The design when the press began; each drag frame starts from it again, so moves replace one
    /// another and do not add up.
    /// </summary>
    LevelDesign? _beforeDrag;
    bool _dragMoved;
    bool _pressOnBoard;
    Vector2 _pressAt;
    /// <summary>
    /// Negative infinity makes the time since the last click infinite, so the first click cannot
    /// count as a double-click.
    /// </summary>
    double _lastClickTime = double.NegativeInfinity;
    Vector2 _lastClickAt;

    /// <summary>Handles are this big on the board (units), and are hit a little beyond it.</summary>
    const float HandleRadius = 0.42f;

    /// <summary>A double-click this near the track (units) adds a point there.</summary>
    const float TrackReach = 1.1f;

    /// <summary>The board point under a screen pixel, if it is on the board's part of the screen (anywhere while dragging).</summary>
    public Vector2? BoardAt(Vector2 screen, bool anywhere = false)
    {
        if (_camera == null) return null;
        var (x, y, w, h) = _camera.FreeRect;
        if (!anywhere && (screen.X < x || screen.X > x + w || screen.Y < y || screen.Y > y + h)) return null;
        return _camera.ScreenToGround(screen, TrackLayout.BallY) is { } world ? LevelDesign.ToBoard(world) : null;
    }

    /// <summary>The screen pixel of a board point.</summary>
    public Vector2 ScreenOf(Vector2 board)
    {
        if (_camera == null) return Vector2.Zero;
        var s = _camera.WorldToScreenPoint(LevelDesign.ToWorld(board));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Measured by projecting the board points (0, 0) and (1, 0); HandleAt uses it to turn a reach
    /// in pixels into board units.
    /// </summary>
    float PixelsPerUnit => _camera == null ? 1 : Vector2.Distance(ScreenOf(Vector2.Zero), ScreenOf(Vector2.UnitX));

    Vector2 Snap(Vector2 p)
    {
        // Rounds to the nearest grid crossing and only then clamps, so a point at the edge may lie
        // off the grid: with a step of 1, 20.6 rounds to 21 and is clamped to 20.7.
        if (_session.Grid && GridStep > 0) p = new Vector2(MathF.Round(p.X / GridStep) * GridStep, MathF.Round(p.Y / GridStep) * GridStep);
        return LevelDesign.Clamp(p);
    }

    /// <summary>The handle under a board point: the cannon, a point (the nearest), or <see cref="None"/>.</summary>
    int HandleAt(Vector2 board)
    {
        // At least 12 pixels, so handles stay easy to hit when the board is drawn small: at 10
        // pixels a unit the reach is 1.2 units, at 40 it is 0.546. The 1e-3 floor prevents a
        // division by zero.
        float reach = MathF.Max(HandleRadius * 1.3f, 12f / MathF.Max(1e-3f, PixelsPerUnit));
        var d = _session.Design;
        int best = None;
        float bestDistance = reach;
        for (int i = 0; i < d.Points.Count; i++)
        {
            float dist = Vector2.Distance(d.Points[i], board);
            if (dist <= bestDistance) (best, bestDistance) = (i, dist);
        }
        // The cannon is tried only when no point is in reach, so a point lying over it can still
        // be picked.
        if (best == None && Vector2.Distance(d.Cannon, board) <= MathF.Max(reach, 1.2f)) best = CannonHandle;
        return best;
    }

    /// <summary>Where a point put at a board place on the track goes in the list: after the designer's point its piece of track starts at; -1 when the place is off the track.</summary>
    int InsertionAt(Vector2 board)
    {
        if (_layout == null) return -1;
        var nodes = _layout.Nodes;
        var world = LevelDesign.ToWorld(board);
        int nearest = -1;
        // Starting at the reach with a strict comparison leaves nearest at -1 unless a segment is
        // closer than TrackReach.
        float best = TrackReach;
        for (int i = 0; i + 1 < nodes.Count; i++)
        {
            // Measured on x and z only, so the height of a bridge or tunnel does not affect the
            // hit.
            float dist = DistanceToSegment(new Vector2(world.X, world.Z), new Vector2(nodes[i].X, nodes[i].Z), new Vector2(nodes[i + 1].X, nodes[i + 1].Z));
            if (dist < best) (nearest, best) = (i, dist);
        }
        if (nearest < 0) return -1;
        // The layout may have more waypoints than the designer placed, so the walk below finds the
        // last designer's point at or before this one. With points at waypoints 0, 3 and 5, a hit
        // on waypoint 4 stops at k = 1 and returns 2, between the second and third points.
        int waypoint = nearest / TrackLayout.SegmentsPerCurve;
        int k = 0;
        while (k + 1 < _session.Design.Points.Count && _layout.WaypointOf(k + 1) <= waypoint) k++;
        return k + 1;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest place on the segment: for p (5, 4), a (0, 0), b (2, 0), t is
        // 2.5, cut to 1, and the distance is 5. A segment of no length counts as the point a.
        float t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    void UpdateBoard()
    {
        var input = Engine.Input;
        var d = _session.Design;
        // The test for >= 0 lets a right click remove points only, never the cannon.
        if (input.GetKeyDown(Key.MouseRight) && BoardAt(input.PointerPosition) is { } rightAt && HandleAt(rightAt) is var hit and >= 0)
            RemovePoint(hit);

        if (input.PointerWentDown)
        {
            // A press that a button has taken is not a board press, and the drag and release steps
            // below then ignore it.
            _pressOnBoard = Engine.PressedButton == null && BoardAt(input.PointerPosition) != null;
            if (_pressOnBoard && BoardAt(input.PointerPosition) is { } at)
            {
                _editingName = false;
                _pressAt = input.PointerPosition;
                _dragging = HandleAt(at);
                _beforeDrag = d;
                _dragMoved = false;
                if (_dragging >= 0) _session.Selected = _dragging;
            }
        }
        // The pointer may leave the board while dragging; Snap keeps the handle inside the bounds.
        if (_pressOnBoard && input.PointerHeld && _dragging != None && BoardAt(input.PointerPosition, anywhere: true) is { } dragAt)
        {
            // Under 4 pixels the press still counts as a click, so a shaky hand does not shift a
            // handle. Once passed, the limit no longer applies, and the handle can be dragged back
            // to its start.
            if (!_dragMoved && Vector2.Distance(input.PointerPosition, _pressAt) < 4) return;
            _dragMoved = true;
            var p = Snap(dragAt);
            // The drag shows live but enters the history once, when it ends.
            var moved = _dragging == CannonHandle ? _beforeDrag! with { Cannon = p } : _beforeDrag! with { Points = With(_beforeDrag!.Points, _dragging, p) };
            // Compared by value, so pointer moves that snap to the same place cause no rebuild.
            if (_preview == null || !_preview.Equals(moved)) _redraw = true;
            _preview = moved;
        }
        if (input.PointerWentUp && _pressOnBoard)
        {
            _pressOnBoard = false;
            // A moved handle is recorded; otherwise a release within 6 pixels of the press is a
            // click, and a longer pull across empty board does nothing.
            if (_dragging != None && _dragMoved && _preview != null)
            {
                Change(_preview, _dragging == CannonHandle ? "Cannon moved" : _dragging == d.Points.Count - 1 ? "Hole moved" : $"Point {_dragging + 1} moved");
            }
            else if (BoardAt(input.PointerPosition) is { } clickAt && Vector2.Distance(input.PointerPosition, _pressAt) < 6)
                Click(clickAt, input.PointerPosition);
            // Without the preview, Shown falls back to the session's design, so the meshes must be
            // rebuilt from that.
            if (_preview != null) _redraw = true;
            _preview = null;
            _dragging = None;
        }
    }

    /// <summary>
    /// Set only while a handle is being dragged; the history does not hold it until the release.
    /// </summary>
    LevelDesign? _preview;
    bool _redraw;

    /// <summary>The design to draw: the one being dragged, or the current one.</summary>
    LevelDesign Shown => _preview ?? _session.Design;

    void Click(Vector2 board, Vector2 screen)
    {
        double now = Engine.Time.UnscaledTime;
        bool doubleClick = now - _lastClickTime <= DoubleClickTime && Vector2.Distance(screen, _lastClickAt) < 10;
        // A completed pair resets the time, so a quick third click starts a new pair. This runs
        // before the handle check, so clicks on handles count towards a pair too.
        _lastClickTime = doubleClick ? double.NegativeInfinity : now;
        _lastClickAt = screen;
        if (_dragging >= 0 || _dragging == CannonHandle) return; // a click on a handle selects it
        var d = _session.Design;
        if (doubleClick && InsertionAt(board) is var at and >= 0)
        {
            // The first click of the pair added nothing on the track, so only the insertion is recorded.
            var p = Snap(board);
            Change(d with { Points = Inserted(d.Points, at, p) }, $"Point added to the track as point {at + 1}");
            _session.Selected = at;
            return;
        }
        // A single click on the track adds nothing, as it may be the first of a pair. The second
        // click of a pair off the track is ignored too, so a double-click there adds one point.
        if (!doubleClick && InsertionAt(board) < 0)
        {
            var p = Snap(board);
            // Snapping can put a click beside the hole exactly on it, as (3.45, 2.45) becomes (3,
            // 2) with a step of 1; a repeat of the last point is dropped.
            if (d.Points.Count > 0 && Vector2.Distance(d.Points[^1], p) < 1e-3f) return;
            Change(d with { Points = Inserted(d.Points, d.Points.Count, p) }, d.Points.Count == 0
                ? "The track's entry: click on to lay the track; the last point is the hole"
                : $"Point {d.Points.Count + 1} added: the hole is here now");
            // d is still the design before the change, so its count is the index of the point just
            // appended.
            _session.Selected = d.Points.Count;
        }
    }

    public void RemovePoint(int index)
    {
        var d = _session.Design;
        if (index < 0 || index >= d.Points.Count) return;
        // The removal is made on a copy, because designs in the undo history still hold the old
        // list.
        var points = d.Points.ToList();
        points.RemoveAt(index);
        Change(d with { Points = points }, $"Point {index + 1} removed");
        // The indices after the removed point shift down by one, so a kept selection could mean
        // another point.
        _session.Selected = -1;
    }

    static List<Vector2> With(IReadOnlyList<Vector2> points, int index, Vector2 p)
    {
        var list = points.ToList();
        list[index] = p;
        return list;
    }

    /// <summary>
    /// Works on a copy, as With does; an index equal to the count appends.
    /// </summary>
    static List<Vector2> Inserted(IReadOnlyList<Vector2> points, int index, Vector2 p)
    {
        var list = points.ToList();
        list.Insert(index, p);
        return list;
    }

    // ---- drawing ----

    static readonly Color4 GridLine = new(1, 1, 1, 0.10f), GridMajor = new(1, 1, 1, 0.22f), BoundsLine = new(1f, 0.72f, 0.25f, 1f);
    static readonly Color4 HandleRim = new(0.05f, 0.07f, 0.08f, 1), HandleFill = new(0.95f, 0.96f, 0.98f, 1), EntryFill = new(0.35f, 0.9f, 0.45f, 1);
    static readonly Color4 SelectedFill = new(1f, 0.85f, 0.2f, 1), CannonRing = new(0.45f, 0.8f, 1f, 1), Warning = new(1f, 0.35f, 0.3f, 1);

    readonly EditorMesh _mesh = new();

    void Redraw()
    {
        var d = Shown;
        _redraw = false;
        _drawn = _session.Design;
        _drawnGrid = _session.Grid;
        _drawnSelected = _session.Selected;
        // Must come before the covers and the overlay, which both read _layout; it is null with
        // fewer than two points.
        _layout = d.Layout();

        if (TrackRibbon != null)
        {
            TrackRibbon.Shape = MeshShape.Custom;
            TrackRibbon.Mesh = _layout != null ? TrackView.BuildRibbon(_layout.Nodes, 1.6f, 0.02f, 2f) : null;
        }
        DrawCovers();
        DrawOverlay(d);
        if (Hole != null)
        {
            Hole.GameObject.SetActive(d.Points.Count >= 2);
            if (d.Points.Count >= 2) Hole.Position = _layout!.Nodes[^1] with { Y = TrackLayout.BallY - 0.47f };
        }
        if (CannonMark != null) CannonMark.Position = LevelDesign.ToWorld(d.Cannon) with { Y = 0.06f };
    }

    void DrawCovers()
    {
        // The loop fills these by position: 0 bridges, 1 rails, 2 roofs, 3 mouths. They start
        // empty, so with no crossings Into clears the covers drawn before.
        var parts = new[] { (Bridges, new EditorMesh()), (Rails, new EditorMesh()), (Roofs, new EditorMesh()), (Mouths, new EditorMesh()) };
        var white = Color4.White;
        foreach (var c in _layout?.Crossings ?? [])
        {
            // The bridge and tunnel parts the generator writes as scene objects, as flat quads of the same places and sizes.
            float upper = MathF.Atan2(c.UpperDirection.X, c.UpperDirection.Z) * 180 / MathF.PI;
            // Atan2 of x over z gives the yaw at which a quad's length runs along the direction:
            // (1, 0, 0) gives 90 degrees.
            float lower = MathF.Atan2(c.LowerDirection.X, c.LowerDirection.Z) * 180 / MathF.PI;
            parts[0].Item2.Quad(c.At with { Y = 0.05f }, upper, 2.3f, 3.0f, white);
            float a = upper * MathF.PI / 180;
            var right = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            foreach (float side in new[] { -1f, 1f })
                parts[1].Item2.Quad(c.At with { Y = 0.06f } + right * (side * 0.47f * 2.3f), upper, 0.07f * 2.3f, 1.02f * 3.0f, white);
            // The whole length of the roof. Each mouth, 0.9 long, is centred 0.45 inside an end,
            // so their outer edges meet: for a reach of 6 the centre is at 2.55 and the mouth
            // spans 2.1 to 3.
            float reach = 2 * TrackLayout.MouthReach;
            parts[2].Item2.Quad(c.At with { Y = 0.035f }, lower, 2.4f, reach, white);
            float b = lower * MathF.PI / 180;
            var forward = new Vector3(MathF.Sin(b), 0, MathF.Cos(b));
            foreach (float side in new[] { -1f, 1f })
                parts[3].Item2.Quad(c.At with { Y = 0.04f } + forward * (side * (0.5f - 0.45f / reach) * reach), lower, 0.8f * 2.4f, 0.9f, white);
        }
        foreach (var (renderer, mesh) in parts) mesh.Into(renderer);
    }

    void DrawOverlay(LevelDesign d)
    {
        var m = _mesh;
        m.Clear();
        var b = LevelDesign.Bounds;
        if (_session.Grid && GridStep > 0)
        {
            // The cast cuts the fraction off, so lines stay inside the bounds and run evenly out
            // from the centre: a step of 1 gives -20 to 20 across and -11 to 11 up.
            int nx = (int)(b.X / GridStep), ny = (int)(b.Y / GridStep);
            for (int i = -nx; i <= nx; i++)
                m.Line(W(i * GridStep, -b.Y, 0.011f), W(i * GridStep, b.Y, 0.011f), i % 5 == 0 ? 0.06f : 0.03f, i % 5 == 0 ? GridMajor : GridLine);
            for (int j = -ny; j <= ny; j++)
                m.Line(W(-b.X, j * GridStep, 0.011f), W(b.X, j * GridStep, 0.011f), j % 5 == 0 ? 0.06f : 0.03f, j % 5 == 0 ? GridMajor : GridLine);
        }
        m.Line(W(-b.X, -b.Y, 0.012f), W(b.X, -b.Y, 0.012f), 0.14f, BoundsLine);
        m.Line(W(b.X, -b.Y, 0.012f), W(b.X, b.Y, 0.012f), 0.14f, BoundsLine);
        m.Line(W(b.X, b.Y, 0.012f), W(-b.X, b.Y, 0.012f), 0.14f, BoundsLine);
        m.Line(W(-b.X, b.Y, 0.012f), W(-b.X, -b.Y, 0.012f), 0.14f, BoundsLine);

        // The polygon through the points, faint, shows which point pulls which part of the curve.
        for (int i = 0; i + 1 < d.Points.Count; i++)
            m.Line(W(d.Points[i], 0.9f), W(d.Points[i + 1], 0.9f), 0.05f, new Color4(1, 1, 1, 0.35f));
        for (int i = 0; i < d.Points.Count; i++)
        {
            // A lone point is the entry, not the hole, so it is drawn as a disc.
            bool last = i == d.Points.Count - 1 && d.Points.Count >= 2;
            var fill = i == _session.Selected ? SelectedFill : i == 0 ? EntryFill : HandleFill;
            var at = W(d.Points[i], 1f);
            if (last)
            {
                m.Ring(at, 0.9f, 1.12f, HandleRim);
                m.Ring(at, 0.93f, 1.08f, fill);
            }
            else
            {
                m.Disc(at, HandleRadius, HandleRim);
                m.Disc(at with { Y = 1.01f }, HandleRadius * 0.72f, fill);
            }
        }
        // The warning colour wins over the drag colour, so it shows while the cannon is being
        // dragged.
        bool tooClose = _layout != null && CannonClearance(d) < 2.3f;
        m.Ring(W(d.Cannon, 1f), 1.45f, 1.6f, tooClose ? Warning : _dragging == CannonHandle ? SelectedFill : CannonRing, 40);
        m.Into(Overlay);
    }

    /// <summary>How far the cannon stands from the track: the generator wants 2.3 units at least, so shots can turn.</summary>
    public float CannonClearance(LevelDesign d)
    {
        if (_layout == null) return float.PositiveInfinity;
        var c = LevelDesign.ToWorld(d.Cannon);
        float best = float.PositiveInfinity;
        // Measured to the track's nodes, not to the segments between them, and without height.
        foreach (var n in _layout.Nodes) best = MathF.Min(best, MathF.Sqrt((n.X - c.X) * (n.X - c.X) + (n.Z - c.Z) * (n.Z - c.Z)));
        return best;
    }

    static Vector3 W(float u, float v, float y) => LevelDesign.ToWorld(new Vector2(u, v)) with { Y = y };

    static Vector3 W(Vector2 p, float y) => LevelDesign.ToWorld(p) with { Y = y };

    // ---- the roll preview ----

    bool _rolling;
    float _rollTime;
    readonly EditorMesh _rollMesh = new();

    public bool RollPreview => _rolling;

    public void ToggleRoll()
    {
        // Rolling starts only with a track; stopping puts an empty mesh into the renderer, which
        // removes the balls.
        _rolling = !_rolling && _session.Design.HasTrack;
        _rollTime = 0;
        if (!_rolling) new EditorMesh().Into(Rolling);
        _session.Status = _rolling ? "Rolling the chain at the level's speeds" : "Roll stopped";
    }

    /// <summary>
    /// The chain as it would come in: the level's balls, spaced as the factory spaces them, pushed in at the opening
    /// speed for a second and then at the relaxed speed, with colours drawn as the factory draws them. Balls in a
    /// tunnel roll under the board.
    /// </summary>
    void UpdateRoll()
    {
        if (!_rolling || _layout == null)
        {
            // The track has gone while rolling, so the toggle switches the preview off and clears
            // its balls.
            if (_rolling) ToggleRoll();
            return;
        }
        var d = Shown;
        _rollTime += Engine.Time.UnscaledDeltaTime;
        // The distance the first ball has come: with Rush 10 and Speed 1.3, after 3 seconds it is
        // 10 + 2 * 1.3 = 12.6.
        float head = MathF.Min(_rollTime, 1f) * d.Rush + MathF.Max(0, _rollTime - 1f) * d.Speed;
        float spacing = d.Spacing;
        var nodes = _layout.Nodes;
        var along = new float[nodes.Count];
        // The track's length up to each node, used to turn a distance into a segment and a place
        // on it.
        for (int i = 1; i < nodes.Count; i++) along[i] = along[i - 1] + Vector3.Distance(nodes[i - 1], nodes[i]);
        // Starts over once the last ball has passed the end; with 50 balls spaced 1.3 that is 63.7
        // units after the first.
        if (head - (d.Balls - 1) * spacing > along[^1])
        {
            _rollTime = 0;
            head = 0;
        }
        // The same seed each frame repeats the same draws, so balls keep their colours as they
        // roll. The draws for a ball must stay ahead of the position checks, or skipping a ball
        // would recolour those behind it.
        var random = new Random(7);
        int colour = d.Colours[random.Next(d.Colours.Count)];
        var m = _rollMesh;
        m.Clear();
        int k = 0;
        for (int n = 0; n < d.Balls; n++)
        {
            if (n > 0 && random.NextDouble() < d.ColourChange) colour = d.Colours[random.Next(d.Colours.Count)];
            bool bonus = random.NextDouble() < d.Bonus;
            float s = head - n * spacing;
            // Balls behind this one have not come in either, so the loop ends; a ball past the end
            // is only skipped, as those behind it may still be on the track.
            if (s < 0) break;
            if (s > along[^1]) continue;
            while (k > 0 && along[k] > s) k--;
            while (k + 1 < nodes.Count - 1 && along[k + 1] < s) k++;
            // Two nodes at the same place would divide by zero, so the ball then stays at the
            // first.
            float t = along[k + 1] > along[k] ? (s - along[k]) / (along[k + 1] - along[k]) : 0;
            var at = Vector3.Lerp(nodes[k], nodes[k + 1], Math.Clamp(t, 0, 1));
            var tint = bonus ? Color4.White : Engine.Assets.Materials.TryGetValue(LevelSceneWriter.BallMaterials[colour], out var mat) ? mat.Color : Color4.White;
            m.Disc(at with { Y = at.Y + 0.3f }, 0.5f, HandleRim, 16);
            m.Disc(at with { Y = at.Y + 0.31f }, 0.44f, tint, 16);
        }
        m.Into(Rolling);
    }
}
