using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// The input the game reads in a frame, derived from the raw contacts: touch phases, the primary pointer (the
/// first touch) and keys that went down. A touch that ended this frame is still listed with phase Ended.
/// </summary>
public sealed class InputState
{
    Dictionary<int, Vector2> _held = new();
    Dictionary<int, Vector2> _now = new();
    readonly List<Touch> _touches = new();
    readonly HashSet<Key> _keys = new();
    readonly HashSet<Key> _heldKeys = new();
    int _primaryId = -1;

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
    }
}
