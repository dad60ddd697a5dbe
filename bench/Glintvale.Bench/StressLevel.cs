using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glintvale.Bench;

/// <summary>
/// A copy of the shipped scene folder with one more level, "stress": w11 with its track replaced by a long
/// serpentine (25 rows, about 1100 units, or more rows for a chain that needs them; its first rows are in view) and a
/// factory that makes the given number of balls.
/// </summary>
static class StressLevel
{
    public const string Name = "stress";

    /// <summary>The most frames the bench runs on the stress level after filling it: warm-up, then measured.</summary>
    public const int WarmUpFrames = 30_000, MeasuredFrames = 60 + 5 * 600;
    static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string Write(string shipped, string folder, int balls, float fillSpeed)
    {
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        var build = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "build.json")), documentOptions: Json)!.AsObject();
        build["scenes"]!.AsArray().Add(Name);
        File.WriteAllText(Path.Combine(folder, "build.json"), build.ToJsonString());

        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "w11.json")), documentOptions: Json)!.AsObject();
        var objects = doc["objects"]!.AsArray();
        foreach (var cp in objects.Where(o => ((string?)o!["id"])!.StartsWith("cp", StringComparison.Ordinal)).ToArray())
            objects.Remove(cp);
        // A row and its turn are about 44 units; leave room for the chain, and for it to roll on at w11's speed
        // through the warm-up and the measured frames.
        int roll = (int)MathF.Ceiling((WarmUpFrames + MeasuredFrames) / 60f * 1.1f / 44f);
        var points = Serpentine(Math.Max(25, (int)MathF.Ceiling(balls * 1.3f * 1.1f / 44f) + 2 + roll));
        for (int i = 0; i < points.Count; i++)
            objects.Add(new JsonObject
            {
                ["id"] = $"cp{i}",
                ["parent"] = "track",
                ["position"] = new JsonArray(points[i].X, points[i].Y, points[i].Z),
                ["components"] = new JsonArray(new JsonObject { ["type"] = "BezierControlPoint" }),
            });

        var track = Component(objects, "track", "BezierPathController");
        track["ControlPoints"] = new JsonArray(points.Select((_, i) => (JsonNode)$"#cp{i}").ToArray());
        // Nodes closer together than the rows, whatever the shipped level samples its curves at (see Serpentine).
        track["SegmentsPerCurve"] = 20;
        track["BallsSpeed"] = fillSpeed;
        track["RelaxedSpeed"] = fillSpeed;
        Component(objects, "factory", "BallsFactory")["GeneratedBallsAmount"] = balls;
        // The serpentine reaches far past the board, which the loader refuses in a level that keeps a view area.
        var level = Object(objects, "level");
        var overrides = (level["overrides"] ??= new JsonObject()).AsObject();
        overrides["camera"] = new JsonObject { ["Camera"] = new JsonObject { ["ViewArea"] = new JsonArray(0, 0) } };
        var end = points[^1];
        Object(objects, "trap")["position"] = new JsonArray(end.X, end.Y, end.Z);
        File.WriteAllText(Path.Combine(folder, Name + ".json"), doc.ToJsonString());
        return folder;
    }

    /// <summary>
    /// Rows across the board joined by half-turns, as cubic curves that share their end points. Rows are farther apart
    /// than the track's node spacing (1.9 on a row), or the track's distance walk would take a ball for one on the row before.
    /// </summary>
    static List<Vector3> Serpentine(int rows)
    {
        // The first row runs along the top of w11's view, so the chain's start is on the screen and its far end
        // leaves it: a window case draws the rows in view and leaves out the rest.
        const float y = 0.5f, half = 19f, gap = 4f, bulge = gap / 2 * 4 / 3f, top = -10f;
        var points = new List<Vector3>();
        for (int r = 0; r < rows; r++)
        {
            float z = top + r * gap, from = r % 2 == 0 ? half : -half, to = -from;
            var a = new Vector3(from, y, z);
            var b = new Vector3(to, y, z);
            if (r == 0) points.Add(a);
            points.Add(Vector3.Lerp(a, b, 1 / 3f));
            points.Add(Vector3.Lerp(a, b, 2 / 3f));
            points.Add(b);
            if (r == rows - 1) break;
            float side = MathF.Sign(to);
            points.Add(new Vector3(to + side * bulge, y, z));
            points.Add(new Vector3(to + side * bulge, y, z + gap));
            points.Add(new Vector3(to, y, z + gap));
        }
        return points;
    }

    static JsonObject Object(JsonArray objects, string id) => objects.Select(o => o!.AsObject()).Single(o => (string?)o["id"] == id);

    static JsonObject Component(JsonArray objects, string id, string type) =>
        Object(objects, id)["components"]!.AsArray().Select(c => c!.AsObject()).Single(c => (string?)c["type"] == type);
}
