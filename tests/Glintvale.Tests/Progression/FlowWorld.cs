using System.Globalization;
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// An engine whose build list holds the game's world-flow scenes in the game's order, each empty unless a test fills it in code,
/// with an in-memory store, the debug log and every scene load recorded, and a frame time of 0.1 s.
/// Screen 1280 × 720; an element at offset (x, y) from the centre is pressed at (640 + x, 360 + y).
/// </summary>
sealed class FlowWorld
{
    public static readonly string[] BuildList =
    [
        "Menu", "SelectLevel", "WorldSelection", "LevelSelection", "Credits", "GameOver", "Win",
        .. Enumerable.Range(1, 3).SelectMany(w => Enumerable.Range(1, 10).Select(l => string.Create(CultureInfo.InvariantCulture, $"w{w}{l}"))),
        // Levels past 10, for the record rules.
        "w212", "w315",
    ];

    readonly Dictionary<string, Action<SceneParts>> _contents = new();

    public FlowWorld(float frameTime = 0.1f)
    {
        var scenes = new TemplateScenes();
        foreach (var name in BuildList)
            scenes.Add(name, () =>
            {
                var parts = new SceneParts();
                if (_contents.TryGetValue(name, out var fill)) fill(parts);
                return parts.Roots;
            });
        Engine = new GameEngine(scenes, seed: 3) { ThrowOnErrors = true, Platform = Opened };
        Host = new HeadlessHost(Engine, frameTime);
        Engine.Log.Line += Log.Add;
        Engine.Trace.Emitted += (name, fields) =>
        {
            if (name == "scene loaded") Loaded.Add((string)fields[0].Value!);
        };
        Engine.Audio.Started += v => Played.Add(v.Clip.Name);
        // The time scale, the audio pause and the chosen world are the engine's own; a fresh engine starts at a
        // time scale of 1, sound on and world 1.
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input => Host.Input;
    public List<string> Log { get; } = new();
    public List<string> Loaded { get; } = new();
    public List<string> Played { get; } = new();
    public RecordingPlatform Opened { get; } = new();
    public PreferencesStore Prefs => Engine.Prefs;

    /// <summary>What the scene holds when it is loaded (built afresh at every load).</summary>
    public FlowWorld Define(string scene, Action<SceneParts> fill)
    {
        _contents[scene] = fill;
        return this;
    }

    public void Load(string scene) => Engine.LoadSceneImmediately(scene);

    public void Run(int frames = 1) => Host.RunFrames(frames);

    public string Scene => Engine.Scenes.ActiveSceneName;

    public T Find<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public GameObject Object(string name) => Engine.Objects.First(o => o.Name == name);

    /// <summary>A tap that begins in the next frame: down, then up two frames later.</summary>
    public void TapAt(Vector2 centreOffset) => Input.Tap(Host.NextFrame, 640 + centreOffset.X, 360 + centreOffset.Y);

    public void DownAt(Vector2 centreOffset) => Input.Down(Host.NextFrame, 640 + centreOffset.X, 360 + centreOffset.Y);

    public void MoveTo(Vector2 centreOffset) => Input.Move(Host.NextFrame, 640 + centreOffset.X, 360 + centreOffset.Y);

    public void Up() => Input.Up(Host.NextFrame);

    public void Key(Key key) => Input.Press(Host.NextFrame, key);
}

/// <summary>Template objects of one scene, made in code.</summary>
sealed class SceneParts
{
    public static readonly Texture Up = new("up", 1, 1);
    public static readonly Texture Down = new("down", 1, 1);
    public static readonly Texture Speaker = new(Sound.OnPicture, 1, 1);
    public static readonly Texture Mute = new(Sound.OffPicture, 1, 1);
    public static readonly AudioClip Click = new("click", 0.1f);

    public List<GameObject> Roots { get; } = new();

    public GameObject Object(string name, GameObject? parent = null, bool active = true)
    {
        var o = new GameObject(null, name);
        if (parent != null) o.Transform.SetParent(parent.Transform);
        else Roots.Add(o);
        if (!active) o.SetActive(false);
        return o;
    }

    public static T Add<T>(GameObject o) where T : Component, new()
    {
        var c = new T();
        o.AttachWithoutAwake(c);
        return c;
    }

    /// <summary>A 100 × 100 picture button centred at <paramref name="offset"/> from the screen's centre, with a sound source.</summary>
    public PictureButton Button(string name, Vector2 offset, GameObject? parent = null, Texture? picture = null)
    {
        var o = Object(name, parent);
        var b = Add<PictureButton>(o);
        b.Offset = offset;
        b.Picture = picture ?? Up;
        Add<AudioSource>(o);
        return b;
    }
}

/// <summary>The addresses the engine handed to the platform to open.</summary>
sealed class RecordingPlatform : IPlatform
{
    public List<string> Urls { get; } = new();

    public void OpenUrl(Uri address) => Urls.Add(address.AbsoluteUri);
}
