using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level list of the editor ("My levels"): a new level, going on with the level being edited, the player's own
/// levels (play, with their best score, or edit) and a copy of any level of the game to edit. A level file dropped
/// on the window opens in the editor. The back key returns to the menu.
/// </summary>
public sealed class MyLevels : Component
{
    public GameObject? ButtonTemplate;
    public GameObject? TextTemplate;
    public GameObject? PictureTemplate;

    /// <summary>Own levels shown on one page.</summary>
    [Range(1, 20)]
    public int RowsPerPage = 6;

    EditorUi _ui = null!;
    ScreenText? _status;
    IReadOnlyList<string> _levels = [];
    readonly List<(ScreenText Name, ScreenText Best, PictureButton Play, PictureButton Edit)> _rows = new();
    int _page;
    PictureButton? _prev, _next;

    /// <summary>The player's levels listed, by file name.</summary>
    public IReadOnlyList<string> Levels => _levels;

    /// <summary>The screen's buttons by name, for scripted tests.</summary>
    public IReadOnlyDictionary<string, PictureButton> Buttons => _ui.Buttons;

    public string Status => _status?.Text ?? "";

    public override void Awake()
    {
        _ui = new EditorUi(this, ButtonTemplate, TextTemplate, PictureTemplate);
        _levels = LevelFiles.List(LevelFiles.Folder(Engine));
        if (_ui.Ready) Build();
    }

    void Build()
    {
        var top = new Vector2(0.5f, 1);
        _ui.Text("MY LEVELS", top, new(0, -18), new(700, 70), 56, TextAlign.Center, new Color4(1f, 0.96f, 0.78f, 1f), new(0.5f, 1));
        _ui.Button("back", "BACK", new(0, 1), new(20, -20), new(130, 60), () => Engine.Scenes.LoadScene("Menu"));
        _ui.Button("new", "NEW LEVEL", top, new(-300, -100), new(280, 66), () => Edit("new"), 28);
        var session = EditorSession.Of(Engine);
        if (session.History.CanUndo || session.Design.HasTrack)
            _ui.Button("continue", "GO ON EDITING", top, new(20, -100), new(280, 66), () => Engine.Scenes.LoadScene(EditorSession.EditorScene), 26);

        float y = -184;
        _ui.Text(_levels.Count == 0 ? "You have made no levels yet" : "Your levels", top, new(-300, y), new(600, 34), 26, TextAlign.Left, new Color4(0.85f, 0.9f, 1f, 1f));
        y -= 40;
        for (int i = 0; i < RowsPerPage; i++)
        {
            int row = i;
            var name = _ui.Text("", top, new(-300, y), new(300, 40), 24, TextAlign.Left);
            var best = _ui.Text("", top, new(0, y), new(130, 40), 20, TextAlign.Left, new Color4(1f, 0.9f, 0.6f, 1f));
            var play = _ui.Button("play" + i, "PLAY", top, new(140, y), new(90, 40), () => PlayRow(row), 20);
            var edit = _ui.Button("edit" + i, "EDIT", top, new(236, y), new(90, 40), () => EditRow(row), 20);
            _rows.Add((name, best, play, edit));
            y -= 46;
        }
        _prev = _ui.Button("prev", "<", top, new(340, -224), new(50, 40), () => Page(-1), 26);
        _next = _ui.Button("next", ">", top, new(340, -224 - 46 * (RowsPerPage - 1)), new(50, 40), () => Page(1), 26);

        y -= 10;
        _ui.Text("Edit a copy of a level of the game", top, new(-300, y), new(600, 34), 22, TextAlign.Left, new Color4(0.85f, 0.9f, 1f, 1f));
        y -= 38;
        var shipped = Engine.Scenes.BuildList.Where(n => n.Length >= 3 && n[0] == 'w' && n.Skip(1).All(char.IsAsciiDigit)).ToList();
        for (int i = 0; i < shipped.Count; i++)
        {
            string scene = shipped[i];
            string caption = scene[1] + "-" + scene[2..];
            _ui.Button("copy_" + scene, caption, top, new(-300 + (i % 10) * 62, y - (i / 10) * 44), new(58, 40), () => Edit(scene), 18);
        }
        _status = _ui.Text("Drop a level file on the window to open it in the editor", new(0.5f, 0), new(0, 14), new(1200, 30), 20, TextAlign.Center,
            new Color4(0.8f, 0.85f, 1f, 1f), new(0.5f, 0));
        ShowRows();
    }

    void Page(int by)
    {
        int pages = Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(_page + by, 0, pages - 1);
        ShowRows();
    }

    void ShowRows()
    {
        int pages = Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);
        if (_prev != null) _prev.Enabled = _page > 0;
        if (_next != null) _next.Enabled = _page + 1 < pages;
        for (int i = 0; i < _rows.Count; i++)
        {
            int k = _page * RowsPerPage + i;
            bool on = k < _levels.Count;
            var (name, best, play, edit) = _rows[i];
            name.Text = on ? _levels[k] : "";
            string key = BestScore.KeyOf(LevelFiles.SceneName(on ? _levels[k] : ""));
            best.Text = on && Engine.Prefs.HasKey(key) ? "Best " + Engine.Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture) : "";
            play.Enabled = on;
            edit.Enabled = on;
        }
    }

    void PlayRow(int row)
    {
        int k = _page * RowsPerPage + row;
        if (k >= _levels.Count) return;
        if (EditorSession.PlaySaved(Engine, _levels[k]) is { } problem && _status != null) _status.Text = problem;
    }

    void EditRow(int row)
    {
        int k = _page * RowsPerPage + row;
        if (k < _levels.Count) Edit(_levels[k]);
    }

    string? _confirming;

    /// <summary>
    /// Opens a level in the editor ("new", one of the player's levels, a level of the game, a file); a bad one stays
    /// here with the loader's error. While the level being edited has unsaved changes, the first request only says
    /// so and the same request again opens the other level.
    /// </summary>
    public void Edit(string nameOrFile)
    {
        var session = EditorSession.Of(Engine);
        if (session.History.CanUndo && session.Unsaved && _confirming != nameOrFile)
        {
            _confirming = nameOrFile;
            if (_status != null) _status.Text = $"\"{session.Design.Title}\" has changes that are not saved: choose again to leave them, or GO ON EDITING";
            return;
        }
        _confirming = null;
        if (session.Open(Engine, nameOrFile) is { } problem)
        {
            if (_status != null) _status.Text = problem;
            return;
        }
        Engine.Scenes.LoadScene(EditorSession.EditorScene);
    }

    public override void Update()
    {
        _ui.RunClicked();
        if (Engine.Input.DroppedFiles.Count > 0) Edit(Engine.Input.DroppedFiles[^1]);
        if (Engine.Input.GetKeyDown(Key.Back)) Engine.Scenes.LoadScene("Menu");
    }
}
