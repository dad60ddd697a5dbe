using System.Reflection;
using System.Text.RegularExpressions;

namespace Glintvale.Tests.Layers;

/// <summary>
/// The game's components reach the generated pictures and sounds only through the engine's asset library: outside
/// media/ only the wiring (GameSetup, which fills the library) names the media namespace.
/// </summary>
public sealed partial class MediaLayerTests
{
    static string GameSource => Path.Combine(Path.GetFullPath(typeof(MediaLayerTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GlintvaleSource").Value!), "src", "Glintvale.Game");

    [Fact]
    public void Only_the_wiring_names_the_media_namespace()
    {
        var media = Path.Combine(GameSource, "media") + Path.DirectorySeparatorChar;
        var files = Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(media, StringComparison.Ordinal) && !IsBuildOutput(f))
            .ToList();
        Assert.Contains(files, f => Path.GetFileName(f) == "BallSymbols.cs");

        var reaching = files.Where(f => Path.GetFileName(f) != "GameSetup.cs" && MediaName().IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(GameSource, f)).ToList();

        Assert.Empty(reaching);
    }

    static bool IsBuildOutput(string file) =>
        file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal);

    [GeneratedRegex(@"\bGlintvale\.Game\.Media\b|(?<![\w.])Media\.[A-Z]")]
    private static partial Regex MediaName();
}
