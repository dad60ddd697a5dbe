using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// Escape (the back key) on every shipped screen: it quits from the menu, pauses and resumes a level or a stage
/// as P does, and elsewhere does what the screen's back control does; a screen without one stays.
/// </summary>
public sealed class EscapeKeyTests
{
    const string Paused = "paused";
    const string Quit = "quit";

    public static TheoryData<string, string> Screens() => new()
    {
        { "Menu", Quit },
        { "w11", Paused },
        { "w310", Paused },
        { "LV1", Paused },
        { "WorldSelection", "Menu" },
        { "LevelSelection", "WorldSelection" },
        { "Credits", "Menu" },
        { "Settings", "Menu" },
        { "GameOver", "Menu" },
        { "Win", "Menu" },
        { "MyHome", "Menu" },
        { "Shop", "MyHome" },
        { "SelectLevel", "MyHome" },
        { "Story1", "Story1" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Escape_goes_back_or_pauses(string scene, string after)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 5);
        engine.ThrowOnErrors = true;
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately(scene);
        host.RunFrames(10);
        host.Input.Press(host.NextFrame, Key.Back);
        host.RunFrames(3);
        switch (after)
        {
            case Quit:
                Assert.True(engine.QuitRequested);
                break;
            case Paused:
                Assert.Equal(0, engine.Time.TimeScale);
                Assert.Equal(scene, engine.Scenes.ActiveSceneName);
                host.Input.Press(host.NextFrame, Key.Back);
                host.RunFrames(3);
                Assert.Equal(1, engine.Time.TimeScale);
                Assert.Equal(scene, engine.Scenes.ActiveSceneName);
                break;
            default:
                Assert.False(engine.QuitRequested);
                Assert.Equal(after, engine.Scenes.ActiveSceneName);
                break;
        }
    }
}
