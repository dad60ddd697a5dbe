using Glintvale.Engine;

namespace Glintvale.Tests.Hero;

/// <summary>
/// A headless engine for the home-flow components: a build list of empty scenes named like the game's, a fixed
/// frame time and a preferences store in a file of its own (deleted with the world), so flushes can be checked.
/// </summary>
sealed class HeroWorld : IDisposable
{
    public static readonly string[] SceneNames =
        ["Loading", "SelectLevel", "MyHome", "Shop", "Story1", "Story2", "LV1", "LV2", "LV3", "LV4", "Win"];

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-hero-").FullName;

    public HeroWorld(float frameTime = 0.1f, ulong seed = 7)
    {
        foreach (var name in SceneNames) Scenes.Add(name, () => []);
        Engine = new GameEngine(Scenes, seed) { ThrowOnErrors = true };
        Engine.Prefs = OpenPrefs();
        Engine.Log.Line += LogLines.Add;
        Host = new HeadlessHost(Engine, frameTime);
        Engine.LoadSceneImmediately("Loading");
        Scenes.Loads.Clear();
    }

    public TemplateScenes Scenes { get; } = new();
    public List<string> LogLines { get; } = new();
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public PreferencesStore Prefs => Engine.Prefs;
    public string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>The store as a fresh launch would read it from disk: only what was flushed.</summary>
    public PreferencesStore OpenPrefs() => PreferencesStore.Open(PrefsPath, line => throw new InvalidOperationException(line));

    public string ActiveScene => Engine.Scenes.ActiveSceneName;

    public void Run(int frames = 1) => Host.RunFrames(frames);

    /// <summary>A live object carrying a new <typeparamref name="T"/>, set up before its creation hook runs.</summary>
    public T Place<T>(Action<T>? setup = null) where T : Component, new()
    {
        var o = Engine.CreateObject(typeof(T).Name);
        var c = new T();
        setup?.Invoke(c);
        o.AddComponent(c);
        return c;
    }

    /// <summary>A live screen label with the given text.</summary>
    public ScreenText Label(string text = "")
    {
        var label = Engine.CreateObject("label").AddComponent<ScreenText>();
        label.Text = text;
        return label;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
