/*
 * Tests how FileSceneSource turns JSON files into scenes, materials, animations and templates, and
 * what it reports when those files are wrong. The constructor writes a small valid set of files to
 * a temporary directory; a test either loads them as they stand or first overwrites one with
 * Write, then builds a source through Source(). Two component types declared here, SceneProbe and
 * SceneMarker, give the files something to set, refer to and validate. Sources made by Source()
 * fill the shared _assets library, so tests can compare loaded references with its entries by
 * identity.
 */
using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// The member names and their order show up in the expected error text "one of Calm, Angry", so a
/// change here changes those messages too.
/// </summary>
enum ProbeMood { Calm, Angry }

#pragma warning disable CS0649 // set only by scene files, through reflection
// One field of every kind a scene file can set.
sealed class SceneProbe : Component
{
    public bool Flag;
    public int Count;
    public float Speed;
    /// <summary>
    /// Starts non-null because a file may leave the key out, as most broken-scene rows do.
    /// </summary>
    public string Label = "";
    public ProbeMood Mood;
    public Vector2 V2;
    public Vector3 V3;
    /// <summary>
    /// Starts at Identity because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public Color4 Tint;
    public Color4 Tint2;
    /// <summary>
    /// Numbers and Weights cover the two collection shapes, list and array; both are written as a
    /// JSON array, and a bad element is reported with its index, as in 'Weights[1]'.
    /// </summary>
    public List<int> Numbers = new();
    public float[] Weights = [];
    public GameObject? Target;
    /// <summary>
    /// A "#id" value names an object, and the field's type decides what is stored: the object
    /// itself for Target, its Transform here, or the component of the matching type for
    /// SceneMarker, Markers and Cam.
    /// </summary>
    public Transform? Anchor;
    public SceneMarker? SceneMarker;
    public List<SceneMarker> Markers = new();
    public Material? Material;
    public Texture? Picture;
    public AudioClip? Sound;
    public AnimationClip? Anim;
    /// <summary>
    /// Has the same type as Target, so the prefix in the file chooses the meaning: "#id" is an
    /// object of that file, "template:NAME" a template from the library.
    /// </summary>
    public GameObject? Prefab;
    public Camera? Cam;
    /// <summary>
    /// Starts at 4 so that the explicit null in the scene file can be seen: if the key were
    /// skipped, the test would still read 4.
    /// </summary>
    public int? Limit = 4;
}
#pragma warning restore CS0649

/// <summary>
/// Serves as a target for references and as the source of validation errors that depend on a value
/// rather than on its JSON type.
/// </summary>
sealed class SceneMarker : Component, ISceneValidated
{
    public int Weight = 1;

    /// <summary>
    /// A message paired with a field name is reported under that field, one paired with null under
    /// the component alone. Weight -1 gives "component SceneMarker, field 'Weight': must not be
    /// negative", while 101 gives "component SceneMarker: is far too heavy". The limits 0 and 100
    /// pass.
    /// </summary>
    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (Weight < 0) yield return ("Weight", "must not be negative");
        if (Weight > 100) yield return (null, "is far too heavy");
    }
}

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// H and E open and close a file with an object list, so a test writes just the objects between
    /// them. They are constants because attribute arguments must be constant expressions.
    /// </summary>
    const string H = "{'format': 1, 'objects': [";
    const string E = "]}";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// directory and library, and files overwritten by one cannot reach another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("glintvale-scenes-").FullName;
    /// <summary>
    /// A component type must be registered before a file can name it. The key is the short type
    /// name: 'SceneProbe' is found, whereas 'Glintvale.Engine.Camera' is an unknown type.
    /// </summary>
    private readonly ComponentRegistry _registry = ComponentRegistry.WithEngineTypes().Register<SceneProbe>().Register<SceneMarker>();
    /// <summary>
    /// Shared by the sources that Source() makes, so a test can look up here what a source has
    /// read, or check that a failed read left nothing behind.
    /// </summary>
    private readonly AssetLibrary _assets = new();

    public SceneFileTests()
    {
        // Textures and sound clips are made in code, not read from files, so they must be in the
        // library before a source resolves 'texture:dots', 'clip:blast' or the red material's
        // texture.
        _assets.Textures["dots"] = new Texture("dots", 2, 2);
        _assets.Clips["blast"] = new AudioClip("blast", 0.5f);
        Write("build.json", "{'format': 1, 'scenes': ['w11']}");
        // The comment and the trailing commas are deliberate input: the reader has to accept both.
        // Anything that makes this file invalid breaks the scene tests too, because loading a
        // scene also needs the assets.
        Write("assets.json", """
            {
              // designers may comment
              'format': 1,
              'materials': { 'red': { 'color': '#FF0000', 'texture': 'dots', 'shading': 'Unlit', 'emission': 0.3, 'gloss': 0.25 } },
              'animations': { 'pop': { 'loop': true, 'curves': [ { 'property': 'scale', 'target': '', 'keys': [[0, 1], [0.2, 1.3]] } ] } },
            }
            """);
        // spark refers to popup, which is read after it.
        Write("templates/spark.json", H + """
            { 'id': 'spark', 'tag': 'Effect', 'components': [ { 'type': 'SceneProbe', 'Target': '#glow', 'SceneMarker': '#glow', 'Prefab': 'template:popup' } ] },
            { 'id': 'glow', 'parent': 'spark', 'components': [ { 'type': 'SceneMarker', 'Weight': 2 } ] }
            """ + E);
        // Also the case of a template with a single object and no references of its own.
        Write("templates/popup.json", H + "{ 'id': 'popup', 'components': [ { 'type': 'TextMesh', 'Text': '+10' } ] }" + E);
        // Sets each SceneProbe field once, to a value other than its default. The track's
        // components refer to cp1, cp2 and cam, which come later in the file, so references can be
        // resolved only after the objects have been created. Changing a value here means changing
        // the matching assertion in the tests that load w11.
        Write("w11.json", H + """
            { 'id': 'track', 'name': 'Track', 'tag': 'Track', 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': 2,
              'components': [
                { 'type': 'SceneProbe', 'Flag': true, 'Count': -7, 'Speed': 2.5, 'Label': 'hi', 'Mood': 'Angry',
                  'V2': [1, 2], 'V3': [1, 2, 3], 'Turn': [0, 90, 0], 'Tint': '#33669980', 'Tint2': [0.5, 0.25, 1],
                  'Numbers': [1, 2, 3], 'Weights': [0.5, 1.5], 'Target': '#cp1', 'Anchor': '#cp1', 'SceneMarker': '#cp2',
                  'Markers': ['#cp1', '#cp2'], 'Material': 'material:red', 'Picture': 'texture:dots', 'Sound': 'clip:blast',
                  'Anim': 'anim:pop', 'Prefab': 'template:spark', 'Cam': '#cam', 'Limit': null },
                { 'type': 'SceneMarker', 'enabled': false }
              ] },
            { 'id': 'cp1', 'parent': 'track', 'active': false, 'components': [ { 'type': 'SceneMarker' } ] },
            { 'id': 'cp2', 'parent': 'track', 'position': [0, 0, 5], 'scale': [1, 2, 3], 'components': [ { 'type': 'SceneMarker', 'Weight': 5 } ] },
            { 'id': 'cam', 'components': [ { 'type': 'Camera', 'FieldOfView': 40, 'Orthographic': true } ] }
            """ + E);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Turns each single quote into a double quote, which keeps the JSON in this class readable but
    /// means no value or comment in it can hold an apostrophe. Missing subdirectories such as
    /// templates are created, and an existing file is replaced, which is how a test swaps a valid
    /// file for a broken one.
    /// </summary>
    private void Write(string relative, string json)
    {
        var path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
    }

    /// <summary>
    /// The build list is read during construction, so build.json must be in its final state before
    /// this is called; a bad list throws here, before any Load.
    /// </summary>
    private FileSceneSource Source() => new(_dir, _registry, _assets);

    /// <summary>
    /// Builds the path as error messages print it, with the temporary directory in front.
    /// </summary>
    private string Shown(string relative) => Path.Combine(_dir, relative);

    /// <summary>
    /// Looks at direct children only. Single throws when the name is missing or occurs twice, so
    /// the lookup is itself a check.
    /// </summary>
    private static GameObject Child(GameObject o, string name) => o.Transform.Children.Single(c => c.GameObject.Name == name).GameObject;

    [Fact]
    public void A_good_scene_sets_every_value_kind_and_resolves_every_reference()
    {
        // Load is called without LoadAssets before it, so the material, clip and template
        // assertions below also show that loading a scene brings in the assets it refers to.
        var scene = Source().Load("w11");

        Assert.Equal("w11", scene.Name);
        // Objects with a parent are not roots, and the rest keep file order. 'cam' has no 'name'
        // key, so its id serves as its name.
        Assert.Equal(["Track", "cam"], scene.Roots.Select(r => r.Name));
        var track = scene.Roots[0];
        // The source only builds objects; they belong to no engine until one loads the scene.
        Assert.Null(track.Engine);
        Assert.Equal("Track", track.Tag);
        Assert.Equal(new Vector3(1, 2, 3), track.Transform.LocalPosition);
        Assert.Equal(MathUtil.FromEuler(0, 90, 0), track.Transform.LocalRotation);
        // A single number scales all three axes alike, so 2 becomes (2, 2, 2); cp2 below covers
        // the three-number form.
        Assert.Equal(new Vector3(2), track.Transform.LocalScale);
        Assert.Equal(["cp1", "cp2"], track.Transform.Children.Select(c => c.GameObject.Name));
        var cp1 = Child(track, "cp1");
        var cp2 = Child(track, "cp2");
        Assert.False(cp1.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), cp2.Transform.LocalScale);

        var p = track.GetComponent<SceneProbe>()!;
        Assert.True(p.Flag);
        Assert.Equal(-7, p.Count);
        Assert.Equal(2.5f, p.Speed);
        Assert.Equal("hi", p.Label);
        Assert.Equal(ProbeMood.Angry, p.Mood);
        Assert.Equal(new Vector2(1, 2), p.V2);
        Assert.Equal(new Vector3(1, 2, 3), p.V3);
        Assert.Equal(MathUtil.FromEuler(0, 90, 0), p.Turn);
        // Eight hex digits are read as red, green, blue, alpha, two digits each, so '#33669980'
        // ends in an alpha of 0x80 / 255, about 0.5.
        Assert.Equal(new Color4(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0x80 / 255f), p.Tint);
        // The file gives three components, so alpha is filled in as 1.
        Assert.Equal(new Color4(0.5f, 0.25f, 1f, 1f), p.Tint2);
        Assert.Equal([1, 2, 3], p.Numbers);
        Assert.Equal([0.5f, 1.5f], p.Weights);
        // Same rather than Equal, because a reference must be the very object in this scene and
        // not a lookalike.
        Assert.Same(cp1, p.Target);
        Assert.Same(cp1.Transform, p.Anchor);
        Assert.Same(cp2.GetComponent<SceneMarker>(), p.SceneMarker);
        Assert.Equal(5, p.SceneMarker!.Weight);
        Assert.Equal([cp1.GetComponent<SceneMarker>()!, cp2.GetComponent<SceneMarker>()!], p.Markers);
        Assert.Same(_assets.Materials["red"], p.Material);
        Assert.Same(_assets.Textures["dots"], p.Picture);
        Assert.Same(_assets.Clips["blast"], p.Sound);
        Assert.Same(_assets.Animations["pop"], p.Anim);
        Assert.Same(_assets.Templates["spark"], p.Prefab);
        Assert.Same(scene.Roots[1].GetComponent<Camera>(), p.Cam);
        Assert.Null(p.Limit);
        Assert.False(track.GetComponent<SceneMarker>()!.Enabled);
        Assert.Equal(40f, p.Cam!.FieldOfView);
        Assert.True(p.Cam.Orthographic);
        Assert.Equal(1000f, p.Cam.FarClip); // fields the file leaves out keep their defaults
    }

    [Fact]
    public void Assets_and_templates_are_read_into_the_library()
    {
        // Reads materials, animations and templates without loading a scene, and leaves the
        // code-made texture in place for the material to use.
        Source().LoadAssets();

        var red = _assets.Materials["red"];
        Assert.Equal(new Color4(1, 0, 0), red.Color);
        Assert.Same(_assets.Textures["dots"], red.MainTexture);
        Assert.Equal(ShadingMode.Unlit, red.Shading);
        Assert.Equal(0.3f, red.Emission);
        Assert.Equal(0.25f, red.Gloss);
        var pop = _assets.Animations["pop"];
        Assert.True(pop.Loop);
        // The length is the time of the last key, 0.2.
        Assert.Equal(0.2f, pop.Length);
        // Time 0.1 is halfway between the keys [0, 1] and [0.2, 1.3], so the value is 1 + 0.3 / 2
        // = 1.15. It is compared to 4 decimals because the arithmetic is in floats.
        Assert.Equal(1.15f, pop.Curves.Single().Evaluate(0.1f), 4);

        var spark = _assets.Templates["spark"];
        var glow = Child(spark, "glow");
        Assert.Null(spark.Engine);
        Assert.Equal("Effect", spark.Tag);
        var probe = spark.GetComponent<SceneProbe>()!;
        Assert.Same(glow, probe.Target);
        Assert.Same(glow.GetComponent<SceneMarker>(), probe.SceneMarker);
        // The reference must end at the library's own popup instance, even though that file is
        // read after spark.
        Assert.Same(_assets.Templates["popup"], probe.Prefab);
        Assert.Equal("+10", _assets.Templates["popup"].GetComponent<TextMesh>()!.Text);
    }

    /// <summary>
    /// Separates two kinds of reference. Those to objects inside the scene must lead to the objects
    /// living in the engine, while those to materials and templates must still lead to the one
    /// shared library entry.
    /// </summary>
    [Fact]
    public void A_loaded_scene_points_at_its_live_copies_and_shares_assets_and_templates()
    {
        var engine = new GameEngine(Source());
        engine.LoadSceneImmediately("w11");

        var track = engine.Find("Track")!;
        var p = track.GetComponent<SceneProbe>()!;
        // Single also proves that exactly one object of this name is in the engine.
        var cp1 = engine.Objects.Single(o => o.Name == "cp1");
        var cp2 = engine.Objects.Single(o => o.Name == "cp2");
        Assert.Same(engine, track.Engine);
        Assert.Same(cp1, p.Target);
        Assert.Same(cp1.Transform, p.Anchor);
        Assert.Same(cp2.GetComponent<SceneMarker>(), p.SceneMarker);
        Assert.Equal([cp1.GetComponent<SceneMarker>()!, cp2.GetComponent<SceneMarker>()!], p.Markers);
        Assert.Same(engine.Find("cam")!.GetComponent<Camera>(), p.Cam);
        Assert.Same(_assets.Templates["spark"], p.Prefab);
        Assert.Same(_assets.Materials["red"], p.Material);

        // Instantiating repeats the rule for templates: a reference inside the template must move
        // to the copy's own child. If it still led to the template's glow, the copy would act on
        // an object that is in no engine.
        var spark = engine.Instantiate(p.Prefab!);
        var copy = spark.GetComponent<SceneProbe>()!;
        Assert.Same(Child(spark, "glow"), copy.Target);
        Assert.Same(engine, copy.Target!.Engine);
    }

    [Fact]
    public void Open_loads_into_the_engines_library_and_becomes_its_scene_source()
    {
        var engine = new GameEngine();
        // This test uses the engine's library instead of _assets, so it needs its own 'dots' and
        // 'blast'. They go in before Open because the files refer to both by name.
        engine.Assets.Textures["dots"] = new Texture("dots", 1, 1);
        engine.Assets.Clips["blast"] = new AudioClip("blast", 1f);

        var source = FileSceneSource.Open(engine, _dir, _registry);
        // Works without handing the source to the engine, which shows that Open has already
        // installed it.
        engine.LoadSceneImmediately("w11");

        Assert.Equal(["w11"], engine.Scenes.BuildList);
        Assert.Same(engine.Assets.Textures["dots"], engine.Assets.Materials["red"].MainTexture);
        Assert.Same(engine.Assets.Templates["spark"], engine.Find("Track")!.GetComponent<SceneProbe>()!.Prefab);
        // Needs no assertion: CheckAll throws SceneFileException when it finds a mistake, so
        // returning is the success.
        source.CheckAll();
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_list_is_refused()
    {
        // The file exists and is valid, so the refusal can come only from the build list, which
        // holds just 'w11'.
        Write("orphan.json", H + "{ 'id': 'a' }" + E);

        var e = Assert.Throws<SceneFileException>(() => Source().Load("orphan"));
        Assert.Equal($"{Shown("build.json")}: scene 'orphan' is not in the build list", e.Message);
        // The engine must let the same exception type through to its caller.
        Assert.Throws<SceneFileException>(() => new GameEngine(Source()).LoadSceneImmediately("orphan"));
    }

    [Theory]
    [InlineData("{'format': 1,\n 'objects': [\n { 'id': 'a' 'name': 'x' }\n]}", "w11.json: line 3, position ", "invalid JSON")]
    [InlineData("{'format': 2, 'objects': []}", "w11.json: key 'format': format 2 is not supported; this game reads format 1")]
    [InlineData("{'format': 1, 'object': []}", "w11.json: unknown key 'object' (did you mean 'objects'?)")]
    [InlineData(H + "{ 'name': 'a' }" + E, "w11.json: objects[0]: missing \"id\"")]
    [InlineData(H + "{ 'id': 'a' }, { 'id': 'a' }" + E, "w11.json: object 'a': duplicate id 'a' (objects[0] and objects[1])")]
    [InlineData(H + "{ 'id': 'a', 'postion': [1, 2, 3] }" + E, "w11.json: object 'a': unknown key 'postion' (did you mean 'position'?)")]
    [InlineData(H + "{ 'id': 'a', 'position': [1, 2] }" + E, "w11.json: object 'a', key 'position': expected [x, y, z], got an array of 2")]
    [InlineData(H + "{ 'id': 'a', 'parent': 'ghost' }" + E, "w11.json: object 'a', key 'parent': no object with id 'ghost'")]
    [InlineData(H + "{ 'id': 'a', 'parent': 'b' }, { 'id': 'b', 'parent': 'a' }" + E, "object 'a', key 'parent': the parent chain through 'b' loops back")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProb' }] }" + E, "w11.json: object 'a', component SceneProb: unknown component type 'SceneProb' (did you mean 'SceneProbe'?)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'Glintvale.Engine.Camera' }] }" + E, "object 'a', component Glintvale.Engine.Camera: unknown component type 'Glintvale.Engine.Camera'")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Cuont': 3 }] }" + E, "w11.json: object 'a', component SceneProbe, field 'Cuont': SceneProbe has no field 'Cuont' (did you mean 'Count'?)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Count': 'three' }] }" + E, "w11.json: object 'a', component SceneProbe, field 'Count': expected a whole number, got the string \"three\"")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Count': 2.5 }] }" + E, "component SceneProbe, field 'Count': expected a whole number, got 2.5")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Count': 3000000000 }] }" + E, "component SceneProbe, field 'Count': 3000000000 is out of range for a whole number")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Count': null }] }" + E, "component SceneProbe, field 'Count': null is allowed only for references")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Speed': 'NaN' }] }" + E, "component SceneProbe, field 'Speed': expected a finite number, got the string \"NaN\" (NaN and infinities are not allowed)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Speed': '2.5' }] }" + E, "component SceneProbe, field 'Speed': expected a number, got the string \"2.5\" (write numbers without quotes)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Speed': 1e39 }] }" + E, "component SceneProbe, field 'Speed': 1e39 is out of range for a number")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Mood': 'Happy' }] }" + E, "component SceneProbe, field 'Mood': 'Happy' is not a ProbeMood (one of Calm, Angry)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Mood': 'calm' }] }" + E, "field 'Mood': 'calm' is not a ProbeMood (one of Calm, Angry) (did you mean 'Calm'?)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Tint': [2, 0, 0] }] }" + E, "component SceneProbe, field 'Tint': colour components must lie in 0..1, got [2, 0, 0]")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Weights': [1, 'x'] }] }" + E, "component SceneProbe, field 'Weights[1]': expected a number, got the string \"x\"")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Target': '#cp9' }] }" + E, "w11.json: object 'a', component SceneProbe, field 'Target': no object with id 'cp9'")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Target': 'a' }] }" + E, "field 'Target': expected \"#id\" (an object in this file), \"template:NAME\" or null, got \"a\"")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Markers': ['#b', '#zz'] }] }, { 'id': 'b', 'components': [{ 'type': 'SceneMarker' }] }" + E, "component SceneProbe, field 'Markers[1]': no object with id 'zz'")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'SceneMarker': '#b' }] }, { 'id': 'b' }" + E, "component SceneProbe, field 'SceneMarker': object 'b' has no SceneMarker component")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Prefab': 'template:sprak' }] }" + E, "component SceneProbe, field 'Prefab': no template named 'sprak' (templates/sprak.json) (did you mean 'spark'?)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Material': 'material:blue' }] }" + E, "component SceneProbe, field 'Material': no material named 'blue' (materials are defined in assets.json)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Sound': 'clip:boom' }] }" + E, "component SceneProbe, field 'Sound': no sound clip named 'boom' (sound clips are made by the game in code)")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Picture': 'material:red' }] }" + E, "component SceneProbe, field 'Picture': expected \"texture:NAME\" or null, got \"material:red\"")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneMarker', 'Weight': -1 }] }" + E, "w11.json: object 'a', component SceneMarker, field 'Weight': must not be negative")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneMarker', 'Weight': 101 }] }" + E, "w11.json: object 'a', component SceneMarker: is far too heavy")]
    [InlineData(H + "{ 'id': 'a', 'components': [{ 'type': 'SceneMarker' }, { 'type': 'SceneMarker', 'Wieght': 1 }] }" + E, "object 'a', component SceneMarker (components[1]), field 'Wieght'")]
    public void A_broken_scene_names_the_file_and_the_place(string file, params string[] expected)
    {
        // Replaces only the scene; assets and templates stay valid, so 'template:sprak' can be
        // answered with the suggestion 'spark' and the reported mistakes belong to w11.json.
        Write("w11.json", file);

        var e = Assert.Throws<SceneFileException>(() => Source().Load("w11"));

        foreach (var fragment in expected) Assert.Contains(fragment, e.Message);
        // A message may hold several mistakes, one per line, and each line must carry the path so
        // that it can be read alone.
        Assert.All(e.Message.Split('\n'), line => Assert.StartsWith(Shown("w11.json") + ": ", line));
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_together_one_line_each()
    {
        // Mixes mistakes of different kinds: an unknown type, a bad value, two bad references and
        // a duplicate id. '#a' does name an object, but no object with that id has a Camera, so
        // its message differs from the one for '#b', which names nothing.
        Write("w11.json", H + """
            { 'id': 'a', 'components': [ { 'type': 'Nope' }, { 'type': 'SceneProbe', 'Count': 1.5, 'Target': '#b', 'Cam': '#a' } ] },
            { 'id': 'a' }
            """ + E);

        var e = Assert.Throws<SceneFileException>(() => Source().Load("w11"));

        var file = Shown("w11.json");
        Assert.Equal(
        [
            $"{file}: object 'a', component Nope: unknown component type 'Nope'",
            $"{file}: object 'a', component SceneProbe, field 'Count': expected a whole number, got 1.5",
            $"{file}: object 'a', component SceneProbe, field 'Target': no object with id 'b'",
            $"{file}: object 'a', component SceneProbe, field 'Cam': object 'a' has no Camera component",
            $"{file}: object 'a': duplicate id 'a' (objects[0] and objects[1])",
        ], e.Message.Split('\n')); // in object order, whichever pass found them
    }

    /// <summary>
    /// A row replaces or adds one file, and the others keep the valid content from the constructor.
    /// The row with 'colour' and 'emission' expects two fragments, since one mistake in a material
    /// must not hide the next. In the keys row, 0.1 follows 0.2, so the error lands on keys[1], the
    /// key that breaks the rising order of times.
    /// </summary>
    [Theory]
    [InlineData("templates/two.json", H + "{ 'id': 'x' }, { 'id': 'y' }" + E, "templates/two.json: a template holds exactly one object without a parent; this file has 2 ('x', 'y')")]
    [InlineData("templates/bad.json", H + "{ 'id': 'x', 'components': [{ 'type': 'SceneProbe', 'Prefab': 'template:missing' }] }" + E, "templates/bad.json: object 'x', component SceneProbe, field 'Prefab': no template named 'missing'")]
    [InlineData("templates/broken.json", "{ 'format': 1, 'objects': [ }", "templates/broken.json: line 1, position ", "invalid JSON")]
    [InlineData("assets.json", "{ 'format': 1, 'materials': { 'red': { 'texture': 'dot' } } }", "assets.json: material 'red', key 'texture': no texture named 'dot' (textures are made by the game in code) (did you mean 'dots'?)")]
    [InlineData("assets.json", "{ 'format': 1, 'materials': { 'red': { 'emission': 2, 'colour': '#FFFFFF' } } }", "assets.json: material 'red': unknown key 'colour' (did you mean 'color'?)", "assets.json: material 'red', key 'emission': must lie in 0..1, got 2")]
    [InlineData("assets.json", "{ 'format': 1, 'materials': { 'red': { 'shading': 'Flat' } } }", "assets.json: material 'red', key 'shading': 'Flat' is not a ShadingMode (one of Lit, Unlit)")]
    [InlineData("assets.json", "{ 'format': 1, 'animations': { 'pop': { 'curves': [ { 'property': 'scal', 'keys': [[0, 1]] } ] } } }", "assets.json: animation 'pop', curves[0], key 'property': 'scal' is not an animated property")]
    [InlineData("assets.json", "{ 'format': 1, 'animations': { 'pop': { 'curves': [ { 'property': 'alpha', 'keys': [[0.2, 1], [0.1, 0]] } ] } } }", "assets.json: animation 'pop', curves[0], key 'keys[1]': time 0.1 comes before the previous key's 0.2")]
    [InlineData("assets.json", "{ 'format': 1, 'animations': { 'pop': { 'curves': [ { 'property': 'alpha', 'keys': [[0, 1, 2]] } ] } } }", "assets.json: animation 'pop', curves[0], key 'keys[0]': expected [time, value], got an array of 3")]
    public void Broken_assets_or_templates_are_reported_and_nothing_is_added(string relative, string json, params string[] expected)
    {
        Write(relative, json);

        var e = Assert.Throws<SceneFileException>(() => Source().LoadAssets());

        foreach (var fragment in expected) Assert.Contains(fragment, e.Message);
        // Only the directory is checked here, because the file at fault differs from row to row.
        Assert.All(e.Message.Split('\n'), line => Assert.StartsWith(_dir, line));
        // Reading is all or nothing across files: a broken template also keeps the valid materials
        // and animations out. Textures are not checked, as the constructor puts one there itself.
        Assert.Empty(_assets.Materials);
        Assert.Empty(_assets.Animations);
        Assert.Empty(_assets.Templates);
        // w11.json itself is untouched, yet a new source must refuse it as well, because a scene
        // cannot load while the assets or templates are broken.
        Assert.Throws<SceneFileException>(() => Source().Load("w11"));
    }

    [Fact]
    public void A_broken_build_list_names_each_bad_entry()
    {
        // Entry 0 is valid and yields no line; the other four fail for different reasons.
        // '../secret' is rejected for its characters, with no word about a missing file, and the
        // repeated 'w11' is reported at its second place, scenes[3].
        Write("build.json", "{ 'format': 1, 'scenes': ['w11', '../secret', 'w12', 'w11', 3] }");

        // Building the source is enough to throw; no scene is asked for.
        var e = Assert.Throws<SceneFileException>(() => Source());

        var file = Shown("build.json");
        Assert.Equal(
        [
            $"{file}: scenes[1]: '../secret' is not a scene name (letters, digits, '_', '-' and spaces only)",
            $"{file}: scenes[2]: scene 'w12' has no file {Shown("w12.json")}",
            $"{file}: scenes[3]: scene 'w11' is listed twice",
            $"{file}: scenes[4]: expected a scene name, got the number 3",
        ], e.Message.Split('\n'));
    }

    [Fact]
    public void Check_all_reports_the_mistakes_of_every_scene_at_once()
    {
        // w11 stays valid and must add no line. w12 fails while a value is converted and w13 in
        // SceneMarker.Validate, so the check has to carry on after a broken scene and gather both
        // kinds, in build list order.
        Write("build.json", "{ 'format': 1, 'scenes': ['w11', 'w12', 'w13'] }");
        Write("w12.json", H + "{ 'id': 'a', 'components': [{ 'type': 'SceneProbe', 'Count': true }] }" + E);
        Write("w13.json", H + "{ 'id': 'b', 'components': [{ 'type': 'SceneMarker', 'Weight': -2 }] }" + E);

        var e = Assert.Throws<SceneFileException>(() => Source().CheckAll());

        Assert.Equal(
        [
            $"{Shown("w12.json")}: object 'a', component SceneProbe, field 'Count': expected a whole number, got true",
            $"{Shown("w13.json")}: object 'b', component SceneMarker, field 'Weight': must not be negative",
        ], e.Message.Split('\n'));
    }
}
