using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// The ad network that ships with the game: house ads for Glintvale itself, served inside the program. A load
/// completes <see cref="AdSettings.Latency"/> seconds of real time after it was asked for, or fails: with "No fill"
/// at the <see cref="AdSettings.FailureRate"/>, or at once for an ad unit that is not the app's unit of that format.
/// Banners sit at their screen edge, above the scene; interstitials, rewarded videos and pressed banners take the
/// whole window and every press and key until they are closed, one at a time. The window draws what
/// <see cref="Banners"/> and <see cref="FullWindow"/> describe.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>What a watched video reports; the game pays its own fixed amounts whatever these are.</summary>
    public const string RewardType = "Gold";
    public const double RewardAmount = 10000;

    /// <summary>A video's close control comes up this soon, so a player can always back out.</summary>
    public const double VideoCloseAfter = 0.5;

    const float CloseSize = 56, CloseMargin = 18;

    readonly AdSettings _settings;
    readonly IReadOnlyList<AdCreative> _creatives;
    readonly UniformRandom _random;
    // Sized when made: a level's first ads load during its play, and their first entries must not allocate.
    const int Room = 8;
    readonly List<(Ad Ad, AdReport Report, double DueAt, string? Failure, AdCreative Creative)> _pending = new(Room);
    readonly Dictionary<Ad, AdCreative> _filled = new(Room, ReferenceEqualityComparer.Instance);
    readonly List<HouseBanner> _banners = new(Room);
    readonly List<HouseFullWindow> _waiting = new(Room);
    Dictionary<int, Vector2> _held = new(Room);
    Dictionary<int, Vector2> _contactsNow = new(Room);
    readonly Dictionary<int, HouseBanner> _bannerPresses = new(Room);
    int _closeFinger = -1;
    int _actionFinger = -1;
    double _now;
    int _width = 1280, _height = 720;
    int _nextCreative;

    public HouseAdNetwork(AdSettings settings, IReadOnlyList<AdCreative> creatives, UniformRandom random)
    {
        _settings = settings;
        _creatives = creatives.Count > 0 ? creatives : [Plain()];
        _random = random;
    }

    public string? AppId { get; private set; }

    public IReadOnlyList<HouseBanner> Banners => _banners;

    /// <summary>The full-window ad up now, if any.</summary>
    public HouseFullWindow? FullWindow { get; private set; }

    /// <summary>True while the window shows anything of an ad that takes presses.</summary>
    public bool Showing => FullWindow != null || _banners.Count > 0;

    public void Initialize(string appId) => AppId ??= appId;

    /// <summary>A click on a still ad's call to action closed it: the game goes to the creative's target scene.</summary>
    public event Action<string>? Followed;

    /// <summary>Where a full-window ad's call to action sits (screen pixels from the bottom left): the window draws it there.</summary>
    public static AdScreenRect CallToActionRect(int width, int height)
    {
        float s = ScreenElement.ScaleFor(width, height);
        return new AdScreenRect(width - 330 * s, 58 * s, 280 * s, 72 * s);
    }

    /// <summary>The message of a load that found no ad to give.</summary>
    public const string NoFill = "No fill";

    public void Load(Ad ad, AdRequest request, AdReport report)
    {
        string? failure = null;
        if (ad.AdUnitId != _settings.UnitIdOf(ad.Format) || !AdSettings.SamePublisher(AppId ?? _settings.AppId, ad.AdUnitId))
            failure = $"Invalid request: '{ad.AdUnitId}' is not a {Describe(ad.Format)} ad unit of this app";
        else if (_random.Value() < _settings.FailureRate)
            failure = NoFill;
        var creative = _creatives[_nextCreative++ % _creatives.Count];
        // A bad unit fails without a round trip; everything else waits for the network.
        _pending.Add((ad, report, failure != null && failure.StartsWith("Invalid", StringComparison.Ordinal) ? _now : _now + _settings.Latency, failure, creative));
    }

    public void Show(Ad ad, AdReport report)
    {
        if (!_filled.TryGetValue(ad, out var creative)) return;
        if (ad.Format == AdFormat.Banner)
        {
            if (_banners.Find(b => b.Ad == ad) is { } shown)
            {
                shown.Creative = creative;
                shown.Report = report;
            }
            else _banners.Add(new HouseBanner(ad, creative, report));
            Layout();
            return;
        }
        HouseFullWindow full;
        if (ad.Format == AdFormat.RewardedVideo)
        {
            // The video plays every house creative, starting with the one this load was filled with.
            int first = IndexOf(creative);
            var scenes = Enumerable.Range(0, _creatives.Count).Select(i => _creatives[(first + i) % _creatives.Count]).ToArray();
            full = new HouseFullWindow(HouseAdKind.RewardedVideo, ad, report, scenes, _settings.VideoSeconds, VideoCloseAfter);
        }
        else full = new HouseFullWindow(HouseAdKind.Interstitial, ad, report, [creative], 0, _settings.CloseDelay);
        _filled.Remove(ad);
        Open(full);
    }

    // Removal by walking the lists, not by predicates: destroying an ad (each new interstitial destroys the last
    // one) makes no garbage.
    public void Hide(Ad ad)
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
            if (_banners[i].Ad == ad) _banners.RemoveAt(i);
        if (_bannerPresses.Count == 0) return;
        foreach (var id in _bannerPresses.Where(p => p.Value.Ad == ad).Select(p => p.Key).ToArray()) _bannerPresses.Remove(id);
    }

    public void Destroy(Ad ad)
    {
        Hide(ad);
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Ad == ad) _pending.RemoveAt(i);
        _filled.Remove(ad);
        for (int i = _waiting.Count - 1; i >= 0; i--)
            if (_waiting[i].Ad == ad) _waiting.RemoveAt(i);
        if (FullWindow?.Ad == ad)
        {
            FullWindow = null;
            OpenNext();
        }
    }

    public void Update(double now, RawInput input, int screenWidth, int screenHeight)
    {
        _now = now;
        _width = Math.Max(1, screenWidth);
        _height = Math.Max(1, screenHeight);
        CompleteDueLoads();
        if (FullWindow is { } full)
        {
            full.Elapsed = now - full.ShownAt;
            if (full.Kind == HouseAdKind.RewardedVideo && !full.Rewarded && full.Elapsed + 1e-9 >= full.Duration)
            {
                full.Rewarded = true;
                full.Report.Rewarded(RewardType, RewardAmount);
            }
        }
        Layout();
        TakeInput(input);
    }

    void CompleteDueLoads()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var (ad, report, due, failure, creative) = _pending[i];
            if (due > _now + 1e-9) continue;
            _pending.RemoveAt(i--);
            if (failure != null) report.FailedToLoad(failure);
            else
            {
                _filled[ad] = creative;
                report.Loaded();
            }
        }
    }

    void Open(HouseFullWindow full)
    {
        if (FullWindow != null)
        {
            _waiting.Add(full);
            return;
        }
        FullWindow = full;
        full.ShownAt = _now;
        full.Elapsed = 0;
        _closeFinger = -1;
        _actionFinger = -1;
        full.Report.Opening();
        if (full.Kind == HouseAdKind.RewardedVideo) full.Report.Started();
        Layout();
    }

    void OpenNext()
    {
        if (_waiting.Count == 0) return;
        var next = _waiting[0];
        _waiting.RemoveAt(0);
        Open(next);
    }

    /// <summary>Closes the full-window ad as its close control does (tests, and the Back key).</summary>
    public bool Close()
    {
        if (FullWindow is not { CloseAvailable: true } full) return false;
        FullWindow = null;
        full.Report.Closed();
        OpenNext();
        return true;
    }

    void Follow(HouseFullWindow full)
    {
        FullWindow = null;
        full.Report.Closed();
        Followed?.Invoke(full.Creative.Target!);
        OpenNext();
    }

    void Layout()
    {
        // Sized like screen elements, so an ad keeps its proportions to the game's own buttons in any window shape.
        float s = ScreenElement.ScaleFor(_width, _height);
        foreach (var b in _banners)
        {
            var size = b.Ad is BannerView v ? v.Size : AdSize.Banner;
            var top = b.Ad is BannerView { Position: AdPosition.Top };
            float w = size.Width * s, h = size.Height * s;
            b.Rect = new AdScreenRect((_width - w) / 2, top ? _height - h : 0, w, h);
        }
        if (FullWindow is { } full)
        {
            float c = CloseSize * s, m = CloseMargin * s;
            full.CloseRect = new AdScreenRect(_width - m - c, _height - m - c, c, c);
            full.ActionRect = CallToActionRect(_width, _height);
        }
    }

    // Whether the pad's B was held in the last frame: B closes an ad as it goes down, not while it stays held.
    bool _padBackHeld;
    readonly HashSet<PadButton> _padKept = new();

    void TakeInput(RawInput input)
    {
        var now = _contactsNow;
        now.Clear();
        if (!input.Cancel)
            foreach (var (id, pos) in input.Contacts) now[id] = pos;

        if (FullWindow is { } full)
        {
            foreach (var (id, pos) in now)
                if (!_held.ContainsKey(id) && _closeFinger < 0 && full.CloseAvailable && full.CloseRect.Contains(pos)) _closeFinger = id;
            full.ClosePressed = false;
            if (_closeFinger >= 0)
            {
                if (now.TryGetValue(_closeFinger, out var at)) full.ClosePressed = full.CloseRect.Contains(at);
                else
                {
                    bool over = _held.TryGetValue(_closeFinger, out var last) && full.CloseRect.Contains(last);
                    _closeFinger = -1;
                    if (over) Close();
                }
            }
            foreach (var (id, pos) in now)
                if (!_held.ContainsKey(id) && _actionFinger < 0 && _closeFinger != id && full.ActionAvailable && full.ActionRect.Contains(pos)) _actionFinger = id;
            full.ActionPressed = false;
            if (_actionFinger >= 0)
            {
                if (now.TryGetValue(_actionFinger, out var at)) full.ActionPressed = full.ActionRect.Contains(at);
                else
                {
                    bool over = _held.TryGetValue(_actionFinger, out var last) && full.ActionRect.Contains(last);
                    _actionFinger = -1;
                    if (over && FullWindow == full) Follow(full);
                }
            }
            bool padBack = input.PadButtons.Contains(PadButton.B);
            if (input.KeysPressed.Contains(Key.Back) || padBack && !_padBackHeld) Close();
            _padBackHeld = padBack;
            // The scene under a full-window ad gets nothing: no keys, no pad buttons, and held touches end as cancelled.
            // Pad buttons held as the ad goes stay the ad's until they are let go.
            _padKept.Clear();
            _padKept.UnionWith(input.PadButtons);
            input.PadButtons.Clear();
            Array.Clear(input.PadAxes);
            input.KeysPressed.Clear();
            input.KeysHeld.Clear();
            input.Contacts.Clear();
            input.Cancel = true;
            input.Hover = null;
            _bannerPresses.Clear();
        }
        else
        {
            _padBackHeld = input.PadButtons.Contains(PadButton.B);
            if (_padKept.Count > 0)
            {
                _padKept.IntersectWith(input.PadButtons);
                input.PadButtons.RemoveAll(_padKept.Contains);
            }
            foreach (var (id, pos) in now)
                if (!_held.ContainsKey(id) && TopBannerAt(pos) is { } banner) _bannerPresses[id] = banner;
            foreach (var b in _banners) b.Pressed = false;
            if (_bannerPresses.Count > 0)
                foreach (var (id, banner) in _bannerPresses.ToArray())
                {
                    if (now.TryGetValue(id, out var at)) banner.Pressed = banner.Rect.Contains(at);
                    else
                    {
                        _bannerPresses.Remove(id);
                        if (_held.TryGetValue(id, out var last) && banner.Rect.Contains(last) && _banners.Contains(banner)) OpenBanner(banner);
                    }
                }
            if (_bannerPresses.Count > 0) input.Contacts.RemoveAll(c => _bannerPresses.ContainsKey(c.FingerId));
        }
        (_held, _contactsNow) = (now, _held);
    }

    HouseBanner? TopBannerAt(Vector2 p)
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
            if (_banners[i].Rect.Contains(p)) return _banners[i];
        return null;
    }

    void OpenBanner(HouseBanner banner)
    {
        foreach (var b in _banners) b.Pressed = false;
        Open(new HouseFullWindow(HouseAdKind.OpenedBanner, banner.Ad, banner.Report, [banner.Creative], 0, 0));
    }

    int IndexOf(AdCreative creative)
    {
        for (int i = 0; i < _creatives.Count; i++)
            if (ReferenceEquals(_creatives[i], creative)) return i;
        return 0;
    }

    static string Describe(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        _ => "rewarded video",
    };

    static AdCreative Plain()
    {
        var pixel = new Texture("house_plain", 1, 1, [0x2B, 0x24, 0x70, 0xFF]);
        return new AdCreative("house", pixel, pixel, "Glintvale", "Marbles, worlds and heroes", "Play Glintvale", "Play now", new Color4(0.96f, 0.6f, 0.14f, 1));
    }
}
