namespace Glintvale.Game;

/// <summary>
/// The editor's undo and redo: every change puts the design it replaced on the undo list, as deep as the session
/// goes; undoing moves the current design to the redo list, and a new change clears that list. A "change" that
/// leaves the design equal to the current one is not recorded.
/// </summary>
public sealed class EditHistory(LevelDesign start)
{
    readonly List<LevelDesign> _undo = new();
    readonly List<LevelDesign> _redo = new();

    public LevelDesign Current { get; private set; } = start;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoDepth => _undo.Count;

    /// <summary>Makes <paramref name="next"/> the current design; false (and nothing recorded) when it equals the current one.</summary>
    public bool Change(LevelDesign next)
    {
        if (next.Equals(Current)) return false;
        _undo.Add(Current);
        _redo.Clear();
        Current = next;
        return true;
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Add(Current);
        Current = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Add(Current);
        Current = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        return true;
    }
}
