using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Editor;

/// <summary>
/// The editor without a window: the level file, the level being edited, the selection, and every edit as a command
/// that can be undone. The game's own level check runs on the edited level whenever it changes, so its problems are
/// there for every body at once.
/// </summary>
public sealed class LevelEditorSession
{
    /// <summary>How far a pasted or duplicated copy lands from what it copies when no place is given.</summary>
    public const float COPY_OFFSET = 0.5f;

    public const int MAX_FILL_COUNT = 60;

    private IReadOnlyList<Level.ItemSave> _clipboard = [];
    private Level? _checkedLevel;
    private int _checkedNumber;
    private IReadOnlyList<LevelProblem> _problems = [];
    private EditorSnapshot? _dragStart;
    private int _dragAnchor;

    public LevelEditorSession(LevelFile file, ItemTemplateSet templates)
    {
        File = file;
        Templates = templates;
        History = new EditHistory(new EditorSnapshot(file.SavedLevels, 0, []));
    }

    public LevelFile File { get; }
    public ItemTemplateSet Templates { get; }
    public EditHistory History { get; }

    public EditorSnapshot Current => History.Current;
    public IReadOnlyList<Level> Levels => Current.Levels;
    public Level Level => Current.Level;
    public int LevelIndex => Current.LevelIndex;
    public IReadOnlyList<int> Selection => Current.Selection;

    /// <summary>The levels differ from what the file holds.</summary>
    public bool IsDirty => !ReferenceEquals(Current.Levels, File.SavedLevels);

    public int ClipboardCount => _clipboard.Count;

    public ItemTemplateDefinition Template(Level.Item kind) => Templates[kind];

    /// <summary>The game's level check on the level being edited.</summary>
    public IReadOnlyList<LevelProblem> Problems
    {
        get
        {
            if (!ReferenceEquals(_checkedLevel, Level) || _checkedNumber != LevelIndex + 1)
            {
                _checkedLevel = Level;
                _checkedNumber = LevelIndex + 1;
                _problems = LevelValidator.Validate(Level, LevelIndex + 1, Templates);
            }
            return _problems;
        }
    }

    /// <summary>The problems of body <paramref name="index"/> of the level being edited.</summary>
    public IEnumerable<LevelProblem> ProblemsOf(int index) => Problems.Where(p => p.ItemIndex == index);

    /// <summary>Where the hole's centre can go on <paramref name="stage"/> of the level being edited.</summary>
    public ReachMap Reach(int stage) => LevelValidator.Reach(Level, stage, Templates);

    // ---- Navigation and selection: no step of the history of their own.

    public void GoToLevel(int index)
    {
        if (index < 0 || index >= Levels.Count || index == LevelIndex) return;
        History.Replace(Current with { LevelIndex = index, Selection = [] });
    }

    public void Select(int index, bool add = false)
    {
        if (index < 0 || index >= Level.Items.Count) return;
        if (!add)
        {
            SetSelection([index]);
            return;
        }
        SetSelection(Selection.Contains(index) ? Selection.Where(i => i != index) : Selection.Append(index));
    }

    public void SetSelection(IEnumerable<int> indices, bool add = false)
    {
        var chosen = (add ? Selection.Concat(indices) : indices).Where(i => i >= 0 && i < Level.Items.Count).Distinct().Order().ToArray();
        if (!chosen.SequenceEqual(Selection)) History.Replace(Current with { Selection = chosen });
    }

    public void ClearSelection() => SetSelection([]);

    public void SelectAll() => SetSelection(Enumerable.Range(0, Level.Items.Count));

    // ---- Body edits.

    /// <summary>Places a body of <paramref name="kind"/> at <paramref name="at"/> (x, z), standing on the floor, and selects it.</summary>
    public int Place(Level.Item kind, ItemType type, Vector2 at)
    {
        var body = BodyEdits.Standing(Template(kind), type, at, Vector3.Zero, Vector3.One, false);
        var items = Level.Items.Append(body).ToArray();
        Commit(items, [items.Length - 1]);
        return items.Length - 1;
    }

    /// <summary>Moves the selection by <paramref name="delta"/> (x, z) as one step.</summary>
    public void Move(Vector2 delta)
    {
        if (Selection.Count == 0) return;
        Commit(Edit(b => BodyEdits.MovedTo(b, Template(b.Item), BodyEdits.Flat(b) + delta)), Selection);
    }

    /// <summary>Starts dragging the selection, held by body <paramref name="anchor"/>: the drag is one step however far it goes.</summary>
    public void BeginDrag(int anchor)
    {
        if (Selection.Count == 0) return;
        _dragStart = Current;
        _dragAnchor = Selection.Contains(anchor) ? anchor : Selection[0];
    }

    public bool IsDragging => _dragStart is not null;

    /// <summary>
    /// Where the drag has got to: the anchor body follows <paramref name="offset"/> (x, z) from where it was, snapped
    /// to a grid of <paramref name="gridStep"/> (0 for none), and the rest of the selection keeps its place around it.
    /// </summary>
    public void DragTo(Vector2 offset, float gridStep)
    {
        if (_dragStart is not { } start) return;
        var anchorFrom = BodyEdits.Flat(start.Level.Items[_dragAnchor]);
        var delta = BodyEdits.Snap(anchorFrom + offset, gridStep) - anchorFrom;
        var items = start.Level.Items.ToArray();
        foreach (var i in start.Selection) items[i] = BodyEdits.MovedTo(items[i], Template(items[i].Item), BodyEdits.Flat(items[i]) + delta);
        History.Replace(WithItems(start, items, start.Selection));
    }

    /// <summary>
    /// The drag turns instead of moving: every selected body turns about its own vertical axis by
    /// <paramref name="degrees"/> from where it was when the drag began.
    /// </summary>
    public void TurnDragTo(float degrees)
    {
        if (_dragStart is not { } start) return;
        var items = start.Level.Items.ToArray();
        foreach (var i in start.Selection) items[i] = BodyEdits.Turned(items[i], Template(items[i].Item), degrees);
        History.Replace(WithItems(start, items, start.Selection));
    }

    /// <summary>Ends the drag: one step of the history if anything moved.</summary>
    public void EndDrag()
    {
        if (_dragStart is not { } start) return;
        _dragStart = null;
        var moved = Current;
        if (moved.Level.Items.SequenceEqual(start.Level.Items))
        {
            History.Replace(start);
            return;
        }
        History.Replace(start);
        History.Push(moved);
    }

    /// <summary>Turns every selected body about its own vertical axis.</summary>
    public void Rotate(float degrees)
    {
        if (Selection.Count == 0 || degrees == 0) return;
        Commit(Edit(b => BodyEdits.Turned(b, Template(b.Item), degrees)), Selection);
    }

    /// <summary>Scales every selected body by <paramref name="factor"/>, within the editor's bounds.</summary>
    public void Scale(float factor)
    {
        if (Selection.Count == 0 || factor <= 0 || !float.IsFinite(factor)) return;
        Commit(Edit(b => BodyEdits.Scaled(b, Template(b.Item), factor)), Selection);
    }

    public void SetRole(ItemType type) => Commit(Edit(b => BodyEdits.WithRole(b, type)), Selection);

    /// <summary>Switches the selected bodies' role between item and obstacle.</summary>
    public void ToggleRole() =>
        Commit(Edit(b => BodyEdits.WithRole(b, b.Type == ItemType.Normal ? ItemType.Obstacle : ItemType.Normal)), Selection);

    /// <summary>Sets <c>isStatic</c> on every selected body: on, unless all of them have it already.</summary>
    public void ToggleStatic()
    {
        if (Selection.Count == 0) return;
        var value = !Selection.All(i => Level.Items[i].IsStatic);
        Commit(Edit(b => BodyEdits.WithStatic(b, value)), Selection);
    }

    public void Delete()
    {
        if (Selection.Count == 0) return;
        var chosen = Selection.ToHashSet();
        Commit(Level.Items.Where((_, i) => !chosen.Contains(i)).ToArray(), []);
    }

    /// <summary>Keeps the selected bodies for <see cref="Paste"/>; the level does not change.</summary>
    public void Copy()
    {
        if (Selection.Count > 0) _clipboard = Selection.Select(i => Level.Items[i]).ToArray();
    }

    /// <summary>
    /// Adds the copied bodies to the level being edited (any level) and selects them: centred on <paramref name="at"/>
    /// (x, z) when given, else <see cref="COPY_OFFSET"/> across from where they were copied.
    /// </summary>
    public void Paste(Vector2? at = null)
    {
        if (_clipboard.Count == 0) return;
        var centre = _clipboard.Aggregate(Vector2.Zero, (sum, b) => sum + BodyEdits.Flat(b)) / _clipboard.Count;
        var delta = at is { } point ? point - centre : new Vector2(COPY_OFFSET, 0);
        AddCopies(_clipboard, delta);
    }

    /// <summary>Copies of the selected bodies, <see cref="COPY_OFFSET"/> across, selected instead of them.</summary>
    public void Duplicate()
    {
        if (Selection.Count == 0) return;
        AddCopies(Selection.Select(i => Level.Items[i]).ToArray(), new Vector2(COPY_OFFSET, 0));
    }

    /// <summary>Mirrors the selected bodies in place about the playgrounds' centre line.</summary>
    public void Mirror()
    {
        if (Selection.Count == 0) return;
        Commit(Edit(b => BodyEdits.Mirrored(b, Template(b.Item))), Selection);
    }

    /// <summary>Adds <paramref name="count"/> bodies of <paramref name="kind"/> in a row, a grid or a ring round <paramref name="centre"/> (x, z) and selects them.</summary>
    public void Fill(FillPattern pattern, Level.Item kind, ItemType type, Vector2 centre, int count)
    {
        count = Math.Clamp(count, 0, MAX_FILL_COUNT);
        if (count == 0) return;
        var template = Template(kind);
        var added = FillPoints.For(pattern, centre, count, template.FootprintRadius())
            .Select(p => BodyEdits.Standing(template, type, p, Vector3.Zero, Vector3.One, false));
        var items = Level.Items.Concat(added).ToArray();
        Commit(items, Enumerable.Range(Level.Items.Count, items.Length - Level.Items.Count).ToArray());
    }

    // ---- Level edits.

    /// <summary>A new, empty level after the one being edited, which becomes the one edited.</summary>
    public void AddLevel() => InsertLevel(new Level($"Level {Levels.Count + 1}", []));

    public void DuplicateLevel() => InsertLevel(new Level($"{Level.EditorName} copy", Level.Items.ToArray()));

    /// <summary>Removes the level being edited; the file keeps at least one level.</summary>
    public void DeleteLevel()
    {
        if (Levels.Count <= 1) return;
        var levels = Levels.Where((_, i) => i != LevelIndex).ToArray();
        History.Push(new EditorSnapshot(levels, Math.Min(LevelIndex, levels.Length - 1), []));
    }

    /// <summary>Moves the level being edited <paramref name="by"/> places earlier (negative) or later in the file.</summary>
    public void MoveLevel(int by)
    {
        var to = Math.Clamp(LevelIndex + by, 0, Levels.Count - 1);
        if (to == LevelIndex) return;
        var levels = Levels.ToList();
        var level = levels[LevelIndex];
        levels.RemoveAt(LevelIndex);
        levels.Insert(to, level);
        History.Push(new EditorSnapshot(levels, to, Selection));
    }

    public void RenameLevel(string name)
    {
        name = name.Trim();
        if (name == Level.EditorName) return;
        var levels = Levels.ToArray();
        levels[LevelIndex] = new Level(name, Level.Items);
        History.Push(Current with { Levels = levels });
    }

    // ---- History and the file.

    public bool Undo()
    {
        if (IsDragging) EndDrag();
        return History.Undo();
    }

    public bool Redo()
    {
        if (IsDragging) EndDrag();
        return History.Redo();
    }

    public SaveOutcome Save()
    {
        if (IsDragging) EndDrag();
        var outcome = File.Save(Levels);
        if (!outcome.Saved) return outcome;
        var problems = LevelValidator.Validate(new LevelsDatabase(Levels), Templates).Count;
        return problems == 0 ? outcome : outcome with
        {
            Message = $"{outcome.Message} {problems} problem(s) left: the game refuses the file until they are fixed.",
        };
    }

    private void InsertLevel(Level level)
    {
        var levels = Levels.ToList();
        levels.Insert(LevelIndex + 1, level);
        History.Push(new EditorSnapshot(levels, LevelIndex + 1, []));
    }

    private void AddCopies(IReadOnlyList<Level.ItemSave> bodies, Vector2 delta)
    {
        var copies = bodies.Select(b => BodyEdits.MovedTo(b, Template(b.Item), BodyEdits.Flat(b) + delta));
        var items = Level.Items.Concat(copies).ToArray();
        Commit(items, Enumerable.Range(Level.Items.Count, bodies.Count).ToArray());
    }

    /// <summary>The level's bodies with <paramref name="change"/> made to each selected one.</summary>
    private Level.ItemSave[] Edit(Func<Level.ItemSave, Level.ItemSave> change)
    {
        var items = Level.Items.ToArray();
        foreach (var i in Selection) items[i] = change(items[i]);
        return items;
    }

    /// <summary>One step of the history: the level being edited gets <paramref name="items"/>, unless nothing changed.</summary>
    private void Commit(Level.ItemSave[] items, IReadOnlyList<int> selection)
    {
        if (IsDragging) EndDrag();
        if (items.SequenceEqual(Level.Items)) return;
        History.Push(WithItems(Current, items, selection));
    }

    private static EditorSnapshot WithItems(EditorSnapshot snapshot, Level.ItemSave[] items, IReadOnlyList<int> selection)
    {
        var levels = snapshot.Levels.ToArray();
        levels[snapshot.LevelIndex] = new Level(snapshot.Level.EditorName, items);
        return snapshot with { Levels = levels, Selection = selection.ToArray() };
    }
}
