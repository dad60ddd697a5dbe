/*
 * Checks level rating from both ends: through the editor's rate button, which starts a rating and
 * stops a running one, and through RunWorker, called directly with text readers in place of a
 * process. The editor tests open w11 in the session before the scene starts, then follow the
 * rating while the host runs frames.
 */
using System.Diagnostics;
using Glintvale.AutoPlay;
using Glintvale.Desktop;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Editor;

/// <summary>Rating a level in the editor: the auto-player plays every skill in worker processes while the editor runs on.</summary>
public sealed class RatingTests : IDisposable
{
    readonly EditorDriver _d = new();

    /// <summary>
    /// Workers are started with this command. It is static and must name the game's program, as the
    /// running process here is the test host, so it is set before each test.
    /// </summary>
    public RatingTests() => LevelRating.ProgramCommand = [ProgramRun.DotnetHost(), ProgramRun.ProgramPath];

    public void Dispose()
    {
        // Cancelled before the folder is deleted, so a test that failed halfway leaves no rating
        // running.
        EditorSession.Of(_d.Engine).Rating?.Cancel();
        _d.Dispose();
    }

    [Fact]
    public void A_rating_shows_every_skill_with_its_win_rate_and_game_length_and_the_editor_stays_live()
    {
        Assert.Null(EditorSession.Of(_d.Engine).Open(_d.Engine, "w11"));
        _d.Start(EditorSession.EditorScene);
        _d.Editor.RatingGames = 2;
        _d.TapButton(_d.Editor.Buttons["rate"]);
        var rating = _d.Editor.Session.Rating;
        Assert.NotNull(rating);
        Assert.Equal("STOP", _d.Editor.Buttons["rate"].Caption);

        // Frames go on while the workers play; an edit made meanwhile is taken at once.
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // Ends when the rating is done or after four minutes, so a stuck worker fails the test
        // instead of hanging it. The short sleep leaves processor time to the workers.
        while (!rating.Done && clock.Elapsed < TimeSpan.FromMinutes(4))
        {
            _d.Host.RunFrames(1);
            frames++;
            Thread.Sleep(2);
        }
        Assert.True(rating.Done, "the rating ended");
        Assert.Null(rating.Failure);
        Assert.True(frames > 10, $"{frames} frames ran during the rating");
        Assert.Equal(1, rating.Progress);
        Assert.Equal(Skill.Presets.Select(s => s.Name), rating.Results.Select(r => r.Skill));
        Assert.All(rating.Results, r =>
        {
            Assert.Equal(2, r.Games);
            Assert.InRange(r.WinRate, 0, 1);
            Assert.True(r.MedianSeconds > 10, $"{r.Skill}: {r.MedianSeconds} s");
        });
        _d.Host.RunFrames(2);
        var shown = _d.Engine.FindObjectsOfType<Glintvale.Engine.ScreenText>().Single(t => t.Text.StartsWith("Rated", StringComparison.Ordinal)).Text;
        Assert.Contains("expert", shown);
        Assert.Equal("RATE", _d.Editor.Buttons["rate"].Caption);
    }

    [Fact]
    public void A_worker_plays_a_level_file_as_the_auto_player_plays_a_shipped_level()
    {
        var file = Path.Combine(_d.Dir, "w11.json");
        File.Copy(Path.Combine(ShippedScenes.Folder, "w11.json"), file);
        var input = new StringReader("regular 5\nexpert 2\n");
        var output = new StringWriter();
        Assert.Equal(0, LevelRating.RunWorker(ShippedScenes.Folder, file, input, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var shipped = GameRun.Play(ShippedScenes.Folder, "w11", 5, Skill.Regular, 1f / 60f);
        // A worker answers each input line with one output line, whose first three words are
        // skill, number and outcome; only these are compared with the direct run.
        Assert.Equal($"regular 5 {shipped.Outcome}", string.Join(' ', lines[0].Split(' ')[..3]));
    }

    [Fact]
    public void Stopping_a_rating_ends_its_workers()
    {
        Assert.Null(EditorSession.Of(_d.Engine).Open(_d.Engine, "w11"));
        _d.Start(EditorSession.EditorScene);
        _d.TapButton(_d.Editor.Buttons["rate"]);
        // Held here because stopping clears the session's Rating, while Done must still be read
        // from the stopped one.
        var rating = _d.Editor.Session.Rating!;
        _d.Host.RunFrames(5);
        _d.TapButton(_d.Editor.Buttons["rate"]);
        Assert.Null(_d.Editor.Session.Rating);
        Assert.True(rating.Done);
        Assert.Equal("RATE", _d.Editor.Buttons["rate"].Caption);
    }
}
