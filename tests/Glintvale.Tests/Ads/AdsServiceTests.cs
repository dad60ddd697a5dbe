/*
 * Checks the ad service itself, beneath the game's components: the ad objects made by Engine.Ads,
 * the delivery of their events, and the windows, timing and input of the house network. LoadAd and
 * Show pass a request to the network; its reports, from whatever thread, are held until the ads
 * step of a frame and then raised as events on the thread that runs the frame. Tests therefore
 * call Run after a report. AdsWorld supplies the engine and a simulated clock, a ScriptedNetwork
 * gives reports by hand, and small components placed in the scene record what the game gets to
 * see.
 */
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed class AdsServiceTests
{
    /// <summary>Records, in a frame, when its start and updates ran, for placing the ads step in the frame.</summary>
    sealed class FrameMarks : Component
    {
        /// <summary>
        /// Has to be set in the object initializer, since Start and Update write to it without a
        /// null check.
        /// </summary>
        public List<string>? Sink;
        public override void Start() => Sink!.Add($"{Engine.Time.FrameCount} start");
        public override void Update() => Sink!.Add($"{Engine.Time.FrameCount} update");
    }

    [Fact]
    public void A_load_completes_after_the_latency_and_is_delivered_once_in_the_ads_step_before_starts()
    {
        var w = new AdsWorld();
        var marks = new List<string>();
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        // Marks the frame and the unscaled time of the delivery: the load asked for before the
        // first frame arrives in frame 6, at 0.5 seconds.
        ad.Loaded += () => marks.Add($"{w.Engine.Time.FrameCount} loaded {w.Engine.Time.UnscaledTime:0.0}");
        ad.LoadAd(new AdRequest.Builder().Build());
        // Made during the frame the load is delivered in: its start runs after the delivery.
        w.Run(5);
        Assert.False(ad.IsLoaded());
        w.Engine.CreateObject("marks").AddComponent(new FrameMarks { Sink = marks });
        // Runs frames 6 to 9. The load is marked ahead of the start in frame 6, which places the
        // ads step before starts, and the three later frames would reveal a second delivery.
        w.Run(4);

        Assert.True(ad.IsLoaded());
        Assert.Equal(["6 loaded 0.5", "6 start", "6 update", "7 update", "8 update", "9 update"], marks);
    }

    [Fact]
    public void Reports_from_another_thread_reach_the_handlers_on_the_main_thread_in_order()
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        var video = w.Engine.Ads.RewardBasedVideo;
        var seen = new List<(string, int)>();
        video.Opening += () => seen.Add(("opening", Environment.CurrentManagedThreadId));
        video.Started += () => seen.Add(("started", Environment.CurrentManagedThreadId));
        video.Rewarded += _ => seen.Add(("rewarded", Environment.CurrentManagedThreadId));
        video.Closed += () => seen.Add(("closed", Environment.CurrentManagedThreadId));
        // The unit is named at each load because the video is one shared object; an interstitial
        // gets its unit when it is created.
        video.LoadAd(new AdRequest.Builder().Build(), w.Settings.RewardedVideoUnitId);
        net.LastLoad(video).Loaded();
        w.Run();
        video.Show();
        var show = net.LastShow(video);
        var network = new Thread(() =>
        {
            show.Opening();
            show.Started();
            show.Rewarded("Gold", 1);
            show.Closed();
        });
        network.Start();
        // Joining makes sure that all four reports have been made, so the empty list below proves
        // that they are being held and not merely late.
        network.Join();
        Assert.Empty(seen);
        w.Run();

        // The test's own thread runs the frames, so it is the main thread that the handlers must
        // be called on.
        int main = Environment.CurrentManagedThreadId;
        Assert.Equal([("opening", main), ("started", main), ("rewarded", main), ("closed", main)], seen);
        w.Run(5);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Nothing_of_a_video_is_delivered_after_it_closed_however_often_the_network_reports()
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        var video = w.Engine.Ads.RewardBasedVideo;
        var events = new List<string>();
        video.Rewarded += _ => events.Add("rewarded");
        video.Closed += () => events.Add("closed");
        video.LoadAd(new AdRequest.Builder().Build(), w.Settings.RewardedVideoUnitId);
        net.LastLoad(video).Loaded();
        w.Run();
        video.Show();
        var first = net.LastShow(video);
        // Two closes and a late reward arrive in one batch. The first close ends the show, and
        // whatever follows it on the same report object is dropped.
        first.Closed();
        first.Closed();
        first.Rewarded("Gold", 1);
        w.Run();
        Assert.Equal(["closed"], events);

        video.LoadAd(new AdRequest.Builder().Build(), w.Settings.RewardedVideoUnitId);
        net.LastLoad(video).Loaded();
        w.Run();
        video.Show();
        // This report belongs to the finished show. The video object is the same one, now showing
        // again, but the old reward must not count for the new show: just one "rewarded" may be
        // added.
        first.Rewarded("Gold", 1);
        net.LastShow(video).Rewarded("Gold", 1);
        w.Run();
        Assert.Equal(["closed", "rewarded"], events);
    }

    [Fact]
    public void Is_loaded_is_false_until_the_load_completes_and_again_once_the_ad_was_shown()
    {
        var w = new AdsWorld();
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        Assert.False(ad.IsLoaded());
        ad.LoadAd(new AdRequest.Builder().Build());
        w.RunSeconds(0.4);
        Assert.False(ad.IsLoaded());
        w.RunSeconds(0.2);
        Assert.True(ad.IsLoaded());
        // Showing uses the ad up at once, before any frame has run, so the second Show finds
        // nothing loaded and has no effect.
        ad.Show();
        Assert.False(ad.IsLoaded());
        ad.Show();
        w.Run();
        Assert.Equal(HouseAdKind.Interstitial, w.House.FullWindow?.Kind);
    }

    /// <summary>
    /// Destroying is final. A load made afterwards is ignored, so the single event counted in the
    /// loadedFirst case is the one delivered before Destroy.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_interstitial_never_reports_loaded_again(bool loadedFirst)
    {
        var w = new AdsWorld();
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        int loads = 0;
        ad.Loaded += () => loads++;
        ad.LoadAd(new AdRequest.Builder().Build());
        if (loadedFirst) w.RunSeconds(1);
        ad.Destroy();
        ad.LoadAd(new AdRequest.Builder().Build());
        w.RunSeconds(2);
        ad.Show();
        w.Run();

        Assert.False(ad.IsLoaded());
        Assert.Equal(loadedFirst ? 1 : 0, loads);
        Assert.Null(w.House.FullWindow);
    }

    [Fact]
    public void A_newer_load_drops_the_late_outcome_of_the_one_it_replaced()
    {
        var net = new ScriptedNetwork();
        var w = new AdsWorld(network: net);
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        var failures = new List<string>();
        ad.FailedToLoad += failures.Add;
        ad.LoadAd(new AdRequest.Builder().Build());
        var old = net.LastLoad(ad);
        ad.LoadAd(new AdRequest.Builder().Build());
        // The replaced load answers first, and does so with a failure. If it were not dropped, the
        // message would land in failures before the newer load succeeded.
        old.FailedToLoad("stale");
        net.LastLoad(ad).Loaded();
        w.Run();

        Assert.Empty(failures);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// A banner remembers a Show made while it is loading, whereas an interstitial or video forgets
    /// it. In a window 1280 wide, a banner of 320 starts at (1280 - 320) / 2 = 480, and y = 0 is
    /// the bottom edge.
    /// </summary>
    [Fact]
    public void A_banner_shown_while_loading_appears_once_it_has_loaded_at_the_bottom_centre()
    {
        var w = new AdsWorld();
        var banner = w.Engine.Ads.CreateBanner(w.Settings.BannerUnitId, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest.Builder().Build());
        banner.Show();
        w.RunSeconds(0.4);
        Assert.Empty(w.House.Banners);
        w.RunSeconds(0.2);

        var shown = Assert.Single(w.House.Banners);
        Assert.Equal(new AdScreenRect(480, 0, 320, 50), shown.Rect);
    }

    /// <summary>
    /// The size follows the window's height against 720: at 1080 the factor is 1.5, giving 480 by
    /// 75 at x = (1920 - 480) / 2 = 720. In the narrow 600 by 720 window the height alone would
    /// give 320; the expected width is 200, a third of the window, with a height of 50 * 200 / 320
    /// = 31.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 480, 320, 50)]
    [InlineData(1920, 1080, 720, 480, 75)]
    [InlineData(800, 360, 320, 160, 25)]
    [InlineData(600, 720, 200, 200, 31.25f)]
    public void The_banner_keeps_its_place_and_proportions_in_any_window(int width, int height, float x, float w, float h)
    {
        var world = new AdsWorld();
        world.Engine.ScreenWidth = width;
        world.Engine.ScreenHeight = height;
        var banner = world.Engine.Ads.CreateBanner(world.Settings.BannerUnitId, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest.Builder().Build());
        banner.Show();
        world.RunSeconds(1);

        Assert.Equal(new AdScreenRect(x, 0, w, h), Assert.Single(world.House.Banners).Rect);
    }

    [Fact]
    public void A_press_on_the_banner_opens_it_and_its_close_closes_it_and_the_scene_under_it_gets_neither()
    {
        var w = new AdsWorld();
        var underneath = w.Engine.CreateObject("button");
        // The button spans x from 340 to 940 and y from 0 to 100, so it lies under the whole
        // banner and sticks out around it. A press that leaked through the banner would be
        // counted.
        var button = underneath.AddComponent(new PictureButton { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(600, 100) });
        int presses = 0;
        underneath.AddComponent(new CountPresses { Count = () => presses++ });
        var menu = w.Engine.CreateObject("menu");
        menu.AddComponent<AdmobBanner>();
        w.RunSeconds(1);
        // Drops the line logged when the banner loaded, so the comparisons below hold just the
        // opening and the close.
        w.Log.Clear();

        w.Tap(new Vector2(640, 25));
        Assert.Equal(HouseAdKind.OpenedBanner, w.House.FullWindow?.Kind);
        Assert.Equal(["HandleAdOpened event received"], w.Log);
        w.TapClose();
        // At a height of 325 this point is above both the banner and the button, so the tap must
        // add neither a line nor a press.
        w.Tap(new Vector2(640, 25 + 300));
        Assert.Equal(["HandleAdOpened event received", "HandleAdClosed event received"], w.Log);
        Assert.Equal(0, presses);

        // Beside the banner but on the button. The press counts here, which shows that the zero
        // above did not come from a dead button.
        w.Tap(new Vector2(900, 70));
        Assert.Equal(1, presses);
    }

    sealed class CountPresses : Component
    {
        public Action? Count;
        public override void OnPointerUp() => Count?.Invoke();
    }

    /// <summary>
    /// Notes the phase of every touch in each update, so a held touch adds one entry per frame for
    /// as long as the scene can see it.
    /// </summary>
    sealed class TouchWatch : Component
    {
        public List<TouchPhase> Phases = new();
        public override void Update()
        {
            foreach (var t in Engine.Input.Touches) Phases.Add(t.Phase);
        }
    }

    [Fact]
    public void A_full_window_ad_takes_every_press_and_a_held_touch_ends_as_cancelled()
    {
        var w = new AdsWorld();
        var watch = new TouchWatch();
        w.Engine.CreateObject("watch").AddComponent(watch);
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        ad.LoadAd(new AdRequest.Builder().Build());
        w.RunSeconds(1);
        // The two frames after this give Began and Stationary. Once the ad is shown the touch
        // turns up once more as Canceled and then vanishes, so lifting the finger brings no Ended
        // and the later tap leaves no trace.
        w.Host.Input.Down(w.Host.NextFrame, 300, 300);
        w.Run(2);
        ad.Show();
        w.Run(3);
        w.Host.Input.Up(w.Host.NextFrame);
        w.Run();
        w.Host.Input.Tap(w.Host.NextFrame, 400, 400);
        w.Run(4);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Canceled], watch.Phases);
    }

    [Fact]
    public void The_interstitial_close_control_works_only_after_its_delay_and_Back_closes_it_then()
    {
        var w = new AdsWorld();
        var closed = 0;
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        ad.Closed += () => closed++;
        ad.LoadAd(new AdRequest.Builder().Build());
        w.RunSeconds(1);
        ad.Show();
        w.Run();
        var full = w.House.FullWindow!;
        Assert.False(full.CloseAvailable);
        Assert.Equal(1, full.SecondsLeft);
        bool sceneSawBack = false;
        w.Engine.CreateObject("back").AddComponent(new BackWatch { Seen = () => sceneSawBack = true });
        // Three early attempts: the close control, Back and Pause. None may close the window
        // before the delay is over, and the scene must not see the keys either.
        w.TapClose();
        w.Host.Input.Press(w.Host.NextFrame, Key.Back);
        w.Host.Input.Press(w.Host.NextFrame, Key.Pause);
        w.Run();
        Assert.Same(full, w.House.FullWindow);

        w.RunSeconds(w.Settings.CloseDelay);
        Assert.True(full.CloseAvailable);
        w.Host.Input.Press(w.Host.NextFrame, Key.Back);
        w.Run(2);
        Assert.Null(w.House.FullWindow);
        Assert.Equal(1, closed);
        // This also covers the Back press that did close the ad: the key is used up by the window
        // and does not reach the game.
        Assert.False(sceneSawBack);
    }

    /// <summary>
    /// Answers to Back and Pause alike, so a single flag tells whether either key leaked through.
    /// </summary>
    sealed class BackWatch : Component
    {
        public Action? Seen;
        public override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Back) || Engine.Input.GetKeyDown(Key.Pause)) Seen?.Invoke();
        }
    }

    [Fact]
    public void A_video_reports_its_reward_only_at_the_end_then_waits_for_the_close()
    {
        var w = new AdsWorld();
        var video = w.Engine.Ads.RewardBasedVideo;
        var events = new List<string>();
        video.Opening += () => events.Add("opening");
        video.Started += () => events.Add("started");
        video.Rewarded += r => events.Add($"rewarded {r.Amount} {r.Type}");
        video.Closed += () => events.Add("closed");
        video.LoadAd(new AdRequest.Builder().Build(), w.Settings.RewardedVideoUnitId);
        w.RunSeconds(1);
        video.Show();
        w.Run();
        Assert.Equal(["opening", "started"], events);
        Assert.Equal(4, w.House.FullWindow!.SecondsLeft);
        // Stops 0.3 seconds short of the end, where there must be no reward yet; the further 0.4
        // seconds carry the video past it.
        w.RunSeconds(w.Settings.VideoSeconds - 0.3);
        Assert.Equal(2, events.Count);
        w.RunSeconds(0.4);
        Assert.Equal(["opening", "started", "rewarded 10000 Gold"], events);
        // The finished video stays open however long the player waits: closing takes a press, and
        // the closed event follows the reward.
        w.RunSeconds(5);
        Assert.NotNull(w.House.FullWindow);
        w.TapClose();
        Assert.Equal(["opening", "started", "rewarded 10000 Gold", "closed"], events);
    }

    [Fact]
    public void A_second_full_window_ad_waits_until_the_first_is_closed()
    {
        var w = new AdsWorld();
        var first = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        var video = w.Engine.Ads.RewardBasedVideo;
        first.LoadAd(new AdRequest.Builder().Build());
        video.LoadAd(new AdRequest.Builder().Build(), w.Settings.RewardedVideoUnitId);
        w.RunSeconds(1);
        first.Show();
        // The second Show is kept waiting rather than refused, unlike a Show on an ad that has not
        // loaded.
        video.Show();
        w.RunSeconds(2);
        Assert.Equal(HouseAdKind.Interstitial, w.House.FullWindow?.Kind);
        w.TapClose();
        Assert.Equal(HouseAdKind.RewardedVideo, w.House.FullWindow?.Kind);
        // The video's time runs from the moment its own window opens. Counted from its Show, it
        // would already be past two seconds.
        Assert.True(w.House.FullWindow!.Elapsed < 0.5);
    }

    [Fact]
    public void The_failure_rate_decides_how_many_loads_fail_and_the_same_seed_fails_the_same_loads()
    {
        static List<bool> Outcomes(ulong seed)
        {
            var settings = AdsWorld.Quick with { FailureRate = 0.3, Latency = 0 };
            // Each call builds its own world and a random source from the seed, so two calls with
            // 42 share no state and must still agree load by load. Zero latency lets all the loads
            // finish within the two frames run below.
            var w = new AdsWorld(settings, new HouseAdNetwork(settings, [], new UniformRandom(seed)));
            var outcomes = new List<bool>();
            for (int i = 0; i < 400; i++)
            {
                var ad = w.Engine.Ads.CreateInterstitial(settings.InterstitialUnitId);
                ad.Loaded += () => outcomes.Add(true);
                ad.FailedToLoad += _ => outcomes.Add(false);
                ad.LoadAd(new AdRequest.Builder().Build());
            }
            w.Run(2);
            return outcomes;
        }
        var a = Outcomes(42);
        Assert.Equal(400, a.Count);
        // At a rate of 0.3 about 120 of 400 loads should fail. The bounds allow 40 either way,
        // more than four standard deviations (about 9 each).
        Assert.InRange(a.Count(ok => !ok), 80, 160);
        Assert.Equal(a, Outcomes(42));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_stands_still_while_a_full_window_ad_is_open(bool destroyInsteadOfClose)
    {
        var w = new AdsWorld();
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        ad.LoadAd(new AdRequest.Builder().Build());
        w.RunSeconds(1);
        ad.Show();
        w.Run();
        Assert.True(w.Engine.Ads.CoversScreen);
        double frozen = w.Engine.Time.Time;
        // Game time must not move during these forty frames, yet the close control becomes
        // available: the ad counts its delay on a clock that keeps running.
        w.Run(40);
        Assert.Equal(frozen, w.Engine.Time.Time);
        Assert.True(w.House.FullWindow!.CloseAvailable);

        // Destroying an open ad must release the game just as the player's close does, or game
        // time would stay frozen.
        if (destroyInsteadOfClose) ad.Destroy();
        else w.TapClose();
        w.Run(10);
        Assert.False(w.Engine.Ads.CoversScreen);
        Assert.True(w.Engine.Time.Time > frozen + 0.5);
    }

    [Fact]
    public void The_network_is_chosen_before_the_first_ad()
    {
        var w = new AdsWorld();
        // Reading the property is enough to settle the network; no load is needed before Use is
        // refused.
        _ = w.Engine.Ads.RewardBasedVideo;
        Assert.Throws<InvalidOperationException>(() => w.Engine.Ads.Use(new ScriptedNetwork(), AdsWorld.Quick));
    }
}
