namespace Glintvale.Engine;

/// <summary>
/// A scene object: a name, a tag, an activation flag, a transform and components. Objects are made only by the
/// engine (scene loading, cloning templates); destruction is deferred to the end of the frame's updates.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    internal GameObject(GameEngine? engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine that owns the object; null for a template, which never runs.</summary>
    public GameEngine? Engine { get; internal set; }

    // The count that this object's changes move: its engine's, or the templates' one.
    internal SceneChanges Changes => Engine?.Changes ?? SceneChanges.Templates;
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    // The list itself, for the engine's per-frame loops (no boxed enumerator).
    internal List<Component> ComponentList => _components;

    /// <summary>True once the engine has removed the object; it then receives no calls and its tasks are over.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            _destroyed = value;
            Changes.Changed();
        }
    }

    internal bool DestroyPending
    {
        get => _destroyPending;
        set
        {
            if (_destroyPending == value) return;
            _destroyPending = value;
            Changes.Changed();
        }
    }

    bool _destroyed, _destroyPending;
    internal bool IsTemplate => Engine == null;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // The answer as of a change count, in one field so that a reader never sees half of it.
            long version = Changes.Version, stamp = _activeStamp;
            if (stamp >> 1 == version) return (stamp & 1) != 0;
            bool active = !_destroyed;
            for (var t = Transform; t != null && active; t = t.Parent)
                active = t.GameObject._activeSelf;
            _activeStamp = version << 1 | (active ? 1L : 0L);
            return active;
        }
    }

    long _activeStamp = -1;

    /// <summary>Activates or deactivates; a first activation runs the creation hooks that were held back.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Changes.Changed();
        if (active && Engine != null && ActiveInHierarchy) Engine.AwakeTree(this);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds a component; on a live active object its creation hook runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        Changes.Changed();
        if (Engine != null && ActiveInHierarchy) Engine.AwakeComponent(component);
        return component;
    }

    internal void AttachWithoutAwake(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        Changes.Changed();
    }

    /// <summary>The template this object is a kept clone of, for the root of such a clone; null for every other object.</summary>
    internal GameObject? PoolTemplate { get; set; }

    // Back to what a fresh clone of the template object has, before its components' fields are restored.
    internal void ResetForReuse(GameObject from, GameEngine engine)
    {
        Engine = engine;
        Name = from.Name;
        Tag = from.Tag;
        _activeSelf = from._activeSelf;
        _destroyed = false;
        _destroyPending = false;
        _activeStamp = -1;
        Transform.ResetForReuse(from.Transform);
        for (int i = 0; i < _components.Count; i++) _components[i].ResetLifeCycle(from._components[i].Enabled);
        Changes.Changed();
    }

    // Each reusable part of the tree puts back its private state (after the public fields are the template's).
    internal static void ResetParts(GameObject o)
    {
        foreach (var c in o._components) ((IReusable)c).ResetForReuse();
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) ResetParts(children[i].GameObject);
    }

    public override string ToString() => Name;
}
