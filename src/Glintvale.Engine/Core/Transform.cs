using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World space is left-handed with y up:
/// a turn of θ degrees about y carries +z towards +x. Rotations compose as <c>parent * local</c>.
/// The world pose is cached: a change of local values or parent marks the transform and everything below it stale,
/// and the next read recomputes only the stale part of the chain, so deep hierarchies cost no more per frame than
/// flat ones. A move alone leaves the world rotations and scales below it as they are, so only positions are
/// recomputed after it (a rolling chain moves every ball every frame).
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // Invariants: a stale transform has only stale descendants, and one whose rotation and scale are stale has only
    // such descendants, so marking can stop at one that is already marked. A stale rotation implies a stale position.
    bool _stale = true;
    bool _turnStale = true;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _worldScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(turned: false); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkStale(turned: true); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(turned: true); }
    }

    public Transform? Parent => _parent;

    /// <summary>Room for this many children, so that parenting them in play (a level's balls) makes no garbage.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Re-parents, keeping the local values (the world pose follows the new parent). An object that this makes
    /// active, moved out of an inactive parent, wakes and starts as if activated with <see cref="GameObject.SetActive"/>.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be its own ancestor");
        var wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        GameObject.Changes.Changed();
        MarkStale(turned: true);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        if (!wasActive && GameObject.Engine is { } engine && GameObject.ActiveInHierarchy) engine.AwakeTree(GameObject);
    }

    public Vector3 Position
    {
        get
        {
            if (_stale) Refresh();
            return _worldPosition;
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_stale) Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring rotation's skew (scales multiply along the parent chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_stale) Refresh();
            return _worldScale;
        }
    }

    // A kept clone's transform handed out again: the template's local values; its parent and children stay (the
    // root of a kept clone has none).
    internal void ResetForReuse(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        _stale = true;
        _turnStale = true;
        _worldPosition = default;
        _worldRotation = Quaternion.Identity;
        _worldScale = Vector3.One;
    }

    [ThreadStatic] static Stack<Transform>? s_pending;
    [ThreadStatic] static List<Transform>? s_chain;

    // Makes this thread's lists for deep changes now (a scene load), not at the first such change in play.
    internal static void PrepareThread()
    {
        s_pending ??= new Stack<Transform>(ThreadRoom);
        s_chain ??= new List<Transform>(ThreadRoom);
    }

    const int ThreadRoom = 64;

    // Marks the position stale here and below, and with turned also the rotation and scale.
    void MarkStale(bool turned)
    {
        if (!Marked(turned)) MarkBelow(turned);
    }

    void MarkBelow(bool turned)
    {
        Mark(turned);
        // Children without children of their own (the common case) need no stack.
        bool deep = false;
        foreach (var child in _children)
        {
            if (child._children.Count == 0) child.Mark(turned);
            else deep = true;
        }
        if (!deep) return;
        // Iterative with a reused stack: a hierarchy thousands deep must neither overflow nor allocate per frame.
        var pending = s_pending ??= new Stack<Transform>();
        pending.Clear();
        foreach (var child in _children)
            if (child._children.Count > 0) pending.Push(child);
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            if (t.Marked(turned)) continue;
            t.Mark(turned);
            foreach (var child in t._children) pending.Push(child);
        }
    }

    bool Marked(bool turned) => turned ? _turnStale : _stale;

    void Mark(bool turned)
    {
        _stale = true;
        if (turned) _turnStale = true;
    }

    void Refresh()
    {
        if (!_stale) return;
        // Climb to the highest stale ancestor, then compute downwards: each stale link is computed once.
        var top = this;
        while (top._parent is { _stale: true } p) top = p;
        if (top == this)
        {
            Compute();
            return;
        }
        var chain = s_chain ??= new List<Transform>();
        chain.Clear();
        for (var t = this; t != top; t = t._parent!) chain.Add(t);
        top.Compute();
        for (int i = chain.Count - 1; i >= 0; i--) chain[i].Compute();
        chain.Clear();
    }

    // Needs the parent's cache to be fresh.
    void Compute()
    {
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // Unless marked, the rotation and scale are what these two lines would give again.
            if (_turnStale)
            {
                _worldScale = _parent._worldScale * _localScale;
                _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            }
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _stale = false;
        _turnStale = false;
    }

    /// <summary>Rotation as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Turns the object by Euler angles in degrees about its own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * MathUtil.FromEuler(eulerDegrees));
}
