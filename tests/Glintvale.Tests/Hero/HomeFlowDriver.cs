using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// The shipped scenes on a headless host, played the way a player plays them: by tapping the buttons where they
/// are on a 1280×720 screen. The preferences live in a file of their own, deleted with the driver.
/// </summary>
sealed class HomeFlowDriver : IDisposable
{
    readonly string _dir;

    public HomeFlowDriver(string? prefsDir = null, ulong seed = 3, float frameTime = 1f / 30f)
    {
        FrameTime = frameTime;
        _dir = prefsDir ?? Directory.CreateTempSubdirectory("glintvale-home-").FullName;
        OwnsDir = prefsDir == null;
        Engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, seed);
        Engine.ThrowOnErrors = true;
        Engine.Prefs = PreferencesStore.Open(PrefsPath, line => throw new InvalidOperationException(line));
        Host = new HeadlessHost(Engine, FrameTime);
    }

    public float FrameTime { get; }

    bool OwnsDir { get; }
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public PreferencesStore Prefs => Engine.Prefs;
    public string PrefsPath => Path.Combine(_dir, "prefs.json");
    public string Scene => Engine.Scenes.ActiveSceneName;

    public HomeFlowDriver Start(string scene)
    {
        Engine.LoadSceneImmediately(scene);
        Host.RunFrames(2);
        return this;
    }

    /// <summary>The object's picture button, which must be active and on the screen.</summary>
    public PictureButton Button(string objectName)
    {
        var o = Engine.Objects.FirstOrDefault(o => o.Name == objectName && !o.IsDestroyed)
            ?? throw new Xunit.Sdk.XunitException($"scene {Scene} has no object '{objectName}'");
        Assert.True(o.ActiveInHierarchy, $"'{objectName}' in {Scene} is not shown");
        return o.GetComponent<PictureButton>() ?? throw new Xunit.Sdk.XunitException($"'{objectName}' in {Scene} is no button");
    }

    public bool IsShown(string objectName) => Engine.Objects.Any(o => o.Name == objectName && !o.IsDestroyed && o.ActiveInHierarchy);

    public string Text(string objectName) =>
        Engine.Objects.Single(o => o.Name == objectName && !o.IsDestroyed).GetComponent<ScreenText>()!.Text;

    /// <summary>Taps the middle of a button and lets the press end come through.</summary>
    public void Tap(string objectName)
    {
        var (x, y, w, h) = Button(objectName).ScreenRect;
        TapAt(x + w / 2, y + h / 2);
    }

    public void TapAt(float x, float y)
    {
        Host.Input.Tap(Host.NextFrame, x, y);
        Host.RunFrames(4);
    }

    /// <summary>Steps until <paramref name="scene"/> is the current scene, within the given game time.</summary>
    public void WaitFor(string scene, double seconds = 10)
    {
        Assert.True(Host.RunUntil(() => Scene == scene, (int)(seconds / FrameTime)), $"still in {Scene}, waiting for {scene}");
        Host.RunFrames(2);
    }

    /// <summary>The profile as a fresh launch reads it from the file.</summary>
    public PreferencesStore OnDisk() => PreferencesStore.Open(PrefsPath, line => throw new InvalidOperationException(line));

    public void Dispose()
    {
        if (OwnsDir) Directory.Delete(_dir, recursive: true);
    }
}
