/*
 * Checks what the game's ad components (Admobs, AdmobBanner, AdsLoad, Adview) request, show, log
 * and pay, with a whole engine running under them. AdsWorld drives it: Open enters a scene, Run
 * and RunSeconds advance frames, and Tap and TapClose press the screen. Without a network argument
 * the house network plays ads against the simulated clock. Where a test needs exact reports it
 * passes a ScriptedNetwork, takes the report object of a load or show and calls it by hand. Such
 * reports reach the handlers in a later frame, so a Run stands between a report and the asserts on
 * its effects.
 */
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed class AdmobsTests : IDisposable
{
    /// <summary>
    /// The payout test keeps its preferences file here, so that a second store can open it from
    /// disk.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "glintvale-ads-" + Guid.NewGuid().ToString("N"));

    public AdmobsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The tap comes before the load has completed. The request to show is dropped rather than
    /// remembered: ten seconds later the video is loaded, yet no window has opened and nothing was
    /// paid.
    /// </summary>
    [Fact]
    public void RewardShow_before_the_first_load_does_nothing_and_the_video_never_shows_by_itself()
    {
        var w = new AdsWorld();
        w.Open();
        w.Tap(AdsWorld.WatchButton);
        Assert.False(w.Engine.Ads.RewardBasedVideo.IsLoaded());
        w.RunSeconds(10);

        Assert.True(w.Engine.Ads.RewardBasedVideo.IsLoaded());
        Assert.Null(w.House.FullWindow);
        Assert.Empty(w.LogWith("HandleRewardBasedVideoOpened"));
        Assert.Equal(0, w.Money);
        Assert.Equal(0, w.Soul);
    }

    /// <summary>
    /// The reported type and amount reach the log line but not the purse. With 250 money and 7 soul
    /// at the start, each row must end at 10250 and 1007, even for an empty type, a zero or a
    /// negative amount.
    /// </summary>
    [Theory]
    [InlineData("Gold", 10000)]
    [InlineData("coins", 1)]
    [InlineData("", 0)]
    [InlineData("gems", 2.5)]
    [InlineData("debt", -500)]
    public void A_completed_video_pays_10000_money_and_1000_soul_whatever_the_network_reports_and_flushes(string type, double amount)
    {
        var path = Path.Combine(_dir, "prefs.json");
        var prefs = PreferencesStore.Open(path, _ => { });
        prefs.SetInt("MONEY", 250);
        prefs.SetInt("SOUL", 7);
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net, prefs: prefs);
        w.Open();
        var video = w.Engine.Ads.RewardBasedVideo;
        // Opening the scene made this request. The frame after it delivers the loaded report;
        // without it the tap would find no video to show.
        net.LastLoad(video).Loaded();
        w.Run();
        w.Tap(AdsWorld.WatchButton);
        var show = net.LastShow(video);
        show.Opening();
        show.Started();
        show.Rewarded(type, amount);
        show.Closed();
        w.Run();

        Assert.Equal(10250, w.Money);
        Assert.Equal(1007, w.Soul);
        // The number is formatted with the invariant culture, so 2.5 keeps its point on a machine
        // that writes decimal commas.
        Assert.Equal([$"User rewarded with: {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} {type}"], w.LogWith("User rewarded"));
        // A second store on the same path sees just what was written to disk, so these values
        // prove the flush and not merely the change in memory.
        var onDisk = PreferencesStore.Open(path, _ => { });
        Assert.Equal(10250, onDisk.GetInt("MONEY"));
        Assert.Equal(1007, onDisk.GetInt("SOUL"));
    }

    [Fact]
    public void A_purse_at_the_top_of_the_range_stays_full_instead_of_wrapping()
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        // Adding 10000 to int.MaxValue - 5 would wrap to a negative number in plain int
        // arithmetic; the purse must stop at int.MaxValue. SOUL starts at the limit, so there any
        // addition at all would wrap.
        w.Engine.Prefs.SetInt("MONEY", int.MaxValue - 5);
        w.Engine.Prefs.SetInt("SOUL", int.MaxValue);
        w.Open();
        var video = w.Engine.Ads.RewardBasedVideo;
        net.LastLoad(video).Loaded();
        w.Run();
        w.Admobs.RewardShow();
        // The reward is reported without opening or closing, which shows that the payment hangs on
        // the reward report alone.
        net.LastShow(video).Rewarded("Gold", 1);
        w.Run();

        Assert.Equal(int.MaxValue, w.Money);
        Assert.Equal(int.MaxValue, w.Soul);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_close_rewarded_or_not_makes_exactly_one_new_request(bool watchToTheEnd)
    {
        var w = new AdsWorld();
        w.Open();
        w.WaitForVideo();
        w.Tap(AdsWorld.WatchButton);
        Assert.NotNull(w.House.FullWindow);
        // Half the running time ends before the reward is due, so closing then must pay nothing
        // but still request the next video.
        w.RunSeconds(watchToTheEnd ? w.Settings.VideoSeconds : w.Settings.VideoSeconds / 2);
        // Counted after the first load and before the close, so the difference of one below
        // belongs to the close. The three seconds that follow give the new request time to
        // complete.
        int before = w.Engine.Ads.LoadRequests;
        w.TapClose();
        w.RunSeconds(3);

        Assert.Equal(before + 1, w.Engine.Ads.LoadRequests);
        Assert.True(w.Engine.Ads.RewardBasedVideo.IsLoaded());
        Assert.Equal(watchToTheEnd ? 10000 : 0, w.Money);
        Assert.Equal(watchToTheEnd ? 1000 : 0, w.Soul);
    }

    /// <summary>
    /// The rewarded video is one object that outlives the scenes, so handlers left on it by earlier
    /// visits would all fire. With visits at 3 the hub is opened four times; four sets of handlers
    /// would pay 40000 instead of 10000 and send four requests on a close.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void After_several_hub_visits_one_video_pays_once_and_a_close_requests_once(int visits)
    {
        var w = new AdsWorld();
        for (int i = 0; i < visits; i++)
        {
            w.Open("MyHome");
            w.RunSeconds(1);
            w.Open("Other");
        }
        w.Open("MyHome");
        w.WaitForVideo();
        w.Tap(AdsWorld.WatchButton);
        w.RunSeconds(w.Settings.VideoSeconds);
        int before = w.Engine.Ads.LoadRequests;
        w.TapClose();
        w.Run();

        Assert.Equal(10000, w.Money);
        Assert.Equal(1000, w.Soul);
        Assert.Single(w.LogWith("User rewarded with: "));
        Assert.Single(w.LogWith("HandleRewardBasedVideoOpened"));
        Assert.Equal(before + 1, w.Engine.Ads.LoadRequests);
    }

    [Fact]
    public void Adview_before_the_interstitial_has_loaded_shows_nothing_and_the_loaded_one_stays_available()
    {
        var w = new AdsWorld();
        w.Open();
        var admobs = w.Admobs;
        var loader = w.Engine.CreateObject("panel");
        loader.AddComponent(new AdsLoad { Admob = admobs });
        var viewer = w.Engine.CreateObject("next");
        viewer.AddComponent(new Adview { admobs = admobs });
        // The loader's request logs "Leule" and the viewer tries to show in the same short run,
        // before the latency has passed. "Showroi" is logged when an interstitial is really shown,
        // so it must be missing here.
        w.Run();

        Assert.Equal(["Leule"], w.LogWith("Leule"));
        Assert.Empty(w.LogWith("Showroi"));
        Assert.Null(w.House.FullWindow);

        // The margin of 0.2 carries the clock past the latency. The window must still be empty
        // then: the early attempt is not kept and replayed once the ad is ready.
        w.RunSeconds(w.Settings.Latency + 0.2);
        Assert.Null(w.House.FullWindow);
        Assert.True(admobs.interstitial!.IsLoaded());
        // No new request is made, so this shows the same interstitial that the early attempt left
        // unused.
        admobs.ShowAds();
        w.Run();
        Assert.Equal(["Showroi"], w.LogWith("Showroi"));
        Assert.Equal(HouseAdKind.Interstitial, w.House.FullWindow?.Kind);
    }

    [Fact]
    public void After_the_player_closes_an_interstitial_ShowAds_shows_nothing_until_a_new_one_has_loaded()
    {
        var w = new AdsWorld();
        w.Open();
        var admobs = w.Admobs;
        admobs.RequestInterstitial();
        w.RunSeconds(1);
        admobs.ShowAds();
        // The close control does not work until CloseDelay has passed, so TapClose any earlier
        // would leave the window open.
        w.RunSeconds(w.Settings.CloseDelay + 0.1);
        var first = admobs.interstitial!;
        w.TapClose();
        Assert.Null(w.House.FullWindow);
        Assert.True(first.IsDestroyed);

        // The closed interstitial is destroyed, and ShowAds does not request a replacement: two
        // seconds later there is still nothing to see.
        admobs.ShowAds();
        w.RunSeconds(2);
        Assert.Null(w.House.FullWindow);

        admobs.RequestInterstitial();
        // Asking to show straight after the request is too early and has no later effect; the call
        // after the next second is the one that opens the window.
        admobs.ShowAds();
        w.Run();
        Assert.Null(w.House.FullWindow);
        w.RunSeconds(1);
        admobs.ShowAds();
        w.Run();
        Assert.NotNull(w.House.FullWindow);
        // ShowAds was called four times, and the two calls that found a loaded ad are the two that
        // logged.
        Assert.Equal(2, w.LogWith("Showroi").Length);
    }

    [Fact]
    public void RequestInterstitial_destroys_the_earlier_one_so_it_never_loads_or_raises_events_again()
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        w.Open();
        var admobs = w.Admobs;
        admobs.RequestInterstitial();
        var first = admobs.interstitial!;
        int events = 0;
        first.Loaded += () => events++;
        first.Closed += () => events++;
        // The first ad's report object is taken before the second request, so that its answers can
        // arrive after the ad has been destroyed.
        var late = net.LastLoad(first);

        admobs.RequestInterstitial();
        late.Loaded();
        late.Closed();
        w.Run(3);

        Assert.NotSame(first, admobs.interstitial);
        Assert.True(first.IsDestroyed);
        Assert.Contains(first, net.Destroyed);
        Assert.False(first.IsLoaded());
        Assert.Equal(0, events);
        // The line is logged at each request, so the replaced interstitial still accounts for one
        // of the two.
        Assert.Equal(2, w.LogWith("Leule").Length);
    }

    /// <summary>
    /// A requested interstitial must survive the opening of another scene, unlike a banner, which
    /// goes with its scene. w.Admobs is read again after the change, so the component found then
    /// must still reach the ad requested before.
    /// </summary>
    [Fact]
    public void An_interstitial_requested_on_one_screen_shows_on_the_next()
    {
        var w = new AdsWorld();
        w.Open();
        var panel = w.Engine.CreateObject("won panel");
        panel.AddComponent(new AdsLoad { Admob = w.Admobs });
        w.RunSeconds(1);
        w.Open("MyHome");
        var next = w.Engine.CreateObject("next screen");
        next.AddComponent(new Adview { admobs = w.Admobs });
        w.Run();

        Assert.Equal(["Showroi"], w.LogWith("Showroi"));
        Assert.Equal(HouseAdKind.Interstitial, w.House.FullWindow?.Kind);
    }

    [Fact]
    public void Failed_loads_log_their_lines_and_the_interstitial_logs_none()
    {
        // A failure rate of 1 makes the video, banner and interstitial loads all fail.
        var w = new AdsWorld(AdsWorld.Quick with { FailureRate = 1 });
        w.Open();
        var banner = w.Engine.CreateObject("banner");
        banner.AddComponent<AdmobBanner>();
        w.Admobs.RequestInterstitial();
        w.RunSeconds(1);

        Assert.Equal(["HandleRewardBasedVideoFailedToLoad event received with message: No fill"], w.LogWith("HandleRewardBasedVideo"));
        Assert.Equal(["HandleFailedToReceiveAd event received with message: No fill"], w.LogWith("HandleFailedToReceiveAd"));
        // With the "Handle" lines filtered out, the request's own "Leule" is all that remains: the
        // interstitial's failure leaves no line.
        Assert.Equal(["Leule"], w.Log.Where(l => !l.StartsWith("Handle", StringComparison.Ordinal)).ToArray());
        Assert.False(w.Engine.Ads.RewardBasedVideo.IsLoaded());
        Assert.Empty(w.House.Banners);
    }

    [Fact]
    public void A_unit_that_is_not_the_apps_fails_with_a_message_that_names_it()
    {
        // The game's settings name a unit that the network does not know.
        var network = new HouseAdNetwork(AdsWorld.Quick, [], new UniformRandom(1));
        // The publisher number still matches the app's, so just the part after the slash is wrong.
        // The network holds its own settings, and its refusal travels through the ordinary
        // failed-to-load line.
        var w = new AdsWorld(AdsWorld.Quick with { RewardedVideoUnitId = "glv-pub-7310562948150263/0000000000" }, network);
        w.Open();
        w.RunSeconds(1);

        var line = Assert.Single(w.LogWith("HandleRewardBasedVideoFailedToLoad"));
        Assert.Equal("HandleRewardBasedVideoFailedToLoad event received with message: Invalid request: 'glv-pub-7310562948150263/0000000000' is not a rewarded video ad unit of this app", line);
    }

    /// <summary>
    /// Pairs the report to send with the exact line expected; the amount 3.5 shows that fractions
    /// are not rounded away.
    /// </summary>
    public static TheoryData<string, string> VideoEvents() => new()
    {
        { "opening", "HandleRewardBasedVideoOpened event received" },
        { "started", "HandleRewardBasedVideoStarted event received" },
        { "leaving", "HandleRewardBasedVideoLeftApplication event received" },
        { "failed", "HandleRewardBasedVideoFailedToLoad event received with message: Network error" },
        { "rewarded", "User rewarded with: 3.5 Gems" },
    };

    [Theory]
    [MemberData(nameof(VideoEvents))]
    public void Each_rewarded_video_event_logs_its_line_once(string kind, string line)
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        w.Open();
        var video = w.Engine.Ads.RewardBasedVideo;
        // All the reports go through the load's report object, with no Show before them: the
        // handlers log what arrives, whatever came earlier.
        var report = net.LastLoad(video);
        switch (kind)
        {
            case "opening": report.Opening(); break;
            case "started": report.Started(); break;
            case "leaving": report.LeavingApplication(); break;
            case "failed": report.FailedToLoad("Network error"); break;
            case "rewarded": report.Rewarded("Gems", 3.5); break;
        }
        // Three frames leave room for a repeated delivery to show up. The whole log is compared,
        // so opening the scene must not log anything either.
        w.Run(3);

        Assert.Equal([line], w.Log.ToArray());
    }

    public static TheoryData<string, string> BannerEvents() => new()
    {
        { "loaded", "HandleAdLoaded event received" },
        { "failed", "HandleFailedToReceiveAd event received with message: Timeout" },
        { "opening", "HandleAdOpened event received" },
        { "closed", "HandleAdClosed event received" },
        { "leaving", "HandleAdLeavingApplication event received" },
    };

    [Theory]
    [MemberData(nameof(BannerEvents))]
    public void Each_banner_event_logs_its_line_once(string kind, string line)
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        var o = w.Engine.CreateObject("menu");
        o.AddComponent<AdmobBanner>();
        w.Run();
        // No scene with Admobs is opened here, so the banner's request is the single load. It is
        // made by the component itself once a frame has run.
        var banner = Assert.IsType<BannerView>(Assert.Single(net.Loads).Ad);
        Assert.Equal(AdSize.Banner, banner.Size);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        var report = net.LastLoad(banner);
        switch (kind)
        {
            case "loaded": report.Loaded(); break;
            case "failed": report.FailedToLoad("Timeout"); break;
            case "opening": report.Opening(); break;
            case "closed": report.Closed(); break;
            case "leaving": report.LeavingApplication(); break;
        }
        w.Run(3);

        Assert.Equal([line], w.Log.ToArray());
        // The banner component loads its ad without initialising the SDK; that is left to Admobs.
        Assert.Empty(net.Initialized);
    }

    [Fact]
    public void Admobs_initialises_the_sdk_with_the_app_identifier_and_requests_the_video_before_its_first_frame()
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        w.Open();

        // No frame is run after Open, so the initialisation and the video request must already
        // have been made. The single load also shows that no interstitial is requested until
        // someone asks for it.
        Assert.Equal([w.Settings.AppId], net.Initialized);
        var (ad, _) = Assert.Single(net.Loads);
        Assert.Same(w.Engine.Ads.RewardBasedVideo, ad);
        Assert.Same(ad, w.Admobs.rewardBasedVideo);
        Assert.Equal(w.Settings.RewardedVideoUnitId, ad.AdUnitId);
        Assert.Null(w.Admobs.interstitial);
    }

    [Fact]
    public void The_banner_goes_with_its_scene_so_a_second_visit_shows_one_banner()
    {
        var w = new AdsWorld();
        // Each round opens the same scene again and adds a banner; if the earlier one outlived its
        // scene, the second round would count two.
        for (int i = 0; i < 3; i++)
        {
            w.Open("Other");
            w.Engine.CreateObject("menu").AddComponent<AdmobBanner>();
            w.RunSeconds(1);
            Assert.Single(w.House.Banners);
        }
        w.Open("MyHome");
        // Checked without running a frame: the banner is gone as soon as the other scene has been
        // opened.
        Assert.Empty(w.House.Banners);
    }
}
