using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Glintvale.Engine;

/// <summary>
/// Everything an object tree holds, as text: names, tags, activation and local transforms, and every field of every
/// component, private ones and the engine's own bookkeeping included (references by name, collections by content).
/// Two trees that must be alike (a kept clone handed out again and a new clone) must give the same text.
/// </summary>
static class ObjectDump
{
    public static string Of(GameObject root)
    {
        var sb = new StringBuilder();
        Write(root, sb, 0);
        return sb.ToString();
    }

    static void Write(GameObject o, StringBuilder sb, int depth)
    {
        var t = o.Transform;
        sb.Append(' ', depth * 2).Append($"{o.Name} tag={o.Tag} active={o.ActiveSelf} destroyed={o.IsDestroyed} at={V(t.LocalPosition)} turn={t.LocalRotation} scale={V(t.LocalScale)}\n");
        foreach (var c in o.Components)
        {
            sb.Append(' ', depth * 2 + 1).Append(c.GetType().Name).Append('\n');
            for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The one cache that only a type's first frame fills; it says nothing about the object.
                    if (f.Name == "_hasUpdate") continue;
                    sb.Append(' ', depth * 2 + 2).Append(f.Name).Append('=').Append(Value(f.GetValue(c), 0)).Append('\n');
                }
        }
        foreach (var child in t.Children) Write(child.GameObject, sb, depth + 1);
    }

    static string V(Vector3 v) => $"({v.X:R},{v.Y:R},{v.Z:R})";

    static string Value(object? v, int depth) => v switch
    {
        null => "null",
        float f => f.ToString("R"),
        double d => d.ToString("R"),
        Vector3 x => V(x),
        string s => '"' + s + '"',
        GameObject g => $"object {g.Name}{(g.IsDestroyed ? " (destroyed)" : "")}",
        Transform t => $"transform {t.GameObject.Name}",
        Component c => $"{c.GetType().Name} of {c.GameObject.Name}",
        Routine r => $"routine running={r.IsRunning}",
        IEnumerable e when depth < 2 => "[" + string.Join(", ", e.Cast<object?>().Select(x => Value(x, depth + 1))) + "]",
        _ when v.GetType().IsValueType || v.GetType().IsEnum => v.ToString()!,
        _ => ShallowFields(v, depth),
    };

    // An object of a component's own (a routine pool, a wait): its fields, one level deep.
    static string ShallowFields(object v, int depth)
    {
        if (depth >= 2) return v.GetType().Name;
        var fields = v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return v.GetType().Name + "{" + string.Join(", ", fields.Select(f => f.Name + "=" + Value(f.GetValue(v), depth + 1))) + "}";
    }
}
