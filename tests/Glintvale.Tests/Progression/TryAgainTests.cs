using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// TRY AGAIN on the "GameOver" screen plays the level that was lost once more, a level of the game or the player's
/// own; opened with no level played, it leads to the level selection.
/// </summary>
public sealed class TryAgainTests
{
    [Theory]
    [InlineData("w13", false)]
    [InlineData("w12", true)]
    [InlineData(null, false)]
    public void Try_again_plays_the_lost_level_again(string? level, bool asOwnLevel)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 4);
        engine.ThrowOnErrors = true;
        var loaded = new List<string>();
        engine.Trace.Emitted += (name, fields) =>
        {
            if (name == "scene loaded") loaded.Add((string)fields[0].Value!);
        };
        var host = new HeadlessHost(engine, 0.05f);
        string expected = "LevelSelection";
        if (level == null) engine.LoadSceneImmediately(GameEnd.LoseScene);
        else
        {
            engine.LoadSceneImmediately(level);
            expected = level;
            if (asOwnLevel)
            {
                expected = "my level";
                engine.Scenes.LoadScene(new SceneTemplate(expected, engine.Scenes.Source!.Load(level).Roots));
            }
            Assert.True(host.RunUntil(() => engine.Scenes.ActiveSceneName == GameEnd.LoseScene, 60 * 60 * 10));
            // The lost panel's interstitial covers the screen; its close control shows after a few seconds.
            host.RunFrames(100);
            host.Input.Press(host.NextFrame, Key.Back);
        }
        host.RunFrames(5);
        Assert.Equal(GameEnd.LoseScene, engine.Scenes.ActiveSceneName);

        var button = engine.Find("levels")!.GetComponent<PictureButton>()!;
        Assert.Equal("TRY AGAIN", button.Caption);
        host.Input.Tap(host.NextFrame, 640 - 135, 360 - 105);
        host.RunFrames(5);

        Assert.Equal(expected, engine.Scenes.ActiveSceneName);
        Assert.Equal(expected, loaded[^1]);
        if (level == null) return;
        Assert.False(PlayState.Of(engine).IsDecided);
        Assert.Equal(1, engine.Time.TimeScale);
        Assert.NotNull(engine.FindObjectOfType<BallsCannon>());
    }
}
