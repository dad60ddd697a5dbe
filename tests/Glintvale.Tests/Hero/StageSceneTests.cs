/*
 * Writes a tiny one-scene project to a temporary folder and loads it through FileSceneSource, the
 * way scene files are read from disk. Errors wraps one component's JSON in a scene and returns the
 * lines of the loader's message, or an empty array when the scene loads. One theory expects
 * exactly one line naming the place of the mistake, the other expects none.
 */
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

/// <summary>A stage designer's values that would break a stage are refused with the usual one-line error.</summary>
public sealed class StageSceneTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-stage-scene-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The game's assembly is registered beside the engine's types so that names such as
    /// StagePickup resolve. Only SceneFileException is turned into lines; any other exception fails
    /// the test.
    /// </summary>
    string[] Errors(string component)
    {
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{ "format": 1, "scenes": ["s"] }""");
        File.WriteAllText(Path.Combine(_dir, "s.json"), "{ \"format\": 1, \"objects\": [ { \"id\": \"thing\", \"components\": [ " + component + " ] } ] }");
        var source = new FileSceneSource(_dir, ComponentRegistry.WithEngineTypes().RegisterAssembly(typeof(GameSetup).Assembly), new AssetLibrary());
        try
        {
            source.Load("s");
            return [];
        }
        catch (SceneFileException e)
        {
            return e.Message.Split('\n');
        }
    }

    /// <summary>
    /// The expected text is only part of the line. The last row shows that the path reaches into
    /// arrays, down to the element's index, and that a misspelt field is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "StagePickup", "Key": "MONY" }""", "component StagePickup, field 'Key': 'MONY' is not a currency")]
    [InlineData("""{ "type": "HeroMotor", "Gravity": 0 }""", "component HeroMotor, field 'Gravity'")]
    [InlineData("""{ "type": "StageWeapon", "Pellets": 0 }""", "component StageWeapon, field 'Pellets'")]
    [InlineData("""{ "type": "StageWeapon", "ShotsPerSecond": 0 }""", "component StageWeapon, field 'ShotsPerSecond'")]
    [InlineData("""{ "type": "StageEnemy", "Health": 0 }""", "component StageEnemy, field 'Health'")]
    [InlineData("""{ "type": "ItemDropX", "itemDropSetting": [ { "itemPrefab": null, "dropChanse": 3 } ] }""", "field 'itemDropSetting[0].dropChanse': ItemDrop has no field 'dropChanse' (did you mean 'dropChance'?)")]
    public void A_value_that_would_break_a_stage_names_the_file_object_component_and_field(string component, string expected)
    {
        var line = Assert.Single(Errors(component));
        Assert.Contains("s.json", line);
        Assert.Contains("object 'thing'", line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// These values look odd but have a defined effect: a drop chance of -5 never drops and 150
    /// always does, a rate of 0 never fires, and a kill count may go below zero.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "StagePickup", "Key": "SOUL", "Amount": 5 }""")]
    [InlineData("""{ "type": "ItemDropX", "itemDropSetting": [ { "dropChance": -5 }, { "dropChance": 150 } ], "randomPosition": 0 }""")]
    [InlineData("""{ "type": "FireBullet", "shotsPerSeconds": 0 }""")]
    [InlineData("""{ "type": "KillPlus", "kill": -3 }""")]
    public void Values_the_stage_scripts_give_a_meaning_load(string component) => Assert.Empty(Errors(component));
}
