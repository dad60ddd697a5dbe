using System.Collections;

namespace Glintvale.Engine;

/// <summary>
/// A behaviour attached to a scene object. Hooks, in the order the engine calls them: <see cref="Awake"/> when the
/// object is made (or first activated), <see cref="Start"/> before its first update, <see cref="Update"/> once per
/// frame, <see cref="OnPointerDown"/>/<see cref="OnPointerUp"/> for the object's picture button,
/// <see cref="OnTriggerEnter"/> for contacts and <see cref="OnDestroy"/> when the object is removed.
/// Public fields are the designer's tuning values; scene files set them by name.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
        internal set
        {
            _gameObject = value;
            _transform = value.Transform;
        }
    }

    // Kept with the object: chain parts read their transform many times a frame.
    Transform? _transform;

    public Transform Transform => _transform ?? GameObject.Transform;

    /// <summary>The running engine. Only valid on live objects (not on templates).</summary>
    public GameEngine Engine => GameObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on a template has no engine");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            (_gameObject?.Changes ?? SceneChanges.Templates).Changed();
        }
    }

    internal bool Awoken
    {
        get => _awoken;
        set
        {
            if (_awoken == value) return;
            _awoken = value;
            (_gameObject?.Changes ?? SceneChanges.Templates).Changed();
        }
    }

    bool _enabled = true, _awoken;
    internal bool Started { get; set; }

    // A kept clone's component handed out again: enabled as in the template, not yet awake or started.
    internal void ResetLifeCycle(bool enabled)
    {
        _enabled = enabled;
        _awoken = false;
        Started = false;
    }

    // Whether the type has an update of its own; the frame's update step skips the others (most parts of a ball).
    internal bool HasUpdate => _hasUpdate ??= UpdateOverridden(GetType());
    bool? _hasUpdate;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Overrides = new();

    static bool UpdateOverridden(Type type) => Overrides.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Update), System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnPointerDown() { }
    public virtual void OnPointerUp() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnDestroy() { }

    /// <summary>Called while the debug drawing is on, once per drawn frame.</summary>
    public virtual void OnDrawDebug(DebugDraw draw) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed task on this object; it runs at once up to its first wait.</summary>
    public GameTask StartCoroutine(IEnumerator routine) => Engine.Tasks.Start(GameObject, this, routine);

    /// <summary>Ends every task this component started, where they wait.</summary>
    public void StopAllCoroutines()
    {
        if (GameObject.Engine != null) Engine.Tasks.StopComponent(this);
    }

    public void StopCoroutine(GameTask task) => Engine.Tasks.Stop(task);

    /// <summary>Marks an object for removal after this frame's updates.</summary>
    public void Destroy(GameObject target) => Engine.Destroy(target);

    /// <summary>Removes an object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject target, float delay) => Engine.Destroy(target, delay);

    public GameObject Instantiate(GameObject template) => Engine.Instantiate(template);

    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    public GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
}
