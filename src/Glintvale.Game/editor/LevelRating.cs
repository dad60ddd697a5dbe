namespace Glintvale.Game;

/// <summary>A rating of a design by the auto-player, running in the background.</summary>
public sealed class LevelRating
{
    public double Progress { get; private set; }
    public string Summary { get; private set; } = "";
    public bool Done { get; private set; }

    public void Cancel() => Done = true;
}
