using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glintvale.Engine;

/// <summary>
/// A JSON schema of scene and template files (draft 07, which editors complete and check with), made from the
/// registered component types: each type's fields with their kinds, declared ranges and counts, choices and
/// reference kinds, and the operations a control may call. Also the same facts as a Markdown table for people.
/// The loader stays the judge: the schema cannot see ids, names of assets or a component's own checks.
/// </summary>
public static class SceneSchema
{
    public const string FileName = "scene.schema.json";
    public const string TableName = "scene-values.md";

    /// <summary>How the files are regenerated, for the generated files' own text.</summary>
    public const string Command = "dotnet run --project src/Glintvale -- --write-schema docs";

    /// <summary>The schema's text; the same registry always gives the same text.</summary>
    public static string Json(ComponentRegistry registry)
    {
        var defs = new JsonObject
        {
            ["vector2"] = Vector(2, null),
            ["vector3"] = Vector(3, null),
            ["color"] = new JsonObject
            {
                ["description"] = "\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] with parts in 0..1",
                ["oneOf"] = new JsonArray(
                    new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" },
                    new JsonObject
                    {
                        ["type"] = "array",
                        ["minItems"] = 3,
                        ["maxItems"] = 4,
                        ["items"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["maximum"] = 1 },
                    }),
            },
            ["call"] = Call(registry),
            ["object"] = PlainObject(),
            ["instance"] = Instance(),
            ["component"] = ComponentChoice(registry),
        };
        foreach (var type in Types(registry)) defs[$"component.{type.Name}"] = Component(type);

        var schema = new JsonObject
        {
            ["$schema"] = "http://json-schema.org/draft-07/schema#",
            ["title"] = "Glintvale scene or template file",
            ["description"] = $"Made from the game's component types by `{Command}`; do not edit by hand. See docs/scene-format.md.",
            ["type"] = "object",
            ["required"] = new JsonArray("format", "objects"),
            ["additionalProperties"] = false,
            ["properties"] = new JsonObject
            {
                ["$schema"] = new JsonObject { ["type"] = "string", ["description"] = "The path of this schema, for editors." },
                ["format"] = new JsonObject { ["const"] = JsonFile.Format },
                ["objects"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = new JsonObject
                    {
                        ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("template") },
                        ["then"] = Ref("instance"),
                        ["else"] = Ref("object"),
                    },
                },
            },
            ["definitions"] = defs,
        };
        return schema.ToJsonString(new JsonSerializerOptions { WriteIndented = true }).ReplaceLineEndings("\n") + "\n";
    }

    /// <summary>Every field a scene sets, with its kind and allowed values, as a Markdown document.</summary>
    public static string Table(ComponentRegistry registry)
    {
        var b = new StringBuilder();
        b.Append("# Scene values\n\n");
        b.Append($"Every field a scene file can set, by component, with what it takes. Made from the code by `{Command}`\n");
        b.Append("(with docs/scene.schema.json); do not edit by hand. Ranges are declared next to the fields in the code and\n");
        b.Append("enforced by the loader; see docs/scene-format.md.\n");
        foreach (var type in Types(registry))
        {
            b.Append($"\n## {type.Name}\n\n");
            var fields = Fields(type);
            if (fields.Count == 0)
            {
                b.Append("No fields.\n");
            }
            else
            {
                b.Append("| Field | Takes | Allowed |\n|---|---|---|\n");
                foreach (var f in fields) b.Append($"| `{SceneNameAttribute.Of(f)}` | {Kind(f.FieldType)} | {Allowed(f)} |\n");
            }
            var ops = registry.Operations(type);
            if (ops.Count > 0)
                b.Append($"\nOperations a control can call: {string.Join(", ", ops.Select(m => $"`{m.Name}({string.Join(", ", m.GetParameters().Select(Parameter))})`").Distinct())}.\n");
        }
        return b.ToString();
    }

    static string Parameter(ParameterInfo p) => p.ParameterType != typeof(int) ? "text"
        : p.GetCustomAttribute<RangeAttribute>() is { } r ? $"whole number {r.Describe()}" : "whole number";

    static IEnumerable<Type> Types(ComponentRegistry registry) =>
        registry.Names.Order(StringComparer.Ordinal).Select(n => registry.TryGet(n, out var t) ? t : throw new InvalidOperationException(n));

    // Fields in declaration order, those of base classes first.
    static List<FieldInfo> Fields(Type type) => Cloner.PublicFields(type)
        .OrderBy(f => Depth(f.DeclaringType!)).ThenBy(f => f.MetadataToken).ToList();

    static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }

    static JsonObject Ref(string name) => new() { ["$ref"] = $"#/definitions/{name}" };

    static JsonObject Vector(int n, RangeAttribute? range)
    {
        var item = new JsonObject { ["type"] = "number" };
        if (range != null) AddRange(item, range);
        return new JsonObject
        {
            ["type"] = "array",
            ["minItems"] = n,
            ["maxItems"] = n,
            ["items"] = item,
            ["description"] = n == 2 ? "[x, y]" : "[x, y, z]",
        };
    }

    static void AddRange(JsonObject schema, RangeAttribute range)
    {
        schema[range.AboveMin ? "exclusiveMinimum" : "minimum"] = Number(range.Min);
        schema["maximum"] = Number(range.Max);
    }

    static JsonNode Number(double d) => d == Math.Floor(d) && Math.Abs(d) < 1e15 ? JsonValue.Create((long)d) : JsonValue.Create(d);

    static JsonObject Call(ComponentRegistry registry)
    {
        var methods = new JsonArray();
        foreach (var type in Types(registry))
            foreach (var name in registry.Operations(type).Select(m => $"{type.Name}.{m.Name}").Distinct())
                methods.Add(name);
        return new JsonObject
        {
            ["type"] = "object",
            ["description"] = "An operation a control calls: a public method of a component of the target object.",
            ["required"] = new JsonArray("target", "method"),
            ["additionalProperties"] = false,
            ["properties"] = new JsonObject
            {
                ["target"] = new JsonObject { ["type"] = "string", ["pattern"] = "^#.+", ["description"] = "\"#id\" or \"#instance/id\"" },
                ["method"] = new JsonObject { ["enum"] = methods, ["description"] = "Component.Method" },
                ["argument"] = new JsonObject { ["type"] = new JsonArray("integer", "string"), ["description"] = "given exactly when the method takes one" },
            },
        };
    }

    static JsonObject CommonObjectKeys() => new()
    {
        ["id"] = new JsonObject { ["type"] = "string", ["minLength"] = 1, ["pattern"] = "^[^/]+$", ["description"] = "unique in the file; references use it" },
        ["name"] = new JsonObject { ["type"] = "string" },
        ["tag"] = new JsonObject { ["type"] = "string" },
        ["active"] = new JsonObject { ["type"] = "boolean" },
        ["parent"] = new JsonObject { ["type"] = "string", ["description"] = "the id of another object of the file" },
        ["position"] = Vector(3, ObjectFile.PositionRange),
        ["rotation"] = Rotation(),
        ["scale"] = Scale(),
    };

    static JsonObject Rotation()
    {
        var v = Vector(3, ObjectFile.RotationRange);
        v["description"] = "Euler degrees [x, y, z]";
        return v;
    }

    static JsonObject Scale()
    {
        var one = new JsonObject { ["type"] = "number" };
        AddRange(one, ObjectFile.ScaleRange);
        return new JsonObject { ["oneOf"] = new JsonArray(one, Vector(3, ObjectFile.ScaleRange)) };
    }

    static JsonObject PlainObject()
    {
        var props = CommonObjectKeys();
        props["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") };
        return new JsonObject
        {
            ["type"] = "object",
            ["required"] = new JsonArray("id"),
            ["additionalProperties"] = false,
            ["properties"] = props,
        };
    }

    static JsonObject Instance()
    {
        var props = CommonObjectKeys();
        props["template"] = new JsonObject { ["type"] = "string", ["description"] = "the template's name: scenes/templates/NAME.json" };
        props["overrides"] = new JsonObject
        {
            ["type"] = "object",
            ["description"] = "{\"object id inside the template\": {\"Component\": {\"Field\": value}, \"active\": false}}",
            ["additionalProperties"] = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["name"] = new JsonObject { ["type"] = "string" },
                    ["tag"] = new JsonObject { ["type"] = "string" },
                    ["active"] = new JsonObject { ["type"] = "boolean" },
                    ["position"] = Vector(3, ObjectFile.PositionRange),
                    ["rotation"] = Rotation(),
                    ["scale"] = Scale(),
                },
                ["additionalProperties"] = new JsonObject { ["type"] = "object", ["description"] = "a component type: {\"Field\": value}" },
            },
        };
        return new JsonObject
        {
            ["type"] = "object",
            ["description"] = "A prefab instance: a copy of a template with overrides.",
            ["required"] = new JsonArray("id", "template"),
            ["additionalProperties"] = false,
            ["properties"] = props,
        };
    }

    static JsonObject ComponentChoice(ComponentRegistry registry)
    {
        var names = new JsonArray();
        var branches = new JsonArray();
        foreach (var type in Types(registry))
        {
            names.Add(type.Name);
            branches.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = type.Name } } },
                ["then"] = Ref($"component.{type.Name}"),
            });
        }
        return new JsonObject
        {
            ["type"] = "object",
            ["required"] = new JsonArray("type"),
            ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = names } },
            ["allOf"] = branches,
        };
    }

    static JsonObject Component(Type type)
    {
        var props = new JsonObject
        {
            ["type"] = new JsonObject { ["const"] = type.Name },
            ["enabled"] = new JsonObject { ["type"] = "boolean" },
        };
        foreach (var f in Fields(type)) props[SceneNameAttribute.Of(f)] = FieldSchema(f);
        return new JsonObject { ["type"] = "object", ["additionalProperties"] = false, ["properties"] = props };
    }

    static JsonObject FieldSchema(FieldInfo f)
    {
        var s = ValueSchema(f.FieldType, FieldRules.RangeOf(f), inList: false);
        if (FieldRules.CountOf(f) is { } count && s["type"]?.GetValue<string>() == "array")
        {
            s["minItems"] = count.Min;
            s["maxItems"] = count.Max;
        }
        s["description"] = $"{Kind(f.FieldType)}{(Allowed(f) is { Length: > 0 } a ? "; " + a : "")}";
        return s;
    }

    static JsonObject ValueSchema(Type t, RangeAttribute? range, bool inList)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return new JsonObject { ["anyOf"] = new JsonArray(ValueSchema(inner, range, inList), new JsonObject { ["type"] = "null" }) };
        if (t == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        if (t == typeof(int))
        {
            var s = new JsonObject { ["type"] = "integer" };
            if (range != null) AddRange(s, range);
            else
            {
                s["minimum"] = int.MinValue;
                s["maximum"] = int.MaxValue;
            }
            return s;
        }
        if (t == typeof(float) || t == typeof(double))
        {
            var s = new JsonObject { ["type"] = "number" };
            if (range != null) AddRange(s, range);
            return s;
        }
        if (t == typeof(string)) return new JsonObject { ["type"] = "string" };
        if (t.IsEnum) return new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(t).Select(n => (JsonNode)n).ToArray()) };
        if (t == typeof(Vector2)) return range == null ? Ref("vector2") : Vector(2, range);
        if (t == typeof(Vector3) || t == typeof(Quaternion)) return range == null ? Ref("vector3") : Vector(3, range);
        if (t == typeof(Color4)) return Ref("color");
        if (t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            return new JsonObject { ["type"] = "array", ["items"] = ValueSchema(element, range, inList: true) };
        }
        if (t == typeof(SceneCall)) return new JsonObject { ["anyOf"] = new JsonArray(Ref("call"), new JsonObject { ["type"] = "null" }) };
        if (SceneRecordAttribute.IsRecord(t))
        {
            var props = new JsonObject();
            foreach (var f in Fields(t)) props[f.Name] = FieldSchema(f);
            var record = new JsonObject { ["type"] = "object", ["additionalProperties"] = false, ["properties"] = props };
            return inList ? record : new JsonObject { ["anyOf"] = new JsonArray(record, new JsonObject { ["type"] = "null" }) };
        }
        var pattern = ReferencePattern(t);
        if (pattern == null) return new JsonObject();
        var reference = new JsonObject { ["type"] = "string", ["pattern"] = pattern };
        // Entries of a list are never empty; a single reference may be null.
        return inList ? reference : new JsonObject { ["anyOf"] = new JsonArray(reference, new JsonObject { ["type"] = "null" }) };
    }

    static string? ReferencePattern(Type t)
    {
        if (t == typeof(Material)) return "^material:.+";
        if (t == typeof(Texture)) return "^texture:.+";
        if (t == typeof(AudioClip)) return "^clip:.+";
        if (t == typeof(AnimationClip)) return "^anim:.+";
        if (t == typeof(Transform)) return "^#.+";
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)) return "^(#.+|template:.+)";
        return null;
    }

    static string Kind(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return Kind(inner) + " or null";
        if (t == typeof(bool)) return "true/false";
        if (t == typeof(int)) return "whole number";
        if (t == typeof(float) || t == typeof(double)) return "number";
        if (t == typeof(string)) return "text";
        if (t.IsEnum) return "choice: " + string.Join(", ", Enum.GetNames(t));
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Quaternion)) return "rotation [x, y, z] (degrees)";
        if (t == typeof(Color4)) return "colour";
        if (t.IsArray) return $"list of {Kind(t.GetElementType()!)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"list of {Kind(t.GetGenericArguments()[0])}";
        if (t == typeof(SceneCall)) return "operation {\"target\", \"method\", \"argument\"}";
        if (t == typeof(Material)) return "material:NAME";
        if (t == typeof(Texture)) return "texture:NAME";
        if (t == typeof(AudioClip)) return "clip:NAME";
        if (t == typeof(AnimationClip)) return "anim:NAME";
        if (t == typeof(Transform)) return "transform #id";
        if (t == typeof(GameObject)) return "object #id or template:NAME";
        if (typeof(Component).IsAssignableFrom(t)) return $"{t.Name} #id or template:NAME";
        if (SceneRecordAttribute.IsRecord(t)) return $"{t.Name} {{{string.Join(", ", Fields(t).Select(f => f.Name))}}}";
        return t.Name;
    }

    static string Allowed(FieldInfo f)
    {
        var parts = new List<string>();
        if (FieldRules.RangeOf(f) is { } r) parts.Add(r.Describe());
        if (FieldRules.CountOf(f) is { } c) parts.Add(c.Describe());
        return string.Join("; ", parts);
    }
}
