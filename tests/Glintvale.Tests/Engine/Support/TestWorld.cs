namespace Glintvale.Engine;

/// <summary>An engine on a headless host with a fixed frame time, errors thrown, and one shared hook log.</summary>
sealed class TestWorld
{
    public TestWorld(float frameTime = 0.1f, ISceneSource? scenes = null)
    {
        Engine = new GameEngine(scenes, seed: 7) { ThrowOnErrors = true, Renderer = Renderer };
        Host = new HeadlessHost(Engine, frameTime);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public RecordingRenderer Renderer { get; } = new();
    public ScriptedInput Input => Host.Input;
    public List<string> Log { get; } = new();

    /// <summary>The frame that ran last (0 before the first).</summary>
    public long Frame => Engine.Time.FrameCount;

    public void Run(int frames = 1) => Host.RunFrames(frames);

    /// <summary>A live object carrying a probe labelled with the object's name.</summary>
    public Probe Probe(string name, bool active = true)
    {
        var o = Engine.CreateObject(name);
        if (!active) o.SetActive(false);
        return AddProbe(o, name);
    }

    public Probe AddProbe(GameObject on, string label) => (Probe)on.AddComponent(new Probe { Label = label, Sink = Log.Add });

    /// <summary>A template object, as a scene file or a prefab gives them: never runs until cloned.</summary>
    public static GameObject Template(string name) => new(null, name);

    /// <summary>The log lines written in one frame.</summary>
    public string[] LogOf(long frame) => Log.Where(l => l.StartsWith($"{frame} ", StringComparison.Ordinal)).ToArray();
}
