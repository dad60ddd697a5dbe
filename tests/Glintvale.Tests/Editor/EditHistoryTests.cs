/*
 * Tests the level editor's undo and redo at three depths: on the bare history, through a session's
 * save, and through key presses and clicks in a driven editor. The first plays scripted steps on
 * the history and on a simple model, a list of file texts with an index, and compares the two
 * after each step. The others check that what is saved or shown follows the design the history
 * currently stands on.
 */
using System.Numerics;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Editor;

/// <summary>
/// Undo and redo restore exact level files: each sequence of edits, undos and redos is played on the editor's history
/// and, beside it, on a plain list of the files each edit made; after every step the current design writes the file
/// the list says, and what the editor saves is that file byte for byte.
/// </summary>
public sealed class EditHistoryTests
{
    /// <summary>
    /// Turns one scripted edit into a new design: the first word picks the edit and the rest are
    /// its arguments, so "insert 2 11 -4" puts the point (11, -4) at index 2. The points are copied
    /// to a new list first, because changing the given design's list in place would also alter the
    /// state that undo has to restore.
    /// </summary>
    static LevelDesign Apply(LevelDesign d, string edit)
    {
        var p = edit.Split(' ');
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        var points = d.Points.ToList();
        switch (p[0])
        {
            case "add": points.Add(new Vector2(F(1), F(2))); return d with { Points = points };
            case "insert": points.Insert((int)F(1), new Vector2(F(2), F(3))); return d with { Points = points };
            case "move": points[(int)F(1)] = new Vector2(F(2), F(3)); return d with { Points = points };
            case "remove": points.RemoveAt((int)F(1)); return d with { Points = points };
            case "cannon": return d with { Cannon = new Vector2(F(1), F(2)) };
            case "balls": return d with { Balls = (int)F(1) };
            case "speed": return d with { Speed = F(1) };
            case "colours": return d with { Colours = p[1].Split(',').Select(int.Parse).ToList() };
            case "title": return d with { Title = string.Join(' ', p.Skip(1)) };
            default: throw new ArgumentException(edit);
        }
    }

    /// <summary>
    /// Steps are split at "|" and their words at spaces. The last row starts with an undo and a
    /// redo on a fresh history, where both must return false and change nothing, and later undoes
    /// more often than it has edits.
    /// </summary>
    [Theory]
    [InlineData("add -18 8|add 0 8|add 10 -4|undo|undo|redo|redo")]
    [InlineData("add -18 8|add 18 8|add 0 -8|move 1 12 2|undo|move 1 -3 -3|undo|undo|redo")]
    [InlineData("add -20 0|add 20 0|add 0 9|add 0 -9|cannon 5 5|balls 80|undo|undo|undo|redo|redo|redo")]
    [InlineData("add -20 5|add 10 5|add 10 -5|add -10 -5|add 0 9|add 0 -9|remove 2|insert 2 11 -4|undo|undo|undo|redo|speed 2.5|undo|undo")]
    [InlineData("add -15 0|add 15 0|colours 0,2,4,6|title A name of mine|undo|undo|redo|redo|undo")]
    [InlineData("undo|redo|add -10 0|add 10 0|add 10 0|undo|undo|undo|undo|redo|redo|redo")]
    public void Undo_and_redo_restore_the_exact_files(string sequence)
    {
        var history = new EditHistory(new LevelDesign());
        // The first entry is the untouched design, so undoing everything has a file to compare
        // with; at is the index of the entry that should be current.
        var files = new List<string?> { history.Current.ToFile(8) };
        int at = 0;
        foreach (var step in sequence.Split('|'))
        {
            switch (step)
            {
                case "undo":
                    // The returned flag must say whether there was a step to take, and at the end
                    // of the list the index stays where it is, as the history must.
                    Assert.Equal(at > 0, history.Undo());
                    at = Math.Max(0, at - 1);
                    break;
                case "redo":
                    Assert.Equal(at + 1 < files.Count, history.Redo());
                    at = Math.Min(files.Count - 1, at + 1);
                    break;
                default:
                    var next = Apply(history.Current, step);
                    // A change the history turns down adds no entry, so the model leaves its list
                    // and index alone too.
                    if (history.Change(next))
                    {
                        // A new edit after an undo discards what could have been redone. In the
                        // second row, if all edits are accepted, the list has 5 files and the undo
                        // sets at to 3; the next move removes entry 4 and puts its own file there.
                        files.RemoveRange(at + 1, files.Count - at - 1);
                        files.Add(next.ToFile(8));
                        at++;
                    }
                    break;
            }
            Assert.Equal(files[at], history.Current.ToFile(8));
        }
    }

    [Fact]
    public void A_saved_level_after_undo_and_redo_is_the_file_of_the_design_it_shows()
    {
        using var d = new EditorDriver();
        var session = EditorSession.Of(d.Engine);
        session.Begin(new LevelDesign { Points = [new(-18, 8), new(0, 8), new(12, -6)] }, null, "");
        // The expected text is taken before the edit and its undo, with the build index of the
        // list scene, so a leftover of the undone point would show as a difference.
        var first = session.Design.ToFile(d.Engine.Scenes.BuildIndexOf(EditorSession.ListScene));
        session.History.Change(session.Design with { Points = [new(-18, 8), new(0, 8), new(12, -6), new(-6, -6)], Title = "Undone" });
        session.History.Undo();
        Assert.Null(session.Save(d.Engine, replace: false));
        Assert.Equal(first, File.ReadAllText(Path.Combine(d.LevelsFolder, "my-level.json")));
    }

    [Fact]
    public void The_editor_keys_undo_and_redo_and_switch_the_grid()
    {
        using var d = new EditorDriver();
        Assert.Null(EditorSession.Of(d.Engine).Open(d.Engine, "new"));
        d.Start(EditorSession.EditorScene);
        // These points have whole coordinates and are clicked while the grid is on, so they land
        // exactly and can be compared without a tolerance.
        Vector2[] points = [new(-15, 5), new(0, 9), new(15, 5)];
        foreach (var p in points)
        {
            d.Click(p);
            d.Pause();
        }
        var session = d.Editor.Session;
        // Two undos leave one of the three points; Control+Y then brings back the second and
        // Control+Shift+Z the third, which covers both redo shortcuts.
        d.Press(Glintvale.Engine.Key.Z, Glintvale.Engine.Key.Control);
        d.Press(Glintvale.Engine.Key.Z, Glintvale.Engine.Key.Control);
        Assert.Equal(points[..1], session.Design.Points);
        d.Press(Glintvale.Engine.Key.Y, Glintvale.Engine.Key.Control);
        Assert.Equal(points[..2], session.Design.Points);
        d.Press(Glintvale.Engine.Key.Z, Glintvale.Engine.Key.Control, Glintvale.Engine.Key.Shift);
        Assert.Equal(points, session.Design.Points);

        // Without the grid a point lands where it is clicked; with it, on the nearest grid crossing.
        d.Press(Glintvale.Engine.Key.G);
        Assert.False(session.Grid);
        d.Click(new Vector2(10.3f, -6.6f));
        // The tolerance allows for the click's rounding to pixels yet still tells the modes apart:
        // a point snapped to 10 would be 0.3 away and fail.
        Assert.Equal(10.3f, session.Design.Points[^1].X, 0.1f);
        d.Pause();
        d.Press(Glintvale.Engine.Key.G);
        d.Click(new Vector2(4.3f, -6.6f));
        Assert.Equal(new Vector2(4, -7), session.Design.Points[^1]);
    }
}
