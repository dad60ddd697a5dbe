using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Glintvale.Engine;

/// <summary>
/// Copies object trees: templates into scenes, and live objects into new ones. Components are made fresh (their
/// constructors give private state its defaults) and receive the public fields of the original. References to
/// objects, transforms, components and bound operations' targets inside the copied trees point at their copies; all
/// others (assets, templates, outside objects) are shared. Scene records (<see cref="SceneRecordAttribute"/>) are copied.
/// </summary>
static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static List<GameObject> CloneForest(IReadOnlyList<GameObject> roots, GameEngine? engine)
    {
        var map = new Dictionary<GameObject, GameObject>();
        var order = new List<(GameObject From, GameObject To)>();
        var newRoots = new List<GameObject>();
        foreach (var r in roots) newRoots.Add(CopyTree(r, null, engine, map, order));
        foreach (var (from, to) in order)
            for (int i = 0; i < from.Components.Count; i++)
                CopyFields(from.Components[i], to.Components[i], map);
        return newRoots;
    }

    /// <summary>All objects of the trees in depth-first order, as made.</summary>
    public static IEnumerable<GameObject> Walk(GameObject root)
    {
        yield return root;
        foreach (var c in root.Transform.Children)
            foreach (var d in Walk(c.GameObject)) yield return d;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, GameEngine? engine,
        Dictionary<GameObject, GameObject> map, List<(GameObject, GameObject)> order)
    {
        var dst = new GameObject(engine, src.Name) { Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.Transform.SetParent(parent);
        map[src] = dst;
        order.Add((src, dst));
        foreach (var c in src.Components)
        {
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            dst.AttachWithoutAwake(copy);
        }
        foreach (var child in src.Transform.Children.ToArray())
            CopyTree(child.GameObject, dst.Transform, engine, map, order);
        return dst;
    }

    static void CopyFields(Component from, Component to, Dictionary<GameObject, GameObject> map)
    {
        foreach (var f in PublicFields(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    internal static FieldInfo[] PublicFields(Type t)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(t, out var fields))
                FieldCache[t] = fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray();
            return fields;
        }
    }

    static object? Remap(object? value, Dictionary<GameObject, GameObject> map)
    {
        switch (value)
        {
            case null: return null;
            case GameObject g: return map.TryGetValue(g, out var mg) ? mg : g;
            case Transform t: return map.TryGetValue(t.GameObject, out var mt) ? mt.Transform : t;
            case Component c:
                if (c.GameObject is var owner && map.TryGetValue(owner, out var mc))
                {
                    int idx = IndexOf(owner.Components, c);
                    return idx >= 0 ? mc.Components[idx] : c;
                }
                return c;
            case SceneCall call: return call.WithTarget((Component)Remap(call.Target, map)!);
            case string: return value;
            case var record when IsRecord(record.GetType()):
                var copyOfRecord = Activator.CreateInstance(record.GetType())!;
                foreach (var f in PublicFields(record.GetType())) f.SetValue(copyOfRecord, Remap(f.GetValue(record), map));
                return copyOfRecord;
            case Array arr:
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Remap(item, map));
                return newList;
            default: return value;
        }
    }

    /// <summary>
    /// Sets the public fields of a kept clone's components back to the template's, as <see cref="CloneForest"/> sets
    /// them, with <paramref name="map"/> taking each template object to its clone. The clone's own lists and arrays
    /// are filled again where they fit, and values are copied without boxing, so that this makes no garbage.
    /// </summary>
    internal static void RestoreFields(GameObject from, GameObject to, Dictionary<GameObject, GameObject> map)
    {
        var a = from.ComponentList;
        var b = to.ComponentList;
        for (int i = 0; i < a.Count; i++) RestorerFor(a[i].GetType())(a[i], b[i], map);
        var children = from.Transform.Children;
        for (int i = 0; i < children.Count; i++) RestoreFields(children[i].GameObject, to.Transform.Children[i].GameObject, map);
    }

    static readonly Dictionary<Type, Action<Component, Component, Dictionary<GameObject, GameObject>>> Restorers = new();

    /// <summary>Makes the restorers of a tree's component types now (a template made ahead), not at its first reuse.</summary>
    internal static void PrepareRestore(GameObject template)
    {
        foreach (var c in template.ComponentList)
        {
            RestorerFor(c.GetType());
            _ = c.HasUpdate; // found by reflection once per type: now, not at the first clone's first frame
        }
        foreach (var child in template.Transform.Children) PrepareRestore(child.GameObject);
    }

    static Action<Component, Component, Dictionary<GameObject, GameObject>> RestorerFor(Type t)
    {
        lock (Restorers)
        {
            if (!Restorers.TryGetValue(t, out var restore)) Restorers[t] = restore = MakeRestorer(t);
            return restore;
        }
    }

    // (from, to, map) => { var f = (T)from; var d = (T)to; d.A = f.A; d.L = RefillList(d.L, f.L, map); d.C = (C)Remap(f.C, map); ... }
    static Action<Component, Component, Dictionary<GameObject, GameObject>> MakeRestorer(Type t)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<GameObject, GameObject>), "map");
        var f = Expression.Variable(t, "f");
        var d = Expression.Variable(t, "d");
        var body = new List<Expression> { Expression.Assign(f, Expression.Convert(from, t)), Expression.Assign(d, Expression.Convert(to, t)) };
        MethodInfo Helper(string name) => typeof(Cloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var field in PublicFields(t))
        {
            Expression source = Expression.Field(f, field), target = Expression.Field(d, field);
            var type = field.FieldType;
            Expression value;
            if (CopiedAsIs(type)) value = source;
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                value = Expression.Call(Helper(nameof(RefillList)).MakeGenericMethod(type.GetGenericArguments()[0]), target, source, map);
            else if (type.IsSZArray)
                value = Expression.Call(Helper(nameof(RefillArray)).MakeGenericMethod(type.GetElementType()!), target, source, map);
            else value = Expression.Convert(Expression.Call(Helper(nameof(Remap)), Expression.Convert(source, typeof(object)), map), type);
            body.Add(Expression.Assign(target, value));
        }
        return Expression.Lambda<Action<Component, Component, Dictionary<GameObject, GameObject>>>(Expression.Block([f, d], body), from, to, map).Compile();
    }

    // Values that Remap hands back unchanged whatever they hold: plain values, texts and sealed asset-like classes.
    static bool CopiedAsIs(Type type)
    {
        if (type.IsValueType) return !SceneRecordAttribute.IsRecord(type);
        if (type == typeof(string)) return true;
        return type.IsSealed && !type.IsArray && !type.IsGenericType && type != typeof(GameObject) && type != typeof(Transform)
            && type != typeof(SceneCall) && !typeof(Component).IsAssignableFrom(type) && !SceneRecordAttribute.IsRecord(type);
    }

    // Remap for a list field of a kept clone: the clone's own list is filled again in place.
    static List<T>? RefillList<T>(List<T>? own, List<T>? source, Dictionary<GameObject, GameObject> map)
    {
        if (own == null || source == null || ReferenceEquals(own, source)) return (List<T>?)Remap(source, map);
        own.Clear();
        if (typeof(T).IsValueType) own.AddRange(source);
        else
            foreach (var item in source) own.Add((T)Remap(item, map)!);
        return own;
    }

    // Remap for an array field of a kept clone: the clone's own array, when as long, is filled again in place.
    static T[]? RefillArray<T>(T[]? own, T[]? source, Dictionary<GameObject, GameObject> map)
    {
        if (own == null || source == null || ReferenceEquals(own, source) || own.Length != source.Length) return (T[]?)Remap(source, map);
        if (typeof(T).IsValueType) source.CopyTo(own, 0);
        else
            for (int i = 0; i < source.Length; i++) own[i] = (T)Remap(source[i], map)!;
        return own;
    }

    // Whether values of the type are scene records, found once per type: the reflection behind it keeps its own
    // caches only until a collection, so asking it again for every element of every clone would make garbage.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Records = new();

    static bool IsRecord(Type t)
    {
        if (Records.TryGetValue(t, out bool record)) return record;
        return Records[t] = SceneRecordAttribute.IsRecord(t);
    }

    static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }
}
