using System.Collections.Concurrent;

namespace Glintvale.Engine;

/// <summary>
/// The engine's ads SDK: initialisation, the application-wide rewarded video, interstitials and banners, all served
/// by one <see cref="IAdNetwork"/>. Network reports are queued (from any thread) and delivered in the frame's ads
/// step, right after input is read: each event once, in the order it was reported, on the main thread. Events that
/// handlers cause (a load started in a closed handler) are delivered in a later frame.
/// </summary>
public sealed class AdsService
{
    readonly ConcurrentQueue<(Ad, int, AdEvent)> _queue = new();
    readonly GameEngine _engine;
    RewardBasedVideoAd? _video;

    internal AdsService(GameEngine engine, IAdNetwork network)
    {
        _engine = engine;
        Network = network;
    }

    public IAdNetwork Network { get; private set; }

    /// <summary>The identifiers the game uses and the house network's tuning (see <see cref="AdSettings"/>).</summary>
    public AdSettings Settings { get; private set; } = new();

    /// <summary>The app identifier of the first initialisation; null before it.</summary>
    public string? AppId { get; private set; }

    /// <summary>Loads asked of the network so far, of every ad.</summary>
    public int LoadRequests { get; internal set; }

    /// <summary>Switches to another network and settings; only before the first ad is made (program set-up, tests).</summary>
    public void Use(IAdNetwork network, AdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(settings);
        if (_video != null || LoadRequests > 0) throw new InvalidOperationException("the ads network is chosen before the first ad is made");
        Network = network;
        Settings = settings;
    }

    /// <summary>Starts the SDK with the app identifier. Loads work without it too: the SDK then starts itself on the first one.</summary>
    public void Initialize(string appId)
    {
        ArgumentNullException.ThrowIfNull(appId);
        AppId ??= appId;
        Network.Initialize(appId);
    }

    /// <summary>The one rewarded-video object of the application; the same object for every caller and every scene.</summary>
    public RewardBasedVideoAd RewardBasedVideo => _video ??= new RewardBasedVideoAd(this);

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return new InterstitialAd(this, adUnitId);
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return new BannerView(this, adUnitId, size, position);
    }

    /// <summary>
    /// True from the delivery of a full-window ad's opening (an interstitial, a video, an opened banner) to that of
    /// its close or its destruction: the game's time stands still meanwhile.
    /// </summary>
    public bool CoversScreen => _open.Count > 0;

    readonly HashSet<Ad> _open = new(ReferenceEqualityComparer.Instance);

    internal void Opened(Ad ad) => _open.Add(ad);

    internal void Closed(Ad ad) => _open.Remove(ad);

    /// <summary>Reported events waiting for the next ads step.</summary>
    public int PendingEvents => _queue.Count;

    internal AdReport Report(Ad ad, int generation) => new(_queue, ad, generation);

    /// <summary>Frame step, before the input is applied: the network advances and takes the input that lands on its ads.</summary>
    internal void Advance(RawInput input) =>
        Network.Update(_engine.Time.UnscaledTime, input, _engine.ScreenWidth, _engine.ScreenHeight);

    /// <summary>Frame step: delivers the events reported before it began; a handler's error is logged and ends only that handler.</summary>
    internal void Deliver()
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var item); n--)
        {
            var (ad, generation, e) = item;
            try
            {
                ad.Deliver(generation, e);
            }
            catch (Exception ex) when (ex is not SceneFileException)
            {
                _engine.ReportError($"ad event {e.Kind} of {ad}", ex);
            }
        }
    }
}
