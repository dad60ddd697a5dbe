using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Desktop;

/// <summary>The designer's commands: checking a scene folder and writing the schema of scene files.</summary>
static class SceneTools
{
    /// <summary>Every mistake on stderr, one line each, and exit 1; a count on stdout and exit 0 when all is sound.</summary>
    public static int Check(string sceneFolder)
    {
        try
        {
            var (scenes, templates) = GameSetup.CheckSceneFolder(sceneFolder);
            Console.Out.WriteLine($"glintvale: {scenes} scenes and {templates} templates in {sceneFolder} are sound");
            return 0;
        }
        catch (SceneFileException e)
        {
            var lines = e.Message.Split('\n');
            foreach (var line in lines) Console.Error.WriteLine(line);
            Console.Error.WriteLine($"glintvale: {lines.Length} {(lines.Length == 1 ? "mistake" : "mistakes")} in {sceneFolder}");
            return 1;
        }
    }

    public static int WriteSchema(string folder)
    {
        var registry = GameSetup.CreateRegistry();
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, SceneSchema.FileName), SceneSchema.Json(registry));
            File.WriteAllText(Path.Combine(folder, SceneSchema.TableName), SceneSchema.Table(registry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"glintvale: --write-schema: cannot write to '{folder}': {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
        Console.Out.WriteLine($"glintvale: wrote {Path.Combine(folder, SceneSchema.FileName)} and {Path.Combine(folder, SceneSchema.TableName)}");
        return 0;
    }
}
