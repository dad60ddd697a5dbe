using System.Globalization;
using System.Text.Json.Nodes;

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

        int failed = 0;
        foreach (var level in Levels.All)
        {
            if (only.Count > 0 && !only.Contains(level.Name)) continue;
            var track = new Track(level.Shape());
            string problem = track.CannonClearance < 2.3f ? $"the cannon has only {track.CannonClearance:0.0} units of room" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.Name}: track {track.Length:0} units, {level.BallsOn(track)} balls, {track.ControlPoints.Count} control points, {track.Crossings.Count} crossings, cannon room {track.CannonClearance:0.0} {problem}"));
            if (problem != "") failed++;
            File.WriteAllText(Path.Combine(folder, level.Name + ".json"), SceneWriter.Write(level, track));
        }
        UpdateBuildList(Path.Combine(folder, "build.json"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Keeps the listed scenes in their order and puts the levels, in table order, in place of the ones listed.</summary>
    static void UpdateBuildList(string file)
    {
        var doc = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var scenes = doc["scenes"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
        var names = Levels.All.Select(l => l.Name).ToHashSet();
        int at = scenes.FindIndex(names.Contains);
        var kept = scenes.Where(s => !names.Contains(s)).ToList();
        if (at < 0 || at > kept.Count) at = kept.Count;
        kept.InsertRange(at, Levels.All.Select(l => l.Name));
        doc["scenes"] = new JsonArray(kept.Select(s => (JsonNode)s).ToArray());
        File.WriteAllText(file, "{ \"format\": 1, \"scenes\": [" + string.Join(", ", kept.Select(s => $"\"{s}\"")) + "] }\n");
    }
}
