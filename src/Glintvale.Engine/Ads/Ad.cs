namespace Glintvale.Engine;

/// <summary>
/// An ad of the ads service. <see cref="IsLoaded"/> is false until a load has completed, and false again once a
/// full-window ad has been shown; a destroyed ad never loads again and raises no more events. Every event is raised
/// once, on the main thread, in the frame's ads step (see <see cref="GameEngine.RunFrame"/>).
/// </summary>
public abstract class Ad
{
    int _generation;
    int _show;
    bool _showEnded;
    bool _loaded;

    private protected Ad(AdsService service, AdFormat format, string adUnitId)
    {
        Service = service;
        Format = format;
        AdUnitId = adUnitId;
        _firstLoad = service.Report(this, 1);
    }

    // The report of the ad's first load, made with the ad: an ad made ahead of its load (the game's next
    // interstitial) loads without garbage.
    AdReport? _firstLoad;

    private protected AdsService Service { get; }

    public AdFormat Format { get; }

    /// <summary>The network's identifier of the ad unit this ad is filled from.</summary>
    public string AdUnitId { get; private protected set; }

    public bool IsDestroyed { get; private set; }

    public bool IsLoaded() => _loaded && !IsDestroyed;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    private protected void BeginLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _loaded = false;
        // A newer load replaces the one in flight: its late outcome is dropped.
        _generation++;
        Service.LoadRequests++;
        var report = _generation == 1 && _firstLoad != null ? _firstLoad : Service.Report(this, _generation);
        _firstLoad = null;
        Service.Network.Load(this, request, report);
    }

    /// <summary>Puts the ad on screen; a full-window ad is used up by showing it.</summary>
    private protected void BeginShow(bool consume)
    {
        if (consume) _loaded = false;
        // Shows report with negative generations: their events belong to the show, not to a later load.
        _show++;
        _showEnded = false;
        Service.Network.Show(this, Service.Report(this, -_show));
    }

    private protected void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _loaded = false;
        Service.Closed(this);
        Service.Network.Destroy(this);
    }

    internal void Deliver(int generation, AdEvent e)
    {
        if (IsDestroyed) return;
        bool fromLoad = e.Kind is AdEventKind.Loaded or AdEventKind.FailedToLoad;
        if (fromLoad && generation != _generation) return;
        if (!fromLoad && generation < 0)
        {
            // A full-window show is over once it closed: nothing of it, or of an earlier show, comes after that.
            if (-generation != _show || _showEnded) return;
            if (e.Kind == AdEventKind.Closed && Format != AdFormat.Banner) _showEnded = true;
        }
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                _loaded = true;
                OnLoadedInternal();
                Loaded?.Invoke();
                break;
            case AdEventKind.FailedToLoad:
                _loaded = false;
                FailedToLoad?.Invoke(e.Message);
                break;
            case AdEventKind.Opening:
                Service.Opened(this);
                Opening?.Invoke();
                break;
            case AdEventKind.Closed:
                Service.Closed(this);
                Closed?.Invoke();
                break;
            case AdEventKind.LeavingApplication:
                LeavingApplication?.Invoke();
                break;
            default:
                OnOtherEvent(e);
                break;
        }
    }

    private protected virtual void OnLoadedInternal() { }

    private protected virtual void OnOtherEvent(AdEvent e) { }

    public override string ToString() => $"{Format} '{AdUnitId}'";
}
