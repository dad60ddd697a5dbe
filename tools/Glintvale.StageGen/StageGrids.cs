namespace Glintvale.StageGen;

/// <summary>
/// The floor of an action stage under its platforms: square planes of one material in columns across the stage and
/// rows along it, children of the stage's <c>water</c> object. Tile <c>water_C_R</c> sits at column C, row R.
/// </summary>
public sealed record StageGrid(string Stage, int Rows, string Material)
{
    public const int Columns = 6;
    public const int Tile = 16;
    public const int FirstX = -40;
    public const int FirstZ = -24;
    public const float Height = -0.9f;
}

/// <summary>The grid of each stage: its length in rows (the stage's door lies within them) and what the player must keep out of.</summary>
public static class StageGrids
{
    public static readonly IReadOnlyList<StageGrid> All =
    [
        new("LV1", 9, "stage_water"),
        new("LV2", 11, "stage_water"),
        new("LV3", 13, "stage_water_dusk"),
        new("LV4", 15, "stage_lava"),
    ];
}
