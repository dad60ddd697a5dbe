using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// The input the game reads in a frame, derived from the raw contacts: touch phases, the primary pointer (the
/// first touch) and keys that went down. A touch that ended this frame is still listed with phase Ended.
/// The gamepad's buttons are derived the same way from what is held (a button went down when it is held now and was
/// not in the last frame), and <see cref="LastDevice"/> tells which kind of input the player used last.
/// </summary>
public sealed class InputState
{
    // Sized when made: the first press of a game comes during play, and must not allocate.
    Dictionary<int, Vector2> _held = new(RoomFor);
    Dictionary<int, Vector2> _now = new(RoomFor);
    readonly List<Touch> _touches = new(RoomFor);
    readonly HashSet<Key> _keys = new(RoomFor);
    readonly HashSet<Key> _heldKeys = new(RoomFor);
    int _primaryId = -1;
    readonly HashSet<PadButton> _padHeld = new(RoomFor);
    readonly HashSet<PadButton> _padWasHeld = new(RoomFor);
    readonly HashSet<PadButton> _padDown = new(RoomFor);

    // Fingers, keys and buttons held at once that need no growing.
    internal const int RoomFor = 16;
    readonly float[] _axes = new float[RawInput.PadAxisCount];
    Vector2? _lastHover;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True when a mouse rests over the window with no button held (<see cref="PointerPosition"/> is where).</summary>
    public bool PointerHovering { get; private set; }

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keys.Contains(key);

    /// <summary>True while the key is held (movement keys).</summary>
    public bool GetKey(Key key) => _heldKeys.Contains(key);

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>True in the frame the gamepad was unplugged (or lost).</summary>
    public bool PadWentAway { get; private set; }

    /// <summary>True while the pad button is held.</summary>
    public bool GetPadButton(PadButton button) => _padHeld.Contains(button);

    /// <summary>True in the frame the pad button went down.</summary>
    public bool GetPadButtonDown(PadButton button) => _padDown.Contains(button);

    /// <summary>The pad axis now: sticks −1 to 1 (y up), triggers 0 to 1; 0 without a pad.</summary>
    public float GetPadAxis(PadAxis axis) => _axes[(int)axis];

    /// <summary>
    /// True when the pointer moved or pressed this frame: a touch began or moved, or the resting mouse moved.
    /// A pointer resting still is not a move.
    /// </summary>
    public bool PointerMoved { get; private set; }

    /// <summary>
    /// The kind of input the player used last, kept across scenes: a key press makes it <see cref="InputDevice.Keyboard"/>,
    /// a pad button or a stick pushed past half way <see cref="InputDevice.Pad"/>, a moving or pressing pointer (and
    /// the right mouse button) <see cref="InputDevice.Pointer"/>. It starts as the pointer.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>A stick deflection past which a stick counts as used (for <see cref="LastDevice"/>).</summary>
    public const float StickUsed = 0.5f;

    /// <summary>Characters typed this frame (text fields).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    readonly List<string> _dropped = new();

    internal void Apply(RawInput raw)
    {
        TypedText = raw.Text.Length == 0 ? "" : raw.Text.ToString();
        _dropped.Clear();
        _dropped.AddRange(raw.DroppedFiles);
        ApplyPad(raw);
        _touches.Clear();
        _keys.Clear();
        foreach (var k in raw.KeysPressed) _keys.Add(k);
        _heldKeys.Clear();
        if (!raw.Cancel)
            foreach (var k in raw.KeysHeld) _heldKeys.Add(k);

        var now = _now;
        now.Clear();
        if (!raw.Cancel)
            foreach (var (id, pos) in raw.Contacts) now[id] = pos;

        foreach (var (id, pos) in now)
        {
            var phase = !_held.TryGetValue(id, out var before) ? TouchPhase.Began
                : before == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(id, pos, phase));
        }
        foreach (var (id, pos) in _held)
            if (!now.ContainsKey(id))
                _touches.Add(new Touch(id, pos, raw.Cancel ? TouchPhase.Canceled : TouchPhase.Ended));
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));

        // This frame's contacts are the next frame's held ones; the dictionaries trade places instead of being made anew.
        (_held, _now) = (now, _held);

        // The primary pointer is the first contact of a press and stays that contact until it lifts.
        PointerWentUp = false;
        PointerWentDown = false;
        if (_primaryId >= 0 && !now.ContainsKey(_primaryId))
        {
            PointerWentUp = true;
            _primaryId = -1;
        }
        if (_primaryId < 0)
        {
            int first = int.MaxValue;
            foreach (var t in _touches)
                if (t.Phase == TouchPhase.Began && t.FingerId < first) first = t.FingerId;
            if (first != int.MaxValue)
            {
                _primaryId = first;
                PointerWentDown = true;
            }
        }
        PointerHeld = _primaryId >= 0;
        PointerHovering = false;
        if (_primaryId >= 0) PointerPosition = now[_primaryId];
        else if (raw.Hover is { } hover)
        {
            PointerPosition = hover;
            PointerHovering = true;
        }

        PointerMoved = false;
        // The focus ring's own presses are keys at work, not the pointer.
        foreach (var t in _touches)
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved && t.FingerId != FocusRing.Finger) PointerMoved = true;
        if (raw.Hover is { } h)
        {
            if (_lastHover is { } was && was != h) PointerMoved = true;
            _lastHover = h;
        }
        if (PointerMoved || _keys.Contains(Key.MouseRight)) LastDevice = InputDevice.Pointer;
        else if (_keys.Count > 0) LastDevice = InputDevice.Keyboard;
        if (_padDown.Count > 0) LastDevice = InputDevice.Pad;
    }

    void ApplyPad(RawInput raw)
    {
        PadWentAway = PadConnected && !raw.PadConnected;
        PadConnected = raw.PadConnected;
        _padWasHeld.Clear();
        _padWasHeld.UnionWith(_padHeld);
        _padHeld.Clear();
        _padDown.Clear();
        bool stickPushed = false;
        for (int i = 0; i < _axes.Length; i++)
        {
            float v = PadConnected && !raw.Cancel && float.IsFinite(raw.PadAxes[i]) ? Math.Clamp(raw.PadAxes[i], -1, 1) : 0;
            if (i < (int)PadAxis.LeftTrigger && MathF.Abs(v) >= StickUsed && MathF.Abs(_axes[i]) < StickUsed) stickPushed = true;
            _axes[i] = v;
        }
        if (!PadConnected || raw.Cancel) return;
        foreach (var b in raw.PadButtons)
            if (_padHeld.Add(b) && !_padWasHeld.Contains(b)) _padDown.Add(b);
        if (stickPushed) LastDevice = InputDevice.Pad;
    }
}
