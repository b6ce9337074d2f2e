namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// Undo and redo for every edit of a draft. Each edit keeps the nodes as they were before it: a
/// track has at most a few hundred nodes, so a copy per edit is small and can never disagree with
/// the edit the way a hand-written inverse could.
/// </summary>
public sealed class EditHistory
{
    public const int MostKept = 200;

    private readonly List<DraftState> _undo = [];
    private readonly List<DraftState> _redo = [];

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Call before changing the draft; a new edit forgets what could be redone.</summary>
    public void Record(TrackDraft draft)
    {
        if (_undo.Count == MostKept)
            _undo.RemoveAt(0);
        _undo.Add(draft.Snapshot());
        _redo.Clear();
    }

    public bool Undo(TrackDraft draft) => Swap(_undo, _redo, draft);

    public bool Redo(TrackDraft draft) => Swap(_redo, _undo, draft);

    private static bool Swap(List<DraftState> from, List<DraftState> to, TrackDraft draft)
    {
        if (from.Count == 0)
            return false;
        to.Add(draft.Snapshot());
        draft.Restore(from[^1]);
        from.RemoveAt(from.Count - 1);
        return true;
    }
}
