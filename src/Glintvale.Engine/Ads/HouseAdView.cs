namespace Glintvale.Engine;

/// <summary>What kind of full-window ad the house network has up.</summary>
public enum HouseAdKind
{
    Interstitial,
    RewardedVideo,
    /// <summary>A pressed banner, opened full window.</summary>
    OpenedBanner,
}

/// <summary>A banner on screen, as the window draws it.</summary>
public sealed class HouseBanner
{
    internal HouseBanner(Ad ad, AdCreative creative, AdReport report)
    {
        Ad = ad;
        Creative = creative;
        Report = report;
    }

    public Ad Ad { get; }
    public AdCreative Creative { get; internal set; }
    internal AdReport Report { get; set; }
    public AdScreenRect Rect { get; internal set; }
    public bool Pressed { get; internal set; }
}

/// <summary>
/// The full-window ad on screen, as the window draws it. A rewarded video plays its <see cref="Scenes"/> one after
/// another over <see cref="Duration"/> seconds and then shows an end card; the close control is there from
/// <see cref="CloseAt"/> on.
/// </summary>
public sealed class HouseFullWindow
{
    internal HouseFullWindow(HouseAdKind kind, Ad ad, AdReport report, IReadOnlyList<AdCreative> scenes, double duration, double closeAfter)
    {
        Kind = kind;
        Ad = ad;
        Report = report;
        Scenes = scenes;
        Duration = duration;
        CloseAfter = closeAfter;
    }

    public HouseAdKind Kind { get; }
    public Ad Ad { get; }
    internal AdReport Report { get; }
    public IReadOnlyList<AdCreative> Scenes { get; }
    public AdCreative Creative => Scenes[0];

    /// <summary>Seconds of real time since the ad came up (0 while it waits behind another).</summary>
    public double Elapsed { get; internal set; }
    internal double ShownAt { get; set; } = double.NaN;

    /// <summary>A video's length; 0 for the other kinds.</summary>
    public double Duration { get; }
    internal double CloseAfter { get; }

    public bool CloseAvailable => Elapsed + 1e-9 >= CloseAfter;

    /// <summary>Where the call to action is; a click on it closes the ad and follows the creative's target.</summary>
    public AdScreenRect ActionRect { get; internal set; }

    /// <summary>The call to action leads somewhere: a still ad whose creative has a target (a video plays on).</summary>
    public bool ActionAvailable => Kind != HouseAdKind.RewardedVideo && Creative.Target != null;

    /// <summary>The call to action is held down.</summary>
    public bool ActionPressed { get; internal set; }

    /// <summary>Whole seconds until the close control appears (interstitial) or the reward is earned (video).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, (Kind == HouseAdKind.RewardedVideo ? Duration : CloseAfter) - Elapsed) - 1e-9);

    /// <summary>A video has played to its end and its reward was reported.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>The video scene playing now and how far into it (0 to 1).</summary>
    public (int Index, double Progress) Scene
    {
        get
        {
            if (Duration <= 0 || Scenes.Count == 0) return (0, 0);
            double each = Duration / Scenes.Count;
            double t = Math.Clamp(Elapsed, 0, Duration - 1e-6);
            int i = Math.Min(Scenes.Count - 1, (int)(t / each));
            return (i, (t - i * each) / each);
        }
    }

    public AdScreenRect CloseRect { get; internal set; }
    public bool ClosePressed { get; internal set; }
}
