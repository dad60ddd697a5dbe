using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// Scenes from a folder of JSON files (see docs/scene-format.md): <c>build.json</c> lists the scenes in build
/// order, scene NAME is <c>NAME.json</c>, each <c>templates/*.json</c> is one template named after its file, and
/// <c>assets.json</c> holds materials and animation clips. Files may name only the component types of the
/// registry; they set public fields and refer to objects, templates and assets, and never run anything.
/// Every mistake found is collected and thrown as one <see cref="SceneFileException"/>, one line per mistake.
/// </summary>
public sealed class FileSceneSource : ISceneSource
{
    public const string BuildFile = "build.json";
    public const string AssetsFile = "assets.json";
    public const string TemplatesFolder = "templates";

    static readonly string[] BuildKeys = ["format", "scenes", "$schema"];

    readonly ComponentRegistry _registry;
    readonly AssetLibrary _assets;
    readonly List<string> _buildList = new();
    bool _assetsLoaded;

    /// <summary>Reads the build list at once; a broken <c>build.json</c> throws.</summary>
    /// <param name="folder">The scene folder; messages name files by this path joined with the file name.</param>
    /// <param name="registry">The component types files may use.</param>
    /// <param name="assets">Where <see cref="LoadAssets"/> puts materials, clips and templates, and where references to
    /// textures and sound clips are looked up (the game adds those before loading).</param>
    public FileSceneSource(string folder, ComponentRegistry registry, AssetLibrary assets)
    {
        Folder = folder;
        _registry = registry;
        _assets = assets;
        var errors = new SceneErrors();
        ReadBuildList(errors);
        errors.ThrowIfAny();
    }

    /// <summary>
    /// Opens a scene folder for an engine: its assets and templates go into <see cref="GameEngine.Assets"/> (textures
    /// and sound clips must already be there) and it becomes the engine's scene source.
    /// </summary>
    public static FileSceneSource Open(GameEngine engine, string folder, ComponentRegistry registry)
    {
        var source = new FileSceneSource(folder, registry, engine.Assets);
        source.LoadAssets();
        engine.Scenes.SetSource(source);
        return source;
    }

    public string Folder { get; }
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>
    /// Reads <c>assets.json</c> and every template into the asset library, replacing entries of the same name.
    /// Templates may refer to each other. If anything is wrong nothing is added, and the call throws.
    /// </summary>
    public void LoadAssets()
    {
        var errors = new SceneErrors();
        LoadAssets(errors);
        errors.ThrowIfAny();
    }

    /// <summary>
    /// Reads a scene of the build list into templates, loading the assets first if that has not been done.
    /// Each call reads the file afresh.
    /// </summary>
    public SceneTemplate Load(string name)
    {
        var errors = new SceneErrors();
        if (!_buildList.Contains(name))
        {
            errors.Add(Display(BuildFile), "", $"scene '{name}' is not in the build list{NameHints.DidYouMean(name, _buildList)}");
            errors.ThrowIfAny();
        }
        if (!_assetsLoaded) LoadAssets();
        var scene = LoadScene(name, errors);
        errors.ThrowIfAny();
        return scene!;
    }

    /// <summary>The largest scene file <see cref="LoadFile"/> reads.</summary>
    public const long MaxLooseFileBytes = 8 << 20;

    /// <summary>
    /// Reads a scene file from anywhere (a player's own level, a file dropped on the window) as scene
    /// <paramref name="name"/>, with this folder's templates and assets. It is trusted no further than any scene file:
    /// every mistake throws, one line each, naming the file by its path.
    /// </summary>
    public SceneTemplate LoadFile(string path, string name)
    {
        var errors = new SceneErrors();
        var info = new FileInfo(path);
        if (!info.Exists) errors.Add(path, "", "no such file");
        else if (info.Length > MaxLooseFileBytes) errors.Add(path, "", $"the file is {info.Length} bytes; a scene file holds at most {MaxLooseFileBytes}");
        errors.ThrowIfAny();
        if (!_assetsLoaded) LoadAssets();
        var scene = LoadScene(path, path, name, errors);
        errors.ThrowIfAny();
        return scene!;
    }

    /// <summary>Reads the assets, the templates and every scene of the build list, and throws all their mistakes at once.</summary>
    public void CheckAll()
    {
        var errors = new SceneErrors();
        if (!_assetsLoaded) LoadAssets(errors);
        // Scenes checked against half-loaded templates would only repeat the template errors.
        if (errors.Count == 0)
            foreach (var name in _buildList) LoadScene(name, errors);
        errors.ThrowIfAny();
    }

    string Display(string relative) => Path.Combine(Folder, relative);

    void ReadBuildList(SceneErrors errors)
    {
        var display = Display(BuildFile);
        using var doc = JsonFile.Read(Path.Combine(Folder, BuildFile), display, errors);
        if (doc == null) return;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            errors.Add(display, "", $"expected {{\"format\": {JsonFile.Format}, \"scenes\": [\"name\", ...]}}, got {JsonFile.DescribeValue(doc.RootElement)}");
            return;
        }
        var top = JsonFile.Members(doc.RootElement, BuildKeys, (_, m) => errors.Add(display, "", m));
        if (!JsonFile.CheckFormat(top, display, errors)) return;
        if (!top.TryGetValue("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            errors.Add(display, "", "needs \"scenes\": [\"name\", ...], the scenes in build order");
            return;
        }
        int i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            var place = $"scenes[{i++}]";
            if (s.ValueKind != JsonValueKind.String)
            {
                errors.Add(display, place, $"expected a scene name, got {JsonFile.DescribeValue(s)}");
                continue;
            }
            var name = s.GetString()!;
            if (!IsPlainName(name))
                errors.Add(display, place, $"'{name}' is not a scene name (letters, digits, '_', '-' and spaces only)");
            else if (_buildList.Contains(name))
                errors.Add(display, place, $"scene '{name}' is listed twice");
            else if (!File.Exists(Path.Combine(Folder, name + ".json")))
                errors.Add(display, place, $"scene '{name}' has no file {Display(name + ".json")}");
            else
                _buildList.Add(name);
        }
    }

    // Names become file names: nothing that could leave the folder.
    static bool IsPlainName(string name) =>
        name.Length > 0 && name.Trim() == name && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ');

    void LoadAssets(SceneErrors errors)
    {
        int before = errors.Count;
        var materials = new Dictionary<string, Material>(_assets.Materials, StringComparer.Ordinal);
        var animations = new Dictionary<string, AnimationClip>(_assets.Animations, StringComparer.Ordinal);
        var templates = new Dictionary<string, GameObject>(_assets.Templates, StringComparer.Ordinal);
        var scope = ReferenceScope.For(_assets) with { Materials = materials, Animations = animations, Templates = templates };

        var assetsPath = Path.Combine(Folder, AssetsFile);
        if (File.Exists(assetsPath)) AssetFile.Read(assetsPath, Display(AssetsFile), scope, materials, animations, errors);

        // Two passes over all templates together, so that templates can refer to one another in any order.
        var files = new List<ObjectFile>();
        using var templateFiles = new TemplateFiles(Folder, Display);
        try
        {
            foreach (var (name, path, display) in templateFiles.All)
            {
                int fileErrors = errors.Count;
                var file = ObjectFile.Build(path, display, _registry, templateFiles, name, errors);
                if (file == null) continue;
                files.Add(file);
                if (file.Roots.Count == 1) templates[name] = file.Roots[0];
                else if (file.Ids.Count > 0 || errors.Count == fileErrors)
                    errors.Add(display, "", $"a template holds exactly one object without a parent; this file has {file.Roots.Count}" +
                        (file.Roots.Count > 0 ? $" ({string.Join(", ", file.Roots.Select(r => $"'{r.Name}'"))})" : ""));
            }
            foreach (var file in files) file.Resolve(scope, errors);
        }
        finally
        {
            foreach (var file in files) file.Dispose();
        }

        if (errors.Count != before) return;
        foreach (var (k, v) in materials) _assets.Materials[k] = v;
        foreach (var (k, v) in animations) _assets.Animations[k] = v;
        foreach (var (k, v) in templates) _assets.Templates[k] = v;
        _assetsLoaded = true;
    }

    SceneTemplate? LoadScene(string name, SceneErrors errors) => LoadScene(Path.Combine(Folder, name + ".json"), Display(name + ".json"), name, errors);

    SceneTemplate? LoadScene(string path, string display, string name, SceneErrors errors)
    {
        int before = errors.Count;
        using var templateFiles = new TemplateFiles(Folder, Display);
        using var file = ObjectFile.Build(path, display, _registry, templateFiles, null, errors);
        if (file == null) return null;
        file.Resolve(ReferenceScope.For(_assets), errors);
        // Parts fit together only once each is sound on its own.
        if (errors.Count == before) file.CheckScene(errors, _buildList);
        return new SceneTemplate(name, file.Roots);
    }
}
