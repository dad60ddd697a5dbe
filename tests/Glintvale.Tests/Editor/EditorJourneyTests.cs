using System.Numerics;
using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Editor;

/// <summary>A level made from nothing in the editor by scripted input, saved, found in the level list and played.</summary>
public sealed class EditorJourneyTests : IDisposable
{
    readonly EditorDriver _d = new();

    public void Dispose() => _d.Dispose();

    static readonly Vector2[] Track = [new(-18, 8), new(-6, 8), new(8, 8), new(17, 3), new(12, -7), new(-2, -7)];

    [Fact]
    public void A_level_made_from_nothing_is_saved_listed_won_by_the_auto_player_and_lost_without_shots()
    {
        // From the menu's Create button to a new level.
        _d.Start("Menu");
        _d.TapButton(_d.Engine.FindObjectsOfType<PictureButton>().Single(b => b.Caption == "CREATE"));
        _d.WaitFor(EditorSession.ListScene);
        _d.TapButton(_d.List.Buttons["new"]);
        _d.WaitFor(EditorSession.EditorScene);
        Assert.Empty(_d.Editor.Session.Design.Points);

        // The track, point by point; the last click is the hole.
        foreach (var p in Track)
        {
            _d.Click(p);
            _d.Pause();
        }
        Assert.Equal(Track, _d.Editor.Session.Design.Points);

        // A double-click on the track between the first two points adds one there; a right-click removes it again.
        _d.DoubleClick(new Vector2(-12, 8));
        Assert.Equal(Track.Length + 1, _d.Editor.Session.Design.Points.Count);
        Assert.Equal(new Vector2(-12, 8), _d.Editor.Session.Design.Points[1]);
        _d.Pause();
        _d.RightClick(new Vector2(-12, 8));
        Assert.Equal(Track, _d.Editor.Session.Design.Points);

        // The hole and the cannon dragged into place, snapped to the grid; a drag off the board stops at its edge.
        _d.Drag(Track[^1], new Vector2(-4.2f, -2.9f));
        _d.Drag(Vector2.Zero, new Vector2(3.1f, 1.8f));
        _d.Drag(Track[0], new Vector2(-40, 8));
        var design = _d.Editor.Session.Design;
        Assert.Equal(new Vector2(-4, -3), design.Points[^1]);
        Assert.Equal(new Vector2(3, 2), design.Cannon);
        Assert.Equal(new Vector2(-LevelDesign.Bounds.X, 8), design.Points[0]);

        // The chain's values: 20 balls, three colours, a slow chain.
        for (int i = 0; i < 6; i++) _d.TapButton(_d.Editor.Buttons["minus_GeneratedBallsAmount"]);
        _d.TapButton(_d.Editor.Buttons["colour3"]);
        for (int i = 0; i < 6; i++) _d.TapButton(_d.Editor.Buttons["minus_RelaxedSpeed"]);
        design = _d.Editor.Session.Design;
        Assert.Equal(20, design.Balls);
        Assert.Equal([0, 1, 2], design.Colours);
        Assert.Equal(1.0f, design.Speed, 3);

        // Named and saved; the file is one scene of shared templates that the loader reads.
        _d.TapButton(_d.Editor.Buttons["name"]);
        _d.Press(Key.Backspace);
        for (int i = 0; i < 10; i++) _d.Press(Key.Backspace);
        _d.Type("Test Track!");
        _d.Press(Key.Enter);
        _d.TapButton(_d.Editor.Buttons["save"]);
        var file = Path.Combine(_d.LevelsFolder, "test-track.json");
        Assert.True(File.Exists(file), _d.Editor.Session.Status);
        var text = File.ReadAllText(file);
        Assert.Contains("\"template\":\"Level\"", text);
        Assert.Contains("\"template\":\"Cannon\"", text);
        Assert.Equal(_d.Editor.Session.Design, LevelFiles.DesignOf(LevelFiles.Read(_d.Engine, file, "my.test-track"), file, "?"));
        Assert.Equal(["test-track.json"], Directory.GetFiles(_d.LevelsFolder).Select(Path.GetFileName));

        // Escape goes back to the list, which shows it; PLAY plays it as a player plays it, and the auto-player wins it.
        _d.Press(Key.Back);
        _d.WaitFor(EditorSession.ListScene);
        Assert.Equal(["test-track"], _d.List.Levels);
        _d.TapButton(_d.List.Buttons["play0"]);
        _d.WaitFor("my.test-track");
        var player = new AutoPlayer(_d.Host, Skill.Presets[3], 3);
        _d.Events.Clear();
        for (int i = 0; i < 60 * 600 && !_d.Events.Contains("won") && !_d.Events.Contains("lost"); i++)
        {
            _d.Host.RunFrames(1);
            player.Step();
        }
        Assert.Contains("won", _d.Events);
        _d.Host.RunFrames(5);
        Assert.True(_d.Engine.Prefs.GetInt(BestScore.KeyOf("my.test-track"), -1) > 0, "the best score is kept");

        // The won panel's Next button leads back to the list, which shows the best score; played again without a shot, the level is lost.
        _d.Host.RunFrames(90);
        _d.TapButton(_d.Engine.FindObjectsOfType<Next>().Single().GetComponent<PictureButton>()!);
        _d.WaitFor(EditorSession.ListScene);
        Assert.NotEqual("", _d.Engine.FindObjectsOfType<ScreenText>().Single(t => t.Text.StartsWith("Best ", StringComparison.Ordinal)).Text);
        _d.TapButton(_d.List.Buttons["play0"]);
        _d.WaitFor("my.test-track");
        _d.Events.Clear();
        Assert.True(_d.Host.RunUntil(() => _d.Events.Contains("lost") || _d.Events.Contains("won"), 60 * 300));
        Assert.Contains("lost", _d.Events);
        Assert.DoesNotContain("shot", _d.Events);
    }

    [Fact]
    public void Playing_from_the_editor_and_pressing_escape_returns_to_the_editor_as_it_was()
    {
        Assert.Null(EditorSession.Of(_d.Engine).Open(_d.Engine, "w13"));
        _d.Start(EditorSession.EditorScene);
        _d.TapButton(_d.Editor.Buttons["plus_GeneratedBallsAmount"]);
        int points = _d.Editor.Session.Design.Points.Count;
        _d.Click(new Vector2(20, -10.5f));
        var before = _d.Editor.Session.Design;
        Assert.Equal(points + 1, before.Points.Count);
        int undo = _d.Editor.Session.History.UndoDepth;

        _d.TapButton(_d.Editor.Buttons["play"]);
        Assert.True(_d.Host.RunUntil(() => _d.Engine.FindObjectOfType<BallsCannon>() != null, 10));
        Assert.Equal(before.Balls, _d.Engine.FindObjectOfType<BallsFactory>()!.GeneratedBallsAmount);
        _d.Host.RunFrames(120);
        Assert.Contains("ball generated", _d.Events);

        _d.Press(Key.Back);
        _d.WaitFor(EditorSession.EditorScene);
        Assert.Same(before, _d.Editor.Session.Design);
        Assert.Equal(undo, _d.Editor.Session.History.UndoDepth);
        _d.Press(Key.Z, Key.Control);
        Assert.Equal(before.Points.Count - 1, _d.Editor.Session.Design.Points.Count);
    }

    [Fact]
    public void Leaving_unsaved_changes_for_another_level_takes_a_second_choice()
    {
        Assert.Null(EditorSession.Of(_d.Engine).Open(_d.Engine, "new"));
        _d.Start(EditorSession.EditorScene);
        _d.Click(new Vector2(-10, 0));
        _d.Press(Key.Back);
        _d.WaitFor(EditorSession.ListScene);

        _d.TapButton(_d.List.Buttons["copy_w12"]);
        Assert.Equal(EditorSession.ListScene, _d.Engine.Scenes.ActiveSceneName);
        Assert.Contains("not saved", _d.List.Status);
        Assert.Single(EditorSession.Of(_d.Engine).Design.Points);

        _d.TapButton(_d.List.Buttons["copy_w12"]);
        _d.WaitFor(EditorSession.EditorScene);
        Assert.True(_d.Editor.Session.Design.Points.Count > 10);
    }

    [Fact]
    public void The_copy_of_a_level_of_two_tracks_says_why_it_does_not_open()
    {
        _d.Start(EditorSession.ListScene);
        _d.TapButton(_d.List.Buttons["copy_w39"]);
        _d.Host.RunFrames(3);
        Assert.Equal(EditorSession.ListScene, _d.Engine.Scenes.ActiveSceneName);
        Assert.Equal("w39 has 2 tracks; the editor edits levels of one track only", _d.List.Status);
    }
}
