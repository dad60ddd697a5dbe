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
            var tracks = level.Tracks();
            var (_, room, hole) = Level.CannonOf(tracks);
            string problem = room < 2.3f ? $"the cannon has only {room:0.0} units of room"
                : hole < TrackLayout.MinHoleDistance ? $"the cannon is only {hole:0.0} units from a hole" : "";
            foreach (var track in tracks)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level.Name}: track {track.Length:0} units, {level.BallsOn(track)} balls, {track.ControlPoints.Count} control points, {track.Crossings.Count} crossings, cannon room {room:0.0}, hole {hole:0.0} away {problem}"));
            if (problem != "") failed++;
            File.WriteAllText(Path.Combine(folder, level.Name + ".json"), LevelFile.Text(level, tracks, build));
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

/// <summary>A level's scene file exactly as the generator writes it.</summary>
public static class LevelFile
{
    /// <summary>The file for <paramref name="level"/> on its tracks, with <paramref name="build"/> the build list's scenes in order.</summary>
    public static string Text(Level level, IReadOnlyList<TrackLayout> tracks, IReadOnlyList<string> build)
    {
        // A world's last level leads back to the world selection, the others to the level after them.
        int next = level.Name.EndsWith("10", StringComparison.Ordinal) ? IndexOf(build, "WorldSelection") : IndexOf(build, level.Name) + 1;
        return LevelSceneWriter.Write(level.FileValues(tracks, next), tracks);
    }

    /// <summary>The same, with the level's own tracks.</summary>
    public static string Text(Level level, IReadOnlyList<string> build) => Text(level, level.Tracks(), build);

    static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }
}
