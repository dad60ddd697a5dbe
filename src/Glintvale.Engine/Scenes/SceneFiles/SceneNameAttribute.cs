using System.Collections.Concurrent;
using System.Reflection;

namespace Glintvale.Engine;

/// <summary>
/// The name scene files use for a public field whose C# name differs from the designer's, for example a field
/// named like its own class (the <c>home</c> button's <c>home</c> field), which C# does not allow.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>The name a scene file gives the field.</summary>
    public static string Of(FieldInfo field) => Names.GetOrAdd(field, static f => f.GetCustomAttribute<SceneNameAttribute>()?.Name ?? f.Name);

    // Reading a field's attributes makes objects each time, and a scene file names fields by the thousand.
    static readonly ConcurrentDictionary<FieldInfo, string> Names = new();
}
