using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Glintvale.Engine;

/// <summary>The declared limits of a field (<see cref="RangeAttribute"/>, <see cref="CountAttribute"/>), checked against a value.</summary>
static class FieldRules
{
    public static RangeAttribute? RangeOf(FieldInfo field) => Ranges.GetOrAdd(field, static f => f.GetCustomAttribute<RangeAttribute>());
    public static CountAttribute? CountOf(FieldInfo field) => Counts.GetOrAdd(field, static f => f.GetCustomAttribute<CountAttribute>());

    // Kept per field: reading attributes makes objects each time, and every component a scene sets is checked.
    static readonly ConcurrentDictionary<FieldInfo, RangeAttribute?> Ranges = new();
    static readonly ConcurrentDictionary<FieldInfo, CountAttribute?> Counts = new();

    /// <summary>What is wrong with the value, or null; <paramref name="written"/> is the file's text of it, if any.</summary>
    public static string? Check(FieldInfo field, object? value, string? written)
    {
        if (value == null) return null;
        if (CountOf(field) is { } count && value is ICollection collection && !count.Contains(collection.Count))
            return $"{collection.Count} {(collection.Count == 1 ? "entry" : "entries")} given; allowed: {count.Describe()}";
        if (RangeOf(field) is not { } range) return null;
        string? Out(double d, string? what) => range.Contains(d) ? null
            : $"{what}{(what == null ? written ?? Text(d) : Text(d))} is out of range (allowed: {range.Describe()})";
        switch (value)
        {
            case int i: return Out(i, null);
            case float f: return Out(f, null);
            case double d: return Out(d, null);
            case Vector2 v: return Out(v.X, "x ") ?? Out(v.Y, "y ");
            case Vector3 v: return Out(v.X, "x ") ?? Out(v.Y, "y ") ?? Out(v.Z, "z ");
            case IEnumerable entries and not string:
                int k = 0;
                foreach (var e in entries)
                {
                    var problem = e switch
                    {
                        int i => Out(i, $"entry {k} "),
                        float f => Out(f, $"entry {k} "),
                        double d => Out(d, $"entry {k} "),
                        _ => null,
                    };
                    if (problem != null) return problem;
                    k++;
                }
                return null;
            default: return null;
        }
    }

    static string Text(double d) => JsonFile.Shorten(d.ToString(CultureInfo.InvariantCulture));
}
