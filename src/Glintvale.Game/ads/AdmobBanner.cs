using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Requests a standard banner at the bottom of the screen when its object starts, and shows it as soon as it has
/// loaded. The banner belongs to this component's scene: it is destroyed when the object goes, so a menu visited
/// again does not stack a second banner on the first or leave one over a level.
/// </summary>
public sealed class AdmobBanner : Component
{
    BannerView? bannerView;

    public override void Start() => RequestBanner();

    public override void OnDestroy() => bannerView?.Destroy();

    public void RequestBanner()
    {
        bannerView?.Destroy();
        var ads = Engine.Ads;
        var banner = ads.CreateBanner(ads.Settings.BannerUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView = banner;
        banner.Loaded += HandleAdLoaded;
        banner.FailedToLoad += HandleAdFailedToLoad;
        banner.Opening += HandleAdOpened;
        banner.Closed += HandleAdClosed;
        banner.LeavingApplication += HandleAdLeavingApplication;
        var request = new AdRequest.Builder().Build();
        banner.LoadAd(request);
        banner.Show();
    }

    void HandleAdLoaded() => Engine.Log.Write("HandleAdLoaded event received");

    readonly EndedLine _failedLine = new("HandleFailedToReceiveAd event received with message: ", HouseAdNetwork.NoFill);

    void HandleAdFailedToLoad(string message) => Engine.Log.Write(_failedLine.With(message));

    void HandleAdOpened() => Engine.Log.Write("HandleAdOpened event received");

    void HandleAdClosed() => Engine.Log.Write("HandleAdClosed event received");

    void HandleAdLeavingApplication() => Engine.Log.Write("HandleAdLeavingApplication event received");
}
