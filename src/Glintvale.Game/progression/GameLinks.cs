namespace Glintvale.Game;

/// <summary>
/// The web addresses the menus open, in one place. The store pages are Google Play's, under the maker's
/// developer number and the game's package identifier; the other pages are on the maker's own site. Every one
/// must be an absolute https address: the engine opens nothing else.
/// </summary>
public static class GameLinks
{
    /// <summary>The game's package identifier in the store.</summary>
    public const string PackageId = "com.tallowfen.glintvale";

    /// <summary>The maker's developer number in the store.</summary>
    public const string DeveloperId = "7340215968825145302";

    /// <summary>The store's developer page of the maker, listing all its games (<c>More</c>, <c>MoreGame.More</c>).</summary>
    public const string DeveloperPage = "https://play.google.com/store/apps/dev?id=" + DeveloperId;

    /// <summary>This game's details page in the store, where players rate it (<c>review</c>).</summary>
    public const string StoreDetails = "https://play.google.com/store/apps/details?id=" + PackageId;

    /// <summary>The article about the game on the maker's site (<c>Rate</c>).</summary>
    public const string GameArticle = "https://www.tallowfen.com/games/glintvale/";

    /// <summary>The maker's privacy page (<c>MoreGame.Privacy</c>).</summary>
    public const string Privacy = "https://www.tallowfen.com/privacy/";

    /// <summary>The store details page of one of the maker's games (<c>MoreGame.Rate</c>).</summary>
    public const string Rating = "https://play.google.com/store/apps/details?id=com.tallowfen.pebblerun";
}
