using System.Text;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The player's own levels: one scene file each in the levels folder beside the preferences file
/// (<c>$XDG_DATA_HOME/glintvale/levels</c> by default), named from the level's title by <see cref="SafeName"/>.
/// Files are read through the scene loader like any untrusted scene file and written atomically.
/// </summary>
public static class LevelFiles
{
    /// <summary>Scene names of the player's levels start so (their best scores are <c>best.my.NAME</c>).</summary>
    public const string ScenePrefix = "my.";

    public const int MaxNameLength = 40;

    /// <summary>The levels folder of the engine's preferences store; null for a store kept only in memory.</summary>
    public static string? Folder(GameEngine engine) =>
        string.IsNullOrEmpty(engine.Prefs.Path) || Path.GetDirectoryName(engine.Prefs.Path) is not { Length: > 0 } dir ? null : Path.Combine(dir, "levels");

    /// <summary>
    /// A file name (without ".json") made from a player's title: letters and digits kept (lower case), every run of
    /// anything else one '-', no leading or trailing '-', at most <see cref="MaxNameLength"/> characters, never empty
    /// and never a name the system keeps for itself. It holds no path separator and no dot, so it stays in its folder.
    /// </summary>
    public static string SafeName(string title)
    {
        var s = new StringBuilder();
        foreach (char raw in title)
        {
            char c = char.ToLowerInvariant(raw);
            // The game runs without culture data, so accented Latin letters are folded by hand.
            int folded = AccentedLetters.IndexOf(c);
            if (folded >= 0) c = PlainLetters[folded];
            if (char.IsAsciiLetterOrDigit(c)) s.Append(c);
            else if (s.Length > 0 && s[^1] != '-') s.Append('-');
            if (s.Length >= MaxNameLength) break;
        }
        var name = s.ToString().Trim('-');
        if (name.Length == 0) name = "level";
        if (Reserved.Contains(name.Split('-')[0])) name = "level-" + name;
        return name.Length > MaxNameLength ? name[..MaxNameLength].TrimEnd('-') : name;
    }

    const string AccentedLetters = "àáâãäåāăąçćčďèéêëēėęěğìíîïīįıľłñńňòóôõöøōőŕřśšşťùúûüūůűųýÿźżž";
    const string PlainLetters = "aaaaaaaaacccdeeeeeeeegiiiiiiillnnnoooooooorrssstuuuuuuuuyyzzz";

    static readonly HashSet<string> Reserved = ["con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9"];

    /// <summary>The scene name a player's level plays under.</summary>
    public static string SceneName(string stem) => ScenePrefix + stem;

    /// <summary>The player's levels in the folder, by name; none when the folder is missing or unreadable.</summary>
    public static IReadOnlyList<string> List(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return [];
        try
        {
            return Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .Where(n => SafeName(n) == n).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Writes a level file atomically: a new file beside it, then moved over the old one, so a crash leaves the old
    /// level or the new one and never half a file. Returns null, or the reason it failed in one line.
    /// </summary>
    public static string? Write(string folder, string stem, string text)
    {
        string path = Path.Combine(folder, stem + ".json");
        string temp = Path.Combine(folder, $".{stem}.json.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return $"could not save {path}: {e.Message.ReplaceLineEndings(" ")}";
        }
    }

    /// <summary>Reads a level file through the scene loader of the engine's scene folder; a mistake throws <see cref="SceneFileException"/>.</summary>
    public static SceneTemplate Read(GameEngine engine, string path, string sceneName)
    {
        if (engine.Scenes.Source is not FileSceneSource source) throw new SceneFileException($"{path}: the game has no scene folder to read levels with");
        return source.LoadFile(path, sceneName);
    }

    /// <summary>
    /// The design of a level scene (after the loader has checked it): the points marked as the designer's own, or
    /// every waypoint of a generated track; the cannon; the chain's values. A scene without a track, factory or cannon,
    /// or with more than one track, throws <see cref="SceneFileException"/> naming the file.
    /// </summary>
    public static LevelDesign DesignOf(SceneTemplate scene, string display, string fallbackTitle)
    {
        var all = scene.Roots.SelectMany(Walk).ToList();
        var tracks = all.Select(o => o.GetComponent<BezierPathController>()).OfType<BezierPathController>().ToList();
        var track = tracks.FirstOrDefault() ?? throw new SceneFileException($"{display}: not a level: it has no BezierPathController");
        // The editor lays out one track; opening a level of more would lose the others on save.
        if (tracks.Count > 1)
            throw new SceneFileException($"{display} has {tracks.Count} tracks; the editor edits levels of one track only");
        var factory = all.Select(o => o.GetComponent<BallsFactory>()).FirstOrDefault(c => c != null)
            ?? throw new SceneFileException($"{display}: not a level: it has no BallsFactory");
        var cannon = all.Select(o => o.GetComponent<BallsCannon>()).FirstOrDefault(c => c != null)
            ?? throw new SceneFileException($"{display}: not a level: it has no BallsCannon");

        var cps = track.ControlPoints;
        var marked = cps.Where(p => p.DebugPoint).ToList();
        var handles = marked.Count >= 2 ? marked : cps.Where((_, i) => i % 3 == 0 || i == cps.Count - 1).ToList();
        var points = handles.Select(p => LevelDesign.Clamp(LevelDesign.ToBoard(p.Transform.Position))).ToList();
        // Neighbours at one place add nothing to a track and only make a handle hard to grab.
        points = points.Where((p, i) => i == 0 || Vector2Distance(p, points[i - 1]) > 1e-3f).ToList();

        var colours = factory.AvailableMaterials.Select(m => Array.IndexOf(LevelSceneWriter.BallMaterials, m.Name)).Where(i => i >= 0).Distinct().Order().ToList();
        string title = all.FirstOrDefault(o => o.Name == "level_label")?.GetComponent<ScreenText>()?.Text is { Length: > 0 } t ? t : fallbackTitle;
        return new LevelDesign
        {
            Title = title.Length > 60 ? title[..60] : title,
            Points = points,
            Cannon = LevelDesign.Clamp(LevelDesign.ToBoard(cannon.Transform.Position)),
            Balls = factory.GeneratedBallsAmount,
            Colours = colours.Count > 0 ? colours : [0],
            Speed = track.RelaxedSpeed,
            Rush = track.BallsSpeed,
            BackSpeed = track.BackBallsSpeed,
            Spacing = factory.BallsDistanceMultiplicity,
            ColourChange = factory.ProbabilityColorChange,
            Bonus = factory.BonusProbability,
            PowerUps = new PowerUpChances(factory.SlowChance, factory.ReverseChance, factory.PrecisionChance),
            Quicken = track.QuickenNearHole,
            Reload = cannon.ShootDelay == SharedReload ? null : cannon.ShootDelay,
            Hint = HintOf(all.FirstOrDefault(o => o.Name == "mission")?.GetComponent<ScreenText>()?.Text),
        };
    }

    /// <summary>The hint a mission line runs on with after its first sentence ("Clear 30 marbles ... hole. Hint"); null for none.</summary>
    static string? HintOf(string? mission)
    {
        if (mission == null || !mission.StartsWith("Clear ", StringComparison.Ordinal)) return null;
        int end = mission.IndexOf('.');
        if (end < 0 || end + 1 >= mission.Length) return null;
        string rest = mission[(end + 1)..];
        if (rest.StartsWith('\n')) return rest.Length > 1 ? rest : null;
        return rest.StartsWith(' ') && rest.Trim().Length > 0 ? rest.Trim() : null;
    }

    /// <summary>The reload of the shared Cannon template, which a level that names none keeps.</summary>
    const float SharedReload = 0.25f;

    static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);

    static IEnumerable<GameObject> Walk(GameObject o) => new[] { o }.Concat(o.Transform.Children.SelectMany(c => Walk(c.GameObject)));
}
