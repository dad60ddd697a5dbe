using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// The template files of a scene folder as prefab instances read them: by name, each parsed at most once per
/// load. Only files that are in the templates folder can be named, so a name never leads elsewhere.
/// </summary>
sealed class TemplateFiles : IDisposable
{
    readonly Dictionary<string, (string Path, string Display)> _files = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonDocument?> _docs = new(StringComparer.Ordinal);

    /// <param name="display">Turns a path relative to the scene folder into the path that messages show.</param>
    public TemplateFiles(string folder, Func<string, string> display)
    {
        var dir = Path.Combine(folder, FileSceneSource.TemplatesFolder);
        if (!Directory.Exists(dir)) return;
        foreach (var path in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            _files[Path.GetFileNameWithoutExtension(path)] = (path, display(Path.Combine(FileSceneSource.TemplatesFolder, Path.GetFileName(path))));
    }

    public IEnumerable<string> Names => _files.Keys;

    /// <summary>The template files in name order: (name, path, display path).</summary>
    public IEnumerable<(string Name, string Path, string Display)> All => _files.Select(f => (f.Key, f.Value.Path, f.Value.Display));

    /// <summary>False when there is no template of that name; <paramref name="doc"/> is null when its file is not valid JSON.</summary>
    public bool TryGet(string name, out JsonDocument? doc, out string display)
    {
        doc = null;
        display = "";
        if (!_files.TryGetValue(name, out var file)) return false;
        display = file.Display;
        if (!_docs.TryGetValue(name, out doc))
            _docs[name] = doc = JsonFile.Read(file.Path, file.Display, new SceneErrors());
        return true;
    }

    public void Dispose()
    {
        foreach (var d in _docs.Values) d?.Dispose();
        _docs.Clear();
    }
}
