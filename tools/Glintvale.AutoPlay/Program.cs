using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Glintvale.Game;

namespace Glintvale.AutoPlay;

/// <summary>
/// The auto-player: plays levels many times with a scripted player of a set skill, each game on its own seed, spread
/// over worker threads, and prints how often it won. The same seeds give the same figures.
/// </summary>
static partial class Program
{
    /// <summary>
    /// Marks the part of a table file that <c>--table</c> rewrites for the table's own skill (<c>regular</c>); the
    /// rest of the file is left alone. Other skills have blocks of their own, marked with the skill's name.
    /// </summary>
    public const string TableStart = "<!-- measured table: written by Glintvale.AutoPlay --table -->";
    public const string TableEnd = "<!-- end of measured table -->";

    static (string Start, string End) Markers(Skill skill) => skill == Skill.Regular ? (TableStart, TableEnd)
        : ($"<!-- measured table ({skill.Name}): written by Glintvale.AutoPlay --table -->", $"<!-- end of measured table ({skill.Name}) -->");

    static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        try
        {
            return Measure(options);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or Glintvale.Engine.SceneFileException or JsonException)
        {
            Console.Error.WriteLine();
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    static int Measure(Options options)
    {
        var scenes = ExpandScenes(options);
        var jobs = scenes.SelectMany(s => Enumerable.Range(0, options.Runs).Select(k => (s, options.FirstSeed + k))).ToList();
        Console.Error.WriteLine($"playing {string.Join(", ", scenes)}: {options.Runs} runs each at skill {options.Skill}, " +
            $"{Math.Min(options.Jobs, jobs.Count)} threads");
        var watch = Stopwatch.StartNew();
        // Making the game's pictures and sounds is most of a game's start. Made once here, they land in the asset
        // caches, which every game then reads, instead of several threads painting the same ones at once.
        // This also finds a broken scene folder before any game starts.
        GameSetup.CreateEngine(options.SceneFolder, (ulong)options.FirstSeed);
        int done = 0, won = 0;
        bool live = !Console.IsErrorRedirected;
        var lastShown = TimeSpan.Zero;
        var results = new WorkerPool(options).Play(jobs, r =>
        {
            done++;
            if (r.Won) won++;
            if (!live && done != jobs.Count && watch.Elapsed - lastShown < TimeSpan.FromSeconds(5)) return;
            lastShown = watch.Elapsed;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"played {done}/{jobs.Count}, won {won} ({100.0 * won / done:0}%), last {r.Scene} seed {r.Seed} {r.Outcome}, {watch.Elapsed.TotalSeconds:0} s");
            if (live) Console.Error.Write("\r" + line.PadRight(100));
            else Console.Error.WriteLine(line);
        });
        if (live) Console.Error.WriteLine();

        var levels = scenes.Select(s => LevelSummary.Of(s, Report.HashOf(Path.Combine(options.SceneFolder, s + ".json")),
            results.Where(r => r.Scene == s).OrderBy(r => r.Seed).ToList())).ToList();
        var skill = options.Skill;
        var report = new Report(skill.Name, skill.AimError, skill.Reaction, skill.Plan, options.Runs, options.FirstSeed, levels);
        Console.WriteLine($"skill {skill}, seeds {options.FirstSeed}..{options.FirstSeed + options.Runs - 1}, " +
            $"{watch.Elapsed.TotalSeconds:0} s");
        Console.Write(report.Table());
        if (results.Any(r => r.Slow + r.Reverse + r.Precision > 0))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"power-ups fired a game: slow {results.Average(r => r.Slow):0.0}, reverse {results.Average(r => r.Reverse):0.0}, precision {results.Average(r => r.Precision):0.0}"));
        File.WriteAllText(options.JsonFile, JsonSerializer.Serialize(report, new JsonSerializerOptions(AutoPlayJson.Default.Options) { WriteIndented = true }));
        Console.WriteLine($"results: {Path.GetFullPath(options.JsonFile)}");
        if (options.TableFile != null)
        {
            WriteTable(options.TableFile, report, options);
            Console.WriteLine($"table: {Path.GetFullPath(options.TableFile)}");
        }
        return 0;
    }

    /// <summary>The named scenes, with 'levels' standing for every level of the build list, in its order.</summary>
    static List<string> ExpandScenes(Options options)
    {
        var list = new List<string>();
        foreach (var name in options.Scenes)
        {
            if (name != "levels")
            {
                if (!File.Exists(Path.Combine(options.SceneFolder, name + ".json")))
                    throw new InvalidOperationException($"no scene '{name}' in {options.SceneFolder}");
                list.Add(name);
                continue;
            }
            var build = Path.Combine(options.SceneFolder, "build.json");
            var comments = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var names = JsonNode.Parse(File.ReadAllText(build), documentOptions: comments)?["scenes"]?.AsArray().Select(n => n?.GetValue<string>() ?? "")
                ?? throw new InvalidOperationException($"{build}: no scene list");
            list.AddRange(names.Where(n => LevelName().IsMatch(n)));
        }
        return list.Distinct().ToList();
    }

    [GeneratedRegex(@"^w\d+$")]
    private static partial Regex LevelName();

    /// <summary>
    /// Rewrites the measured table in <paramref name="file"/>: rows of the levels just played are replaced, rows of
    /// other levels of the build list are kept as they were measured, and the rows follow the build list.
    /// </summary>
    static void WriteTable(string file, Report report, Options options)
    {
        string text = File.Exists(file) ? File.ReadAllText(file) : "";
        var (start, end) = Markers(options.Skill);
        int a = text.IndexOf(start, StringComparison.Ordinal), b = text.IndexOf(end, StringComparison.Ordinal);
        var rows = new Dictionary<string, string>();
        if (a >= 0 && b > a)
            foreach (var line in text[a..b].Split('\n'))
                if (RowName().Match(line) is { Success: true } m) rows[m.Groups[1].Value] = line.TrimEnd();
        foreach (var l in report.Levels) rows[l.Scene] = Report.HashedRow(l);
        var levels = ExpandScenes(options.WithScenes("levels"));
        var body = string.Join("\n", levels.Where(rows.ContainsKey).Select(n => rows[n]));
        var block = string.Create(CultureInfo.InvariantCulture,
            $"{start}\n\nSkill {options.Skill}; each row's games use seeds {options.FirstSeed} and up.\n\n{Report.HashedHeader}\n{body}\n\n{end}");
        text = a >= 0 && b > a ? text[..a] + block + text[(b + end.Length)..] : text + (text.Length > 0 ? "\n" : "") + block + "\n";
        File.WriteAllText(file, text);
    }

    [GeneratedRegex(@"^\|\s*(w\d+)\s*\|")]
    private static partial Regex RowName();
}
