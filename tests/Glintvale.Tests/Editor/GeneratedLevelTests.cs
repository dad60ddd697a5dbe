using Glintvale.Game;
using Glintvale.LevelGen;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Editor;

/// <summary>The level generator builds its tracks and files with the game's own track layout and level writer, and writes the shipped levels byte for byte.</summary>
public sealed class GeneratedLevelTests
{
    [Fact]
    public void The_generator_writes_every_shipped_level_file_as_it_stands()
    {
        var build = File.ReadAllText(Path.Combine(ShippedScenes.Folder, "build.json"));
        var names = System.Text.Json.Nodes.JsonNode.Parse(build, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["scenes"]!
            .AsArray().Select(n => n!.GetValue<string>()).ToList();
        foreach (var level in Levels.All)
        {
            var tracks = level.Tracks();
            int next = level.Name.EndsWith("10", StringComparison.Ordinal) ? names.IndexOf("WorldSelection") : names.IndexOf(level.Name) + 1;
            Assert.True(File.ReadAllText(Path.Combine(ShippedScenes.Folder, level.Name + ".json")) == LevelSceneWriter.Write(level.FileValues(tracks, next), tracks),
                $"{level.Name} differs from what the generator writes");
        }
    }
}
