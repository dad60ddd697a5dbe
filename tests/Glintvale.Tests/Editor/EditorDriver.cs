using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;
using Key = Glintvale.Engine.Key;

namespace Glintvale.Tests.Editor;

/// <summary>
/// The game with its preferences (and so its levels folder) in a temporary folder, driven by scripted pointer and
/// key events as a player at the screen would drive it: taps on buttons where they are drawn, clicks and drags on
/// board points where the camera shows them.
/// </summary>
sealed class EditorDriver : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("glintvale-editor-").FullName;
    public readonly GameEngine Engine;
    public readonly HeadlessHost Host;
    public readonly List<string> Events = new();

    public EditorDriver(ulong seed = 1)
    {
        Engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, seed);
        GameSetup.UsePreferences(Engine, PreferencesStore.Open(Path.Combine(Dir, "prefs.json"), _ => { }));
        Host = new HeadlessHost(Engine);
        Engine.Trace.Emitted += (name, _) => Events.Add(name);
    }

    public string LevelsFolder => Path.Combine(Dir, "levels");

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    public LevelEditor Editor => Engine.FindObjectOfType<LevelEditor>() ?? throw new InvalidOperationException($"not in the editor but in {Engine.Scenes.ActiveSceneName}");

    public MyLevels List => Engine.FindObjectOfType<MyLevels>() ?? throw new InvalidOperationException($"not in the level list but in {Engine.Scenes.ActiveSceneName}");

    public void Start(string scene)
    {
        Engine.LoadSceneImmediately(scene);
        Host.RunFrames(2);
    }

    /// <summary>Waits out the double-click time, so the next click counts alone.</summary>
    public void Pause() => Host.RunFrames(40);

    /// <summary>A press and release at one place; the mouse rests there afterwards, as a real one does.</summary>
    public void Tap(Vector2 screen)
    {
        Host.Input.Hover(Host.NextFrame, screen.X, screen.Y);
        Host.Input.Tap(Host.NextFrame, screen.X, screen.Y);
        Host.RunFrames(4);
    }

    public void TapButton(PictureButton button)
    {
        var (x, y, w, h) = button.ScreenRect;
        Tap(new Vector2(x + w / 2, y + h / 2));
    }

    /// <summary>Waits until the scene is active (a tap that loads a scene takes effect in the next frame), and closes a full-window ad as a player would.</summary>
    public void WaitFor(string scene)
    {
        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveSceneName == scene, 30), $"still in {Engine.Scenes.ActiveSceneName}, not {scene}");
        Host.RunFrames(3);
        if (!Engine.Ads.CoversScreen || Engine.Ads.Network is not HouseAdNetwork house) return;
        Assert.True(Host.RunUntil(() => house.FullWindow?.CloseAvailable != false, 60 * 60));
        if (house.FullWindow is { } full) Tap(new Vector2(full.CloseRect.X + full.CloseRect.W / 2, full.CloseRect.Y + full.CloseRect.H / 2));
        Host.RunFrames(5);
        Assert.False(Engine.Ads.CoversScreen);
    }

    public void Click(Vector2 board) => Tap(Editor.ScreenOf(board));

    public void DoubleClick(Vector2 board)
    {
        var at = Editor.ScreenOf(board);
        long f = Host.NextFrame;
        Host.Input.Hover(f, at.X, at.Y);
        Host.Input.Tap(f, at.X, at.Y);
        Host.Input.Tap(f + 6, at.X, at.Y);
        Host.RunFrames(12);
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        var a = Editor.ScreenOf(from);
        var b = Editor.ScreenOf(to);
        long f = Host.NextFrame;
        Host.Input.Down(f, a.X, a.Y);
        for (int i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(a, b, i / 10f);
            Host.Input.Move(f + i, p.X, p.Y);
        }
        Host.Input.Up(f + 12);
        Host.Input.Hover(f + 12, b.X, b.Y);
        Host.RunFrames(15);
    }

    public void RightClick(Vector2 board)
    {
        var at = Editor.ScreenOf(board);
        long f = Host.NextFrame;
        Host.Input.Hover(f, at.X, at.Y);
        Host.Input.Press(f + 1, Key.MouseRight);
        Host.RunFrames(4);
    }

    public void Press(Key key, params Key[] held)
    {
        long f = Host.NextFrame;
        foreach (var h in held) Host.Input.Hold(f, h);
        Host.Input.Press(f + 1, key);
        foreach (var h in held) Host.Input.Release(f + 2, h);
        Host.RunFrames(4);
    }

    public void Type(string text)
    {
        Host.Input.Type(Host.NextFrame, text);
        Host.RunFrames(2);
    }
}
