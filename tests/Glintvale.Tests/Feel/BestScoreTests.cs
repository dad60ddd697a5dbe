/*
 * Checks that the best score reaches the preferences file and is read back by later runs. Each
 * simulated run gets its own engine, and the file in a temporary folder is the one thing the runs
 * share, so whatever survives between them must have been written to disk.
 */
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Feel;

public sealed class BestScoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's file.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-best-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string StorePath => Path.Combine(_dir, "prefs.json");

    // One run of the program: a fresh engine and store on the same file, a level that is won at once with this score.
    (int Stored, string Shown) WinWith(int score)
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            var o = new GameObject(null, "Best");
            p.Roots.Add(o);
            var label = new GameObject(null, "BestLabel");
            label.Transform.SetParent(o.Transform);
            var text = new ScreenText();
            label.AttachWithoutAwake(text);
            o.AttachWithoutAwake(new BestScore { Label = text });
        });
        // The store and the score must be in place before the first frames run, since the level is
        // won within them.
        f.Engine.Prefs = PreferencesStore.Open(StorePath, _ => { });
        f.Score.Scores = score;
        f.Host.RunFrames(5);
        string key = BestScore.KeyOf(f.Engine.Scenes.ActiveSceneName);
        var shown = f.Engine.FindObjectOfType<BestScore>()!.GameObject.GetComponentInChildren<ScreenText>()!.ShownText;
        // The file is opened afresh instead of asking the engine's store, so only saved values
        // count; -1 would mean that nothing was saved.
        return (PreferencesStore.Open(StorePath, _ => { }).GetInt(key, -1), shown);
    }

    [Fact]
    public void The_best_score_survives_a_restart_and_only_rises()
    {
        Assert.Equal(500, WinWith(500).Stored);
        var lower = WinWith(300);
        Assert.Equal(500, lower.Stored);
        Assert.Contains("Score 300", lower.Shown);
        Assert.Contains("Best 500", lower.Shown);
        Assert.Equal(800, WinWith(800).Stored);
        // A win with 0 must not pull the stored 800 down.
        Assert.Equal(800, WinWith(0).Stored);
    }

    [Fact]
    public void A_lost_level_keeps_no_score()
    {
        var f = new LevelFixture(p => p.Roots[0].AttachWithoutAwake(new BestScore()));
        f.Engine.Prefs = PreferencesStore.Open(StorePath, _ => { });
        f.Host.RunFrames(2);
        f.Score.Scores = 900;
        f.Play.Lost = true;
        f.Host.RunFrames(5);
        Assert.False(PreferencesStore.Open(StorePath, _ => { }).HasKey(BestScore.KeyOf(f.Engine.Scenes.ActiveSceneName)));
    }
}
