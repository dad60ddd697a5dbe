using System.Numerics;
using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// One scene or template file, read in two passes. <see cref="Build"/> makes every object and component and links
/// parents, so that every id is known; <see cref="Resolve"/> then sets the component fields, references included,
/// and runs the components' own checks. Objects are templates (no engine); nothing runs on them.
/// </summary>
sealed class ObjectFile : IDisposable
{
    static readonly string[] TopKeys = ["format", "objects"];
    static readonly string[] ObjectKeys = ["id", "name", "tag", "active", "parent", "position", "rotation", "scale", "components"];
    const string TypeKey = "type";
    const string EnabledKey = "enabled";

    // Object keys hold plain values; only component fields refer to anything.
    static readonly ValueReader PlainValues = new(ReferenceScope.For(new AssetLibrary()));

    sealed record Part(Component Instance, string Label, Dictionary<string, JsonElement> Fields);

    sealed class Entry(string id, GameObject obj, string? parent, int index)
    {
        public string Id { get; } = id;
        public GameObject Object { get; } = obj;
        public string? ParentId { get; } = parent;
        public int Index { get; } = index;
        public List<Part> Parts { get; } = new();
        public string Place => $"object '{Id}'";
    }

    readonly JsonDocument _doc;
    readonly List<Entry> _entries = new();
    readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);

    ObjectFile(string display, JsonDocument doc)
    {
        Display = display;
        _doc = doc;
    }

    public string Display { get; }
    public IReadOnlyDictionary<string, GameObject> Ids => _ids;

    /// <summary>Objects without a parent, in file order.</summary>
    public List<GameObject> Roots { get; } = new();

    public void Dispose() => _doc.Dispose();

    /// <summary>First pass: null when the file could not be read at all.</summary>
    public static ObjectFile? Build(string path, string display, ComponentRegistry registry, SceneErrors errors)
    {
        var doc = JsonFile.Read(path, display, errors);
        if (doc == null) return null;
        var file = new ObjectFile(display, doc);
        file.BuildObjects(registry, errors);
        return file;
    }

    void BuildObjects(ComponentRegistry registry, SceneErrors errors)
    {
        var root = _doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(Display, "", $"expected an object {{\"format\": {JsonFile.Format}, \"objects\": [...]}}, got {JsonFile.DescribeValue(root)}");
            return;
        }
        var top = JsonFile.Members(root, TopKeys, (_, m) => errors.Add(Display, "", m));
        if (!JsonFile.CheckFormat(top, Display, errors)) return;
        if (!top.TryGetValue("objects", out var objects))
        {
            errors.Add(Display, "", "missing \"objects\": [...]");
            return;
        }
        if (objects.ValueKind != JsonValueKind.Array)
        {
            errors.Add(Display, "key 'objects'", $"expected a list of objects, got {JsonFile.DescribeValue(objects)}");
            return;
        }
        int index = 0;
        foreach (var o in objects.EnumerateArray())
            BuildObject(o, index++, registry, errors);
        LinkParents(errors);
    }

    void BuildObject(JsonElement json, int index, ComponentRegistry registry, SceneErrors errors)
    {
        var unnamed = $"objects[{index}]";
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(Display, unnamed, $"expected an object {{\"id\": ...}}, got {JsonFile.DescribeValue(json)}", index);
            return;
        }
        string? id = null;
        if (json.TryGetProperty("id", out var idJson) && idJson.ValueKind == JsonValueKind.String && idJson.GetString()!.Length > 0)
            id = idJson.GetString()!;
        var place = id != null ? $"object '{id}'" : unnamed;
        var m = JsonFile.Members(json, ObjectKeys, (_, msg) => errors.Add(Display, place, msg, index));
        if (id == null)
        {
            errors.Add(Display, place, m.ContainsKey("id") ? "'id' must be a non-empty string" : "missing \"id\"", index);
            return;
        }
        if (_ids.ContainsKey(id))
        {
            var first = _entries.First(e => e.Id == id);
            errors.Add(Display, place, $"duplicate id '{id}' (objects[{first.Index}] and objects[{index}])", index);
            return;
        }

        var obj = new GameObject(null, id);
        var problems = new List<(string Path, string Message)>();
        T Value<T>(string key, T fallback)
        {
            if (!m.TryGetValue(key, out var v)) return fallback;
            return PlainValues.TryRead(v, typeof(T), key, problems, out var read) && read is T t ? t : fallback;
        }

        obj.Name = Value("name", id);
        obj.Tag = Value("tag", "");
        if (!Value("active", true)) obj.SetActive(false);
        obj.Transform.LocalPosition = Value("position", Vector3.Zero);
        obj.Transform.LocalRotation = Value("rotation", Quaternion.Identity);
        if (m.TryGetValue("scale", out var scale))
            obj.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(Value("scale", 1f)) : Value("scale", Vector3.One);
        var parent = Value<string?>("parent", null);
        foreach (var (path, msg) in problems) errors.Add(Display, $"{place}, key '{path}'", msg, index);

        var entry = new Entry(id, obj, parent, index);
        _ids[id] = obj;
        _entries.Add(entry);
        if (m.TryGetValue("components", out var comps)) BuildComponents(entry, comps, registry, errors);
    }

    void BuildComponents(Entry entry, JsonElement comps, ComponentRegistry registry, SceneErrors errors)
    {
        if (comps.ValueKind != JsonValueKind.Array)
        {
            errors.Add(Display, $"{entry.Place}, key 'components'", $"expected a list of components, got {JsonFile.DescribeValue(comps)}", entry.Index);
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
                errors.Add(Display, place, $"expected an object {{\"type\": ...}}, got {JsonFile.DescribeValue(c)}", entry.Index);
                continue;
            }
            var fields = JsonFile.Members(c, null, (_, msg) => errors.Add(Display, place, msg, entry.Index));
            if (!fields.Remove(TypeKey, out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                errors.Add(Display, place, "missing \"type\": the component's class name", entry.Index);
                continue;
            }
            var typeName = typeJson.GetString()!;
            if (!registry.TryGet(typeName, out var type))
            {
                errors.Add(Display, $"{entry.Place}, component {typeName}",
                    $"unknown component type '{typeName}'{NameHints.DidYouMean(typeName, registry.Names)}", entry.Index);
                continue;
            }
            Component instance;
            try
            {
                instance = (Component)Activator.CreateInstance(type)!;
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                errors.Add(Display, $"{entry.Place}, component {typeName}", $"could not be made: {e.InnerException?.Message ?? e.Message}", entry.Index);
                continue;
            }
            if (fields.Remove(EnabledKey, out var enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) instance.Enabled = enabled.GetBoolean();
                else errors.Add(Display, $"{entry.Place}, component {typeName}, key 'enabled'", $"expected true or false, got {JsonFile.DescribeValue(enabled)}", entry.Index);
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

    void LinkParents(SceneErrors errors)
    {
        var byId = _entries.ToDictionary(e => e.Id, StringComparer.Ordinal);
        foreach (var e in _entries)
        {
            if (e.ParentId == null) continue;
            if (!byId.TryGetValue(e.ParentId, out var parent))
            {
                errors.Add(Display, $"{e.Place}, key 'parent'", $"no object with id '{e.ParentId}'{NameHints.DidYouMean(e.ParentId, byId.Keys)}", e.Index);
                continue;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal) { e.Id };
            var p = parent;
            bool loops = false;
            while (p != null)
            {
                if (!seen.Add(p.Id))
                {
                    loops = true;
                    break;
                }
                p = p.ParentId != null ? byId.GetValueOrDefault(p.ParentId) : null;
            }
            if (loops) errors.Add(Display, $"{e.Place}, key 'parent'", $"the parent chain through '{e.ParentId}' loops back", e.Index);
            else e.Object.Transform.SetParent(parent.Object.Transform);
        }
        foreach (var e in _entries)
            if (e.Object.Transform.Parent == null) Roots.Add(e.Object);
    }

    /// <summary>Second pass: fields and references, then each component's own checks.</summary>
    public void Resolve(ReferenceScope scope, SceneErrors errors)
    {
        var reader = new ValueReader(scope with { Objects = _ids });
        foreach (var e in _entries)
            foreach (var part in e.Parts)
                ResolvePart(e, part, reader, errors);
    }

    void ResolvePart(Entry e, Part part, ValueReader reader, SceneErrors errors)
    {
        var type = part.Instance.GetType();
        var fields = Cloner.PublicFields(type);
        var place = $"{e.Place}, component {part.Label}";
        int before = errors.Count;
        var problems = new List<(string Path, string Message)>();
        foreach (var (name, json) in part.Fields)
        {
            var field = Array.Find(fields, f => SceneNameAttribute.Of(f) == name);
            if (field == null)
            {
                var what = fields.Length == 0 ? $"{type.Name} has no fields that a scene sets" : $"{type.Name} has no field '{name}'";
                errors.Add(Display, $"{place}, field '{name}'", what + NameHints.DidYouMean(name, fields.Select(SceneNameAttribute.Of)), e.Index);
                continue;
            }
            if (reader.TryRead(json, field.FieldType, name, problems, out var value)) field.SetValue(part.Instance, value);
        }
        foreach (var (path, msg) in problems) errors.Add(Display, $"{place}, field '{path}'", msg, e.Index);
        if (errors.Count != before || part.Instance is not ISceneValidated validated) return;
        try
        {
            foreach (var (field, message) in validated.Validate())
                errors.Add(Display, field == null ? place : $"{place}, field '{field}'", message, e.Index);
        }
        catch (Exception ex)
        {
            errors.Add(Display, place, $"its check failed: {ex.Message}", e.Index);
        }
    }
}
