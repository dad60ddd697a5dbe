using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// The engine: owns every scene object and runs the frame. One call of <see cref="RunFrame"/> is one frame, in this
/// order: (1) a requested scene change takes over; (2) input is read, an ad on screen takes the presses that land on
/// it (a full-window ad takes them all), a press the focus ring started holds its button, the ad events reported
/// since the last frame are delivered, each once, the lines the preferences' background writer logged are logged,
/// the fullscreen key switches <see cref="Fullscreen"/>, and the
/// focus ring moves or starts a press (<see cref="Focus"/>);
/// (3) components that have not started run
/// their start hook (also those made during this step); (4) trigger contacts that began raise contact events on
/// both objects; (5) pointer presses and press ends reach picture buttons; (6) per-frame updates; (7) timed tasks
/// whose wait is over resume; (8) destroyed objects are removed; (9) the renderer draws; (10) tasks waiting for the
/// end of the frame resume; (11) game time advances by the frame time (none while a full-window ad is open).
/// </summary>
public sealed class GameEngine
{
    readonly List<GameObject> _objects = new();
    readonly List<Component> _unstarted = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<(GameObject Target, double At)> _delayedDestroys = new();
    HashSet<(Collider, Collider)> _touching = new(ColliderPairComparer.Instance);
    HashSet<(Collider, Collider)> _touchingNext = new(ColliderPairComparer.Instance);
    readonly List<Collider> _colliderBuffer = new();
    long _colliderBufferAt = -1;
    ContactLayers? _layers;
    readonly List<(float, int, int)> _began = new();
    readonly List<Component> _updateBuffer = new();
    long _updateBufferAt = -1;
    readonly List<Component> _startBuffer = new();
    readonly ContactBroadPhase _broadPhase = new();
    bool _pairsCut;
    readonly List<(int, int)> _pairs = new();
    readonly Stack<List<Component>> _snapshots = new();
    long _contactStep;
    readonly RawInput _raw = new();
    readonly ulong? _seed;
    ulong _randomCount;
    PictureButton? _pressed;
    PictureButton? _released;
    readonly Dictionary<Type, object> _runState = new();

    public GameEngine(ISceneSource? scenes = null, ulong? seed = null)
    {
        _seed = seed;
        Tasks = new Scheduler(this);
        Scenes = new SceneManager(this);
        if (scenes != null) Scenes.SetSource(scenes);
        Random = new UniformRandom(seed ?? (ulong)DateTime.UtcNow.Ticks);
        // Its own stream, so ads never shift the draws of the game's generators.
        Focus = new FocusRing(this);
        Ads = new AdsService(this, new HouseAdNetwork(new AdSettings(), [], new UniformRandom((seed ?? (ulong)DateTime.UtcNow.Ticks) ^ 0xAD5AD5AD5AD5AD5UL)));
    }

    public EngineTime Time { get; } = new();

    /// <summary>The count of changes to this engine's objects, by which the frame's steps know when to look again.</summary>
    internal SceneChanges Changes { get; } = new();
    public InputState Input { get; } = new();
    public Scheduler Tasks { get; }
    public SceneManager Scenes { get; }
    public AudioSystem Audio { get; } = new();
    public AssetLibrary Assets { get; } = new();
    public DebugLog Log { get; } = new();
    public DebugDraw Debug { get; } = new();
    public EventTrace Trace { get; } = new();
    public AdsService Ads { get; }

    /// <summary>The keyboard's and the pad's focus over the screen's buttons.</summary>
    public FocusRing Focus { get; }

    /// <summary>The shared uniform random source.</summary>
    public UniformRandom Random { get; }
    public PreferencesStore Prefs { get; set; } = PreferencesStore.InMemory();
    public IRenderer? Renderer { get; set; }
    public IInputSource? InputSource { get; set; }
    public IPlatform? Platform { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Whether the game fills the screen. Engine-wide like the time scale; the desktop window follows it, a headless
    /// run only keeps it. The fullscreen key (<see cref="Key.Fullscreen"/>) switches it in every scene.
    /// </summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (_fullscreen == value) return;
            _fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    bool _fullscreen;

    /// <summary>Raised when <see cref="Fullscreen"/> changes, with the new value.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>
    /// The picture button that holds the current press, or whose press ended in this frame; null while the pointer
    /// is up or pressed elsewhere. Lets play that follows the pointer ignore presses meant for buttons.
    /// </summary>
    public PictureButton? PressedButton => _pressed ?? _released;

    /// <summary>Errors thrown by components and tasks; each is logged and ends only the call that threw.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>When set (tests), a component's error is thrown out of <see cref="RunFrame"/> instead of logged.</summary>
    public bool ThrowOnErrors { get; set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The first active camera, the one the window draws through.</summary>
    public Camera? MainCamera => FindObjectOfType<Camera>();

    /// <summary>
    /// The engine's one <typeparamref name="T"/>, made on first use: the home of game state that outlives every
    /// scene change and lives as long as the engine (a level's outcome, the world chosen last). Every engine has its
    /// own, so games and tests that run side by side in one process never see each other's.
    /// </summary>
    public T RunState<T>() where T : class, new()
    {
        if (_runState.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        _runState.Add(typeof(T), made);
        return made;
    }

    /// <summary>A generator for a component that owns one: seeded from the clock, or from the run's seed.</summary>
    public UniformRandom CreateRandom() =>
        new(_seed is { } s ? s * 0x9E3779B97F4A7C15UL + ++_randomCount : (ulong)DateTime.UtcNow.Ticks + ++_randomCount);

    /// <summary>Asks the program to end after this frame.</summary>
    public void Quit()
    {
        if (!QuitRequested) Trace.Emit("quit");
        QuitRequested = true;
    }

    /// <summary>Opens a web page if the address is absolute http or https; anything else is refused with a log line.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        Log.Write($"Opening {uri.AbsoluteUri}");
        Platform?.OpenUrl(uri);
        return true;
    }

    // ---- the frame ----

    public void RunFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDelta;
        // Under a full-window ad the game stands still, as an app does while another screen covers it.
        Time.DeltaTime = Ads.CoversScreen ? 0 : realDelta * Time.TimeScale;

        RemoveDestroyed(); // objects destroyed in the last end-of-frame step

        var next = Scenes.TakePending();
        if (next != null) ReplaceScene(next);

        _raw.Clear();
        InputSource?.Poll(Time.FrameCount, _raw);
        Ads.Advance(_raw);
        Focus.Inject(_raw);
        Input.Apply(_raw);
        Ads.Deliver();
        Prefs.LogWriterLines();
        if (Input.GetKeyDown(Key.Fullscreen)) Fullscreen = !Fullscreen;
        Focus.Update();

        RunStarts();
        RunContacts();
        RunPointerEvents();
        RunUpdates();
        Tasks.ResumeDue(Time.FrameCount, Time.Time);
        QueueDueDelayedDestroys();
        RemoveDestroyed();

        Debug.Clear();
        if (Debug.Enabled)
            foreach (var c in LiveComponents()) Guard(c, "debug drawing", () => c.OnDrawDebug(Debug));
        Renderer?.Render(this);

        Tasks.ResumeEndOfFrame();

        // A pause that began during this frame already holds this frame's game time still.
        if (Time.TimeScale > 0) Time.Time += Time.DeltaTime;
        Time.UnscaledTime += realDelta;
        Audio.Advance(realDelta);
    }

    /// <summary>Loads a scene now, outside the frame (the program's first scene, tests).</summary>
    public void LoadSceneImmediately(string name)
    {
        if (Scenes.BuildIndexOf(name) < 0) throw new SceneFileException($"scene '{name}' is not in the build list");
        Scenes.LoadScene(name);
        ReplaceScene(Scenes.TakePending()!);
    }

    /// <summary>Puts a scene's objects in place of the current ones (also used by tests with hand-made templates).</summary>
    public void ReplaceScene(SceneTemplate scene)
    {
        // Destruction hooks may make objects; they belong to the old scene and go with it.
        for (int pass = 0; pass < 100 && _objects.Count > 0; pass++)
        {
            foreach (var o in _objects.Where(o => o.Transform.Parent == null && !o.DestroyPending).ToArray()) QueueDestroy(o);
            RemoveDestroyed();
        }
        if (_objects.Count > 0)
        {
            // Hooks that keep making objects as they are destroyed: drop the rest without further calls.
            foreach (var o in _objects) { o.IsDestroyed = true; Tasks.StopOwner(o); }
            _objects.Clear();
            Changes.Changed();
        }
        _unstarted.Clear();
        _destroyQueue.Clear();
        Tasks.StopAll();
        Audio.StopAll();
        _touching.Clear();
        _pressed = null;
        _released = null;
        _delayedDestroys.Clear();
        _pools.Clear();
        _keptObjects = _keptParts = 0;
        Focus.SceneChanged();
        Scenes.SetActive(scene.Name);
        Transform.PrepareThread();
        var roots = Cloner.CloneForest(scene.Roots, this);
        foreach (var r in roots) Register(r);
        // Whether each part has an update is found by reflection once per type: now, not when a panel first shows.
        foreach (var o in _objects)
            foreach (var c in o.ComponentList) _ = c.HasUpdate;
        Trace.Emit("scene loaded", ("scene", scene.Name));
        foreach (var r in roots)
            if (r.ActiveInHierarchy) AwakeTree(r);
        if (_keptObjects > 0) ReserveFrameLists();
    }

    void RunStarts()
    {
        var ready = _startBuffer;
        while (_unstarted.Count > 0)
        {
            ready.Clear();
            foreach (var c in _unstarted)
                if (!c.GameObject.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) ready.Add(c);
            if (ready.Count == 0) return;
            foreach (var c in ready)
            {
                _unstarted.Remove(c);
                c.Started = true;
                Call(c, Hook.Start);
            }
        }
        ready.Clear();
    }

    // Contacts cover the whole way a volume moved since the last contact step, not only where it stands now, so a
    // fast mover (a shot in a long frame) cannot jump through another volume between two steps. A volume that did
    // not take part in the last step (new, re-enabled, re-activated) is tested where it stands. With a
    // ContactLayers in the scene only volumes on layers that meet are tested at all.
    void RunContacts()
    {
        var colliders = _colliderBuffer;
        long version = Changes.Version;
        if (_colliderBufferAt != version)
        {
            colliders.Clear();
            _layers = null;
            for (int k = 0; k < _objects.Count; k++)
            {
                var o = _objects[k];
                if (o.DestroyPending || !o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList)
                {
                    if (c is Collider col && col.Enabled && col.Awoken) colliders.Add(col);
                    else if (c is ContactLayers l && l.Enabled && l.Awoken) _layers ??= l;
                }
            }
            _colliderBufferAt = version;
        }
        var layers = _layers;
        long step = ++_contactStep;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var center = c.WorldCenterPoint;
            c.StepMoved = c.StepNumber == step - 1 ? center - c.StepCenter : Vector3.Zero;
            c.StepCenter = center;
            c.StepNumber = step;
            c.StepIndex = i;
            c.StepBounds = c.BoundsAround(center).SweptBack(c.StepMoved);
        }
        _broadPhase.FindPairs(colliders, _colliderBufferAt, layers, step, _pairs);
        if (_pairs.Count >= Collider.MaxPairsPerStep && !_pairsCut)
        {
            _pairsCut = true;
            Log.Write($"more than {Collider.MaxPairsPerStep} pairs of colliders overlap: the contact step tests the first {Collider.MaxPairsPerStep} only");
        }
        var now = _touchingNext;
        now.Clear();
        var began = _began;
        began.Clear();
        foreach (var (lo, hi) in _pairs)
        {
            var (a, b) = (colliders[lo], colliders[hi]);
            if (a.GameObject == b.GameObject || !a.MetWhileMoving(b, a.StepMoved, b.StepMoved, out float at)) continue;
            now.Add((a, b));
            if (!_touching.Contains((a, b))) began.Add((at, lo, hi));
        }
        (_touching, _touchingNext) = (now, _touching);
        // Events go out in the order the volumes met within the step, ties in scene order.
        began.Sort(_contactOrder);
        foreach (var (_, i, j) in began)
        {
            RaiseContact(colliders[i].GameObject, colliders[j]);
            RaiseContact(colliders[j].GameObject, colliders[i]);
        }
    }

    // The order of (moment, index, index), as the tuples compare; a comparison of its own, since the runtime's
    // default sorter for the tuple is made at its first use, in play.
    readonly Comparison<(float At, int A, int B)> _contactOrder = static (x, y) =>
        x.At.CompareTo(y.At) is var at and not 0 ? at : x.A != y.A ? x.A.CompareTo(y.A) : x.B.CompareTo(y.B);

    void RaiseContact(GameObject target, Collider other)
    {
        if (target.DestroyPending || !target.ActiveInHierarchy) return;
        var components = Snapshot(target);
        foreach (var c in components)
            if (c.Awoken && c.Enabled && !target.DestroyPending) Call(c, Hook.OnTriggerEnter, other);
        Return(components);
    }

    /// <summary>A copy of the object's component list, for hooks that may add or remove components; give it back with <see cref="Return"/>.</summary>
    List<Component> Snapshot(GameObject o)
    {
        var list = _snapshots.Count > 0 ? _snapshots.Pop() : new List<Component>();
        list.AddRange(o.ComponentList);
        return list;
    }

    void Return(List<Component> list)
    {
        list.Clear();
        _snapshots.Push(list);
    }

    /// <summary>
    /// Step 5. Only enabled components of an active, live object hear a press or its end; a button that was hidden or
    /// disabled between the two gets no press end (a closed menu's button does not act).
    /// </summary>
    void RunPointerEvents()
    {
        _released = null;
        if (Input.PointerWentUp && _pressed != null)
        {
            var button = _pressed;
            _pressed = null;
            _released = button;
            button.IsPressed = false;
            var owner = button.GameObject;
            if (!owner.IsDestroyed && !owner.DestroyPending && owner.ActiveInHierarchy && button.Enabled)
            {
                var components = Snapshot(owner);
                foreach (var c in components)
                    if (c.Awoken && c.Enabled && owner.ActiveInHierarchy) Call(c, Hook.OnPointerUp);
                Return(components);
            }
        }
        if (Input.PointerWentDown)
        {
            PictureButton? top = null;
            foreach (var o in _objects)
            {
                if (o.DestroyPending || !o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList)
                    if (c is PictureButton b && b.Enabled && b.Awoken && b.Contains(Input.PointerPosition) && (top == null || b.Order >= top.Order)) top = b;
            }
            if (top != null)
            {
                _pressed = top;
                top.IsPressed = true;
                var components = Snapshot(top.GameObject);
                foreach (var c in components)
                    if (c.Awoken && c.Enabled && top.GameObject.ActiveInHierarchy) Call(c, Hook.OnPointerDown);
                Return(components);
            }
        }
    }

    void RunUpdates()
    {
        // A snapshot: components made during the updates wait for their start in the next frame. It is kept for
        // the next frames while nothing it depends on changes (a long chain changes nothing most frames).
        var batch = _updateBuffer;
        long version = Changes.Version;
        if (_updateBufferAt != version)
        {
            batch.Clear();
            for (int k = 0; k < _objects.Count; k++)
            {
                var o = _objects[k];
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList)
                    if (c.HasUpdate) batch.Add(c);
            }
            _updateBufferAt = version;
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.Started || !c.Enabled || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                c.Update();
            }
            catch (Exception e) when (e is not SceneFileException)
            {
                ReportError($"{c.GetType().Name}.Update on '{c.GameObject.Name}'", e);
            }
        }
    }

    IEnumerable<Component> LiveComponents()
    {
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components) yield return c;
        }
    }

    // ---- making and removing objects ----

    /// <summary>
    /// Clones a template (or a live object) into the scene; its creation hooks run inside this call. A clone of a
    /// template whose parts are all <see cref="IReusable"/> may be an object of an earlier clone that was destroyed
    /// (<see cref="Prewarm"/>), put back as a fresh clone would be.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var clone = MakeClone(template);
        if (parent != null) clone.Transform.SetParent(parent);
        Register(clone);
        if (clone.ActiveInHierarchy) AwakeTree(clone);
        return clone;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = MakeClone(template);
        if (parent != null) clone.Transform.SetParent(parent);
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        Register(clone);
        if (clone.ActiveInHierarchy) AwakeTree(clone);
        return clone;
    }

    readonly ObjectPools _pools = new();

    GameObject MakeClone(GameObject template)
    {
        if (!_pools.IsPooled(template)) return Cloner.CloneForest([template], this)[0];
        var took = _pools.Take(template, this);
        var clone = took ?? Cloner.CloneForest([template], this)[0];
        clone.PoolTemplate = template;
        return clone;
    }

    /// <summary>
    /// Makes <paramref name="count"/> clones of a template ahead of need and keeps them, so that clones made in play
    /// (a level's balls, its popups and effects) are objects made before it and play makes no garbage. Templates
    /// with a part that is not <see cref="IReusable"/> are not kept; kept clones go with the scene.
    /// </summary>
    public void Prewarm(GameObject template, int count)
    {
        if (!_pools.IsPooled(template) || count <= 0) return;
        for (int i = 0; i < count; i++) _pools.Add(template, Cloner.CloneForest([template], this)[0]);
        int objects = 0, parts = 0;
        CountTree(template, ref objects, ref parts);
        _keptObjects += count * objects;
        _keptParts += count * parts;
        ReserveFrameLists();
    }

    // Objects and parts of the clones made ahead for this scene.
    int _keptObjects, _keptParts;

    // The frame's lists get room for the scene with every clone made ahead in play at once, so that none grows in
    // play (a level's balls, effects and popups).
    void ReserveFrameLists()
    {
        int parts = _keptParts;
        foreach (var o in _objects) parts += o.ComponentList.Count;
        _objects.EnsureCapacity(_objects.Count + _keptObjects);
        _updateBuffer.EnsureCapacity(parts);
        _unstarted.EnsureCapacity(parts);
        _startBuffer.EnsureCapacity(parts);
        _colliderBuffer.EnsureCapacity(parts);
        _began.EnsureCapacity(parts);
        _pairs.EnsureCapacity(parts * 2);
        _touching.EnsureCapacity(parts);
        _touchingNext.EnsureCapacity(parts);
        _destroyQueue.EnsureCapacity(parts);
        _destroyBatch.EnsureCapacity(parts);
        _destroyTree.EnsureCapacity(parts);
        _gone.EnsureCapacity(parts);
        Tasks.Reserve(parts);
        _broadPhase.Reserve(parts);
        // Lists for creation hooks that make or wake objects of their own (a panel shown, an effect made in it).
        while (_treeLists.Count < NestedWakes) _treeLists.Push(new List<GameObject>(parts));
        while (_snapshots.Count < NestedWakes) _snapshots.Push(new List<Component>(parts));
    }

    const int NestedWakes = 4;

    static void CountTree(GameObject o, ref int objects, ref int parts)
    {
        objects++;
        parts += o.ComponentList.Count;
        foreach (var child in o.Transform.Children) CountTree(child.GameObject, ref objects, ref parts);
    }

    /// <summary>How many destroyed clones of the template wait to be handed out again (tests, tools).</summary>
    public int KeptClones(GameObject template) => _pools.FreeCount(template);

    /// <summary>Makes an empty live object (engine and test use; game code clones templates).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(this, name);
        if (parent != null) o.Transform.SetParent(parent);
        _objects.Add(o);
        Changes.Changed();
        return o;
    }

    void Register(GameObject root)
    {
        WalkInto(root, _objects);
        Changes.Changed();
    }

    internal void AwakeTree(GameObject root)
    {
        // An object shown again whose parts have all woken (a toggled marker) costs no walk and no allocation.
        if (!HasSleeper(root)) return;
        // Awake may make or wake objects of its own, so each call takes its own lists from a pool.
        var tree = _treeLists.Count > 0 ? _treeLists.Pop() : new List<GameObject>();
        var parts = _snapshots.Count > 0 ? _snapshots.Pop() : new List<Component>();
        WalkInto(root, tree);
        foreach (var o in tree)
        {
            if (!o.ActiveInHierarchy) continue;
            parts.AddRange(o.ComponentList);
            foreach (var c in parts) AwakeComponent(c);
            parts.Clear();
        }
        tree.Clear();
        _treeLists.Push(tree);
        _snapshots.Push(parts);
    }

    readonly Stack<List<GameObject>> _treeLists = new();

    static bool HasSleeper(GameObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        foreach (var c in o.ComponentList)
            if (!c.Awoken) return true;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (HasSleeper(children[i].GameObject)) return true;
        return false;
    }

    internal void AwakeComponent(Component c)
    {
        if (c.Awoken || c.GameObject.IsDestroyed) return;
        c.Awoken = true;
        _unstarted.Add(c);
        Call(c, Hook.Awake);
    }

    /// <summary>Marks an object (and its children) for removal in this frame's destruction step.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.DestroyPending || target.IsTemplate) return;
        QueueDestroy(target);
    }

    public void Destroy(GameObject target, float delay)
    {
        if (delay <= 0) Destroy(target);
        else _delayedDestroys.Add((target, Time.Time + delay));
    }

    void QueueDestroy(GameObject target)
    {
        MarkPending(target);
        _destroyQueue.Add(target);
    }

    static void MarkPending(GameObject o)
    {
        o.DestroyPending = true;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkPending(children[i].GameObject);
    }

    void QueueDueDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (Time.Time + Scheduler.TimeTolerance < at) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    // Buffers of the destruction step, kept so that removing objects makes no garbage.
    readonly List<GameObject> _destroyBatch = new();
    readonly List<GameObject> _destroyTree = new();
    readonly HashSet<GameObject> _gone = new();
    Predicate<GameObject>? _isGone;
    Predicate<Component>? _ofGone;
    Predicate<(Collider, Collider)>? _touchesGone;
    Predicate<(GameObject Target, double At)>? _delayedOfGone;

    static void WalkInto(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) WalkInto(children[i].GameObject, into);
    }

    void RemoveDestroyed()
    {
        _isGone ??= o => _gone.Contains(o);
        _ofGone ??= c => _gone.Contains(c.GameObject);
        _touchesGone ??= p => _gone.Contains(p.Item1.GameObject) || _gone.Contains(p.Item2.GameObject);
        _delayedOfGone ??= d => _gone.Contains(d.Target);
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyBatch;
            batch.Clear();
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var root in batch)
            {
                if (root.IsDestroyed) continue;
                var all = _destroyTree;
                all.Clear();
                WalkInto(root, all);
                foreach (var o in all)
                    foreach (var c in o.ComponentList)
                        if (c.Awoken) Call(c, Hook.OnDestroy);
                foreach (var o in all)
                {
                    Tasks.StopOwner(o);
                    o.IsDestroyed = true;
                    if (_pressed?.GameObject == o) _pressed = null;
                    if (_released?.GameObject == o) _released = null;
                }
                root.Transform.SetParent(null);
                _gone.Clear();
                foreach (var o in all) _gone.Add(o);
                _objects.RemoveAll(_isGone);
                Changes.Changed();
                _unstarted.RemoveAll(_ofGone);
                _touching.RemoveWhere(_touchesGone);
                // A kept object must not be hit by a delayed destruction meant for its earlier life.
                if (_delayedDestroys.Count > 0 && root.PoolTemplate != null) _delayedDestroys.RemoveAll(_delayedOfGone);
                if (root.PoolTemplate != null) _pools.Release(root);
                _gone.Clear();
                all.Clear();
            }
        }
        _destroyBatch.Clear();
    }

    // ---- search ----

    /// <summary>The first active object with the tag, in scene order; objects marked for removal still count.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    public IEnumerable<GameObject> FindGameObjectsWithTag(string tag) => _objects.Where(o => o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy).ToArray();

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>() where T : class =>
        _objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>()).ToArray();

    public GameObject? Find(string name) => _objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    // ---- errors ----

    internal void ReportError(string where, Exception e)
    {
        ErrorCount++;
        Log.Warn($"Error in {where}: {e.GetType().Name}: {e.Message}");
        if (ThrowOnErrors) throw new InvalidOperationException($"Error in {where}: {e.Message}", e);
    }

    enum Hook { Start, OnTriggerEnter, OnPointerDown, OnPointerUp, Awake, OnDestroy }

    // The frame's own hooks are called without a delegate, so calling them costs no allocation.
    void Call(Component c, Hook hook, Collider? other = null)
    {
        try
        {
            switch (hook)
            {
                case Hook.Start: c.Start(); break;
                case Hook.OnTriggerEnter: c.OnTriggerEnter(other!); break;
                case Hook.OnPointerDown: c.OnPointerDown(); break;
                case Hook.OnPointerUp: c.OnPointerUp(); break;
                case Hook.Awake: c.Awake(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (e is not SceneFileException)
        {
            ReportError($"{c.GetType().Name}.{hook} on '{c.GameObject.Name}'", e);
        }
    }

    void Guard(Component c, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not SceneFileException)
        {
            ReportError($"{c.GetType().Name}.{hook} on '{c.GameObject.Name}'", e);
        }
    }
}
