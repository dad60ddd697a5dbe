namespace Glintvale.Engine;

/// <summary>
/// The engine's kept objects, one queue per template whose parts are all <see cref="IReusable"/>. A destroyed clone
/// of such a template waits here, still destroyed to anyone who holds it, and is handed out again oldest first, so
/// that a reference kept to a removed object outlives its removal as long as possible before the object lives again.
/// </summary>
sealed class ObjectPools
{
    readonly Dictionary<GameObject, Queue<GameObject>> _free = new();
    readonly Dictionary<GameObject, bool> _reusable = new();
    readonly Dictionary<GameObject, GameObject> _map = new();

    /// <summary>Whether clones of the template are kept: every component of its tree is reusable.</summary>
    public bool IsPooled(GameObject template)
    {
        if (!template.IsTemplate) return false;
        if (!_reusable.TryGetValue(template, out bool pooled)) _reusable[template] = pooled = AllReusable(template);
        return pooled;
    }

    static bool AllReusable(GameObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is not IReusable) return false;
        foreach (var child in o.Transform.Children)
            if (!AllReusable(child.GameObject)) return false;
        return true;
    }

    public int FreeCount(GameObject template) => _free.TryGetValue(template, out var q) ? q.Count : 0;

    /// <summary>A kept clone of the template, put back as a fresh clone would be (not yet registered or awake), or null.</summary>
    public GameObject? Take(GameObject template, GameEngine engine)
    {
        if (!_free.TryGetValue(template, out var queue) || queue.Count == 0) return null;
        var root = queue.Dequeue();
        _map.Clear();
        Restore(template, root, engine);
        Cloner.RestoreFields(template, root, _map);
        _map.Clear();
        GameObject.ResetParts(root);
        return root;
    }

    void Restore(GameObject from, GameObject to, GameEngine engine)
    {
        _map[from] = to;
        to.ResetForReuse(from, engine);
        var children = from.Transform.Children;
        for (int i = 0; i < children.Count; i++) Restore(children[i].GameObject, to.Transform.Children[i].GameObject, engine);
    }

    /// <summary>Keeps a removed clone if its tree still has its template's shape (no part lost, moved away or added).</summary>
    public bool Release(GameObject root)
    {
        var template = root.PoolTemplate;
        if (template == null || !SameShape(template, root)) return false;
        if (!_free.TryGetValue(template, out var queue)) _free[template] = queue = new Queue<GameObject>();
        queue.Enqueue(root);
        return true;
    }

    /// <summary>Keeps a clone made ahead of need.</summary>
    public void Add(GameObject template, GameObject clone)
    {
        Cloner.PrepareRestore(template);
        GameObject.ResetParts(clone);
        clone.PoolTemplate = template;
        clone.IsDestroyed = true;
        if (!_free.TryGetValue(template, out var queue)) _free[template] = queue = new Queue<GameObject>();
        queue.Enqueue(clone);
    }

    static bool SameShape(GameObject template, GameObject o)
    {
        var a = template.ComponentList;
        var b = o.ComponentList;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].GetType() != b[i].GetType()) return false;
        var ta = template.Transform.Children;
        var tb = o.Transform.Children;
        if (ta.Count != tb.Count) return false;
        for (int i = 0; i < ta.Count; i++)
            if (!tb[i].GameObject.IsDestroyed || !SameShape(ta[i].GameObject, tb[i].GameObject)) return false;
        return true;
    }

    /// <summary>Forgets every kept object (a new scene starts without the last one's).</summary>
    public void Clear() => _free.Clear();
}
