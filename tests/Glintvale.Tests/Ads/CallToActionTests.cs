using Glintvale.Engine;
using Glintvale.Tests.Game;
using Glintvale.Tests.Scenes;

namespace Glintvale.Game;

/// <summary>A house ad's call to action opens what the ad shows, in this game.</summary>
public sealed class CallToActionTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-cta-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Play_now_Fight_now_and_Shop_now_close_the_ad_and_open_the_worlds_the_adventure_and_the_shop()
    {
        var folder = Path.Combine(_dir, "scenes");
        ShippedCopy.Make(folder, "build.json", _ => { });
        File.WriteAllText(Path.Combine(folder, "ads.json"), """{ "format": 1, "latency": 0.2, "failureRate": 0, "closeDelay": 3 }""");
        var engine = ShippedScenes.CreateEngine(folder, 2);
        engine.ThrowOnErrors = true;
        var house = (HouseAdNetwork)engine.Ads.Network!;
        var host = new HeadlessHost(engine, 0.1f);
        var opened = new Dictionary<string, string>();
        for (int round = 0; round < 12 && opened.Count < 3; round++)
        {
            engine.LoadSceneImmediately("Credits");
            host.RunFrames(2);
            var ads = engine.FindObjectOfType<Admobs>() ?? engine.Objects.First().AddComponent<Admobs>();
            // The house ads take turns by load: asking once more each round shifts whose turn the shown one is.
            for (int ask = 0; ask <= round % 3; ask++) ads.RequestInterstitial();
            Assert.True(host.RunUntil(() => ads.interstitial!.IsLoaded(), 30));
            ads.ShowAds();
            host.RunFrames(1);
            var full = house.FullWindow!;
            Assert.True(full.ActionAvailable);
            Assert.False(full.CloseAvailable); // the call to action works before the close control comes
            var r = full.ActionRect;
            host.Input.Tap(host.NextFrame, r.X + r.W / 2, r.Y + r.H / 2);
            host.RunFrames(4);
            Assert.Null(house.FullWindow);
            opened[full.Creative.Name] = engine.Scenes.ActiveSceneName;
        }
        Assert.Equal(new Dictionary<string, string> { ["worlds"] = "WorldSelection", ["stage"] = "Loading", ["shop"] = "Shop" }, opened);
    }
}
