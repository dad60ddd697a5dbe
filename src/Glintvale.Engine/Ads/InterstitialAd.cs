namespace Glintvale.Engine;

/// <summary>A full-window ad between screens: load, show once, destroy. Made by <see cref="AdsService.CreateInterstitial"/>.</summary>
public sealed class InterstitialAd : Ad
{
    internal InterstitialAd(AdsService service, string adUnitId) : base(service, AdFormat.Interstitial, adUnitId) { }

    public void LoadAd(AdRequest request) => BeginLoad(request);

    /// <summary>Shows the ad if it is loaded; otherwise does nothing.</summary>
    public void Show()
    {
        if (IsLoaded()) BeginShow(consume: true);
    }

    /// <summary>Takes the ad off the screen if it is there and ends it for good.</summary>
    public void Destroy() => MarkDestroyed();
}
