/*
 * Converts a JSON value into a value of a field's declared type, or says why it cannot. TryRead is
 * the way in; Read picks a branch by type, and the list and record readers call Read again for
 * their parts. Each reader returns null or one message about its own value, while problems deeper
 * inside go straight into the shared list, so success means both a null return and a list that has
 * not grown. References and calls are looked up in the scope at the moment of reading, so the
 * objects, templates and assets they name must already be there.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// Turns JSON values into field values of a given type, resolving references in a <see cref="ReferenceScope"/>.
/// Each problem is added as (path, message), the path naming the field and, inside lists, the entry
/// (<c>ControlPoints[3]</c>). Nothing here creates objects of a type the file names.
/// </summary>
sealed class ValueReader(ReferenceScope scope)
{
    /// <summary>The message of a problem that is already reported elsewhere (a reference into an instance that could not be made).</summary>
    public const string AlreadyReported = "";

    /// <summary>
    /// Prefix includes the colon and is cut off to leave the name. Find gives null for an unknown
    /// name, which ReadReference turns into a message from What, Where and a hint drawn from Names.
    /// </summary>
    readonly record struct AssetKind(string Prefix, string What, string Where, Func<ReferenceScope, string, object?> Find, Func<ReferenceScope, IEnumerable<string>> Names);

    /// <summary>
    /// Keyed by the exact field type. IsReference looks here too, so a new entry also makes null
    /// acceptable for fields of that type. SceneSchema writes the same prefixes out again in
    /// ReferencePattern and Kind; change them together.
    /// </summary>
    static readonly Dictionary<Type, AssetKind> Assets = new()
    {
        [typeof(Material)] = new("material:", "material", "materials are defined in assets.json",
            (s, n) => s.Materials.GetValueOrDefault(n), s => s.Materials.Keys),
        [typeof(Texture)] = new("texture:", "texture", "textures are made by the game in code",
            (s, n) => s.Textures.GetValueOrDefault(n), s => s.Textures.Keys),
        [typeof(AudioClip)] = new("clip:", "sound clip", "sound clips are made by the game in code",
            (s, n) => s.Clips.GetValueOrDefault(n), s => s.Clips.Keys),
        [typeof(AnimationClip)] = new("anim:", "animation clip", "animation clips are defined in assets.json",
            (s, n) => s.Animations.GetValueOrDefault(n), s => s.Animations.Keys),
    };

    const string TemplatePrefix = "template:";
    static readonly string[] CallKeys = ["target", "method", "argument"];
    const string CallShape = "{\"target\": \"#id\", \"method\": \"Component.Method\"} and an optional \"argument\" (a whole number or a text)";

    /// <summary>
    /// True when this call added no problem; the list may already hold others, so its length is
    /// compared rather than tested for zero. Use the value only on true: a record with a bad field
    /// still comes back as an object. An AlreadyReported result is added as well, with its empty
    /// message, and so counts as a failure.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, string path, List<(string Path, string Message)> problems, out object? value)
    {
        value = null;
        int before = problems.Count;
        var error = Read(json, type, path, problems, ref value);
        if (error != null) problems.Add((path, error));
        return problems.Count == before;
    }

    // Returns the problem with this value itself; problems of list entries are added directly.
    string? Read(JsonElement json, Type type, string path, List<(string Path, string Message)> problems, ref object? value)
    {
        // For int? a JSON null succeeds with the value left null; anything else is read as a plain
        // int, whose boxed form also fits the nullable field.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            if (json.ValueKind == JsonValueKind.Null) return null;
            type = inner;
        }
        // Settled before the type branches, so none of the readers below has to expect null for
        // the value itself. A reference or record stays null and succeeds; a string or list does
        // not accept null.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (IsReference(type) || SceneRecordAttribute.IsRecord(type)) return null;
            return $"null is allowed only for references; this field needs {Expected(type)}";
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = json.GetBoolean();
                return null;
            }
            return $"expected true or false, got {JsonFile.DescribeValue(json)}";
        }
        if (type == typeof(int)) return ReadInt(json, ref value);
        if (type == typeof(float) || type == typeof(double))
        {
            var err = ReadNumber(json, type == typeof(float), out var d);
            if (err != null) return err;
            if (type == typeof(float)) value = (float)d; // a ternary would make both arms double
            else value = d;
            return null;
        }
        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return $"expected a string, got {JsonFile.DescribeValue(json)}";
            value = json.GetString();
            return null;
        }
        if (type.IsEnum) return ReadEnum(json, type, ref value);
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            int n = type == typeof(Vector2) ? 2 : 3;
            var err = ReadFloats(json, n, n, n == 2 ? "[x, y]" : "[x, y, z]", out var f);
            if (err == null) value = n == 2 ? new Vector2(f[0], f[1]) : new Vector3(f[0], f[1], f[2]);
            return err;
        }
        if (type == typeof(Quaternion))
        {
            var err = ReadFloats(json, 3, 3, "Euler angles in degrees [x, y, z]", out var f);
            if (err == null) value = MathUtil.FromEuler(f[0], f[1], f[2]);
            return err;
        }
        if (type == typeof(Color4)) return ReadColor(json, ref value);
        if (type.IsArray && type.GetArrayRank() == 1 || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(json, type, path, problems, ref value);
        // Must come before the IsReference test, which is also true for SceneCall (that is what
        // lets a call be null) and would send it to ReadReference as if it were a component.
        if (type == typeof(SceneCall)) return ReadCall(json, ref value);
        if (IsReference(type)) return ReadReference(json, type, ref value);
        if (SceneRecordAttribute.IsRecord(type)) return ReadRecord(json, type, path, problems, ref value);
        // Reached by types no branch handles, such as a dictionary or a two-dimensional array. A
        // newly supported type needs a branch above, and matching ones in Expected and in
        // SceneSchema's ValueSchema and Kind.
        return $"scene files cannot set a field of type {type.Name}";
    }

    /// <summary>
    /// Decides two things: whether a field may be null, and whether a null entry in a list is
    /// refused. Component fields match by base class, the asset types only exactly.
    /// </summary>
    static bool IsReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || Assets.ContainsKey(t) || t == typeof(SceneCall);

    /// <summary>
    /// Wording for a null that was refused. The last line has no test of its own, so a newly
    /// supported type without a line here would be described as a list.
    /// </summary>
    static string Expected(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) t = inner;
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int)) return "a whole number";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(string)) return "a string";
        if (t.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(t))}";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Quaternion)) return "Euler angles [x, y, z]";
        if (t == typeof(Color4)) return "a colour (\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a])";
        if (SceneRecordAttribute.IsRecord(t)) return $"an object {{...}} with fields of {t.Name}";
        return "a list (use [] for an empty one)";
    }

    static string? ReadInt(JsonElement json, ref object? value)
    {
        if (json.ValueKind != JsonValueKind.Number) return $"expected a whole number, got {JsonFile.DescribeValue(json)}";
        // Fails for a fraction as well as for a number beyond 32 bits; the tests below only choose
        // the message and never set a value.
        if (json.TryGetInt32(out int i))
        {
            value = i;
            return null;
        }
        // 4000000000 is finite and has no fraction, so it gets the message with the range; 2.5
        // falls through to the one below.
        if (json.TryGetDouble(out var d) && double.IsFinite(d) && Math.Floor(d) == d)
            return $"{json.GetRawText()} is out of range for a whole number ({int.MinValue} to {int.MaxValue})";
        return $"expected a whole number, got {json.GetRawText()}";
    }

    /// <summary>
    /// Gives a double even for single precision, where the caller casts it. With single set, the
    /// cast is tried here first: 1e39 is finite as a double but becomes infinity as a float, so it
    /// is refused for a float field and accepted for a double one.
    /// </summary>
    static string? ReadNumber(JsonElement json, bool single, out double d)
    {
        d = 0;
        // A quoted number is never converted, not even "1.5"; the string is examined only to pick
        // the most helpful message.
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!.Trim();
            // Tested before the parse, because the invariant culture parses "NaN" and "Infinity"
            // as numbers, and the advice to drop the quotes would then lead to text that is not
            // valid JSON.
            if (s.Contains("nan", StringComparison.OrdinalIgnoreCase) || s.Contains("inf", StringComparison.OrdinalIgnoreCase))
                return $"expected a finite number, got the string \"{s}\" (NaN and infinities are not allowed)";
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return $"expected a number, got the string \"{s}\" (write numbers without quotes)";
            return $"expected a number, got {JsonFile.DescribeValue(json)}";
        }
        if (json.ValueKind != JsonValueKind.Number) return $"expected a number, got {JsonFile.DescribeValue(json)}";
        // JSON numbers are invariant by definition; overflow comes back as infinity or as a failed read.
        // The largest single-precision number written out in full parses to a double just above it; it is still that number.
        if (!json.TryGetDouble(out d) || !double.IsFinite(d) || single && !float.IsFinite((float)d))
            return $"{json.GetRawText()} is out of range for a number";
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive: vectors pass the same number twice, colours pass 3 and 4. On an
    /// error the array is empty, so callers must check the message before they index into it.
    /// </summary>
    static string? ReadFloats(JsonElement json, int min, int max, string shape, out float[] values)
    {
        values = [];
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
            return $"expected {shape}, got {JsonFile.DescribeValue(json)}";
        var list = new List<float>();
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            var err = ReadNumber(e, true, out var d);
            // Stops at the first bad entry and names its position, counted from 0, in the message;
            // unlike ReadList it adds no path of its own. In [1, "x", 3] the message speaks of
            // entry 1.
            if (err != null) return $"entry {i} of {shape}: {err}";
            list.Add((float)d);
            i++;
        }
        values = list.ToArray();
        return null;
    }

    static string? ReadEnum(JsonElement json, Type type, ref object? value)
    {
        var names = Enum.GetNames(type);
        var allowed = $"one of {string.Join(", ", names)}";
        if (json.ValueKind != JsonValueKind.String) return $"expected the name of a {type.Name} ({allowed}), got {JsonFile.DescribeValue(json)}";
        var s = json.GetString()!;
        // The exact, case-sensitive check has to precede Enum.Parse, which would also take a
        // number such as "1" or several names joined by commas.
        if (!names.Contains(s, StringComparer.Ordinal)) return $"'{s}' is not a {type.Name} ({allowed}){NameHints.DidYouMean(s, names)}";
        value = Enum.Parse(type, s);
        return null;
    }

    static string? ReadColor(JsonElement json, ref object? value)
    {
        const string shape = "a colour (\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] in 0..1)";
        if (json.ValueKind == JsonValueKind.String)
        {
            if (!Color4.TryParseHex(json.GetString()!, out var c)) return $"expected {shape}, got {JsonFile.DescribeValue(json)}";
            value = c;
            return null;
        }
        var err = ReadFloats(json, 3, 4, shape, out var f);
        if (err != null) return err;
        // Out-of-range parts are refused, not clamped: [1.2, 0, 0] is an error. Both 0 and 1 are
        // allowed.
        if (f.Any(x => x < 0 || x > 1)) return $"colour components must lie in 0..1, got {json.GetRawText()}";
        // With three parts the fourth becomes 1.
        value = new Color4(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return null;
    }

    /// <summary>
    /// Reads on after a bad entry, so one pass reports them all. For [1, "x", 3] in a
    /// List&lt;int&gt; field named Counts, the message goes under Counts[1], no list is built, and
    /// AlreadyReported goes back so that the field fails without a second text.
    /// </summary>
    string? ReadList(JsonElement json, Type type, string path, List<(string Path, string Message)> problems, ref object? value)
    {
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array) return $"expected a list [...], got {JsonFile.DescribeValue(json)}";
        var items = new List<object?>();
        int i = 0;
        bool failed = false;
        foreach (var e in json.EnumerateArray())
        {
            object? item = null;
            var itemPath = $"{path}[{i}]";
            // An empty entry in a list of references is always a slip, and the code reading the list would trip on it.
            var err = e.ValueKind == JsonValueKind.Null && IsReference(element) && Nullable.GetUnderlyingType(element) == null
                ? "a list entry cannot be null; leave it out"
                : Read(e, element, itemPath, problems, ref item);
            if (err != null) problems.Add((itemPath, err));
            // Catches only errors returned for the entry itself. A record entry with a bad field
            // returns null after adding its problem, so the list is still built, and it is the
            // grown problem list that makes TryRead return false.
            failed |= err != null;
            items.Add(item);
            i++;
        }
        // Entries that could not be read are reported at their place; a list with holes is not built.
        if (failed) return AlreadyReported;
        if (type.IsArray)
        {
            // Built with the element type because an object[] could not be assigned to a field of
            // type int[] or Material[].
            var arr = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            value = arr;
        }
        else
        {
            // The non-generic IList lets boxed items be added without knowing the element type at
            // compile time; an empty JSON list gives an empty list, not null.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            value = list;
        }
        return null;
    }

    // A record's fields are read like a component's, each problem named by its path (table[2].dropChance).
    string? ReadRecord(JsonElement json, Type type, string path, List<(string Path, string Message)> problems, ref object? value)
    {
        if (json.ValueKind != JsonValueKind.Object) return $"expected an object {{...}} with fields of {type.Name}, got {JsonFile.DescribeValue(json)}";
        // The type comes from the field's declaration and needs a parameterless constructor.
        // Fields the file leaves out keep the values that constructor gives them.
        var record = Activator.CreateInstance(type)!;
        var fields = Cloner.PublicFields(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var fieldPath = $"{path}.{p.Name}";
            // The JSON enumeration yields repeated keys one by one. The first is used and each
            // later one is reported, instead of silently replacing it.
            if (!seen.Add(p.Name))
            {
                problems.Add((fieldPath, $"key '{p.Name}' is given twice"));
                continue;
            }
            // Matches the C# field name with exact case, as SceneSchema does for records; for
            // component fields the schema takes the name from SceneNameAttribute instead.
            var field = Array.Find(fields, f => f.Name == p.Name);
            if (field == null)
            {
                problems.Add((fieldPath, $"{type.Name} has no field '{p.Name}'{NameHints.DidYouMean(p.Name, fields.Select(f => f.Name))}"));
                continue;
            }
            object? fieldValue = null;
            // A nested value can fail in two ways, by a returned message or by problems added
            // further down, so both are tested before the rules are checked and again before the
            // field is set. Otherwise a range or count would be judged on a null or half-read
            // value.
            int before = problems.Count;
            var err = Read(p.Value, field.FieldType, fieldPath, problems, ref fieldValue);
            if (err == null && problems.Count == before) err = FieldRules.Check(field, fieldValue, JsonFile.Shorten(p.Value.GetRawText()));
            if (err != null) problems.Add((fieldPath, err));
            else if (problems.Count == before) field.SetValue(record, fieldValue);
        }
        // Set even when some fields failed; callers learn of that from the problem list, not from
        // the null returned here.
        value = record;
        return null;
    }

    /// <summary>
    /// Asset types go by their prefix and table entry; all others name an object or a template
    /// first and then take the object itself, its transform or a component from it. Null does not
    /// arrive here, since Read has already accepted it.
    /// </summary>
    string? ReadReference(JsonElement json, Type type, ref object? value)
    {
        if (Assets.TryGetValue(type, out var kind))
        {
            var syntax = $"\"{kind.Prefix}NAME\" or null";
            if (json.ValueKind != JsonValueKind.String) return $"expected {syntax}, got {JsonFile.DescribeValue(json)}";
            var s = json.GetString()!;
            if (!s.StartsWith(kind.Prefix, StringComparison.Ordinal)) return $"expected {syntax}, got \"{s}\"";
            var name = s[kind.Prefix.Length..];
            value = kind.Find(scope, name);
            return value != null ? null : $"no {kind.What} named '{name}' ({kind.Where}){NameHints.DidYouMean(name, kind.Names(scope))}";
        }

        bool objectLike = type == typeof(GameObject);
        var refSyntax = "\"#id\" (an object in this file), \"template:NAME\" or null";
        if (json.ValueKind != JsonValueKind.String) return $"expected {refSyntax}, got {JsonFile.DescribeValue(json)}";
        var text = json.GetString()!;
        GameObject? target;
        string owner;
        if (text.StartsWith('#'))
        {
            // Everything after the # is one key, so "#lamp/bulb" is looked up as "lamp/bulb" and
            // is not split here.
            var id = text[1..];
            if (!scope.Objects.TryGetValue(id, out target)) return scope.InBrokenInstance(id) ? AlreadyReported : $"no object with id '{id}'{NameHints.DidYouMean(id, scope.Objects.Keys)}";
            owner = $"object '{id}'";
        }
        else if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            var name = text[TemplatePrefix.Length..];
            if (!scope.Templates.TryGetValue(name, out target))
                return $"no template named '{name}' (templates/{name}.json){NameHints.DidYouMean(name, scope.Templates.Keys)}";
            owner = $"template '{name}'";
        }
        else return $"expected {refSyntax}, got \"{text}\"";

        if (objectLike) value = target;
        else if (type == typeof(Transform)) value = target.Transform;
        else
        {
            // Takes the first component that is of the field's type or derived from it, so with
            // two that fit, their order on the object decides. ReadCall is stricter and wants the
            // exact type.
            value = target.Components.FirstOrDefault(type.IsInstanceOfType);
            if (value == null) return $"{owner} has no {type.Name} component";
        }
        return null;
    }

    /// <summary>
    /// Each step relies on the ones before: shape, target object, component, argument, overload,
    /// range. The first failure ends the reading, so one call gives at most one message. The result
    /// holds the component and method found here, not their names.
    /// </summary>
    string? ReadCall(JsonElement json, ref object? value)
    {
        if (json.ValueKind != JsonValueKind.Object) return $"expected {CallShape}, got {JsonFile.DescribeValue(json)}";
        string? problem = null;
        // Members may report several problems through the callback; the ??= keeps the first, as
        // there is only one message to return.
        var keys = JsonFile.Members(json, CallKeys, (_, m) => problem ??= m);
        if (problem != null) return problem;
        if (!keys.TryGetValue("target", out var targetJson) || targetJson.ValueKind != JsonValueKind.String || !targetJson.GetString()!.StartsWith('#'))
            return "needs \"target\": \"#id\", the object whose component is called";
        if (!keys.TryGetValue("method", out var methodJson) || methodJson.ValueKind != JsonValueKind.String)
            return "needs \"method\": \"Component.Method\", for example \"WinControl.Tolevelselect\"";
        var id = targetJson.GetString()![1..];
        if (!scope.Objects.TryGetValue(id, out var target)) return scope.InBrokenInstance(id) ? AlreadyReported : $"no object with id '{id}'{NameHints.DidYouMean(id, scope.Objects.Keys)}";
        var text = methodJson.GetString()!;
        int dot = text.IndexOf('.');
        // "Door.Open" has its dot at 4 and splits into Door and Open. Refused are "Door" (dot at
        // -1), ".Open" (0), "Door." (the last character) and "A.B.C" (a second dot); so neither
        // part is empty when the text is split.
        if (dot <= 0 || dot == text.Length - 1 || text.IndexOf('.', dot + 1) >= 0)
            return $"\"method\" is written \"Component.Method\", for example \"WinControl.Tolevelselect\"; got \"{JsonFile.Shorten(text)}\"";
        var (typeName, methodName) = (text[..dot], text[(dot + 1)..]);
        var registry = scope.Registry;
        // A scope may come without a registry; then even a well-formed call is refused, since
        // there is nothing to find its operations with.
        if (registry == null) return "operations cannot be bound in this file";
        if (!registry.TryGet(typeName, out var type))
            return $"unknown component type '{typeName}'{NameHints.DidYouMean(typeName, registry.Names)}";
        // The exact type is required because the operations are asked for by this type; a derived
        // component does not answer to its base's name.
        var component = target.Components.FirstOrDefault(c => c.GetType() == type);
        if (component == null)
            return $"object '{id}' has no {typeName} component{NameHints.DidYouMean(typeName, target.Components.Select(c => c.GetType().Name))}";

        // A null argumentType means that the key is absent, and it picks the overload below.
        // Writing "argument": null is not the same as leaving it out: it is refused, as are 1.5
        // and a number beyond 32 bits.
        object? argument = null;
        Type? argumentType = null;
        if (keys.TryGetValue("argument", out var arg))
        {
            if (arg.ValueKind == JsonValueKind.String) (argument, argumentType) = (arg.GetString(), typeof(string));
            else if (arg.ValueKind == JsonValueKind.Number && arg.TryGetInt32(out int n)) (argument, argumentType) = (n, typeof(int));
            else return $"\"argument\" is a whole number or a text, got {JsonFile.DescribeValue(arg)}";
        }
        // Only what the registry lists can be bound. The look at all public methods further down
        // merely tells a method that exists but is not an operation from a misspelt name.
        var operations = registry.Operations(type);
        var named = operations.Where(m => m.Name == methodName).ToArray();
        if (named.Length == 0)
        {
            if (type.GetMethods().Any(m => m.Name == methodName))
                return $"{typeName}.{methodName} cannot be bound: a control calls only a component's own public methods that take nothing, one whole number or one text";
            return $"{typeName} has no operation '{methodName}'{NameHints.DidYouMean(methodName, operations.Select(m => m.Name).Distinct())}";
        }
        // The argument's JSON type must match the parameter exactly; nothing is converted. With
        // SetLevel() and SetLevel(int), no argument picks the first and 3 the second, while "3"
        // matches neither.
        var method = Array.Find(named, m => m.GetParameters() is var ps && (argumentType == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == argumentType));
        if (method == null)
        {
            // Calls any single parameter that is not an int a text, so it relies on operations
            // taking nothing, one int or one string. SceneSchema.Parameter makes the same
            // assumption.
            var takes = named.Select(m => m.GetParameters() is [var p] ? p.ParameterType == typeof(int) ? "a whole number (\"argument\": 3)" : "a text (\"argument\": \"...\")" : "no argument");
            return $"{typeName}.{methodName} takes {string.Join(" or ", takes)}; the file gives {(argumentType == null ? "none" : JsonFile.DescribeValue(arg))}";
        }
        // An int argument means the chosen method has exactly one parameter, so index 0 exists.
        // Without a RangeAttribute on that parameter any int passes, and texts are not checked
        // here.
        if (argument is int given && method.GetParameters()[0].GetCustomAttributes(typeof(RangeAttribute), false) is [RangeAttribute range] && !range.Contains(given))
            return $"the argument {given} of {typeName}.{methodName} is out of range (allowed: {range.Describe()})";
        value = new SceneCall(component, method, argument);
        return null;
    }
}
