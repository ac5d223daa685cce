namespace Sinkhole.Game.Editor;

/// <summary>Undo and redo over whole snapshots, back to the one the editor opened with.</summary>
public sealed class EditHistory(EditorSnapshot opened)
{
    private readonly Stack<EditorSnapshot> _undo = new();
    private readonly Stack<EditorSnapshot> _redo = new();

    public EditorSnapshot Current { get; private set; } = opened;

    public bool CanUndo => _undo.Count > 0;

    /// <summary>How many steps undo can take back.</summary>
    public int UndoDepth => _undo.Count;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Makes <paramref name="next"/> current as one step that undo takes back; redo is forgotten.</summary>
    public void Push(EditorSnapshot next)
    {
        _undo.Push(Current);
        _redo.Clear();
        Current = next;
    }

    /// <summary>Replaces the current snapshot without a step of its own: selection changes, and a drag in progress.</summary>
    public void Replace(EditorSnapshot next) => Current = next;

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Push(Current);
        Current = _undo.Pop();
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Push(Current);
        Current = _redo.Pop();
        return true;
    }
}
