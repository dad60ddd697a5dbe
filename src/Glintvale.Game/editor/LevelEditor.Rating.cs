namespace Glintvale.Game;

public sealed partial class LevelEditor
{
    void ToggleRating()
    {
        _session.Status = "Rating is not available in this build";
    }

    void UpdateRating()
    {
    }
}
