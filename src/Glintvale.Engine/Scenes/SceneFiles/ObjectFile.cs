using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// One scene or template file, read in two passes. <see cref="Build"/> makes every object and component, places
/// prefab instances (a copy of a template's objects, read from the template's file) and links parents, so that
/// every id is known; <see cref="Resolve"/> then sets the component fields, references included, and runs the
/// components' own checks. Objects are templates (no engine); nothing runs on them.
/// </summary>
/// <remarks>
/// Each instance is a frame of its own: the template's <c>#id</c> references reach the template's objects only,
/// while the placing file sees them as <c>#instance/id</c>. An instance's overrides are layered over the
/// template's values and read in the placing file's frame, so they may refer to the placing file's objects.
/// Mistakes inside a template are the template file's own and are reported when that file is read; an instance
/// of a broken template gets one line that points there.
/// </remarks>
sealed class ObjectFile : IDisposable
{
    static readonly string[] TopKeys = ["format", "objects", "$schema"];
    static readonly string[] ObjectKeys = ["id", "name", "tag", "active", "parent", "position", "rotation", "scale", "components"];
    static readonly string[] InstanceKeys = ["id", "template", "name", "tag", "active", "parent", "position", "rotation", "scale", "overrides"];
    // Keys of an override that change the object itself rather than one of its components.
    static readonly string[] ObjectOverrideKeys = ["name", "tag", "active", "position", "rotation", "scale"];
    const string TypeKey = "type";
    const string EnabledKey = "enabled";
    const string TemplateKey = "template";

    /// <summary>Instances inside instances, at most this deep.</summary>
    public const int MaxNesting = 8;

    /// <summary>Objects one file may make, instances included, so that nested instances cannot exhaust memory.</summary>
    public const int MaxObjects = 20000;

    /// <summary>
    /// Objects above one another at most, the root counted as depth 0: every move and every world position walks
    /// the chain of parents, so a deeper chain makes each frame slow.
    /// </summary>
    public const int MaxDepth = 32;

    /// <summary>Where an object may stand: each coordinate of its position, in world units, lies within this.</summary>
    public static readonly RangeAttribute PositionRange = new(-10000, 10000);

    /// <summary>Each Euler angle of an object's rotation, in degrees.</summary>
    public static readonly RangeAttribute RotationRange = new(-720, 720);

    /// <summary>Each factor of an object's scale.</summary>
    public static readonly RangeAttribute ScaleRange = new(0, 100);

    // Object keys hold plain values; only component fields refer to anything.
    static readonly ValueReader PlainValues = new(ReferenceScope.For(new AssetLibrary()));

    /// <summary>Field values from one place: the object's own file, or an instance's override.</summary>
    sealed record Layer(Dictionary<string, JsonElement> Fields, Frame Frame, string Place, int Order);

    sealed class Part(Component instance, string label, Dictionary<string, JsonElement> fields)
    {
        public Component Instance { get; } = instance;
        public string Label { get; } = label;
        public Dictionary<string, JsonElement> Fields { get; } = fields;
        public List<Layer> Overrides { get; } = new();
    }

    sealed class Entry(string id, GameObject obj, string? parent, int index, Frame frame, bool isInstance)
    {
        public string Id { get; } = id;
        public GameObject Object { get; } = obj;
        public string? ParentId { get; } = parent;
        public int Index { get; } = index;
        public Frame Frame { get; } = frame;
        public bool IsInstance { get; } = isInstance;
        public List<Part> Parts { get; } = new();
        public string Place => $"object '{Frame.Prefix}{Id}'";

        /// <summary>Where the object sits in the file being read: its own place, or that of the instance holding it.</summary>
        public int Order => Frame.Outer == null ? Index : Frame.Order;
    }

    /// <summary>The objects of one file, or of one instance of a template, and the ids they see each other by.</summary>
    sealed class Frame(string display, Frame? outer, string prefix, int order, string instancePlace, string templateName)
    {
        public string Display { get; } = display;
        public Frame? Outer { get; } = outer;
        public string Prefix { get; } = prefix;
        public int Order { get; } = order;
        public string InstancePlace { get; } = instancePlace;
        public string TemplateName { get; } = templateName;
        public Dictionary<string, GameObject> Ids { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, int> FirstIndex { get; } = new(StringComparer.Ordinal);
        public List<Entry> Entries { get; } = new();
        public int QuietErrors { get; set; }

        /// <summary>Ids of instances of this frame that could not be made; their mistake is reported once, at the instance.</summary>
        public HashSet<string> Broken { get; } = new(StringComparer.Ordinal);

        /// <summary>The instance placed by the file being read that this frame lies in (itself at the first level).</summary>
        public Frame Head => Outer == null || Outer.Outer == null ? this : Outer.Head;
    }

    readonly JsonDocument _doc;
    readonly ComponentRegistry _registry;
    readonly TemplateFiles _templates;
    readonly SceneErrors _errors;
    readonly Frame _top;
    readonly List<Entry> _all = new();
    readonly Dictionary<GameObject, Entry> _entryOf = new();
    readonly List<Frame> _heads = new();
    int _objects;
    bool _tooMany;

    ObjectFile(string display, JsonDocument doc, ComponentRegistry registry, TemplateFiles templates, SceneErrors errors)
    {
        Display = display;
        _doc = doc;
        _registry = registry;
        _templates = templates;
        _errors = errors;
        _top = new Frame(display, null, "", -1, "", "");
    }

    public string Display { get; }
    public IReadOnlyDictionary<string, GameObject> Ids => _top.Ids;

    /// <summary>Objects without a parent, in file order.</summary>
    public List<GameObject> Roots { get; } = new();

    public void Dispose() => _doc.Dispose();

    /// <summary>First pass: null when the file could not be read at all.</summary>
    /// <param name="ownTemplate">The template's name when the file is a template, so that it cannot place itself.</param>
    public static ObjectFile? Build(string path, string display, ComponentRegistry registry, TemplateFiles templates, string? ownTemplate, SceneErrors errors)
    {
        var doc = JsonFile.Read(path, display, errors);
        if (doc == null) return null;
        var file = new ObjectFile(display, doc, registry, templates, errors);
        file.BuildFrame(file._top, doc.RootElement, ownTemplate == null ? [] : [ownTemplate]);
        file.Roots.AddRange(RootsOf(file._top));
        file.CheckDepths();
        file.CountColliders();
        return file;
    }

    // One walk up from each object, each depth found once, so a long chain costs no more than a wide tree.
    void CheckDepths()
    {
        if (_tooDeep) return;
        var depth = new Dictionary<Transform, int>();
        var path = new List<Transform>();
        foreach (var e in _all)
        {
            path.Clear();
            var t = e.Object.Transform;
            int d = 0;
            for (; t != null; t = t.Parent)
            {
                if (depth.TryGetValue(t, out d)) break;
                path.Add(t);
            }
            if (t == null) d = -1;
            for (int i = path.Count - 1; i >= 0; i--) depth[path[i]] = ++d;
            if (depth[e.Object.Transform] <= MaxDepth) continue;
            _errors.Add(Display, $"{e.Place}, key 'parent'", TooDeep, e.Order);
            return;
        }
    }

    static string TooDeep => $"the chain of parents above this object is more than {MaxDepth} deep; hang it higher";
    bool _tooDeep;

    void CountColliders()
    {
        int colliders = _all.Sum(e => e.Parts.Count(p => p.Instance is Collider));
        if (colliders > Collider.MaxPerScene)
            _errors.Add(Display, "", $"{colliders} colliders, instances included; a scene holds at most {Collider.MaxPerScene}, so that every frame's contact step stays short");
    }

    static IEnumerable<GameObject> RootsOf(Frame frame) =>
        frame.Entries.Where(e => e.Object.Transform.Parent == null).Select(e => e.Object);

    void Report(Frame frame, string place, string message, int order)
    {
        if (frame.Outer == null) _errors.Add(frame.Display, place, message, order);
        else frame.Head.QuietErrors++;
    }

    void BuildFrame(Frame frame, JsonElement root, List<string> stack)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Report(frame, "", $"expected an object {{\"format\": {JsonFile.Format}, \"objects\": [...]}}, got {JsonFile.DescribeValue(root)}", -1);
            return;
        }
        var top = JsonFile.Members(root, TopKeys, (_, m) => Report(frame, "", m, -1));
        if (frame.Outer == null)
        {
            if (!JsonFile.CheckFormat(top, Display, _errors)) return;
        }
        else if (!top.TryGetValue("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int v) || v != JsonFile.Format)
        {
            Report(frame, "", "unsupported format", -1);
            return;
        }
        if (!top.TryGetValue("objects", out var objects))
        {
            Report(frame, "", "missing \"objects\": [...]", -1);
            return;
        }
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Report(frame, "key 'objects'", $"expected a list of objects, got {JsonFile.DescribeValue(objects)}", -1);
            return;
        }
        int index = 0;
        foreach (var o in objects.EnumerateArray())
        {
            if (_tooMany) break;
            if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(TemplateKey, out _)) BuildInstance(frame, o, index++, stack);
            else BuildObject(frame, o, index++);
        }
        LinkParents(frame);
    }

    // The id of an object or instance; null (reported) when it cannot be used.
    string? ReadId(Frame frame, JsonElement json, Dictionary<string, JsonElement> m, string place, int index)
    {
        string? id = null;
        if (json.TryGetProperty("id", out var idJson) && idJson.ValueKind == JsonValueKind.String && idJson.GetString()!.Length > 0)
            id = idJson.GetString()!;
        if (id == null)
        {
            Report(frame, place, m.ContainsKey("id") ? "'id' must be a non-empty string" : "missing \"id\"", index);
            return null;
        }
        if (id.Contains('/'))
        {
            Report(frame, place, $"an id cannot contain '/' (it separates an instance's id from the ids inside it: \"#hud/pause\")", index);
            return null;
        }
        if (!frame.FirstIndex.TryAdd(id, index))
        {
            Report(frame, place, $"duplicate id '{JsonFile.Shorten(id)}' (objects[{frame.FirstIndex[id]}] and objects[{index}])", index);
            return null;
        }
        return id;
    }

    bool CountObject(Frame frame, int index)
    {
        if (++_objects <= MaxObjects) return true;
        if (!_tooMany)
            _errors.Add(Display, "", $"more than {MaxObjects} objects, instances included; split the file or nest fewer instances", frame.Outer == null ? index : frame.Order);
        _tooMany = true;
        return false;
    }

    void BuildObject(Frame frame, JsonElement json, int index)
    {
        var unnamed = $"objects[{index}]";
        if (json.ValueKind != JsonValueKind.Object)
        {
            Report(frame, unnamed, $"expected an object {{\"id\": ...}}, got {JsonFile.DescribeValue(json)}", index);
            return;
        }
        var place = json.TryGetProperty("id", out var idJson) && idJson.ValueKind == JsonValueKind.String && idJson.GetString()!.Length > 0
            ? $"object '{JsonFile.Shorten(idJson.GetString()!)}'" : unnamed;
        var m = JsonFile.Members(json, ObjectKeys, (_, msg) => Report(frame, place, msg, index));
        var id = ReadId(frame, json, m, place, index);
        if (id == null || !CountObject(frame, index)) return;

        var obj = new GameObject(null, id);
        var parent = ReadPlainKeys(frame, obj, m, place, index, id);
        var entry = new Entry(id, obj, parent, index, frame, false);
        frame.Ids[id] = obj;
        frame.Entries.Add(entry);
        _all.Add(entry);
        _entryOf[obj] = entry;
        if (m.TryGetValue("components", out var comps)) BuildComponents(entry, comps);
    }

    // Name, tag, activation and transform; keys left out keep what the object has. Returns the parent's id.
    string? ReadPlainKeys(Frame frame, GameObject obj, Dictionary<string, JsonElement> m, string place, int index, string defaultName)
    {
        var problems = new List<(string Path, string Message)>();
        T Value<T>(string key, T fallback)
        {
            if (!m.TryGetValue(key, out var v)) return fallback;
            return PlainValues.TryRead(v, typeof(T), key, problems, out var read) && read is T t ? t : fallback;
        }

        // Out of its range a value is refused and the object keeps what it had, so no later check sees it.
        Vector3 Limited(string key, Vector3 read, Vector3 fallback, RangeAttribute range)
        {
            if (!m.TryGetValue(key, out var json)) return read;
            var problem = OutOfRange(read, range, json);
            if (problem == null) return read;
            problems.Add((key, problem));
            return fallback;
        }

        obj.Name = Value("name", defaultName);
        obj.Tag = Value("tag", obj.Tag);
        obj.SetActive(Value("active", obj.ActiveSelf));
        obj.Transform.LocalPosition = Limited("position", Value("position", obj.Transform.LocalPosition), obj.Transform.LocalPosition, PositionRange);
        if (m.TryGetValue("rotation", out var rotation)
            && PlainValues.TryRead(rotation, typeof(Vector3), "rotation", new List<(string, string)>(), out var euler) && euler is Vector3 angles
            && OutOfRange(angles, RotationRange, rotation) is { } turned)
            problems.Add(("rotation", turned));
        else obj.Transform.LocalRotation = Value("rotation", obj.Transform.LocalRotation);
        if (m.TryGetValue("scale", out var scale))
        {
            var read = scale.ValueKind == JsonValueKind.Number ? new Vector3(Value("scale", 1f)) : Value("scale", obj.Transform.LocalScale);
            obj.Transform.LocalScale = Limited("scale", read, obj.Transform.LocalScale, ScaleRange);
        }
        var parent = Value<string?>("parent", null);
        foreach (var (path, msg) in problems) Report(frame, $"{place}, key '{path}'", msg, index);
        return parent;
    }

    // Names the coordinate as the file writes it: [x, y, z], or one number for all three.
    static string? OutOfRange(Vector3 v, RangeAttribute range, JsonElement written)
    {
        var values = new[] { v.X, v.Y, v.Z };
        for (int i = 0; i < 3; i++)
        {
            if (range.Contains(values[i])) continue;
            if (written.ValueKind != JsonValueKind.Array) return $"{JsonFile.Shorten(written.GetRawText())} is out of range (allowed: {range.Describe()})";
            return $"{"xyz"[i]} {JsonFile.Shorten(written[i].GetRawText())} is out of range (allowed: {range.Describe()})";
        }
        return null;
    }

    void BuildInstance(Frame frame, JsonElement json, int index, List<string> stack)
    {
        var unnamed = $"objects[{index}]";
        var place = json.TryGetProperty("id", out var idJson) && idJson.ValueKind == JsonValueKind.String && idJson.GetString()!.Length > 0
            ? $"object '{frame.Prefix}{JsonFile.Shorten(idJson.GetString()!)}'" : unnamed;
        var m = JsonFile.Members(json, InstanceKeys, (key, msg) =>
            Report(frame, place, key == "components" ? "a prefab instance has the template's components; change them under \"overrides\"" : msg, index));
        var id = ReadId(frame, json, m, place, index);
        if (id == null) return;
        var templateJson = m[TemplateKey];
        var templatePlace = $"{place}, key 'template'";
        if (templateJson.ValueKind != JsonValueKind.String)
        {
            Report(frame, templatePlace, $"expected a template's name, got {JsonFile.DescribeValue(templateJson)}", index);
            frame.Broken.Add(id);
            return;
        }
        var name = templateJson.GetString()!;
        if (!_templates.TryGet(name, out var doc, out var templateDisplay))
        {
            Report(frame, templatePlace, $"no template named '{JsonFile.Shorten(name)}' (templates/{JsonFile.Shorten(name)}.json){NameHints.DidYouMean(name, _templates.Names)}", index);
            frame.Broken.Add(id);
            return;
        }
        if (stack.Contains(name))
        {
            // A loop is the placing file's mistake whatever depth it shows at, so it is reported in full.
            var head = frame.Outer == null ? (Place: templatePlace, Order: index) : (Place: $"{frame.Head.InstancePlace}, key 'template'", frame.Head.Order);
            _errors.Add(Display, head.Place, $"templates place each other in a loop: {string.Join(" -> ", stack.Append(name))}", head.Order);
            frame.Broken.Add(id);
            return;
        }
        if (stack.Count >= MaxNesting)
        {
            Report(frame, templatePlace, $"instances nest more than {MaxNesting} deep", index);
            frame.Broken.Add(id);
            return;
        }
        if (doc == null)
        {
            Report(frame, templatePlace, $"template '{name}' cannot be read; see the mistakes of {templateDisplay}", index);
            frame.Broken.Add(id);
            return;
        }

        var inner = new Frame(templateDisplay, frame, $"{frame.Prefix}{id}/", frame.Outer == null ? index : frame.Order, place, name);
        if (frame.Outer == null) _heads.Add(inner);
        int quietBefore = inner.Head.QuietErrors, realBefore = _errors.Count;
        BuildFrame(inner, doc.RootElement, [.. stack, name]);
        var roots = inner.Entries.Where(e => e.Object.Transform.Parent == null).ToList();
        if (roots.Count != 1)
        {
            if (inner.Head.QuietErrors == quietBefore && _errors.Count == realBefore && !_tooMany)
                Report(frame, templatePlace, $"template '{name}' holds {roots.Count} objects without a parent; an instance needs exactly one", index);
            frame.Broken.Add(id);
            return;
        }
        var root = roots[0];
        var parent = ReadPlainKeys(frame, root.Object, m, place, index, root.Object.Name);
        var entry = new Entry(id, root.Object, parent, index, frame, true);
        frame.Ids[id] = root.Object;
        frame.Entries.Add(entry);
        foreach (var (key, obj) in inner.Ids)
            if (obj != root.Object) frame.Ids[$"{id}/{key}"] = obj;
        if (m.TryGetValue("overrides", out var overrides)) ReadOverrides(frame, inner, name, overrides, place, index);
    }

    void ReadOverrides(Frame frame, Frame inner, string template, JsonElement overrides, string place, int index)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Report(frame, $"{place}, key 'overrides'", "expected {\"object id\": {\"Component\": {\"Field\": value}}}, got " + JsonFile.DescribeValue(overrides), index);
            return;
        }
        foreach (var (key, byComponent) in JsonFile.Members(overrides, null, (_, msg) => Report(frame, $"{place}, key 'overrides'", msg, index)))
        {
            var objectPlace = $"{place}, override '{JsonFile.Shorten(key)}'";
            if (!inner.Ids.TryGetValue(key, out var target))
            {
                Report(frame, objectPlace, $"template '{template}' has no object '{JsonFile.Shorten(key)}'{NameHints.DidYouMean(key, inner.Ids.Keys)}", index);
                continue;
            }
            if (byComponent.ValueKind != JsonValueKind.Object)
            {
                Report(frame, objectPlace, $"expected {{\"Component\": {{\"Field\": value}}}}, got {JsonFile.DescribeValue(byComponent)}", index);
                continue;
            }
            var parts = _entryOf[target].Parts;
            var members = JsonFile.Members(byComponent, null, (_, msg) => Report(frame, objectPlace, msg, index));
            var own = members.Where(p => ObjectOverrideKeys.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            if (own.Count > 0) ReadPlainKeys(frame, target, own, objectPlace, index, target.Name);
            foreach (var (componentKey, fieldsJson) in members.Where(p => !ObjectOverrideKeys.Contains(p.Key)))
            {
                var componentPlace = $"{objectPlace}, component {JsonFile.Shorten(componentKey)}";
                var part = FindPart(parts, componentKey, out var problem);
                if (part == null)
                {
                    Report(frame, componentPlace, $"object '{JsonFile.Shorten(key)}' of template '{template}' {problem}", index);
                    continue;
                }
                if (fieldsJson.ValueKind != JsonValueKind.Object)
                {
                    Report(frame, componentPlace, $"expected {{\"Field\": value}}, got {JsonFile.DescribeValue(fieldsJson)}", index);
                    continue;
                }
                var fields = JsonFile.Members(fieldsJson, null, (_, msg) => Report(frame, componentPlace, msg, index));
                if (fields.Remove(EnabledKey, out var enabled))
                {
                    if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) part.Instance.Enabled = enabled.GetBoolean();
                    else Report(frame, $"{componentPlace}, key 'enabled'", $"expected true or false, got {JsonFile.DescribeValue(enabled)}", index);
                }
                part.Overrides.Add(new Layer(fields, frame, componentPlace, index));
            }
        }
    }

    // "Type" names the only component of that type on the object; "Type[n]" the n-th of several.
    static Part? FindPart(List<Part> parts, string key, out string problem)
    {
        var typeName = key;
        int? n = null;
        int open = key.IndexOf('[');
        if (open > 0 && key.EndsWith(']') && int.TryParse(key[(open + 1)..^1], out int k))
        {
            typeName = key[..open];
            n = k;
        }
        var ofType = parts.Where(p => p.Instance.GetType().Name == typeName).ToList();
        problem = "";
        if (ofType.Count == 0)
        {
            problem = $"has no {JsonFile.Shorten(typeName)} component{NameHints.DidYouMean(typeName, parts.Select(p => p.Instance.GetType().Name).Distinct())}";
            return null;
        }
        if (n is { } i)
        {
            if (i >= 0 && i < ofType.Count) return ofType[i];
            problem = $"has {ofType.Count} {typeName} component{(ofType.Count == 1 ? "" : "s")}; '{key}' is not one of them";
            return null;
        }
        if (ofType.Count == 1) return ofType[0];
        problem = $"has {ofType.Count} {typeName} components; write '{typeName}[0]' to '{typeName}[{ofType.Count - 1}]' to pick one";
        return null;
    }

    void BuildComponents(Entry entry, JsonElement comps)
    {
        var frame = entry.Frame;
        if (comps.ValueKind != JsonValueKind.Array)
        {
            Report(frame, $"{entry.Place}, key 'components'", $"expected a list of components, got {JsonFile.DescribeValue(comps)}", entry.Index);
            return;
        }
        int i = 0;
        var made = new List<(Component C, Dictionary<string, JsonElement> Fields, int Index)>();
        foreach (var c in comps.EnumerateArray())
        {
            var place = $"{entry.Place}, components[{i}]";
            i++;
            if (c.ValueKind != JsonValueKind.Object)
            {
                Report(frame, place, $"expected an object {{\"type\": ...}}, got {JsonFile.DescribeValue(c)}", entry.Index);
                continue;
            }
            var fields = JsonFile.Members(c, null, (_, msg) => Report(frame, place, msg, entry.Index));
            if (!fields.Remove(TypeKey, out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                Report(frame, place, "missing \"type\": the component's class name", entry.Index);
                continue;
            }
            var typeName = typeJson.GetString()!;
            if (!_registry.TryGet(typeName, out var type))
            {
                Report(frame, $"{entry.Place}, component {JsonFile.Shorten(typeName)}",
                    $"unknown component type '{JsonFile.Shorten(typeName)}'{NameHints.DidYouMean(typeName, _registry.Names)}", entry.Index);
                continue;
            }
            Component instance;
            try
            {
                instance = (Component)Activator.CreateInstance(type)!;
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Report(frame, $"{entry.Place}, component {typeName}", $"could not be made: {e.InnerException?.Message ?? e.Message}", entry.Index);
                continue;
            }
            if (fields.Remove(EnabledKey, out var enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) instance.Enabled = enabled.GetBoolean();
                else Report(frame, $"{entry.Place}, component {typeName}, key 'enabled'", $"expected true or false, got {JsonFile.DescribeValue(enabled)}", entry.Index);
            }
            entry.Object.AttachWithoutAwake(instance);
            made.Add((instance, fields, i));
        }
        foreach (var (c, fields, index) in made)
        {
            var name = c.GetType().Name;
            // Two components of one type on an object are told apart by their place in the list.
            var label = made.Count(x => x.C.GetType() == c.GetType()) > 1 ? $"{name} (components[{index - 1}])" : name;
            entry.Parts.Add(new Part(c, label, fields));
        }
    }

    // Links in file order, so that the link closing a loop is found once; the loop is reported at its first object.
    void LinkParents(Frame frame)
    {
        foreach (var e in frame.Entries)
        {
            if (e.ParentId == null) continue;
            if (!frame.Ids.TryGetValue(e.ParentId, out var parent))
            {
                int slash = e.ParentId.IndexOf('/');
                if (frame.Broken.Contains(slash < 0 ? e.ParentId : e.ParentId[..slash])) continue; // reported at the instance
                Report(frame, $"{e.Place}, key 'parent'", $"no object with id '{JsonFile.Shorten(e.ParentId)}'{NameHints.DidYouMean(e.ParentId, frame.Ids.Keys)}", e.Index);
                continue;
            }
            var loop = new HashSet<GameObject>();
            bool loops = false;
            int steps = 0;
            for (var t = parent.Transform; t != null; t = t.Parent)
            {
                loop.Add(t.GameObject);
                if (t.GameObject == e.Object)
                {
                    loops = true;
                    break;
                }
                if (++steps > MaxDepth) break;
            }
            if (steps > MaxDepth)
            {
                // Too deep already: linked, it would only make every later walk longer.
                if (!_tooDeep) Report(frame, $"{e.Place}, key 'parent'", TooDeep, e.Index);
                _tooDeep = true;
                continue;
            }
            if (!loops)
            {
                e.Object.Transform.SetParent(parent.Transform);
                continue;
            }
            var first = frame.Entries.Where(x => loop.Contains(x.Object) && x.ParentId != null).MinBy(x => x.Index) ?? e;
            Report(frame, $"{first.Place}, key 'parent'", $"the parent chain through '{JsonFile.Shorten(first.ParentId!)}' loops back", first.Index);
        }
    }

    /// <summary>Second pass: fields and references, then each component's own checks.</summary>
    public void Resolve(ReferenceScope scope, SceneErrors errors)
    {
        var readers = new Dictionary<Frame, ValueReader>();
        ValueReader ReaderFor(Frame f)
        {
            if (!readers.TryGetValue(f, out var r)) readers[f] = r = new ValueReader(scope with { Objects = f.Ids, Registry = _registry, Broken = f.Broken });
            return r;
        }
        foreach (var e in _all)
            foreach (var part in e.Parts)
                ResolvePart(e, part, ReaderFor, errors);
        foreach (var head in _heads)
            if (head.QuietErrors > 0)
                errors.Add(Display, $"{head.InstancePlace}, key 'template'", $"template '{head.TemplateName}' has mistakes of its own; see {head.Display}", head.Order);
    }

    /// <summary>
    /// Third pass, for a scene read without a mistake: each component that checks itself against its scene
    /// (<see cref="ISceneChecked"/>), those inside instances included, reported in this file.
    /// </summary>
    public void CheckScene(SceneErrors errors, IReadOnlyList<string>? buildList = null)
    {
        var scene = new SceneView(Roots, buildList);
        foreach (var e in _all)
            foreach (var part in e.Parts)
            {
                if (part.Instance is not ISceneChecked checkedPart) continue;
                var place = $"{e.Place}, component {part.Label}";
                try
                {
                    foreach (var (field, message) in checkedPart.CheckScene(scene))
                        errors.Add(Display, field == null ? place : $"{place}, field '{field}'", message, e.Order);
                }
                catch (Exception ex)
                {
                    errors.Add(Display, place, $"its check failed: {ex.Message}", e.Order);
                }
            }
    }

    /// <summary>The field a scene file sets by <paramref name="name"/>, or null.</summary>
    static FieldInfo? Named(FieldInfo[] fields, string name)
    {
        foreach (var f in fields)
            if (SceneNameAttribute.Of(f) == name) return f;
        return null;
    }

    void ResolvePart(Entry e, Part part, Func<Frame, ValueReader> readerFor, SceneErrors errors)
    {
        var type = part.Instance.GetType();
        var fields = Cloner.PublicFields(type);
        int before = errors.Count + e.Frame.Head.QuietErrors;
        var own = new Layer(part.Fields, e.Frame, $"{e.Place}, component {part.Label}", e.Index);
        var values = new Dictionary<string, (JsonElement Json, Layer From)>(StringComparer.Ordinal);
        foreach (var layer in part.Overrides.Prepend(own))
            foreach (var (name, json) in layer.Fields)
            {
                if (Named(fields, name) != null)
                {
                    values[name] = (json, layer);
                    continue;
                }
                var what = fields.Length == 0 ? $"{type.Name} has no fields that a scene sets" : $"{type.Name} has no field '{JsonFile.Shorten(name)}'";
                Report(layer.Frame, $"{layer.Place}, field '{JsonFile.Shorten(name)}'", what + NameHints.DidYouMean(name, fields.Select(SceneNameAttribute.Of)), layer.Order);
            }
        var failed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, (json, layer)) in values)
        {
            var problems = new List<(string Path, string Message)>();
            var field = Named(fields, name)!;
            if (readerFor(layer.Frame).TryRead(json, field.FieldType, name, problems, out var value)) field.SetValue(part.Instance, value);
            else failed.Add(name);
            foreach (var (path, msg) in problems)
                if (msg != ValueReader.AlreadyReported) Report(layer.Frame, $"{layer.Place}, field '{path}'", msg, layer.Order);
        }
        // Declared limits hold for the value the component ends up with, a default included.
        foreach (var field in fields)
        {
            var sceneName = SceneNameAttribute.Of(field);
            if (failed.Contains(sceneName)) continue;
            bool given = values.TryGetValue(sceneName, out var from);
            var problem = FieldRules.Check(field, field.GetValue(part.Instance), given ? JsonFile.Shorten(from.Json.GetRawText()) : null);
            if (problem == null) continue;
            var layer = given ? from.From : own;
            Report(layer.Frame, $"{layer.Place}, field '{sceneName}'", given ? problem : $"the default {problem}; give a value", layer.Order);
        }
        if (errors.Count + e.Frame.Head.QuietErrors != before || part.Instance is not ISceneValidated validated) return;
        // A template's own values are checked when its file is read; here only what an override of this file changed.
        var reportIn = e.Frame.Outer == null || part.Overrides.Any(l => l.Frame.Outer == null) ? _top : e.Frame;
        var place = $"{e.Place}, component {part.Label}";
        try
        {
            foreach (var (field, message) in validated.Validate())
                Report(reportIn, field == null ? place : $"{place}, field '{field}'", message, e.Order);
        }
        catch (Exception ex)
        {
            Report(reportIn, place, $"its check failed: {ex.Message}", e.Order);
        }
    }
}
