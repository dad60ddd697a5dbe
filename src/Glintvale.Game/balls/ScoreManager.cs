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

    // The texts of the scores the level can reach (whole removals of its balls and of as many shots again), made
    // when it loads, so that a change of the score in play formats nothing; any other score is formatted.
    string[] _texts = [];
    const int ShotsAhead = 64;

    public override void Awake()
    {
        int balls = FindWithTag("BallsFactory")?.GetComponent<BallsFactory>()?.GeneratedBallsAmount ?? 0;
        _texts = new string[2 * (balls + ShotsAhead) + 1];
        for (int i = 0; i < _texts.Length; i++) _texts[i] = (i * BezierPathController.PointsPerBall).ToString(CultureInfo.InvariantCulture);
    }

    string TextOf(int score)
    {
        const int step = BezierPathController.PointsPerBall;
        return score >= 0 && score % step == 0 && score / step < _texts.Length ? _texts[score / step] : score.ToString(CultureInfo.InvariantCulture);
    }

    public override void Update()
    {
        // Formatted only when the score changes: a frame of play makes no garbage.
        if (_text == null || _shown != Scores) (_shown, _text) = (Scores, TextOf(Scores));
        var text = _text;
        if (ScoreText != null) ScoreText.Text = text;
        if (ScoreLabel != null) ScoreLabel.Text = text;
    }
}
