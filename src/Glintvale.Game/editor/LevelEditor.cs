using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level editor's screen: the board under the level camera with the track drawn live from the designer's points,
/// a handle on every point, the hole at the last point and the cannon, a grid, the board's bounds, and the bridges and
/// tunnels the level generator would make; a tool bar (levels, name, save, play, rate, undo, redo, grid, roll) and a
/// side panel of the chain's values. Every change goes through the session's undo history. Keys: Ctrl+Z undo,
/// Ctrl+Y or Ctrl+Shift+Z redo, Ctrl+S save, G the grid and its snapping, Delete removes the selected point,
/// Escape goes back to the level list. Mouse: drag a handle to move it, click the empty board to add a point at the
/// end of the track, double-click the track to add a point there, right-click a handle to remove it. The focus
/// ring reaches the bar's and the panel's buttons by keys, except while the name is typed.
/// </summary>
public sealed partial class LevelEditor : Component, IKeyUser
{
    /// <summary>While the name is typed, Space, Enter and the arrows are the name field's, not the focus ring's.</summary>
    public bool UsesKeys => _editingName;

    public GameObject? ButtonTemplate;
    public GameObject? TextTemplate;
    public GameObject? PictureTemplate;
    public MeshRenderer? TrackRibbon;
    public MeshRenderer? Bridges;
    public MeshRenderer? Rails;
    public MeshRenderer? Roofs;
    public MeshRenderer? Mouths;
    public MeshRenderer? Overlay;
    public MeshRenderer? Rolling;
    public Transform? Hole;
    public Transform? CannonMark;

    /// <summary>Board units between grid lines, and the step points snap to while the grid is on.</summary>
    [Range(0.1, 10, AboveMin = false)]
    public float GridStep = 1f;

    /// <summary>Seconds within which a second click at the same place is a double-click.</summary>
    [Range(0.05, 2)]
    public float DoubleClickTime = 0.4f;

    EditorSession _session = null!;
    Camera? _camera;
    LevelDesign? _drawn;
    bool _drawnGrid;
    int _drawnSelected = -2;
    TrackLayout? _layout;

    public EditorSession Session => _session;

    /// <summary>The track of the design as last drawn (null without two points).</summary>
    public TrackLayout? Layout => _layout;

    public override void Awake()
    {
        _session = EditorSession.Of(Engine);
        _ui = new EditorUi(this, ButtonTemplate, TextTemplate, PictureTemplate);
        BuildTools();
        BuildPanel();
    }

    public override void Start()
    {
        _camera = Engine.MainCamera;
        Redraw();
    }

    public override void Update()
    {
        _camera ??= Engine.MainCamera;
        var input = Engine.Input;
        _ui.RunClicked();
        if (!UpdateNameField()) UpdateKeys();
        if (input.DroppedFiles.Count > 0) Open(input.DroppedFiles[^1]);
        UpdateBoard();
        UpdateRating();
        if (_redraw || !ReferenceEquals(_drawn, _session.Design) || _drawnGrid != _session.Grid || _drawnSelected != _session.Selected) Redraw();
        UpdateRoll();
        ShowTools();
        ShowPanel();
    }

    void UpdateKeys()
    {
        var input = Engine.Input;
        // A recorded run replays a modifier as a press in the same frame as the key it modifies.
        bool ctrl = input.GetKey(Key.Control) || input.GetKeyDown(Key.Control);
        bool shift = input.GetKey(Key.Shift) || input.GetKeyDown(Key.Shift);
        if (ctrl && input.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); }
        else if (ctrl && input.GetKeyDown(Key.Y)) Redo();
        else if (ctrl && input.GetKeyDown(Key.S)) Save(replace: false);
        else if (input.GetKeyDown(Key.G)) ToggleGrid();
        else if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) RemovePoint(_session.Selected);
        else if (input.GetKeyDown(Key.Back)) ToLevels();
    }

    /// <summary>Makes a change through the undo history; a change that alters nothing is not recorded.</summary>
    public void Change(LevelDesign next, string? status = null)
    {
        if (_session.History.Change(next))
        {
            _session.Rating?.Cancel();
            _session.Rating = null;
            _askReplace = false;
        }
        if (status != null) _session.Status = status;
    }

    public void Undo()
    {
        _session.Status = _session.History.Undo() ? "Undone" : "Nothing to undo";
        ClampSelection();
    }

    public void Redo()
    {
        _session.Status = _session.History.Redo() ? "Redone" : "Nothing to redo";
        ClampSelection();
    }

    void ClampSelection()
    {
        if (_session.Selected >= _session.Design.Points.Count) _session.Selected = -1;
    }

    public void ToggleGrid()
    {
        _session.Grid = !_session.Grid;
        _session.Status = _session.Grid ? "Grid on: points snap to it" : "Grid off";
    }

    void ToLevels()
    {
        _session.Rating?.Cancel();
        Engine.Scenes.LoadScene(EditorSession.ListScene);
    }

    bool _askReplace;

    public void Save(bool replace)
    {
        var result = _session.Save(Engine, replace);
        _askReplace = result == "exists";
        if (_askReplace) _session.Status = $"A level named \"{LevelFiles.SafeName(_session.Design.Title)}\" exists already. Replace it?";
        else if (result != null) _session.Status = "Not saved: " + result;
    }

    public void Play()
    {
        _session.Rating?.Cancel();
        if (_session.PlayTest(Engine) is { } problem) _session.Status = "Cannot play: " + problem;
    }

    /// <summary>Opens a level file (dropped on the window): through the loader's checks; a bad one leaves the editor as it was.</summary>
    public void Open(string path)
    {
        if (_session.Open(Engine, path) is { } problem) _session.Status = "Not opened: " + problem;
    }

    static string Num(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
