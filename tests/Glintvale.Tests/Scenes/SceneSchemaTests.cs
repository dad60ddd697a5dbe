/*
 * Checks the generated JSON schema and value table against the component registry and the files in
 * the source tree, and runs the program's --write-schema and --check commands. Some tests read
 * docs and scenes in the source tree itself, found through Source, while those that write work in
 * a temporary folder. Expected texts come from calling SceneSchema again or are spelled out in
 * full, so a change to a registered field, a range or a message's wording shows up here.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glintvale.Desktop;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Scenes;

public sealed class SceneSchemaTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-schema-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The path comes from assembly metadata set at build time, because the tests run from an
    /// output folder; Single throws unless exactly one such entry exists.
    /// </summary>
    static string Source => Path.GetFullPath(typeof(SceneSchemaTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GlintvaleSource").Value!);

    static string Docs(string name) => Path.Combine(Source, "docs", name);

    [Fact]
    public void The_schema_and_the_value_table_in_docs_are_current()
    {
        var registry = GameSetup.CreateRegistry();
        const string Hint = $"out of date: run `{SceneSchema.Command}` and commit the result";

        // The comparison is of exact text, line endings included. Assert.True is used so that a
        // failure prints the command to run instead of a long text difference.
        Assert.True(File.ReadAllText(Docs(SceneSchema.FileName)) == SceneSchema.Json(registry), $"docs/{SceneSchema.FileName} is {Hint}");
        Assert.True(File.ReadAllText(Docs(SceneSchema.TableName)) == SceneSchema.Table(registry), $"docs/{SceneSchema.TableName} is {Hint}");
    }

    [Fact]
    public void Scene_files_that_name_a_schema_name_the_one_in_docs()
    {
        var scenes = Path.Combine(Source, "scenes");
        var files = Directory.GetFiles(scenes, "*.json", SearchOption.AllDirectories);
        // Guards against a wrong folder, where the loop would have nothing to check and the test
        // would pass.
        Assert.Contains(files, f => Path.GetFileName(f) == "w11.json");
        foreach (var file in files)
        {
            var doc = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            if (doc["$schema"] is not { } schema) continue;
            // Resolved from the folder of the file itself, so a file in a subfolder needs a
            // different relative path to reach the same schema.
            var target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, schema.GetValue<string>()));
            Assert.True(target == Path.GetFullPath(Docs(SceneSchema.FileName)), $"{file} names {schema} for its schema");
        }
        // Files without "$schema" are skipped above, so this makes sure at least one was really
        // compared.
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(Path.Combine(scenes, "w11.json")))!["$schema"]);
    }

    static JsonNode Def(JsonNode schema, string name) => schema["definitions"]![name]!;

    [Fact]
    public void Every_registered_type_is_described_with_its_fields_ranges_choices_and_references()
    {
        var registry = ComponentRegistry.WithEngineTypes().Register<Counter>().Register<SceneProbe>().Register<SceneMarker>();

        var schema = JsonNode.Parse(SceneSchema.Json(registry))!;

        Assert.Equal(registry.Names.Order(StringComparer.Ordinal), Def(schema, "component")["properties"]!["type"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));
        var probe = Def(schema, "component.SceneProbe")["properties"]!;
        // The order counts as well: type and enabled come first, then the component's fields.
        Assert.Equal(["type", "enabled", "Flag", "Count", "Speed", "Label", "Mood", "V2", "V3", "Turn", "Tint", "Tint2", "Numbers", "Weights", "Target", "Anchor",
            "SceneMarker", "Markers", "Material", "Picture", "Sound", "Anim", "Prefab", "Cam", "Limit"], probe.AsObject().Select(p => p.Key));
        Assert.Equal("integer", probe["Count"]!["type"]!.GetValue<string>());
        Assert.Equal(["Calm", "Angry"], probe["Mood"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal("^material:.+", probe["Material"]!["anyOf"]![0]!["pattern"]!.GetValue<string>());
        Assert.Equal("^(#.+|template:.+)", probe["Markers"]!["items"]!["pattern"]!.GetValue<string>());
        var camera = Def(schema, "component.Camera")["properties"]!;
        // These limits are inclusive, while a radius must be above 0 and so uses exclusiveMinimum.
        Assert.Equal((1, 179), (camera["FieldOfView"]!["minimum"]!.GetValue<int>(), camera["FieldOfView"]!["maximum"]!.GetValue<int>()));
        Assert.Equal(0, Def(schema, "component.SphereCollider")["properties"]!["Radius"]!["exclusiveMinimum"]!.GetValue<int>());
        Assert.Contains("Counter.Add", Def(schema, "call")["properties"]!["method"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));
        // The list of callable methods must leave some out: Counter.Add is offered,
        // SceneMarker.Validate is not.
        Assert.DoesNotContain("SceneMarker.Validate", Def(schema, "call")["properties"]!["method"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));
    }

    [Fact]
    public void The_game_s_ranges_reach_the_schema()
    {
        var schema = JsonNode.Parse(SceneSchema.Json(GameSetup.CreateRegistry()))!;

        var track = Def(schema, "component.BezierPathController")["properties"]!;
        Assert.Equal((1, 200), (track["SegmentsPerCurve"]!["minimum"]!.GetValue<int>(), track["SegmentsPerCurve"]!["maximum"]!.GetValue<int>()));
        Assert.Equal(0, track["BallsSpeed"]!["exclusiveMinimum"]!.GetValue<int>());
        Assert.NotNull(Def(schema, "component.home")["properties"]!["home"]); // the scene's name of the field, not the code's
        var factory = Def(schema, "component.BallsFactory")["properties"]!;
        Assert.Equal((1, 64), (factory["AvailableMaterials"]!["minItems"]!.GetValue<int>(), factory["AvailableMaterials"]!["maxItems"]!.GetValue<int>()));
    }

    /// <summary>
    /// The command runs as the program would, and its files must equal what SceneSchema gives in
    /// this process for the same registry.
    /// </summary>
    [Fact]
    public void Write_schema_writes_both_files()
    {
        var run = ProgramRun.Run(["--write-schema", _dir]);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(SceneSchema.Json(GameSetup.CreateRegistry()), File.ReadAllText(Path.Combine(_dir, SceneSchema.FileName)));
        Assert.Equal(SceneSchema.Table(GameSetup.CreateRegistry()), File.ReadAllText(Path.Combine(_dir, SceneSchema.TableName)));
    }

    [Fact]
    public void Check_passes_the_shipped_scenes()
    {
        var run = ProgramRun.Run(["--check", "--scenes", Tests.Game.ShippedScenes.Folder]);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        Assert.Contains("are sound", run.Stdout);
    }

    /// <summary>
    /// Plants one mistake in w11 and two in w12, and expects all three in one run, followed by a
    /// summary line that counts them, with exit code 1.
    /// </summary>
    [Fact]
    public void Check_fails_with_every_mistake_of_every_scene_of_the_build_list()
    {
        // Must come before the edits to w12, because Make copies the whole shipped folder over the
        // target.
        ShippedCopy.Make(_dir, "w11.json", doc => ShippedCopy.Component(doc, "track", "BezierPathController")["BallsSpeed"] = 0);
        var w12 = Path.Combine(_dir, "w12.json");
        var doc = JsonNode.Parse(File.ReadAllText(w12))!.AsObject();
        // An id with a slash is written as an override on the instance, so the expected line names
        // object 'cannon', override 'cannon'.
        ShippedCopy.Set(doc, "cannon/cannon", "BallsCannon", "ShootSpede", 3);
        ShippedCopy.Set(doc, "level/camera", "Camera", "FieldOfView", 0);
        File.WriteAllText(w12, doc.ToJsonString());

        var run = ProgramRun.Run(["--check", "--scenes", _dir]);

        Assert.Equal(1, run.ExitCode);
        // The whole list is compared in order: the camera's line precedes the cannon's although
        // the cannon was edited first, so the order of edits does not decide it.
        Assert.Equal(
        [
            $"{Path.Combine(_dir, "w11.json")}: object 'track', component BezierPathController, field 'BallsSpeed': 0 is out of range (allowed: above 0, up to 100)",
            $"{w12}: object 'level', override 'camera', component Camera, field 'FieldOfView': 0 is out of range (allowed: 1 to 179)",
            $"{w12}: object 'cannon', override 'cannon', component BallsCannon, field 'ShootSpede': BallsCannon has no field 'ShootSpede' (did you mean 'ShootSpeed'?)",
            $"glintvale: 3 mistakes in {_dir}",
        ], run.ErrorLines);
    }
}
