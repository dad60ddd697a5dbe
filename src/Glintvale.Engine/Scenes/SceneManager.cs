namespace Glintvale.Engine;

/// <summary>
/// Scene loading by name or build position, at once (the new scene takes over at the start of the next frame)
/// or in the background (the current scene runs on; the handle reports when it is done, and the scene then
/// takes over). A name or position that is not in the build list loads nothing and logs one line.
/// A background load reads its file on a worker thread while the current scene runs, and takes over exactly
/// <see cref="BackgroundFrames"/> frames after the request (waiting for the file only if it is slower), so runs with
/// the same input change scene in the same frame. A newer load, background or at once, replaces one in progress:
/// the earlier handle finishes at once with <see cref="SceneLoadHandle.Replaced"/> set, and its scene never loads.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes, so loading screens have something to show.</summary>
    public const int BackgroundFrames = 3;

    readonly GameEngine _engine;
    ISceneSource? _source;
    string? _pending;
    SceneTemplate? _pendingLoose;
    SceneTemplate? _loose;
    SceneLoadHandle? _background;

    internal SceneManager(GameEngine engine) => _engine = engine;

    public IReadOnlyList<string> BuildList => _source?.BuildList ?? [];
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex => BuildIndexOf(ActiveSceneName);

    public int BuildIndexOf(string name)
    {
        var list = BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    internal void SetSource(ISceneSource source) => _source = source;

    /// <summary>Where the build list's scenes come from.</summary>
    public ISceneSource? Source => _source;

    public void LoadScene(string name)
    {
        if (!Check(name)) return;
        ReplaceBackground(name);
        _pending = name;
        _pendingLoose = null;
    }

    /// <summary>
    /// Loads a scene that is not in the build list (a player's own level, already read and checked) at once, like
    /// <see cref="LoadScene(string)"/>; <see cref="ReloadActive"/> loads it again while it is the active scene.
    /// </summary>
    public void LoadScene(SceneTemplate scene)
    {
        ReplaceBackground(scene.Name);
        _pending = null;
        _pendingLoose = scene;
        _loose = scene;
    }

    /// <summary>The scene outside the build list that is active now (a player's own level), or null.</summary>
    public SceneTemplate? ActiveLoose => _loose != null && ActiveSceneName == _loose.Name && ActiveSceneIndex < 0 ? _loose : null;

    /// <summary>Loads the active scene again (a restart): by its build position, or the loose scene it came from.</summary>
    public void ReloadActive()
    {
        if (ActiveLoose is { } loose) LoadScene(loose);
        else LoadScene(ActiveSceneIndex);
    }

    public void LoadScene(int buildIndex)
    {
        if (CheckIndex(buildIndex)) LoadScene(BuildList[buildIndex]);
    }

    public SceneLoadHandle LoadSceneAsync(string name)
    {
        var handle = new SceneLoadHandle(name);
        if (!Check(name)) return handle; // never finishes: nothing to load
        ReplaceBackground(name);
        handle.FramesLeft = BackgroundFrames;
        var source = _source!;
        // A thread of its own: a file read must never wait behind work that holds every thread of the shared pool.
        handle.Reading = Task.Factory.StartNew(() => source.Load(name), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _background = handle;
        return handle;
    }

    void ReplaceBackground(string next)
    {
        if (_background is not { } earlier) return;
        _background = null;
        earlier.Replaced = true;
        earlier.IsDone = true;
        earlier.Progress = 1f;
        _engine.Log.Write($"Loading '{earlier.SceneName}' was replaced by loading '{next}'");
    }

    public SceneLoadHandle LoadSceneAsync(int buildIndex) =>
        CheckIndex(buildIndex) ? LoadSceneAsync(BuildList[buildIndex]) : new SceneLoadHandle($"#{buildIndex}");

    bool Check(string name)
    {
        if (BuildIndexOf(name) >= 0) return true;
        _engine.Log.Warn($"Scene '{name}' is not in the build list; nothing loaded");
        return false;
    }

    bool CheckIndex(int index)
    {
        if (index >= 0 && index < BuildList.Count) return true;
        _engine.Log.Warn($"Build position {index} is not in the build list; nothing loaded");
        return false;
    }

    /// <summary>Frame step 1: the scene that takes over now, if any.</summary>
    internal SceneTemplate? TakePending()
    {
        if (_pendingLoose is { } loose)
        {
            _pendingLoose = null;
            return loose;
        }
        if (_pending != null)
        {
            var name = _pending;
            _pending = null;
            ReplaceBackground(name);
            ActiveSceneName = name;
            return _source!.Load(name);
        }
        if (_background is { } bg)
        {
            if (bg.IsDone)
            {
                _background = null;
                ActiveSceneName = bg.SceneName;
                return bg.Template;
            }
            bg.FramesLeft--;
            if (bg.FramesLeft <= 0)
            {
                try
                {
                    bg.Template = bg.Reading!.GetAwaiter().GetResult();
                }
                catch (SceneFileException)
                {
                    _background = null;
                    throw;
                }
            }
            bg.Progress = 1f - Math.Max(0, bg.FramesLeft) / (float)BackgroundFrames;
            if (bg.FramesLeft <= 0) bg.IsDone = true;
        }
        return null;
    }

    internal void SetActive(string name) => ActiveSceneName = name;
}
