/*
 * Turns the JSON of an asset file into Material and AnimationClip objects and puts them in
 * dictionaries the caller owns. Read checks the root and the format, then walks each section
 * through Named, handing materials to ReadMaterial and clips to ReadClip, which builds its curves
 * with ReadCurve. Mistakes are collected in one shared SceneErrors instead of stopping at the
 * first, so a single pass can report many. Each of these three readers notes the error count on
 * entry and returns null if it has grown, so a faulty entry is left out while its neighbours still
 * load.
 */
using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// Reads <c>assets.json</c>: materials and animation clips by name. Textures and sound clips are made by the game in
/// code; materials refer to textures by name.
/// </summary>
static class AssetFile
{
    /// <summary>
    /// "$schema" is accepted at the top level without being read here.
    /// </summary>
    static readonly string[] TopKeys = ["format", "materials", "animations", "$schema"];
    static readonly string[] MaterialKeys = ["color", "texture", "shading", "emission", "gloss"];
    static readonly string[] ClipKeys = ["loop", "curves"];
    static readonly string[] CurveKeys = ["property", "target", "keys"];

    /// <summary>
    /// Fills the two dictionaries in place; an entry whose name is already there is replaced. The
    /// scope must hold the textures before this call, because materials look them up while they are
    /// read.
    /// </summary>
    public static void Read(string path, string display, ReferenceScope scope,
        Dictionary<string, Material> materials, Dictionary<string, AnimationClip> animations, SceneErrors errors)
    {
        using var doc = JsonFile.Read(path, display, errors);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(display, "", $"expected an object {{\"format\": {JsonFile.Format}, \"materials\": {{...}}, \"animations\": {{...}}}}, got {JsonFile.DescribeValue(root)}");
            return;
        }
        var top = JsonFile.Members(root, TopKeys, (_, m) => errors.Add(display, "", m));
        // When the format check fails, neither section is read, so the dictionaries stay as they
        // were.
        if (!JsonFile.CheckFormat(top, display, errors)) return;
        var reader = new ValueReader(scope);
        if (top.TryGetValue("materials", out var mats))
            foreach (var (name, json) in Named(mats, "materials", display, errors))
            {
                var m = ReadMaterial(name, json, reader, scope, display, errors);
                if (m != null) materials[name] = m;
            }
        if (top.TryGetValue("animations", out var anims))
            foreach (var (name, json) in Named(anims, "animations", display, errors))
            {
                var a = ReadClip(name, json, reader, display, errors);
                if (a != null) animations[name] = a;
            }
    }

    /// <summary>
    /// Gives a section's entries as name and value pairs, or none, with an error, if the section is
    /// not an object. The names are the designer's own, so no list of known keys is passed.
    /// </summary>
    static IEnumerable<(string Name, JsonElement Json)> Named(JsonElement section, string key, string display, SceneErrors errors)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            errors.Add(display, $"key '{key}'", $"expected an object {{\"NAME\": {{...}}}}, got {JsonFile.DescribeValue(section)}");
            return [];
        }
        return JsonFile.Members(section, null, (_, m) => errors.Add(display, $"key '{key}'", m)).Select(kv => (kv.Key, kv.Value));
    }

    /// <summary>
    /// Starts from a new Material, so an absent key keeps that class's default: white, Lit,
    /// emission 0, gloss 0.5.
    /// </summary>
    static Material? ReadMaterial(string name, JsonElement json, ValueReader reader, ReferenceScope scope, string display, SceneErrors errors)
    {
        var place = $"material '{name}'";
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(display, place, $"expected an object {{\"color\": ...}}, got {JsonFile.DescribeValue(json)}");
            return null;
        }
        int before = errors.Count;
        var m = JsonFile.Members(json, MaterialKeys, (_, msg) => errors.Add(display, place, msg));
        var problems = new List<(string Path, string Message)>();
        var material = new Material(name);
        if (m.TryGetValue("color", out var c) && reader.TryRead(c, typeof(Color4), "color", problems, out var color)) material.Color = (Color4)color!;
        if (m.TryGetValue("shading", out var s) && reader.TryRead(s, typeof(ShadingMode), "shading", problems, out var shading)) material.Shading = (ShadingMode)shading!;
        if (m.TryGetValue("emission", out var e) && ReadUnit(e, "emission", reader, problems, out var emission)) material.Emission = emission;
        if (m.TryGetValue("gloss", out var g) && ReadUnit(g, "gloss", reader, problems, out var gloss)) material.Gloss = gloss;
        if (m.TryGetValue("texture", out var t))
        {
            // An explicit null is allowed and means the same as leaving the key out: no texture.
            if (t.ValueKind == JsonValueKind.Null) { }
            else if (t.ValueKind != JsonValueKind.String) problems.Add(("texture", $"expected a texture name, got {JsonFile.DescribeValue(t)}"));
            else if (scope.Textures.TryGetValue(t.GetString()!, out var tex)) material.MainTexture = tex;
            else problems.Add(("texture", $"no texture named '{t.GetString()}' (textures are made by the game in code){NameHints.DidYouMean(t.GetString()!, scope.Textures.Keys)}"));
        }
        // The problems must reach errors before the count is compared below; otherwise a material
        // with a bad value would be returned with that value's default.
        foreach (var (path, msg) in problems) errors.Add(display, $"{place}, key '{path}'", msg);
        return errors.Count == before ? material : null;
    }

    /// <summary>
    /// Reads a number from 0 to 1, both ends included. For 1.5 it adds a problem and returns false,
    /// with value still holding 1.5, so callers use value only on true.
    /// </summary>
    static bool ReadUnit(JsonElement json, string key, ValueReader reader, List<(string Path, string Message)> problems, out float value)
    {
        value = 0;
        if (!reader.TryRead(json, typeof(float), key, problems, out var v)) return false;
        value = (float)v!;
        if (value is >= 0 and <= 1) return true;
        problems.Add((key, $"must lie in 0..1, got {json.GetRawText()}"));
        return false;
    }

    /// <summary>
    /// One bad curve drops the whole clip, since ReadCurve adds to the same errors that are counted
    /// here. An empty curves array is accepted and gives a clip without curves.
    /// </summary>
    static AnimationClip? ReadClip(string name, JsonElement json, ValueReader reader, string display, SceneErrors errors)
    {
        var place = $"animation '{name}'";
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(display, place, $"expected an object {{\"loop\": ..., \"curves\": [...]}}, got {JsonFile.DescribeValue(json)}");
            return null;
        }
        int before = errors.Count;
        var m = JsonFile.Members(json, ClipKeys, (_, msg) => errors.Add(display, place, msg));
        var problems = new List<(string Path, string Message)>();
        // False both when the key is absent and when it cannot be read; in the second case the
        // recorded problem rejects the clip.
        bool loop = m.TryGetValue("loop", out var l) && reader.TryRead(l, typeof(bool), "loop", problems, out var lv) && (bool)lv!;
        foreach (var (path, msg) in problems) errors.Add(display, $"{place}, key '{path}'", msg);
        var curves = new List<AnimationCurve>();
        if (!m.TryGetValue("curves", out var cs) || cs.ValueKind != JsonValueKind.Array)
            errors.Add(display, place, "needs \"curves\": [{\"property\": ..., \"keys\": [[time, value], ...]}, ...]");
        else
        {
            int i = 0;
            foreach (var c in cs.EnumerateArray())
            {
                // The index advances for rejected curves too, so the place in a message matches
                // the position in the file.
                var curve = ReadCurve(c, $"{place}, curves[{i++}]", display, errors);
                if (curve != null) curves.Add(curve);
            }
        }
        return errors.Count == before ? new AnimationClip(name, curves, loop) : null;
    }

    /// <summary>
    /// Checks property, target and keys independently, so one call can report faults in all three.
    /// </summary>
    static AnimationCurve? ReadCurve(JsonElement json, string place, string display, SceneErrors errors)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(display, place, $"expected an object {{\"property\": ..., \"keys\": [...]}}, got {JsonFile.DescribeValue(json)}");
            return null;
        }
        int before = errors.Count;
        var m = JsonFile.Members(json, CurveKeys, (_, msg) => errors.Add(display, place, msg));
        // The assignment inside the test below keeps a rejected name at hand for the message and
        // its suggestion.
        string property = "";
        if (!m.TryGetValue("property", out var p) || p.ValueKind != JsonValueKind.String)
            errors.Add(display, place, $"needs \"property\": one of {string.Join(", ", AnimationCurve.Properties)}");
        else if (!AnimationCurve.Properties.Contains(property = p.GetString()!))
            errors.Add(display, $"{place}, key 'property'",
                $"'{property}' is not an animated property (one of {string.Join(", ", AnimationCurve.Properties)}){NameHints.DidYouMean(property, AnimationCurve.Properties)}");
        string target = "";
        if (m.TryGetValue("target", out var t))
        {
            // Unlike a material's texture, a null here is an error; leaving the key out gives the
            // empty name, the object itself.
            if (t.ValueKind == JsonValueKind.String) target = t.GetString()!;
            else errors.Add(display, $"{place}, key 'target'", $"expected a child object's name (or \"\" for the object itself), got {JsonFile.DescribeValue(t)}");
        }
        var times = new List<float>();
        var values = new List<float>();
        if (!m.TryGetValue("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            errors.Add(display, $"{place}, key 'keys'", "needs at least one key: \"keys\": [[time, value], ...]");
        else
        {
            // A key is read as a Vector2, X being the time and Y the value. Plain numbers need no
            // assets, so an empty library serves as scope.
            var pair = new ValueReader(ReferenceScope.For(new AssetLibrary()));
            int i = 0;
            foreach (var k in keys.EnumerateArray())
            {
                var problems = new List<(string Path, string Message)>();
                if (pair.TryRead(k, typeof(System.Numerics.Vector2), $"keys[{i}]", problems, out var v))
                {
                    var kv = (System.Numerics.Vector2)v!;
                    // Equal times pass; only a step back is reported. The late key is still added
                    // and becomes the next one's reference: times 0, 0.5, 0.3, 0.4 give one error,
                    // at keys[2]. A key that could not be read adds nothing, so the next is
                    // compared with the last readable one.
                    if (times.Count > 0 && kv.X < times[^1]) problems.Add(($"keys[{i}]", $"time {kv.X} comes before the previous key's {times[^1]}"));
                    times.Add(kv.X);
                    values.Add(kv.Y);
                }
                // The reader words its messages for a vector; the replacement puts them in terms
                // of a key.
                foreach (var (path, msg) in problems) errors.Add(display, $"{place}, key '{path}'", msg.Replace("[x, y]", "[time, value]"));
                i++;
            }
        }
        // Both lists grow together, so times and values have equal length and, without errors, at
        // least one entry.
        return errors.Count == before ? new AnimationCurve(property, times.ToArray(), values.ToArray(), target) : null;
    }
}
