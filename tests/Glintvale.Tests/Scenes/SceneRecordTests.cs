/*
 * Tests how a component's fields of a record type are read from scene JSON, using a small
 * LootTable component made for the purpose. Write lays out a build list, one template and one
 * scene around the table text a test passes in, and returns a source over that folder; nothing is
 * read until the test loads "s" from it. The tests then look at the loaded rows, at the message of
 * a refused load, or at a cloned object.
 */
namespace Glintvale.Engine;

#pragma warning disable CS0649 // set only by scene files, through reflection
[SceneRecord]
sealed class LootRow
{
    public GameObject? Prefab;
    public GameObject? Marker;
    /// <summary>
    /// Not zero, so a test can tell a kept default from a field that was cleared.
    /// </summary>
    public int Chance = 20;
    public string Label = "";
}

sealed class LootTable : Component
{
    /// <summary>
    /// Starts with one row, so the two rows expected after loading show that the file's array
    /// replaces the default instead of adding to it.
    /// </summary>
    public LootRow[] Rows = [new()];
    public LootRow? Single;
}
#pragma warning restore CS0649

/// <summary>Rows of a component's table written as JSON objects: read by field, checked, and copied with their object.</summary>
public sealed class SceneRecordTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-records-").FullName;
    readonly ComponentRegistry _registry = ComponentRegistry.WithEngineTypes().Register<LootTable>();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The table text becomes the members after 'type' in the LootTable of 'box', which is
    /// Roots[0]; 'spot' is Roots[1], a target for '#spot'.
    /// </summary>
    FileSceneSource Write(string table)
    {
        void Put(string name, string json)
        {
            var path = Path.Combine(_dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json.Replace('\'', '"'));
        }
        Put("build.json", "{'format': 1, 'scenes': ['s']}");
        Put("templates/Coin.json", "{'format': 1, 'objects': [{'id': 'coin'}]}");
        Put("s.json", "{'format': 1, 'objects': [{'id': 'box', 'components': [{'type': 'LootTable', " + table + "}]}, {'id': 'spot'}]}");
        return new FileSceneSource(_dir, _registry, new AssetLibrary());
    }

    [Fact]
    public void Rows_set_their_fields_by_name_and_keep_defaults_for_the_rest()
    {
        var scene = Write("'Rows': [{'Prefab': 'template:Coin', 'Chance': 60}, {'Label': 'empty'}], 'Single': {'Marker': '#spot'}").Load("s");

        var table = scene.Roots[0].GetComponent<LootTable>()!;
        Assert.Equal(2, table.Rows.Length);
        Assert.Equal("coin", table.Rows[0].Prefab!.Name);
        Assert.Equal(60, table.Rows[0].Chance);
        Assert.Equal(20, table.Rows[1].Chance);
        Assert.Equal("empty", table.Rows[1].Label);
        Assert.Null(table.Rows[1].Prefab);
        Assert.Same(scene.Roots[1], table.Single!.Marker);
    }

    [Theory]
    [InlineData("'Rows': [{'Chanse': 5}]", "field 'Rows[0].Chanse': LootRow has no field 'Chanse' (did you mean 'Chance'?)")]
    [InlineData("'Rows': [{}, {'Chance': 'many'}]", "field 'Rows[1].Chance': expected a whole number")]
    [InlineData("'Rows': [{'Prefab': 'template:Gem'}]", "field 'Rows[0].Prefab': no template named 'Gem'")]
    [InlineData("'Rows': [5]", "field 'Rows[0]': expected an object {...} with fields of LootRow, got the number 5")]
    [InlineData("'Rows': [{'Chance': 1, 'Chance': 2}]", "field 'Rows[0].Chance': key 'Chance' is given twice")]
    public void A_mistake_in_a_row_names_the_file_object_component_and_the_row_field(string table, string expected)
    {
        var e = Assert.Throws<SceneFileException>(() => Write(table).Load("s"));
        // One mistake must give exactly one line, with no follow-up errors.
        var line = Assert.Single(e.Message.Split('\n'));
        Assert.Contains("s.json", line);
        Assert.Contains("object 'box', component LootTable", line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// The marker names the row's own object, so the clone's row must point at the clone; changing
    /// the copy's Chance to 99 while the original keeps 7 shows that the rows are not shared.
    /// </summary>
    [Fact]
    public void A_clone_gets_rows_of_its_own_that_point_at_its_own_objects()
    {
        var engine = new GameEngine(Write("'Rows': [{'Chance': 7, 'Marker': '#box'}]"));
        engine.LoadSceneImmediately("s");
        var box = engine.Find("box")!;
        var original = box.GetComponent<LootTable>()!;

        var copy = engine.Instantiate(box).GetComponent<LootTable>()!;
        copy.Rows[0].Chance = 99;

        Assert.NotSame(original.Rows[0], copy.Rows[0]);
        Assert.Equal(7, original.Rows[0].Chance);
        Assert.Same(copy.GameObject, copy.Rows[0].Marker);
        Assert.Same(box, original.Rows[0].Marker);
    }
}
