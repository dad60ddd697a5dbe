/*
 * Compares the checked-in stage files with the generator's output, and the loaded stages with the
 * generator's grid measures. The first two tests work on the text alone: GridWriter.Rewrite must
 * leave a good file unchanged and repair a damaged one. The last loads each stage in an engine and
 * checks that the floor's rectangle takes in the door and the grounds.
 */
using System.Reflection;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.StageGen;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>The floor tiles of the stage files are the generator's: what it writes is what is checked in, and the floor reaches past the door.</summary>
public sealed class StageGridTests
{
    public static TheoryData<string> Stages => new(StageGrids.All.Select(g => g.Stage));

    /// <summary>
    /// The source folder comes from metadata built into the test assembly, so the tests do not
    /// depend on the directory they run in. A missing or repeated key makes Single throw.
    /// </summary>
    static string Source => Path.GetFullPath(typeof(StageGridTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GlintvaleSource").Value!);

    static StageGrid Grid(string stage) => StageGrids.All.Single(g => g.Stage == stage);

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_checked_in_stage_is_what_the_generator_writes(string stage)
    {
        var text = File.ReadAllText(Path.Combine(Source, "scenes", stage + ".json"));
        Assert.Equal(text, GridWriter.Rewrite(text, Grid(stage)));
    }

    [Fact]
    public void A_stage_with_tiles_lost_or_changed_gets_its_grid_back_and_keeps_its_other_lines()
    {
        var text = File.ReadAllText(Path.Combine(Source, "scenes", "LV2.json"));
        var lines = text.Split('\n').ToList();
        int first = lines.FindIndex(l => l.Contains("\"water_0_0\"", StringComparison.Ordinal));
        // One tile line is removed and another altered. Since the removal shifts later lines up,
        // first + 7 is the line that stood at first + 8.
        lines.RemoveAt(first + 3);
        lines[first + 7] = lines[first + 7].Replace("stage_water", "stage_lava", StringComparison.Ordinal);
        Assert.Equal(text, GridWriter.Rewrite(string.Join('\n', lines), Grid("LV2")));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_floor_lies_under_every_ground_and_past_the_door(string stage)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.LoadSceneImmediately(stage);
        new HeadlessHost(engine, 0.05f).RunFrames(1);
        var grid = Grid(stage);
        // FirstX and FirstZ are tile centres, so the floor's edges lie half a tile further out on
        // each side.
        float half = StageGrid.Tile / 2f;
        float minX = StageGrid.FirstX - half, maxX = StageGrid.FirstX + (StageGrid.Columns - 1) * StageGrid.Tile + half;
        float minZ = StageGrid.FirstZ - half, maxZ = StageGrid.FirstZ + (grid.Rows - 1) * StageGrid.Tile + half;
        var door = engine.FindObjectOfType<DoorWin>()!.Transform.Position;
        // The upper limit is drawn in by a tile, so at least one tile's length of floor remains
        // behind the door.
        Assert.InRange(door.Z, minZ, maxZ - StageGrid.Tile);
        foreach (var g in engine.FindObjectsOfType<StageGround>())
        {
            var p = g.Transform.Position;
            Assert.InRange(p.X, minX, maxX);
            Assert.InRange(p.Z, minZ, maxZ);
        }
    }
}
