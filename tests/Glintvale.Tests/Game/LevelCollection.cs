namespace Glintvale.Tests.Game;

/// <summary>
/// Levels share the outcome flags, which live for the whole program as the game needs; tests that run levels
/// therefore run one after another, never in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LevelCollection
{
    public const string Name = "Levels";
}
