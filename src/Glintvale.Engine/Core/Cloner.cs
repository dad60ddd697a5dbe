using System.Collections;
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
            case var record when SceneRecordAttribute.IsRecord(record.GetType()):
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

    static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }
}
