/*
 * Builds the level editor's tool bar and side panel once, then keeps them in step with the
 * session. BuildTools and BuildPanel run from Awake and place the controls; each button's callback
 * changes the session's design, its status or the editor's flags, and touches no caption itself.
 * ShowTools and ShowPanel run at the end of Update and copy that state back into captions, tints
 * and texts, so undo and file opening show up without extra calls. Edits to values, colours and
 * the title go through Change, which puts them in the undo history. While a name is typed, its
 * keys go to a draft that reaches the design only on Enter.
 */
using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed partial class LevelEditor
{
    /// <summary>The panel's width and its top edge below the screen's top, in reference pixels.</summary>
    const float PanelWidth = 330, PanelTop = 86;

    PictureButton? _nameBox, _undoButton, _redoButton, _gridButton, _rollButton, _rateButton, _replaceButton, _cancelButton;
    ScreenText? _status, _info, _rateText, _colourLabel;
    ScreenPicture? _rateBar, _rateGroove;
    /// <summary>
    /// Pairs each panel value with the text that shows it; BuildPanel fills the list and ShowPanel
    /// refreshes it.
    /// </summary>
    readonly List<(PanelValue Value, ScreenText Text)> _values = new();
    /// <summary>
    /// A button's index here is its colour's index in LevelSceneWriter.BallMaterials, the same
    /// number a design's Colours holds.
    /// </summary>
    readonly List<PictureButton> _colourButtons = new();
    bool _editingName;
    /// <summary>
    /// The title as typed so far; dropping it on Escape costs nothing, because the design is
    /// untouched until EndNameEdit.
    /// </summary>
    string _nameDraft = "";

    /// <summary>The screen's buttons by name, for scripted tests.</summary>
    public IReadOnlyDictionary<string, PictureButton> Buttons => _ui.Buttons;

    EditorUi _ui = null!;

    PictureButton Button(string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, float captionSize = 24, Vector2? pivot = null) =>
        _ui.Button(name, caption, anchor, offset, size, onClick, captionSize, pivot);

    ScreenText Text(string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align, Color4? colour = null, Vector2? pivot = null) =>
        _ui.Text(text, anchor, offset, size, fontSize, align, colour, pivot);

    ScreenPicture Picture(Vector2 anchor, Vector2 offset, Vector2 size, Color4 tint, int order, Vector2? pivot = null) =>
        _ui.Picture(anchor, offset, size, tint, order, pivot);

    void BuildTools()
    {
        // Without a ready UI the control fields stay null, which is why ShowTools and ShowPanel
        // test them before use.
        if (!_ui.Ready) return;
        var top = new Vector2(0, 1);
        Picture(top, Vector2.Zero, new Vector2(4000, PanelTop - 10), new Color4(0.04f, 0.07f, 0.09f, 0.92f), 15);
        // The row's cursor: Row moves x past each button plus a gap of 8, so the calls below must
        // stand in left-to-right order.
        float x = RowMargin, y = -12, h = 56;
        PictureButton Row(PictureButton b)
        {
            // Keeps the full-size place, width and caption size, which FitRow needs to scale from.
            _row.Add((b, b.Offset.X, b.Size.X, b.CaptionSize));
            x += b.Size.X + 8;
            return b;
        }
        Row(Button("levels", "LEVELS", top, new(x, y), new(120, h), ToLevels, 20));
        _nameBox = Row(Button("name", "", top, new(x, y), new(180, h), StartNameEdit, 22));
        Row(Button("save", "SAVE", top, new(x, y), new(92, h), () => Save(replace: false), 22));
        Row(Button("play", "PLAY", top, new(x, y), new(92, h), Play, 22));
        _rateButton = Row(Button("rate", "RATE", top, new(x, y), new(92, h), ToggleRating, 22));
        _undoButton = Row(Button("undo", "UNDO", top, new(x, y), new(92, h), Undo, 22));
        _redoButton = Row(Button("redo", "REDO", top, new(x, y), new(92, h), Redo, 22));
        _gridButton = Row(Button("grid", "GRID", top, new(x, y), new(124, h), ToggleGrid, 22));
        // Takes off the last gap and the left margin: x ends at 962, so the row is 940 wide.
        _rowWidth = x - 8 - RowMargin;
        FitRow();

        var bottom = new Vector2(0, 0);
        Picture(bottom, Vector2.Zero, new Vector2(4000, 44), new Color4(0.04f, 0.07f, 0.09f, 0.92f), 15, new Vector2(0, 0));
        _status = Text("", bottom, new(16, 6), new(1100, 32), 21, TextAlign.Left, new Color4(0.85f, 0.9f, 1f, 1f), new Vector2(0, 0));
        // REPLACE spans -570 to -460 from the right edge and CANCEL -452 to -342, which leaves
        // both clear of the panel's edge at -330.
        _replaceButton = Button("replace", "REPLACE", new(1, 0), new(-PanelWidth - 240, 4), new(110, 38), () => Save(replace: true), 19, new Vector2(0, 0));
        // Clearing the flag is enough to withdraw the question; the next ShowTools disables both
        // buttons.
        _cancelButton = Button("cancel", "CANCEL", new(1, 0), new(-PanelWidth - 122, 4), new(110, 38), () => { _askReplace = false; _session.Status = "Not saved"; }, 19, new Vector2(0, 0));
    }

    void BuildPanel()
    {
        if (!_ui.Ready) return;
        var corner = new Vector2(1, 1);
        float left = -PanelWidth;
        Picture(corner, new(left, -PanelTop + 6), new(PanelWidth, 4000), new Color4(0.06f, 0.1f, 0.13f, 0.95f), 15);
        // The top of the next row, measured down from the screen's top; each block below lowers
        // it, so moving one block shifts those after it.
        float y = -PanelTop - 4;
        foreach (var value in PanelValue.All)
        {
            var v = value;
            Text(v.Label, corner, new(left + 16, y), new(150, 40), 20, TextAlign.Left);
            Button("minus_" + v.Field, "-", corner, new(left + 168, y), new(40, 40), () => Step(v, -1), 28);
            var shown = Text("", corner, new(left + 210, y), new(70, 40), 21, TextAlign.Center, new Color4(1f, 0.95f, 0.75f, 1f));
            Button("plus_" + v.Field, "+", corner, new(left + 282, y), new(40, 40), () => Step(v, 1), 28);
            _values.Add((v, shown));
            y -= 44;
        }
        _colourLabel = Text("Colours", corner, new(left + 16, y), new(150, 34), 20, TextAlign.Left);
        y -= 36;
        for (int i = 0; i < LevelSceneWriter.BallMaterials.Length; i++)
        {
            // A for loop has one variable for all its turns, so the callback needs its own copy or
            // each button would toggle the index the loop ended on.
            int colour = i;
            // Buttons stand 43 apart from 16, so the seventh ends at 312 of the panel's 330; an
            // eighth would end at 355, past its edge.
            var b = Button("colour" + i, "", corner, new(left + 16 + i * 43, y), new(38, 38), () => ToggleColour(colour));
            b.Picture = null;
            _colourButtons.Add(b);
        }
        y -= 48;
        _rollButton = Button("roll", "ROLL", corner, new(left + 16, y), new(110, 46), ToggleRoll, 22);
        _info = Text("", corner, new(left + 134, y), new(PanelWidth - 146, 46), 15, TextAlign.Left, new Color4(0.75f, 0.82f, 0.9f, 1f));
        y -= 56;
        _rateGroove = Picture(corner, new(left + 16, y), new(PanelWidth - 32, 12), new Color4(1, 1, 1, 0.15f), 16);
        // Lies over the groove at the same place, one order higher, and starts with no width;
        // UpdateRating stretches it to the share done.
        _rateBar = Picture(corner, new(left + 16, y), new(0, 12), new Color4(0.45f, 0.85f, 1f, 1f), 17);
        _rateText = Text("", corner, new(left + 16, y - 16), new(PanelWidth - 32, 112), 16, TextAlign.Left, new Color4(0.9f, 0.95f, 1f, 1f));
    }

    void Step(PanelValue v, int steps)
    {
        var d = _session.Design;
        double next = v.Stepped(v.Get(d), steps);
        Change(v.Set(d, next), $"{v.Label}: {Num(next, v.Format)}");
    }

    void ToggleColour(int colour)
    {
        var d = _session.Design;
        // Works on a copy, so a design held in the undo history keeps its own colours.
        var list = d.Colours.ToList();
        var (min, max) = PanelValue.ColourCount;
        if (list.Contains(colour))
        {
            // At the minimum the click is refused before Change, so neither the history nor a
            // running rating is touched. At the maximum a new colour is simply not added.
            if (list.Count <= min)
            {
                _session.Status = $"A level needs {min} colour at least";
                return;
            }
            list.Remove(colour);
        }
        else if (list.Count < max) list.Add(colour);
        // Sorted, so the same set of colours gives the same list whatever order they were clicked
        // in.
        list.Sort();
        Change(d with { Colours = list }, $"{list.Count} colours");
    }

    void StartNameEdit()
    {
        _editingName = true;
        _nameDraft = _session.Design.Title;
        _session.Status = "Type the level's name; Enter keeps it, Escape leaves it as it was";
    }

    /// <summary>Takes the keys while the name is being typed; false when it is not.</summary>
    bool UpdateNameField()
    {
        if (!_editingName) return false;
        var input = Engine.Input;
        // Typed characters come before Backspace, so when both arrive in one frame the newest
        // character goes. Control characters are skipped and the draft stops at 60.
        foreach (char c in input.TypedText)
            if (!char.IsControl(c) && _nameDraft.Length < 60) _nameDraft += c;
        if (input.GetKeyDown(Key.Backspace) && _nameDraft.Length > 0) _nameDraft = _nameDraft[..^1];
        if (input.GetKeyDown(Key.Back))
        {
            // The method still returns true in this frame, so UpdateKeys does not take the same
            // key press as the order to go back to the level list.
            _editingName = false;
            _session.Status = "Name left as it was";
        }
        else if (input.GetKeyDown(Key.Enter)) EndNameEdit();
        return true;
    }

    void EndNameEdit()
    {
        _editingName = false;
        var title = _nameDraft.Trim();
        // A blank draft ends the editing too, and the design keeps its old title.
        if (title.Length == 0)
        {
            _session.Status = "A level needs a name";
            return;
        }
        // The status names the file SafeName makes of the title: "Lava Run!" gives lava-run.json.
        Change(_session.Design with { Title = title }, $"Named \"{title}\": saved as {LevelFiles.SafeName(title)}.json");
    }

    (bool, string, string, bool)? _nameShown;

    // The characters of a name its box holds at its caption size; the box shows the end while typing, so the cursor stays in view.
    const int NameBoxCharacters = 13;

    /// <summary>
    /// Cuts a long name to 13 characters, two of them dots: a name of 20 keeps its last 11 while
    /// typed, else its first 11. ShowTools adds the cursor before the cut and the unsaved star
    /// after it.
    /// </summary>
    static string FitName(string name, bool tail) =>
        name.Length <= NameBoxCharacters ? name
        : tail ? ".." + name[^(NameBoxCharacters - 2)..]
        : name[..(NameBoxCharacters - 2)] + "..";

    // The top row at full size needs the 960 reference pixels of a 4:3 window; a narrower window (as few as 800
    // reference pixels) shrinks the row's buttons and captions alike, so the row keeps to the window.
    const float RowMargin = 14;
    /// <summary>
    /// Full-size measures, not updated when the row shrinks, so repeated resizing adds up no
    /// rounding and the row can grow back.
    /// </summary>
    readonly List<(PictureButton Button, float X, float Width, float CaptionSize)> _row = new();
    float _rowWidth, _rowScale = 1;

    void FitRow()
    {
        // The window's width in reference pixels, the unit of the row's offsets and sizes.
        float screen = Engine.ScreenWidth / ScreenElement.ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight);
        // At 800 reference pixels this gives (800 - 28) / 940, about 0.82. A row that was never
        // built has no width and takes 1 instead of dividing by zero.
        float scale = _rowWidth <= 0 ? 1 : Math.Clamp((screen - 2 * RowMargin) / _rowWidth, 0.5f, 1);
        // Runs each frame, but an unchanged window gives exactly the same scale and leaves the
        // buttons alone.
        if (scale == _rowScale) return;
        _rowScale = scale;
        foreach (var (b, x, w, caption) in _row)
        {
            b.Offset = new Vector2(RowMargin + (x - RowMargin) * scale, b.Offset.Y);
            b.Size = new Vector2(w * scale, b.Size.Y);
            b.CaptionSize = caption * scale;
        }
    }

    void ShowTools()
    {
        FitRow();
        var d = _session.Design;
        if (_nameBox != null)
        {
            // All that the caption depends on; it is rebuilt only when one of these differs. The
            // null start of _nameShown makes the first call fill it.
            var state = (_editingName, _nameDraft, d.Title, _session.Unsaved);
            if (state != _nameShown)
            {
                _nameShown = state;
                _nameBox.Caption = _editingName ? FitName(_nameDraft + "|", tail: true) : FitName(d.Title, tail: false) + (_session.Unsaved ? " *" : "");
            }
        }
        if (_undoButton != null) _undoButton.Tint = _session.History.CanUndo ? Color4.White : new Color4(1, 1, 1, 0.4f);
        if (_redoButton != null) _redoButton.Tint = _session.History.CanRedo ? Color4.White : new Color4(1, 1, 1, 0.4f);
        if (_gridButton != null) _gridButton.Caption = _session.Grid ? "GRID ON" : "GRID OFF";
        if (_status != null && _status.Text != _session.Status) _status.Text = _session.Status;
        // Save raises the flag when the name is taken; a recorded change, CANCEL or a later Save
        // with another result lowers it.
        if (_replaceButton != null) _replaceButton.Enabled = _askReplace;
        if (_cancelButton != null) _cancelButton.Enabled = _askReplace;
    }

    void ShowPanel()
    {
        var d = Shown;
        foreach (var (v, text) in _values)
        {
            var s = Num(v.Get(d), v.Format);
            if (text.Text != s) text.Text = s;
        }
        if (_colourLabel != null) _colourLabel.Text = $"Colours: {d.Colours.Count}";
        for (int i = 0; i < _colourButtons.Count; i++)
        {
            // A material missing from the assets shows white. An unused colour keeps its hue at
            // low opacity, so it can still be recognised.
            var colour = Engine.Assets.Materials.TryGetValue(LevelSceneWriter.BallMaterials[i], out var m) ? m.Color : Color4.White;
            bool on = d.Colours.Contains(i);
            _colourButtons[i].Tint = on ? colour : new Color4(colour.R, colour.G, colour.B, 0.22f);
        }
        if (_rollButton != null) _rollButton.Caption = _rolling ? "STOP" : "ROLL";
        if (_info != null)
        {
            string info = _layout == null
                ? "Click the board\nto lay the track"
                : string.Create(CultureInfo.InvariantCulture, $"{d.Points.Count} points, {Along(_layout):0} long\n{_layout.Crossings.Count} crossings, cannon {CannonClearance(d):0.0}");
            if (_info.Text != info) _info.Text = info;
        }
    }

    /// <summary>
    /// Sums the straight steps between neighbouring nodes: steps of 5 and 2 give 7, and fewer than
    /// two nodes give 0.
    /// </summary>
    static float Along(TrackLayout layout)
    {
        float s = 0;
        for (int i = 1; i < layout.Nodes.Count; i++) s += Vector3.Distance(layout.Nodes[i - 1], layout.Nodes[i]);
        return s;
    }
}
