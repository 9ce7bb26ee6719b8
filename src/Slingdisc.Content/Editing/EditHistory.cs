namespace Slingdisc.Content.Editing;

/// <summary>
/// Undo and redo of level edits. Each step keeps the level's text and selection before and after it, so
/// undoing restores exactly what was there, whatever the edit touched (a pipe rebuild rewrites many objects).
/// </summary>
public sealed class EditHistory
{
    public const int DefaultDepth = 200;

    readonly LinkedList<EditStep> _undo = new();
    readonly Stack<EditStep> _redo = new();

    public EditHistory(int depth = DefaultDepth)
    {
        if (depth < 1) throw new ArgumentOutOfRangeException(nameof(depth), depth, "the history keeps at least one step");
        Depth = depth;
    }

    /// <summary>How many steps are kept; older ones are forgotten.</summary>
    public int Depth { get; }

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public string? NextUndo => _undo.Last?.Value.Name;
    public string? NextRedo => _redo.Count > 0 ? _redo.Peek().Name : null;

    public void Push(EditStep step)
    {
        _undo.AddLast(step);
        if (_undo.Count > Depth) _undo.RemoveFirst();
        _redo.Clear();
    }

    public EditStep? TakeUndo()
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(last.Value);
        return last.Value;
    }

    public EditStep? TakeRedo()
    {
        if (_redo.Count == 0) return null;
        var step = _redo.Pop();
        _undo.AddLast(step);
        return step;
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}

/// <summary>One edit: its name for the menu, and the level text and selection on either side of it.</summary>
public sealed record EditStep(string Name, string Before, IReadOnlyList<int[]> SelectionBefore, string After, IReadOnlyList<int[]> SelectionAfter);
