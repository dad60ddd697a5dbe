using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>The house network's ads: Glintvale's worlds, its action stage and its shop, with the game's own pictures.</summary>
public static class HouseCreatives
{
    /// <summary>The creatives whose pictures are in the library; a missing picture leaves its ad out.</summary>
    public static IReadOnlyList<AdCreative> From(AssetLibrary assets)
    {
        var list = new List<AdCreative>();
        void Add(string name, string headline, string body, string bannerLine, string action, Color4 accent, string target)
        {
            if (assets.Textures.TryGetValue("ad_" + name, out var picture) && assets.Textures.TryGetValue("ad_banner_" + name, out var banner))
                list.Add(new AdCreative(name, picture, banner, headline, body, bannerLine, action, accent, target));
        }
        // Each call to action opens what its ad shows: the worlds, the adventure (through its loading screen, which
        // makes the hero's profile) or the shop.
        Add("worlds", "Three worlds of marbles", "Aim, fire, match four and clear the track", "Clear the track!", "Play now", new Color4(0.96f, 0.6f, 0.14f), "WorldSelection");
        Add("stage", "Fight your way to the door", "Leap, slash and grab the gold on the action stages", "Reach the door!", "Fight now", new Color4(0.88f, 0.26f, 0.23f), "Loading");
        Add("shop", "22 heroes are waiting", "Spend gold and souls in the shop to unlock them", "Unlock 22 heroes", "Shop now", new Color4(0.28f, 0.71f, 0.23f), "Shop");
        return list;
    }
}
