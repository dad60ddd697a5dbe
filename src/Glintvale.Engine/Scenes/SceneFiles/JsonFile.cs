using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>Reading the JSON of scene-folder files, and the key checks every file shares.</summary>
static class JsonFile
{
    public const int Format = 1;

    // Designers edit these files by hand: comments and trailing commas are allowed, nothing else is lenient.
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Parses a file; a missing file, an unreadable one or bad JSON is reported and gives null.</summary>
    public static JsonDocument? Read(string path, string display, SceneErrors errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            errors.Add(display, "", "file not found");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(display, "", $"cannot read the file: {e.Message}");
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var place = e.LineNumber is { } line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            errors.Add(display, place, $"invalid JSON: {Describe(e)}");
            return null;
        }
    }

    // The parser's message ends with its own path and position, which the place already gives.
    static string Describe(JsonException e)
    {
        var m = e.Message;
        foreach (var cut in new[] { " Path: ", " LineNumber: ", " | LineNumber" })
        {
            int i = m.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) m = m[..i];
        }
        return m.Trim();
    }

    /// <summary>
    /// The members of a JSON object by name. A key given twice, or (when <paramref name="allowed"/> is given) one
    /// not in the list, is reported through <paramref name="report"/> as (key, message).
    /// </summary>
    public static Dictionary<string, JsonElement> Members(JsonElement obj, IReadOnlyCollection<string>? allowed, Action<string, string> report)
    {
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (allowed != null && !allowed.Contains(p.Name))
            {
                report(p.Name, $"unknown key '{p.Name}'{NameHints.DidYouMean(p.Name, allowed)}");
                continue;
            }
            if (!members.TryAdd(p.Name, p.Value)) report(p.Name, $"key '{p.Name}' is given twice");
        }
        return members;
    }

    /// <summary>Checks the top-level <c>"format"</c>; true when it is the one this loader reads.</summary>
    public static bool CheckFormat(Dictionary<string, JsonElement> top, string display, SceneErrors errors)
    {
        if (!top.TryGetValue("format", out var f))
        {
            errors.Add(display, "", $"missing \"format\" (write \"format\": {Format})");
            return false;
        }
        if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int v) || v != Format)
        {
            errors.Add(display, "key 'format'", $"format {f.GetRawText()} is not supported; this game reads format {Format}");
            return false;
        }
        return true;
    }

    /// <summary>A JSON value as a designer would name it, for "expected ..., got ..." messages.</summary>
    public static string DescribeValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    public static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
