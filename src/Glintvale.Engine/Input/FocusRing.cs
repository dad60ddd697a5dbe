using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// Plays every screen without a mouse. The focus order is the screen's shown picture buttons in reading order
/// (top to bottom, then left to right), leaving out a button under a whole-screen picture drawn above it (a dimmed
/// screen behind a panel) and a backdrop button that holds other buttons (a panel that only stops clicks).
/// The arrow keys, the pad's d-pad and its left stick move the focus along the rows of that order (left and right
/// within a row, up and down to the nearest button across in the row above or below), Tab and Shift+Tab along the
/// order (wrapping); Enter, Space and the pad's A press the focused button: it gets a whole
/// press at its centre, as a click there would, starting in the next frame. On a button with an
/// <see cref="IFocusSlider"/> left and right move the slider instead.
/// <para>
/// When a screen opens (a scene, or buttons that appear after a time without any, like a pause menu over play), the
/// button marked <see cref="PictureButton.FocusFirst"/>, or else the first of the order, takes the focus if the last
/// input was a key or a pad; after a mouse the ring stays hidden until a key moves it. A mouse that moves hides the
/// ring. The focus rests while a component says it uses the keys (<see cref="IKeyUser"/>: the cannon in play, the
/// hero of a stage) and while a full-window ad covers the screen.
/// </para>
/// </summary>
public sealed class FocusRing
{
    /// <summary>The finger number of the focus's own presses, beyond every real one.</summary>
    public const int Finger = ScriptedInput.MaxFinger + 1;

    readonly GameEngine _engine;
    // Room for any screen's buttons, so that a panel shown in play (a level's end) grows no list.
    const int ButtonsAhead = 64;
    readonly List<PictureButton> _allButtons = new(ButtonsAhead);
    readonly List<ScreenPicture> _covers = new(ButtonsAhead);
    readonly List<IKeyUser> _keyUsers = new(ButtonsAhead);
    readonly List<PictureButton> _order = new(ButtonsAhead);
    readonly List<PictureButton> _before = new(ButtonsAhead);
    readonly List<(PictureButton Button, Vector2 Centre, float Height)> _shown = new(ButtonsAhead);
    long _listsAt = -1;
    PictureButton? _current;
    PictureButton? _resting;
    bool _active;
    bool _sceneChanged = true;
    Vector2? _tap;
    int _tapFrames;

    internal FocusRing(GameEngine engine)
    {
        _engine = engine;
        // Made now: the ring may first sort when a panel opens in play (a level's end), with the cannon's keys let go.
        _readingOrder = ReadingOrder;
    }

    /// <summary>The focused button while the ring shows; null while it is hidden or resting.</summary>
    public PictureButton? Current => _active ? _current : null;

    /// <summary>The buttons the focus moves over now, in reading order (as of the last frame).</summary>
    public IReadOnlyList<PictureButton> Order => _order;

    /// <summary>Called when a scene takes over: the next screen chooses its own first button.</summary>
    internal void SceneChanged()
    {
        _sceneChanged = true;
        _current = null;
        _resting = null;
        _tap = null;
    }

    /// <summary>Step 2, before the input is derived: a press the focus started holds its finger down for one frame.</summary>
    internal void Inject(RawInput raw)
    {
        if (_tap is not { } at) return;
        if (_tapFrames-- > 0 && !raw.Cancel) raw.Contacts.Add((Finger, at));
        else _tap = null;
    }

    /// <summary>Step 2, after the input is derived: moves the focus and starts presses.</summary>
    internal void Update()
    {
        var input = _engine.Input;
        var move = Direction(input);
        bool wasActive = _active;
        _active = !_engine.Ads.CoversScreen && !KeysTaken();
        if (!_active)
        {
            _order.Clear();
            return;
        }
        bool shownBefore = wasActive && _current != null;
        _before.Clear();
        _before.AddRange(_order);
        CollectOrder();
        if (!wasActive || _sceneChanged)
        {
            _current = null;
            _resting = null;
        }
        _sceneChanged = false;
        // Buttons that went while others stayed (a shop's buy turning into equip) hand the focus to their nearest
        // neighbour; a whole new set of buttons (a panel over the screen) starts at its first.
        if (_current != null && !_order.Contains(_current)) _current = KeepsAny() ? Nearest(_current) : First();
        if (_resting != null && !_order.Contains(_resting)) _resting = null;
        if (_current == null && _resting == null && input.LastDevice != InputDevice.Pointer) _current = First();

        if (input.PointerMoved)
        {
            if (_current != null) _resting = _current;
            _current = null;
            return;
        }
        if (_order.Count == 0) return;

        bool tab = input.GetKeyDown(Key.Tab);
        bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);
        if (move == Vector2.Zero && !tab && !press) return;
        if (!shownBefore || _current == null)
        {
            // A key while the ring is hidden only shows it: where the mouse hid it, or on the first button.
            _current ??= _resting ?? First();
            _resting = null;
            return;
        }
        if (tab)
        {
            int i = _order.IndexOf(_current);
            int step = input.GetKey(Key.Shift) ? -1 : 1;
            _current = _order[(i + step + _order.Count) % _order.Count];
        }
        else if (move != Vector2.Zero)
        {
            if (move.Y == 0 && Slider(_current) is { } slider) slider.Nudge(move.X > 0 ? 1 : -1);
            else _current = Towards(_current, move) ?? _current;
        }
        else if (Slider(_current) == null && !input.PointerHeld)
        {
            var (x, y, w, h) = _current.ScreenRect;
            _tap = new Vector2(x + w / 2, y + h / 2);
            _tapFrames = 1;
        }
    }

    bool KeysTaken()
    {
        Refresh();
        foreach (var user in _keyUsers)
            if (user is Component { Enabled: true, GameObject: { IsDestroyed: false, ActiveInHierarchy: true } } && user.UsesKeys) return true;
        return false;
    }

    void Refresh()
    {
        long version = _engine.Changes.Version;
        if (_listsAt == version) return;
        _listsAt = version;
        _allButtons.Clear();
        _covers.Clear();
        _keyUsers.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator at every change of the scene.
        var objects = _engine.Objects;
        for (int i = 0; i < objects.Count; i++)
            foreach (var c in objects[i].ComponentList)
            {
                if (c is PictureButton b) _allButtons.Add(b);
                if (c is ScreenPicture { FillScreen: true } p) _covers.Add(p);
                if (c is IKeyUser u) _keyUsers.Add(u);
            }
        // Room for every button of the scene to be shown, so that a panel that opens in play (a level's end) makes
        // none of these lists grow.
        int all = _allButtons.Count;
        _shown.EnsureCapacity(all);
        _order.EnsureCapacity(all);
        _before.EnsureCapacity(all);
        _rowOf.EnsureCapacity(all);
    }

    void CollectOrder()
    {
        Refresh();
        _shown.Clear();
        foreach (var b in _allButtons)
        {
            if (!Shown(b) || Covered(b)) continue;
            var (x, y, w, h) = b.ScreenRect;
            _shown.Add((b, new Vector2(x + w / 2, y + h / 2), h));
        }
        _order.Clear();
        foreach (var (b, _, _) in _shown)
            if (!HoldsAnother(b)) _order.Add(b);
        _order.Sort(_readingOrder);
        // Rows of the order: a button starts a new row when it lies lower than half the row's first button's height.
        _rowOf.Clear();
        int row = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            if (i > 0)
            {
                var (first, height) = CentreOf(_order[_rowStart]);
                if (first.Y - CentreOf(_order[i]).Centre.Y > height / 2) (row, _rowStart) = (row + 1, i);
            }
            else _rowStart = 0;
            _rowOf.Add(row);
        }
    }

    readonly List<int> _rowOf = new(ButtonsAhead);
    readonly Comparison<PictureButton> _readingOrder;
    int _rowStart;

    static bool Shown(Component c) => c.Enabled && c.Awoken && !c.GameObject.IsDestroyed && !c.GameObject.DestroyPending && c.GameObject.ActiveInHierarchy;

    bool Covered(PictureButton b)
    {
        foreach (var p in _covers)
            if (p.Order > b.Order && Shown(p)) return true;
        return false;
    }

    bool HoldsAnother(PictureButton b)
    {
        foreach (var (other, centre, _) in _shown)
            if (other != b && other.Order >= b.Order && b.Contains(centre)) return true;
        return false;
    }

    int ReadingOrder(PictureButton a, PictureButton b)
    {
        var (ca, ha) = CentreOf(a);
        var (cb, hb) = CentreOf(b);
        // Buttons whose centres lie within half a button's height of each other share a row.
        if (MathF.Abs(ca.Y - cb.Y) > MathF.Min(ha, hb) / 2) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    (Vector2 Centre, float Height) CentreOf(PictureButton b)
    {
        foreach (var (button, centre, height) in _shown)
            if (button == b) return (centre, height);
        var (x, y, w, h) = b.ScreenRect;
        return (new Vector2(x + w / 2, y + h / 2), h);
    }

    bool KeepsAny()
    {
        foreach (var b in _before)
            if (_order.Contains(b)) return true;
        return false;
    }

    PictureButton? First()
    {
        foreach (var b in _order)
            if (b.FocusFirst) return b;
        return _order.Count > 0 ? _order[0] : null;
    }

    PictureButton? Nearest(PictureButton gone)
    {
        var (x, y, w, h) = gone.ScreenRect;
        var from = new Vector2(x + w / 2, y + h / 2);
        PictureButton? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in _order)
        {
            float d = Vector2.DistanceSquared(CentreOf(b).Centre, from);
            if (d < bestDistance) (best, bestDistance) = (b, d);
        }
        return best;
    }

    /// <summary>
    /// The button that way along the rows of the reading order: left and right the neighbour in the same row (none
    /// at its end), up and down the button of the row above or below whose centre is nearest across.
    /// </summary>
    PictureButton? Towards(PictureButton from, Vector2 dir)
    {
        int at = _order.IndexOf(from);
        int row = _rowOf[at];
        if (dir.Y == 0)
        {
            int next = at + (dir.X > 0 ? 1 : -1);
            return next >= 0 && next < _order.Count && _rowOf[next] == row ? _order[next] : null;
        }
        int wanted = row + (dir.Y < 0 ? 1 : -1);
        float x = CentreOf(from).Centre.X;
        PictureButton? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            if (_rowOf[i] != wanted) continue;
            float d = MathF.Abs(CentreOf(_order[i]).Centre.X - x);
            if (d < bestDistance) (best, bestDistance) = (_order[i], d);
        }
        return best;
    }

    static IFocusSlider? Slider(PictureButton b)
    {
        foreach (var c in b.GameObject.ComponentList)
            if (c is IFocusSlider s && c.Enabled) return s;
        return null;
    }

    Vector2 _stick;

    /// <summary>The way a key, the d-pad or a stick pushed past half way asked to move in this frame (screen y up).</summary>
    Vector2 Direction(InputState input)
    {
        var stick = new Vector2(input.GetPadAxis(PadAxis.LeftX), input.GetPadAxis(PadAxis.LeftY));
        var was = _stick;
        _stick = stick;
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.Up)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.Down)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.Left)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.Right)) return Vector2.UnitX;
        const float push = InputState.StickUsed;
        if (stick.Y >= push && was.Y < push) return Vector2.UnitY;
        if (stick.Y <= -push && was.Y > -push) return -Vector2.UnitY;
        if (stick.X <= -push && was.X > -push) return -Vector2.UnitX;
        if (stick.X >= push && was.X < push) return Vector2.UnitX;
        return Vector2.Zero;
    }
}
