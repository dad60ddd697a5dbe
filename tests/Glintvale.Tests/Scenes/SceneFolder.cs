namespace Glintvale.Engine;

/// <summary>
/// A temporary scene folder for loader tests: files are written with single quotes for double ones, and the
/// source reads them with a given registry and a library holding one texture pair and one clip.
/// </summary>
sealed class SceneFolder : IDisposable
{
    public const string H = "{'format': 1, 'objects': [";
    public const string E = "]}";

    public SceneFolder(ComponentRegistry registry, params string[] scenes)
    {
        Registry = registry;
        Assets.Textures["up"] = new Texture("up", 2, 2);
        Assets.Textures["down"] = new Texture("down", 2, 2);
        Assets.Clips["click"] = new AudioClip("click", 0.1f);
        Write("build.json", $"{{'format': 1, 'scenes': [{string.Join(", ", scenes.Select(s => $"'{s}'"))}]}}");
    }

    public string Dir { get; } = Directory.CreateTempSubdirectory("glintvale-scenes-").FullName;
    public ComponentRegistry Registry { get; }
    public AssetLibrary Assets { get; } = new();

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    public SceneFolder Write(string relative, string json)
    {
        var path = Path.Combine(Dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
        return this;
    }

    /// <summary>A scene file from its objects (the text inside <c>"objects": [...]</c>).</summary>
    public SceneFolder Scene(string name, string objects) => Write(name + ".json", H + objects + E);

    public SceneFolder Template(string name, string objects) => Write($"templates/{name}.json", H + objects + E);

    public FileSceneSource Source() => new(Dir, Registry, Assets);

    public string Shown(string relative) => Path.Combine(Dir, relative);

    /// <summary>A world running <paramref name="scene"/> from this folder, on a 1280 × 720 screen.</summary>
    public TestWorld Run(string scene)
    {
        var source = Source();
        source.LoadAssets();
        var world = new TestWorld(0.1f, source);
        world.Engine.LoadSceneImmediately(scene);
        return world;
    }

    /// <summary>The message of the designer error that loading <paramref name="scene"/> gives.</summary>
    public string LoadError(string scene = "s") => Assert.Throws<SceneFileException>(() => Source().Load(scene)).Message;
}
