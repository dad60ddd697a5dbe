using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>The program finds its scenes next to itself, and inside a macOS application bundle in Contents/Resources.</summary>
public sealed class SceneFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-scenefolder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("game", "game/scenes", "game/scenes")]
    [InlineData("Glintvale.app/Contents/MacOS", "Glintvale.app/Contents/Resources/scenes", "Glintvale.app/Contents/Resources/scenes")]
    [InlineData("Glintvale.app/Contents/MacOS", "Glintvale.app/Contents/MacOS/scenes", "Glintvale.app/Contents/MacOS/scenes")]
    // Only a bundle's program folder looks in Resources; anywhere else a missing folder is reported where it should be.
    [InlineData("other/bin", "other/Resources/scenes", "other/bin/scenes")]
    [InlineData("Glintvale.app/Contents/MacOS", null, "Glintvale.app/Contents/MacOS/scenes")]
    public void The_scene_folder_is_beside_the_program_or_in_the_bundle_resources(string program, string? made, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_dir, program));
        if (made != null) Directory.CreateDirectory(Path.Combine(_dir, made));
        var found = GameSetup.SceneFolderBeside(Path.Combine(_dir, program) + Path.DirectorySeparatorChar);
        Assert.Equal(Path.GetFullPath(Path.Combine(_dir, expected)), Path.GetFullPath(found));
    }
}
