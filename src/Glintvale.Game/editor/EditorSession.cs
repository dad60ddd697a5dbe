using System.Runtime.CompilerServices;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level editor's state for one engine, kept across scene changes so that a test game and the level list come
/// back to the editor as it was: the design with its undo history, the file it is saved as, the grid, the selected
/// point and the status line.
/// </summary>
public sealed class EditorSession
{
    static readonly ConditionalWeakTable<GameEngine, EditorSession> Sessions = new();

    /// <summary>The editor scene and the level list scene.</summary>
    public const string EditorScene = "Editor", ListScene = "MyLevels";

    /// <summary>The template put into a test game so that the back key returns to the editor.</summary>
    public const string ReturnTemplate = "EditorReturn";

    public static EditorSession Of(GameEngine engine) => Sessions.GetValue(engine, _ => new EditorSession());

    public EditHistory History { get; private set; } = new(new LevelDesign());
    public LevelDesign Design => History.Current;

    /// <summary>The file name (without ".json") in the levels folder the design was last saved as or opened from; null for a new level.</summary>
    public string? Stem { get; set; }

    /// <summary>The design as last saved or opened, to tell unsaved changes.</summary>
    public LevelDesign? Saved { get; set; }

    public bool Grid { get; set; } = true;
    public int Selected { get; set; } = -1;
    public string Status { get; set; } = "";

    /// <summary>The rating of the current design, while one runs or after it ended.</summary>
    public LevelRating? Rating { get; set; }

    public bool Unsaved => Saved == null || !Saved.Equals(Design);

    /// <summary>Starts editing a design afresh (a new history).</summary>
    public void Begin(LevelDesign design, string? stem, string status)
    {
        Rating?.Cancel();
        Rating = null;
        History = new EditHistory(design);
        Stem = stem;
        Saved = stem != null ? design : null;
        Selected = -1;
        Status = status;
    }

    /// <summary>
    /// Opens a level for editing: "new", the name of one of the player's levels, a shipped level (edited as a copy) or
    /// the path of a level file from elsewhere, which goes through the loader's checks like any untrusted file. Returns
    /// null, or what is wrong in one line (and the session is unchanged).
    /// </summary>
    public string? Open(GameEngine engine, string nameOrFile)
    {
        try
        {
            var folder = LevelFiles.Folder(engine);
            if (nameOrFile == "new")
            {
                Begin(new LevelDesign(), null, "New level: click the board to lay the track from its entry to the hole");
                return null;
            }
            if (folder != null && LevelFiles.SafeName(nameOrFile) == nameOrFile && File.Exists(Path.Combine(folder, nameOrFile + ".json")))
            {
                var path = Path.Combine(folder, nameOrFile + ".json");
                var design = LevelFiles.DesignOf(LevelFiles.Read(engine, path, LevelFiles.SceneName(nameOrFile)), path, nameOrFile);
                Begin(design, nameOrFile, $"Opened {path}");
                return null;
            }
            if (engine.Scenes.BuildIndexOf(nameOrFile) >= 0 && !File.Exists(nameOrFile))
            {
                var scene = engine.Scenes.Source!.Load(nameOrFile);
                var design = LevelFiles.DesignOf(scene, nameOrFile, nameOrFile);
                Begin(design with { Title = Trim(design.Title + " copy") }, null, $"A copy of {nameOrFile}: save it to keep it among your levels");
                return null;
            }
            if (File.Exists(nameOrFile))
            {
                var full = Path.GetFullPath(nameOrFile);
                var stem = LevelFiles.SafeName(Path.GetFileNameWithoutExtension(full));
                var design = LevelFiles.DesignOf(LevelFiles.Read(engine, full, LevelFiles.SceneName(stem)), full, Path.GetFileNameWithoutExtension(full));
                Begin(design, null, $"Opened {full}: save it to keep it among your levels");
                return null;
            }
            return $"no level '{nameOrFile}': give \"new\", one of your levels ({(folder ?? "no levels folder")}), a level of the game such as w11, or a level file";
        }
        catch (SceneFileException e)
        {
            return OneLine(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read '{nameOrFile}': {OneLine(e.Message)}";
        }
    }

    static string Trim(string title) => title.Length > 60 ? title[..60] : title;

    /// <summary>The first line of a loader message, with a count of the others: the loader reports one mistake a line.</summary>
    public static string OneLine(string message)
    {
        var lines = message.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return "";
        return lines.Length == 1 ? lines[0] : $"{lines[0]} (and {lines.Length - 1} more)";
    }

    /// <summary>
    /// Saves the design under its title's file name. Returns null when saved, "exists" when a different level
    /// already has that name and <paramref name="replace"/> is false (the editor asks first), or the reason it failed.
    /// The saved file is read back through the loader, so what is kept always loads.
    /// </summary>
    public string? Save(GameEngine engine, bool replace)
    {
        var folder = LevelFiles.Folder(engine);
        if (folder == null) return "levels are saved beside the preferences file, and this run keeps its preferences in memory";
        var text = Design.ToFile(engine.Scenes.BuildIndexOf(ListScene));
        if (text == null) return "a level needs a track of two points or more";
        var stem = LevelFiles.SafeName(Design.Title);
        if (!replace && stem != Stem && File.Exists(Path.Combine(folder, stem + ".json"))) return "exists";
        if (LevelFiles.Write(folder, stem, text) is { } failure) return failure;
        Stem = stem;
        Saved = Design;
        try
        {
            LevelFiles.Read(engine, Path.Combine(folder, stem + ".json"), LevelFiles.SceneName(stem));
        }
        catch (SceneFileException e)
        {
            return "saved, but it does not load: " + OneLine(e.Message);
        }
        Status = $"Saved as {Path.Combine(folder, stem + ".json")}";
        return null;
    }

    /// <summary>
    /// Plays the design as a player plays it, with a back key that returns to the editor. The level goes through the
    /// loader as its saved file would. Returns null, or what is wrong.
    /// </summary>
    public string? PlayTest(GameEngine engine)
    {
        var text = Design.ToFile(engine.Scenes.BuildIndexOf(EditorScene));
        if (text == null) return "a level needs a track of two points or more";
        try
        {
            var scene = ReadText(engine, text, LevelFiles.SceneName(Stem ?? LevelFiles.SafeName(Design.Title)));
            var roots = scene.Roots.ToList();
            if (engine.Assets.Templates.TryGetValue(ReturnTemplate, out var back)) roots.Add(back);
            engine.Time.TimeScale = 1;
            engine.Scenes.LoadScene(new SceneTemplate(scene.Name, roots));
            return null;
        }
        catch (SceneFileException e)
        {
            return OneLine(e.Message);
        }
    }

    /// <summary>Plays one of the player's saved levels. Returns null, or what is wrong with its file in one line.</summary>
    public static string? PlaySaved(GameEngine engine, string stem)
    {
        var folder = LevelFiles.Folder(engine);
        if (folder == null) return "no levels folder";
        try
        {
            var scene = LevelFiles.Read(engine, Path.Combine(folder, stem + ".json"), LevelFiles.SceneName(stem));
            engine.Time.TimeScale = 1;
            engine.Scenes.LoadScene(scene);
            return null;
        }
        catch (SceneFileException e)
        {
            return OneLine(e.Message);
        }
    }

    /// <summary>Reads a level's text through the loader: written to a file of its own in the temporary folder, read, and removed.</summary>
    public static SceneTemplate ReadText(GameEngine engine, string text, string sceneName)
    {
        var temp = Path.Combine(Path.GetTempPath(), $"glintvale-level-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(temp, text);
            return LevelFiles.Read(engine, temp, sceneName);
        }
        finally
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
