using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Glintvale.Game;

namespace Glintvale.LevelGen;

/// <summary>
/// Writes the level scene files from the table in <see cref="Levels"/> and lists them in the build list after the
/// scenes already there. Run it again whenever the table or the shared level parts change.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        string folder = "scenes";
        var only = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scenes" when i + 1 < args.Length: folder = args[++i]; break;
                case "--only" when i + 1 < args.Length: only.UnionWith(args[++i].Split(',')); break;
                case "--help" or "-h":
                    Console.WriteLine("usage: Glintvale.LevelGen [--scenes DIR] [--only w11,w12]\nWrites the level scene files and adds them to DIR/build.json.");
                    return 0;
                default:
                    Console.Error.WriteLine($"error: unknown option '{args[i]}' (--help lists them)");
                    return 2;
            }
        }
        if (!File.Exists(Path.Combine(folder, "build.json")))
        {
            Console.Error.WriteLine($"error: {Path.GetFullPath(folder)} has no build.json (run from the repository root or give --scenes)");
            return 2;
        }

        var build = UpdateBuildList(Path.Combine(folder, "build.json"));
        int failed = 0;
        foreach (var level in Levels.All)
        {
            if (only.Count > 0 && !only.Contains(level.Name)) continue;
            var track = TrackLayout.FromShape(level.Shape().Fit());
            string problem = track.CannonClearance < 2.3f ? $"the cannon has only {track.CannonClearance:0.0} units of room" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.Name}: track {track.Length:0} units, {level.BallsOn(track)} balls, {track.ControlPoints.Count} control points, {track.Crossings.Count} crossings, cannon room {track.CannonClearance:0.0} {problem}"));
            if (problem != "") failed++;
            // A world's last level leads back to the world selection, the others to the level after them.
            int next = level.Name.EndsWith("10", StringComparison.Ordinal) ? build.IndexOf("WorldSelection") : build.IndexOf(level.Name) + 1;
            File.WriteAllText(Path.Combine(folder, level.Name + ".json"), LevelSceneWriter.Write(level.FileValues(track, next), track));
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Puts the levels, in table order, where the build list has its first level, and takes out any other place
    /// they had; everything else in the file (other scenes, comments, layout) stays. Returns the new list.
    /// </summary>
    static List<string> UpdateBuildList(string file)
    {
        var names = Levels.All.Select(l => l.Name).ToHashSet();
        var text = File.ReadAllText(file);
        var quoted = new Regex("\"([^\"]+)\"\\s*,?\\s*");
        var levelRefs = quoted.Matches(text).Where(m => names.Contains(m.Groups[1].Value)).ToList();
        string list = string.Join(", ", Levels.All.Select(l => $"\"{l.Name}\""));
        if (levelRefs.Count == 0)
        {
            // No level listed yet: append them to the list.
            int close = text.LastIndexOf(']');
            string before = text[..close].TrimEnd();
            text = before + (before.EndsWith('[') ? "" : ", ") + list + text[close..];
        }
        else
        {
            // The list takes the first level's place and ends as the last level did (comma, line break and indent),
            // so the lines around it keep their layout.
            var sb = new System.Text.StringBuilder(text);
            var last = levelRefs[^1];
            string end = last.Value[(last.Groups[1].Length + 2)..];
            for (int i = levelRefs.Count - 1; i >= 0; i--)
            {
                var m = levelRefs[i];
                sb.Remove(m.Index, m.Length).Insert(m.Index, i == 0 ? list + end : "");
            }
            text = sb.ToString();
        }
        File.WriteAllText(file, text);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        return JsonNode.Parse(text, documentOptions: options)!["scenes"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
    }
}
