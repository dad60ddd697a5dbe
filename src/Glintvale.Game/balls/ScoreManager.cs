using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Holds the level's score (match removal adds to <see cref="Scores"/>) and shows it on a 3D label.</summary>
public sealed class ScoreManager : Component
{
    /// <summary>Scene data only; nothing reads it.</summary>
    public Texture? BackgroundTexture;
    public int Scores;
    public TextMesh? ScoreText;

    public override void Update()
    {
        if (ScoreText != null) ScoreText.Text = Scores.ToString(CultureInfo.InvariantCulture);
    }
}
