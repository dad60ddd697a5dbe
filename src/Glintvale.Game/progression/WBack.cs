namespace Glintvale.Game;

/// <summary>Back button of the world selection (and other screens that lead back to the menu): opens "Menu" when the press ends.</summary>
public sealed class WBack : BackButton
{
    protected override string Target => "Menu";
}
