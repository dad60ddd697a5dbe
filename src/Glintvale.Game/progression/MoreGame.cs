using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Link operations for controls in scenes: each opens its address and does nothing else.</summary>
public sealed class MoreGame : Component
{
    /// <summary>Opens the maker's developer page in the store.</summary>
    public void More() => Engine.OpenUrl(GameLinks.DeveloperPage);

    /// <summary>Opens the maker's privacy page.</summary>
    public void Privacy() => Engine.OpenUrl(GameLinks.Privacy);

    /// <summary>Opens the store page of one of the maker's games.</summary>
    public void Rate() => Engine.OpenUrl(GameLinks.Rating);
}
