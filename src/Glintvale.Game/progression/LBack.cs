namespace Glintvale.Game;

/// <summary>Back button of the level selection: returns to the world selection when the press ends.</summary>
public sealed class LBack : BackButton
{
    protected override string Target => "WorldSelection";
}
