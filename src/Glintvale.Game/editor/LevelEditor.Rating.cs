/*
 * Starts and stops a rating of the current design and shows its progress and results in the side
 * panel. ToggleRating puts the run in the session's Rating, and UpdateRating polls it every frame.
 * That shared field also lets Change, Play and ToLevels cancel a run from elsewhere; once it is
 * null, the bar and the text clear themselves.
 */
using System.Globalization;
using System.Text;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class LevelEditor
{
    /// <summary>Games each skill plays in a rating.</summary>
    [Range(1, 1000)]
    public int RatingGames = 12;

    /// <summary>Worker processes a rating runs at once.</summary>
    [Range(1, 64)]
    public int RatingWorkers = 4;

    /// <summary>
    /// The text last written to the panel, so UpdateRating touches the label only when it differs.
    /// </summary>
    string _ratingShown = "";

    void ToggleRating()
    {
        // Matches only an unfinished run; a finished one falls through and is replaced by a new
        // rating.
        if (_session.Rating is { Done: false } running)
        {
            running.Cancel();
            _session.Rating = null;
            _session.Status = "Rating stopped";
            return;
        }
        // The text is made from the design in memory, so unsaved edits are rated too.
        var text = _session.Design.ToFile(Engine.Scenes.BuildIndexOf(EditorSession.ListScene));
        if (text == null)
        {
            _session.Status = "A level needs a track of two points or more to be rated";
            return;
        }
        var folder = (Engine.Scenes.Source as FileSceneSource)?.Folder ?? GameSetup.DefaultSceneFolder;
        // Leaves one processor free but uses at least one worker: with the default of 4, two
        // processors give 1 worker and eight give 4.
        _session.Rating = LevelRating.Start(Path.GetFullPath(folder), text, RatingGames, Math.Min(RatingWorkers, Math.Max(1, Environment.ProcessorCount - 1)));
        _session.Status = _session.Rating == null ? "Rating needs the game's own program to play in" : "Rating: the auto-player plays the level at every skill";
    }

    void UpdateRating()
    {
        var rating = _session.Rating;
        if (_rateButton != null) _rateButton.Caption = rating is { Done: false } ? "STOP" : "RATE";
        if (_rateBar != null && _rateGroove != null)
        {
            _rateBar.Enabled = _rateGroove.Enabled = rating != null;
            // The groove is 298 wide, so half the progress draws 149; no rating draws 0.
            _rateBar.Size = _rateBar.Size with { X = (float)((_rateGroove.Size.X) * (rating?.Progress ?? 0)) };
        }
        if (_rateText == null) return;
        string text = "";
        if (rating != null)
        {
            var s = new StringBuilder();
            // A failure takes the heading before the done and running texts, and any results are
            // still listed under it.
            s.Append(rating.Failure ?? (rating.Done ? "Rated: wins ± 95% margin, median game" : string.Create(CultureInfo.InvariantCulture, $"Rating... {rating.Progress * 100:0}%"))).Append('\n');
            foreach (var r in rating.Results)
                s.Append(string.Create(CultureInfo.InvariantCulture, $"{r.Skill}: {r.WinRate * 100:0}% ± {r.Margin * 100:0}, {r.MedianSeconds:0} s ({r.Games} games)\n"));
            text = s.ToString().TrimEnd();
        }
        // The trailing line break is trimmed above, so line breaks plus one is the line count: a
        // heading and three results at size 16 make 4 × 16 × 1.3 = 83.2.
        if (text == _ratingShown) return;
        _rateText.Text = _ratingShown = text;
        // Text is centred in its box, so the box is as tall as its lines and hangs from the bar.
        _rateText.Size = _rateText.Size with { Y = (text.Count(c => c == '\n') + 1) * _rateText.FontSize * 1.3f };
    }
}
