/*
 * Checks what HouseCreatives.From makes of an asset library. Filled by hand with the "ad_"
 * textures of TextureBank, the library yields three ads in a fixed order, each with a picture, a
 * banner and its texts. Left empty, it yields none, so an ad depends on its pictures being there.
 */
using Glintvale.Engine;
using Glintvale.Game.Media;

namespace Glintvale.Game;

public sealed class HouseCreativesTests
{
    [Fact]
    public void The_house_ads_are_the_worlds_the_action_stage_and_the_shop_in_the_games_own_pictures()
    {
        var assets = new AssetLibrary();
        foreach (var name in TextureBank.Names.Where(n => n.StartsWith("ad_", StringComparison.Ordinal)))
            Assert.True(TextureBank.TryCreate(name, out var t) && assets.Textures.TryAdd(name, t));
        var creatives = HouseCreatives.From(assets);

        Assert.Equal(["worlds", "stage", "shop"], creatives.Select(c => c.Name));
        foreach (var c in creatives)
        {
            Assert.Equal(16 / 9.0, c.Picture.Width / (double)c.Picture.Height, 2);
            Assert.Equal(320 / 50.0, c.BannerPicture.Width / (double)c.BannerPicture.Height, 2);
            Assert.All(new[] { c.Headline, c.Body, c.BannerLine, c.CallToAction }, text => Assert.False(string.IsNullOrWhiteSpace(text)));
            // Real pictures, not flat fills: many different colours, fully opaque.
            var colours = new HashSet<int>();
            // Pixels hold four bytes each, so a step of 4 * 97 reads one pixel in 97 and keeps i
            // on a first colour byte, with alpha at i + 3.
            for (int i = 0; i < c.Picture.Pixels.Length; i += 4 * 97)
            {
                Assert.Equal(255, c.Picture.Pixels[i + 3]);
                colours.Add(c.Picture.Pixels[i] << 16 | c.Picture.Pixels[i + 1] << 8 | c.Picture.Pixels[i + 2]);
            }
            Assert.True(colours.Count > 500, $"{c.Name} has only {colours.Count} colours");
        }
    }

    [Fact]
    public void Without_its_pictures_an_ad_is_left_out()
    {
        Assert.Empty(HouseCreatives.From(new AssetLibrary()));
    }
}
