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
    readonly Dictionary<Type, MethodInfo[]> _operations = new();

    /// <summary>A registry holding the engine's own components (camera, renderers, labels, buttons, sound, animation, particles, colliders).</summary>
    public static ComponentRegistry WithEngineTypes() => new ComponentRegistry()
        .Register<Camera>()
        .Register<MeshRenderer>()
        .Register<TextMesh>()
        .Register<ScreenText>()
        .Register<ScreenPicture>()
        .Register<PictureButton>()
        .Register<ActionButton>()
        .Register<AudioSource>()
        .Register<Animation>()
        .Register<ParticleSystem>()
        .Register<SphereCollider>()
        .Register<BoxCollider>()
        .Register<ContactLayers>();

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

    /// <summary>Whether a scene file may name this exact type.</summary>
    public bool Contains(Type type) => _types.TryGetValue(type.Name, out var t) && t == type;

    /// <summary>
    /// The methods of a registered type that a scene may bind to a control: public instance methods declared by the
    /// type or a base class below <see cref="Component"/>, that take nothing, one <see cref="int"/> or one
    /// <see cref="string"/>. The engine's own members (<see cref="Component.Destroy(GameObject)"/>, the hooks such as
    /// <see cref="Component.Update"/> and their overrides, the engine's interfaces such as <see cref="ISceneValidated"/>),
    /// properties and generic methods are never among them.
    /// An unregistered type has none.
    /// </summary>
    public IReadOnlyList<MethodInfo> Operations(Type type)
    {
        if (!Contains(type)) return [];
        lock (_operations)
        {
            if (!_operations.TryGetValue(type, out var list))
            {
                // What the engine calls through its own interfaces (a component's scene check) is not the designer's.
                var engineSide = type.GetInterfaces().Where(i => i.Assembly == typeof(Component).Assembly)
                    .SelectMany(i => type.GetInterfaceMap(i).TargetMethods).ToHashSet();
                _operations[type] = list = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                    .Where(m => IsOperation(m) && !engineSide.Contains(m)).OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();
            }
            return list;
        }
    }

    static bool IsOperation(MethodInfo m)
    {
        if (m.IsSpecialName || m.IsGenericMethodDefinition || m.ReturnType.IsByRef) return false;
        var declaring = m.GetBaseDefinition().DeclaringType;
        if (declaring == null || declaring == typeof(Component) || !typeof(Component).IsAssignableFrom(declaring)) return false;
        var ps = m.GetParameters();
        return ps.Length == 0 || ps.Length == 1 && !ps[0].IsOut && !ps[0].ParameterType.IsByRef && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(string));
    }

    static bool IsEligible(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null;
}
