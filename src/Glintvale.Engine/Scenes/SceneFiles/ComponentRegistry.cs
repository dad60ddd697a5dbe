using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Glintvale.Engine;

/// <summary>
/// The component types a scene file may name, by their short class name (<c>BezierPathController</c>). A file can
/// reach no other type: names are looked up here and nowhere else.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>A registry holding the engine's own components (camera, renderers, labels, sound, animation, particles, colliders).</summary>
    public static ComponentRegistry WithEngineTypes() => new ComponentRegistry()
        .Register<Camera>()
        .Register<MeshRenderer>()
        .Register<TextMesh>()
        .Register<ScreenText>()
        .Register<ScreenPicture>()
        .Register<PictureButton>()
        .Register<AudioSource>()
        .Register<Animation>()
        .Register<ParticleSystem>()
        .Register<SphereCollider>()
        .Register<BoxCollider>();

    /// <summary>Registered names, for suggestions in error messages.</summary>
    public IEnumerable<string> Names => _types.Keys;

    public ComponentRegistry Register<T>() where T : Component, new() => Register(typeof(T));

    /// <summary>
    /// Adds a non-abstract component type with a public parameterless constructor. Registering a type twice is
    /// harmless; two different types with the same short name cannot both be registered.
    /// </summary>
    public ComponentRegistry Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsEligible(type))
            throw new ArgumentException($"{type.FullName} is not a non-abstract component with a public parameterless constructor", nameof(type));
        if (_types.TryGetValue(type.Name, out var existing) && existing != type)
            throw new ArgumentException($"component name '{type.Name}' is taken by {existing.FullName}; {type.FullName} cannot share it", nameof(type));
        _types[type.Name] = type;
        return this;
    }

    /// <summary>Adds every public, non-abstract component type of the assembly that has a public parameterless constructor.</summary>
    public ComponentRegistry RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var t in assembly.GetExportedTypes().Where(IsEligible).OrderBy(t => t.FullName, StringComparer.Ordinal))
            Register(t);
        return this;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out Type? type) => _types.TryGetValue(name, out type);

    static bool IsEligible(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null;
}
