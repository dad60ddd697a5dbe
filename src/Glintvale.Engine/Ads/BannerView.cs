namespace Glintvale.Engine;

/// <summary>
/// A banner at an edge of the screen, drawn above the scene. <see cref="Show"/> takes effect once the banner has
/// loaded, even when it is called while the banner is still loading. Pressing a banner opens it full window
/// (opening), and closing that raises closed.
/// </summary>
public sealed class BannerView : Ad
{
    bool _wanted;

    internal BannerView(AdsService service, string adUnitId, AdSize size, AdPosition position) : base(service, AdFormat.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    public void LoadAd(AdRequest request) => BeginLoad(request);

    public void Show()
    {
        if (IsDestroyed) return;
        _wanted = true;
        if (IsLoaded()) BeginShow(consume: false);
    }

    public void Hide()
    {
        _wanted = false;
        if (!IsDestroyed) Service.Network.Hide(this);
    }

    public void Destroy() => MarkDestroyed();

    private protected override void OnLoadedInternal()
    {
        if (_wanted) BeginShow(consume: false);
    }
}
