using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Holds the level's score (match removal adds to <see cref="Scores"/>) and shows it on a 3D label, a heads-up
/// label, or both.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>Scene data only; nothing reads it.</summary>
    public Texture? BackgroundTexture;
    public int Scores;
    public TextMesh? ScoreText;
    public ScreenText? ScoreLabel;

    int _shown;
    string? _text;

    public override void Update()
    {
        // Formatted only when the score changes: a frame of play makes no garbage.
        if (_text == null || _shown != Scores) (_shown, _text) = (Scores, Scores.ToString(CultureInfo.InvariantCulture));
        var text = _text;
        if (ScoreText != null) ScoreText.Text = text;
        if (ScoreLabel != null) ScoreLabel.Text = text;
    }
}
