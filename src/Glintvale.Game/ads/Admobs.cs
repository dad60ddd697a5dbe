using System.Globalization;
using System.Runtime.CompilerServices;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Starts the ads SDK, keeps the rewarded video loaded, pays what a watched video earns, and requests, shows and
/// releases the interstitial. Its handlers on the shared rewarded video come off again when its object goes, so
/// one finished video pays once however many times a scene with an <see cref="Admobs"/> was opened.
/// </summary>
public sealed class Admobs : Component
{
    public const int RewardMoney = 10000;
    public const int RewardSoul = 1000;

    // The interstitial outlives the scene that requested it (a level's end panel requests, the next screen shows),
    // so it is kept per running game rather than per component.
    static readonly ConditionalWeakTable<GameEngine, StrongBox<InterstitialAd?>> Interstitials = new();

    /// <summary>The application's one rewarded-video object; set when this component starts.</summary>
    public RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>The interstitial of the last request; empty until the first one.</summary>
    public InterstitialAd? interstitial
    {
        get => SharedInterstitial().Value;
        private set => SharedInterstitial().Value = value;
    }

    public override void Start()
    {
        var ads = Engine.Ads;
        ads.Initialize(ads.Settings.AppId);
        _next = MakeInterstitial();
        rewardBasedVideo = ads.RewardBasedVideo;
        RequestRewardBasedVideo();
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    public override void OnDestroy()
    {
        if (rewardBasedVideo is not { } video) return;
        video.Loaded -= HandleRewardBasedVideoLoaded;
        video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.Opening -= HandleRewardBasedVideoOpened;
        video.Started -= HandleRewardBasedVideoStarted;
        video.Rewarded -= HandleRewardBasedVideoRewarded;
        video.Closed -= HandleRewardBasedVideoClosed;
        video.LeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    public void RequestRewardBasedVideo()
    {
        (rewardBasedVideo ?? Engine.Ads.RewardBasedVideo).LoadAd(Request, Engine.Ads.Settings.RewardedVideoUnitId);
    }

    /// <summary>Requests a new interstitial; the earlier one is destroyed, so no hidden interstitial stays loaded.</summary>
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = _next ?? MakeInterstitial();
        _next = null;
        interstitial = ad;
        ad.LoadAd(Request);
        Engine.Log.Write("Leule");
    }

    // The interstitial the next request loads, made when the component starts: a level's end panel requests one,
    // and its frame makes no garbage for it.
    InterstitialAd? _next;

    // A request carries nothing (no test devices, keywords or targeting), so one serves every load.
    static readonly AdRequest Request = new AdRequest.Builder().Build();

    InterstitialAd MakeInterstitial()
    {
        var ad = Engine.Ads.CreateInterstitial(Engine.Ads.Settings.InterstitialUnitId);
        ad.Closed += () => HandleInterstitialClosed(ad);
        return ad;
    }

    /// <summary>Shows the interstitial if one was requested and has loaded; otherwise nothing.</summary>
    public void ShowAds()
    {
        if (interstitial is { } ad && ad.IsLoaded())
        {
            ad.Show();
            Engine.Log.Write("Showroi");
        }
    }

    /// <summary>Plays the rewarded video if one is loaded; otherwise nothing. The watch-video control calls it.</summary>
    public void RewardShow()
    {
        if (rewardBasedVideo is { } video && video.IsLoaded()) video.Show();
    }

    StrongBox<InterstitialAd?> SharedInterstitial() => Interstitials.GetValue(Engine, _ => new StrongBox<InterstitialAd?>());

    static void HandleInterstitialClosed(InterstitialAd ad) => ad.Destroy();

    void HandleRewardBasedVideoLoaded() { }

    readonly EndedLine _failedLine = new("HandleRewardBasedVideoFailedToLoad event received with message: ", HouseAdNetwork.NoFill);

    void HandleRewardBasedVideoFailedToLoad(string message) => Engine.Log.Write(_failedLine.With(message));

    void HandleRewardBasedVideoOpened() => Engine.Log.Write("HandleRewardBasedVideoOpened event received");

    void HandleRewardBasedVideoStarted() => Engine.Log.Write("HandleRewardBasedVideoStarted event received");

    void HandleRewardBasedVideoRewarded(Reward reward)
    {
        Engine.Log.Write("User rewarded with: " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        var prefs = Engine.Prefs;
        int money = prefs.GetInt("MONEY", 0);
        int soul = prefs.GetInt("SOUL", 0);
        prefs.SetInt("MONEY", AddCapped(money, RewardMoney));
        prefs.SetInt("SOUL", AddCapped(soul, RewardSoul));
        prefs.Flush();
    }

    void HandleRewardBasedVideoClosed() => RequestRewardBasedVideo();

    void HandleRewardBasedVideoLeftApplication() => Engine.Log.Write("HandleRewardBasedVideoLeftApplication event received");

    // A purse near the top of the 32-bit range stays full instead of wrapping round to a debt.
    static int AddCapped(int have, int add) => (int)Math.Min(int.MaxValue, (long)have + add);
}
