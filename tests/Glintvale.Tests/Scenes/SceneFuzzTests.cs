/*
 * Damages one shipped scene or template at a time in a temporary copy of the scene folder, plays a
 * scene from that copy, and puts the file's text back before the next round. Mutate makes the
 * damage, either in the raw text or through MutateNode in the parsed tree, and Play turns the
 * result into an error, a crash or a list of logged component errors, which the test method sorts.
 * One seeded Random feeds every choice, so adding, dropping or reordering a draw changes the
 * mutants that follow.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Tests.Game;
using Xunit.Abstractions;

namespace Glintvale.Tests.Scenes;

/// <summary>
/// Mutants of the shipped scenes and templates, made from a fixed seed, go through the loader and, when it takes
/// them, a few hundred frames of play with taps. Each must end as a clean designer error or a clean run.
/// </summary>
public sealed class SceneFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The shares asserted at the end derive from this: with 300, more than 30 must be refused and
    /// more than 15 played.
    /// </summary>
    const int Mutants = 300;
    /// <summary>
    /// At the 1/30 s step used in Play this is 10 s of game time.
    /// </summary>
    const int Frames = 300;

    // Only catches a hang, which would otherwise stop the whole run; it never judges speed.
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Needed because JsonNode.Parse refuses comments and trailing commas by default.
    /// </summary>
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Factories rather than ready nodes, because a JsonNode can have only one parent and a shared
    /// one would throw on its second use. The numbers sit at the edges of int and float: 2147483647
    /// is the largest int, 1e39 is beyond float's range and 3.4028235e38 is just inside it.
    /// </summary>
    static readonly Func<Random, JsonNode?>[] Values =
    [
        _ => 0, _ => -1, _ => 1, _ => 2147483647, _ => -2147483648, _ => JsonNode.Parse("2e9"), _ => JsonNode.Parse("1e39"),
        _ => JsonNode.Parse("3.4028235e38"), _ => 0.0001, _ => -0.5, _ => "NaN", _ => "", _ => null, _ => true,
        _ => new JsonArray(), _ => new JsonObject(), _ => new JsonArray(null, null, null, null),
        _ => "#cp0", _ => "#nope", _ => "template:Ball", _ => "template:nope", _ => "material:ball_red", _ => "clip:click",
        r => new string((char)('a' + r.Next(26)), 3000),
        _ => new JsonObject { ["target"] = "#track", ["method"] = "BezierPathController.Nope" },
    ];

    [Fact]
    public async Task Mutated_scenes_and_templates_give_clean_errors_or_clean_runs()
    {
        // The empty change still matters: Make copies the whole folder and writes build.json back
        // without comments, so the next line can parse it with the strict defaults.
        ShippedCopy.Make(_dir, "build.json", _ => { });
        var build = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "build.json")))!["scenes"]!.AsArray().Select(n => n!.GetValue<string>()).ToArray();
        // Sorted because the file system promises no order, and a random index must pick the same
        // file on every machine. The list leaves out build.json, so the build list stays intact
        // throughout.
        var files = build.Select(s => s + ".json")
            .Concat(Directory.GetFiles(Path.Combine(_dir, "templates"), "*.json").Select(f => Path.Combine("templates", Path.GetFileName(f))))
            .Order(StringComparer.Ordinal).ToArray();
        var originals = files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(_dir, f)));
        var random = new Random(20261223);
        int refused = 0, played = 0;
        var slowest = TimeSpan.Zero;
        var failures = new List<string>();

        // Stops early once five failure lines are collected; one mutant can add several, so the
        // list may end up longer than five.
        for (int m = 0; m < Mutants && failures.Count < 5; m++)
        {
            var file = files[random.Next(files.Length)];
            var text = Mutate(originals[file], random, out var what);
            File.WriteAllText(Path.Combine(_dir, file), text);
            // A template cannot be played by itself, so a random scene of the build list is played
            // instead, whether or not it uses that template.
            var scene = file.StartsWith("templates", StringComparison.Ordinal) ? build[random.Next(build.Length)] : Path.GetFileNameWithoutExtension(file);
            // Drawn before the outcome is known, so a refused mutant uses up as many random
            // numbers as a played one and later mutants do not depend on the loader's verdict.
            var taps = Enumerable.Range(0, 5).Select(_ => (X: random.Next(1280), Y: random.Next(720))).ToArray();
            var label = $"mutant {m} of {file} ({what}), playing {scene}";

            var clock = Stopwatch.StartNew();
            var run = Task.Run(() => Play(scene, taps));
            // Play is synchronous and cannot be cancelled, so it runs on a pool thread against a
            // timer. After a hang the loop must end, since the stuck run may still be using the
            // folder that the next mutant would change.
            if (await Task.WhenAny(run, Task.Delay(HangGuard)) != run)
            {
                failures.Add($"{label}: still running after {HangGuard.TotalSeconds} s");
                break;
            }
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
            var (error, crash, logged) = await run;
            if (crash != null) failures.Add($"{label}: {crash}");
            else if (error != null)
            {
                refused++;
                // A refusal may hold several lines, and each must start with the folder's full
                // path, stay under 300 characters and name an existing file.
                foreach (var line in error.Split('\n'))
                    if (!line.StartsWith(_dir + Path.DirectorySeparatorChar, StringComparison.Ordinal) || line.Length >= 300 || !NamesAFile(line))
                        failures.Add($"{label}: unclean error line ({line.Length} characters): {line[..Math.Min(line.Length, 300)]}");
            }
            else if (logged.Count > 0) failures.Add($"{label}: ran with component errors: {string.Join(" | ", logged.Take(3))}");
            else played++;
            File.WriteAllText(Path.Combine(_dir, file), originals[file]);
        }

        output.WriteLine($"{refused} refused, {played} played; the slowest took {slowest.TotalSeconds:0.00} s");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The loader refuses most mutants (a moved control point leaves the board, a moved trap misses the track's
        // end), so fewer play; both ends are still tested while each side keeps a share.
        Assert.True(refused > Mutants / 10 && played > Mutants / 20, $"{refused} refused and {played} played: the mutations no longer test both ends");
    }

    /// <summary>
    /// Takes the text up to and including ".json" as the path: in "/t/w11.json: object" the match
    /// is at 6, so the first 11 characters are tested.
    /// </summary>
    bool NamesAFile(string line)
    {
        int colon = line.IndexOf(".json: ", StringComparison.Ordinal);
        return colon > 0 && File.Exists(line[..(colon + 5)]);
    }

    (string? Error, string? Crash, List<string> Logged) Play(string scene, (int X, int Y)[] taps)
    {
        var logged = new List<string>();
        try
        {
            var engine = ShippedScenes.CreateEngine(_dir, 5);
            // Subscribed before the scene loads, so component errors logged during loading count
            // too.
            engine.Log.Line += l => { if (l.StartsWith("Error in ", StringComparison.Ordinal)) logged.Add(l); };
            engine.LoadSceneImmediately(scene);
            var host = new HeadlessHost(engine, 1f / 30);
            for (int i = 0; i < taps.Length; i++) host.Input.Tap(20 + 60 * i, taps[i].X, taps[i].Y);
            host.RunFrames(Frames);
            return (null, null, logged);
        }
        catch (SceneFileException e)
        {
            return (e.Message, null, logged);
        }
        catch (Exception e)
        {
            return (null, $"{e.GetType().Name}: {e.Message}", logged);
        }
    }

    /// <summary>
    /// About one mutant in eight is broken as text, which mostly tests the JSON reader; the rest
    /// get one to three changes in the tree and stay valid JSON, so they reach the checks behind
    /// the parser.
    /// </summary>
    static string Mutate(string original, Random random, out string what)
    {
        if (random.Next(8) == 0)
        {
            var b = new StringBuilder(original);
            int at = random.Next(b.Length);
            switch (random.Next(3))
            {
                case 0: b.Remove(at, 1); what = $"character {at} removed"; break;
                case 1: b.Insert(at, "{}[],:\"x0"[random.Next(9)]); what = $"character inserted at {at}"; break;
                default: b.Length = at; what = $"cut at {at}"; break;
            }
            return b.ToString();
        }
        var root = JsonNode.Parse(original, documentOptions: Lenient)!;
        var done = new List<string>();
        for (int k = 1 + random.Next(3); k > 0; k--) done.Add(MutateNode(root, random));
        what = string.Join("; ", done);
        return root.ToJsonString();
    }

    static string MutateNode(JsonNode root, Random random)
    {
        // Parent and key are kept beside each node because a JSON null is a C# null here and could
        // not say where it stands.
        var all = new List<(JsonNode? Parent, object Key, JsonNode? Node)>();
        void Walk(JsonNode? parent, object key, JsonNode? node)
        {
            all.Add((parent, key, node));
            if (node is JsonObject o)
                foreach (var (k, v) in o.ToArray()) Walk(o, k, v);
            else if (node is JsonArray a)
                for (int i = 0; i < a.Count; i++) Walk(a, i, a[i]);
        }
        Walk(null, "", root);
        // Index 0 is the root, which has no parent to change it through, so the draw starts at 1.
        var (parent, key, node) = all[1 + random.Next(all.Count - 1)];
        var ids = all.Select(e => e.Key is "id" && e.Node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null).OfType<string>().ToArray();
        // Taken before the change, since a node that has been removed no longer knows its path.
        var where = node?.GetPath() ?? $"{parent!.GetPath()}.{key}";
        // A guard that fails passes the draw on to a later case: 4 repeats an array element, but
        // on an object member it sets "parent" if the file has ids, and otherwise lands in the
        // default.
        switch (random.Next(6))
        {
            case 0 or 1:
                var value = Values[random.Next(Values.Length)](random);
                Set(parent!, key, value);
                return $"{where} = {Short(value)}";
            case 2:
                if (parent is JsonObject po) po.Remove((string)key);
                else ((JsonArray)parent!).RemoveAt((int)key);
                return $"{where} removed";
            case 3 when parent is JsonObject ro && key is string name && name.Length > 1:
                var renamed = name.Remove(random.Next(name.Length), 1);
                if (!ro.ContainsKey(renamed))
                {
                    // Removed first, because a node that still has a parent cannot be assigned to
                    // another key.
                    ro.Remove(name);
                    ro[renamed] = node;
                }
                return $"{where} renamed {renamed}";
            case 4 when parent is JsonArray pa:
                pa.Add(node?.DeepClone());
                return $"{where} repeated";
            case 4 or 5 when ids.Length > 0 && parent is JsonObject:
                var obj = (JsonObject)parent;
                var id = ids[random.Next(ids.Length)];
                // The id may be the object's own or that of a descendant, so this can also produce
                // parent cycles.
                obj["parent"] = id;
                return $"{parent.GetPath()}.parent = {id}";
            default:
                if (node is JsonValue v && v.TryGetValue<double>(out var d))
                {
                    var scaled = d * new[] { -1, 0, 1000, 1e6, 0.001 }[random.Next(5)];
                    Set(parent!, key, scaled);
                    return $"{where} = {scaled}";
                }
                Set(parent!, key, null);
                return $"{where} = null";
        }
    }

    /// <summary>
    /// Relies on the pairing made by Walk: string keys under objects, int indexes under arrays.
    /// </summary>
    static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }

    static string Short(JsonNode? n)
    {
        var s = n?.ToJsonString() ?? "null";
        return s.Length <= 40 ? s : s[..37] + "...";
    }
}
