using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// An engine with the ads on a headless host: 0.1 s frames, quick ads (half a second to load, a 4 s video, the
/// interstitial's close after 1 s, no failures unless asked), and a hub scene "MyHome" carrying an
/// <see cref="Admobs"/> with a watch-video button, next to a plain scene "Other".
/// </summary>
sealed class AdsWorld
{
    public const float FrameTime = 0.1f;

    public static readonly AdSettings Quick = new() { Latency = 0.5, FailureRate = 0, VideoSeconds = 4, CloseDelay = 1 };

    public AdsWorld(AdSettings? settings = null, IAdNetwork? network = null, PreferencesStore? prefs = null)
    {
        Settings = settings ?? Quick;
        var scenes = new TemplateScenes()
            .Add("MyHome", () => [HubTemplate()])
            .Add("Other", () => [TestWorldTemplate("other")]);
        Engine = new GameEngine(scenes, seed: 11) { ThrowOnErrors = true };
        if (prefs != null) Engine.Prefs = prefs;
        Host = new HeadlessHost(Engine, FrameTime);
        Network = network ?? new HouseAdNetwork(Settings, [], new UniformRandom(5));
        Engine.Ads.Use(Network, Settings);
        Engine.Log.Line += Log.Add;
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public AdSettings Settings { get; }
    public IAdNetwork Network { get; }
    public HouseAdNetwork House => (HouseAdNetwork)Network;
    public List<string> Log { get; } = new();

    public int Money => Engine.Prefs.GetInt("MONEY", 0);
    public int Soul => Engine.Prefs.GetInt("SOUL", 0);

    /// <summary>The hub's Admobs, once "MyHome" is loaded.</summary>
    public Admobs Admobs => Engine.FindObjectOfType<Admobs>() ?? throw new InvalidOperationException("no Admobs in the scene");

    /// <summary>The hub's watch-video button, centred at (640, 360) on the 1280x720 screen.</summary>
    public static readonly Vector2 WatchButton = new(640, 360);

    public void Run(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Runs this many seconds of real time: ads keep their own time while the game's stands still under them.</summary>
    public void RunSeconds(double seconds) => Run((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    /// <summary>Loads the hub (or another scene) as a player's scene change does, and runs its first frame.</summary>
    public void Open(string scene = "MyHome")
    {
        Engine.Scenes.LoadScene(scene);
        Run();
    }

    public void Tap(Vector2 at)
    {
        Host.Input.Tap(Host.NextFrame, at.X, at.Y);
        Run(3);
    }

    public void TapClose()
    {
        var full = House.FullWindow ?? throw new InvalidOperationException("no full-window ad to close");
        var r = full.CloseRect;
        Tap(new Vector2(r.X + r.W / 2, r.Y + r.H / 2));
    }

    /// <summary>Runs until the rewarded video is loaded (or fails the test).</summary>
    public void WaitForVideo()
    {
        Assert.True(Host.RunUntil(() => Engine.Ads.RewardBasedVideo.IsLoaded(), 200), "the rewarded video never loaded");
    }

    public string[] LogWith(string start) => Log.Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToArray();

    static GameObject HubTemplate()
    {
        var hub = new GameObject(null, "hub");
        var admobs = hub.AddComponent<Admobs>();
        var button = new GameObject(null, "watch");
        button.Transform.SetParent(hub.Transform);
        button.AddComponent(new PictureButton { Size = new Vector2(240, 90) });
        button.AddComponent(new WatchVideoPress { Target = admobs });
        return hub;
    }

    static GameObject TestWorldTemplate(string name) => new(null, name);
}

/// <summary>A test stand-in for the scene's button binding: the press end calls <see cref="Admobs.RewardShow"/>.</summary>
sealed class WatchVideoPress : Component
{
    public Admobs? Target;

    public override void OnPointerUp() => Target?.RewardShow();
}
