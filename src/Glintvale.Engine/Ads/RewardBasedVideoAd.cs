namespace Glintvale.Engine;

/// <summary>
/// The one rewarded-video object of the application (<see cref="AdsService.RewardBasedVideo"/>): it outlives
/// scenes. A video plays full window; watching it to the end raises <see cref="Rewarded"/> before <see
/// cref="Ad.Closed"/>, closing it earlier raises only <see cref="Ad.Closed"/>.
/// </summary>
public sealed class RewardBasedVideoAd : Ad
{
    internal RewardBasedVideoAd(AdsService service) : base(service, AdFormat.RewardedVideo, "") { }

    public event Action? Started;
    public event Action<Reward>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        AdUnitId = adUnitId;
        BeginLoad(request);
    }

    /// <summary>Plays the loaded video; does nothing while none is loaded.</summary>
    public void Show()
    {
        if (IsLoaded()) BeginShow(consume: true);
    }

    private protected override void OnOtherEvent(AdEvent e)
    {
        if (e.Kind == AdEventKind.Started) Started?.Invoke();
        else if (e.Kind == AdEventKind.Rewarded) Rewarded?.Invoke(e.Reward);
    }
}
