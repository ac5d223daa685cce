/*
 * Splits the work of editing between a session, which holds the levels, selection and undo
 * history, and this window side, which holds the view, the armed kind, the drag and box in
 * progress and the status message. BeforeFrame empties the key list, hands the keys to the quit,
 * rename or command handler, then follows the mouse and looks for a bot report. BeforeDraw then
 * rebuilds the picture from the session, so commands change state and leave drawing to it. Play
 * and ReturnFromPlay switch modes through Playing, which makes both frame methods step aside while
 * the game runs.
 */
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.UI.UISystem;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Editor;

/// <summary>
/// The level editor as a mode of the game's window: the game's scene and renderer show the level being edited with
/// the editor's panels over it, the mouse and keys turn into the session's commands, one key plays the level in the
/// game itself and Escape comes back. The host calls <see cref="BeforeFrame"/> after filling the input and
/// <see cref="BeforeDraw"/> just before drawing.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>
    /// CycleGrid walks these in order and wraps round. The 0 at the end means no grid: dragging and
    /// placing then go unsnapped, and Nudge uses a small step of its own.
    /// </summary>
    public static readonly float[] GridSteps = [0.25f, 0.5f, 0.1f, 0f];

    /// <summary>A press that moves less than this many pixels is a click, not a box.</summary>
    private const float ClickSlop = 4f;

    private readonly Scene _scene;
    private readonly EditorScenery _scenery;
    private readonly EditorPanels _panels;
    private readonly Canvas? _gameCanvas;
    /// <summary>
    /// Looked up again in BeforeDraw until it is found, so it can be null for the first frames;
    /// Play has to allow for that.
    /// </summary>
    private Canvas? _adCanvas;
    private readonly GameObject? _ornament;
    private readonly BackgroundProof? _proof;
    private readonly Transform _rig;
    /// <summary>
    /// The rig's angles as the game had them, taken in the constructor before BeforeDraw first
    /// turns the rig to the editor's view. Play puts them back.
    /// </summary>
    private readonly Vector3 _gameRigEuler;
    private int _gridIndex;
    private string _message = "";
    private Vector2? _boxStart;
    private Vector2 _boxEnd;
    /// <summary>
    /// The floor point where the drag was pressed. Each frame passes the whole offset from here,
    /// not the step since the last frame, because the session works every drag position out from
    /// the drag's start.
    /// </summary>
    private Vector2 _dragFrom;
    private bool _dragging;
    private bool _turning;
    private float _turnFromX;
    /// <summary>
    /// Index of the level the bot was last sent to play, or −1 when no report is awaited. It is
    /// kept apart from the session's index because the user may change level while the bot plays.
    /// </summary>
    private int _proofLevel = -1;
    /// <summary>
    /// Index of the level whose bot route is drawn, or −1 when none is, so that BeforeDraw can
    /// remove the route once another level is being edited.
    /// </summary>
    private int _routeLevel = -1;

    /// <summary>The name being renamed is shown whole and the first letter typed replaces it, as a selected text field does.</summary>
    private bool _renameReplaces;

    public LevelEditor(SinkholeGame game, LevelEditorSession session, string? proofExecutable = null)
    {
        _scene = game.Scene;
        Session = session;
        _scenery = new EditorScenery(_scene, game.Materials, session.Templates);
        _panels = new EditorPanels(_scene, this);
        _gameCanvas = _scene.Find("Interface")?.GetComponent<Canvas>();
        _ornament = _scene.Find("Menu Ornament");
        // The camera's parent is moved when it has one, otherwise the camera itself. The scene
        // must already have a camera when the editor is made.
        _rig = _scene.Render.Camera!.Transform.Parent ?? _scene.Render.Camera.Transform;
        _gameRigEuler = _rig.EulerAngles;
        // Without an executable _proof stays null; StartProof then only reports that the bot
        // cannot run, and PollProof finds nothing to do.
        if (proofExecutable is not null) _proof = new BackgroundProof(proofExecutable);
        _message = $"Editing {session.File.Path}";
    }

    public LevelEditorSession Session { get; }
    public bool Playing { get; private set; }
    public EditorView View { get; private set; } = EditorView.StageOne;
    /// <summary>
    /// The kind a click on empty floor places, or null when such a click clears the selection
    /// instead.
    /// </summary>
    public Level.Item? Armed { get; private set; }
    public ItemType PlaceRole { get; private set; } = ItemType.Normal;
    public bool ShowReach { get; private set; }
    public float GridStep => GridSteps[_gridIndex];
    public int FillCount { get; private set; } = 5;

    /// <summary>The new name being typed for the level, or null when no rename is under way.</summary>
    public string? RenameText { get; private set; }

    /// <summary>The first level shown in the list, so a click on a row knows its level.</summary>
    public int FirstLevelRow { get; set; }

    /// <summary>
    /// While this is set, BeforeFrame passes keys only to QuitKeys and ignores the mouse on the
    /// floor, so the level cannot be edited behind the question.
    /// </summary>
    public bool AskingToQuit { get; private set; }

    /// <summary>The editor is done: the host closes the window after this frame.</summary>
    public bool QuitNow { get; private set; }

    /// <summary>The rubber band of a box selection in screen pixels (top-left origin), while one is dragged.</summary>
    public UIRect? BoxRect => _boxStart is { } a && Vector2.Distance(a, _boxEnd) > ClickSlop
        ? new UIRect(MathF.Min(a.X, _boxEnd.X), MathF.Min(a.Y, _boxEnd.Y), MathF.Abs(a.X - _boxEnd.X), MathF.Abs(a.Y - _boxEnd.Y))
        : null;

    public string StatusLine
    {
        get
        {
            var dirty = Session.IsDirty ? "unsaved changes" : "saved";
            var proof = _proof switch
            {
                { Running: true } => "  |  the bot is playing...",
                _ => "",
            };
            return $"{Path.GetFileName(Session.File.Path)} ({dirty})  |  undo {Session.History.UndoDepth}{proof}  |  {_message}";
        }
    }

    public string SelectionLine
    {
        get
        {
            var selection = Session.Selection;
            if (selection.Count == 0) return "Nothing selected.";
            if (selection.Count > 1) return $"{selection.Count} bodies selected.";
            // Only the single selected body is described. The invariant culture below keeps a
            // decimal point in the figures whatever the system's language.
            var b = Session.Level.Items[selection[0]];
            var c = CultureInfo.InvariantCulture;
            return string.Create(c, $"Body {selection[0]}: {b.Item} {(b.Type == ItemType.Obstacle ? "obstacle" : "item")}{(b.IsStatic ? " static" : "")} ({b.Position.X:0.##}, {b.Position.Z:0.##}) y {b.Rotation.Y:0.#} x{b.Scale.X:0.##}");
        }
    }

    // ---- The frame.

    /// <summary>Reads this frame's input before the game sees it; while editing, the game gets no keys at all.</summary>
    public void BeforeFrame()
    {
        var input = _scene.Input;
        if (Playing)
        {
            if (input.GetKeyDown(Key.Escape))
            {
                // The keys are emptied here too, so the Escape that ends the try does not also
                // reach the game in this frame.
                input.SetKeysDown([]);
                ReturnFromPlay();
            }
            return;
        }
        // The keys are taken out before the input is emptied; the order matters, since the
        // handlers below work from this array.
        var keys = input.KeysDown.ToArray();
        var typed = input.TypedText;
        input.SetKeysDown([]);
        if (AskingToQuit) QuitKeys(keys);
        else if (RenameText is not null) RenameKeys(keys, typed);
        else Keys(keys, input.ControlHeld, input.ShiftHeld);
        // Both flags are tested after the keys because a key of this same frame may have started
        // play or raised the quit question. A rename does not stop the mouse: a press on the floor
        // commits the name.
        if (!AskingToQuit && !Playing) Pointer(input);
        PollProof();
    }

    /// <summary>Puts the scene in the editor's state and the panels up to date; runs after the game's frame, before drawing.</summary>
    public void BeforeDraw()
    {
        if (Playing) return;
        // Bodies the game has spawned are put away on each editing frame, since the scenery draws
        // the level's bodies itself.
        foreach (var pool in LevelController.instance.ItemsPools) pool.DespawnAll();
        _ornament?.SetActive(false);
        if (_gameCanvas is not null) _gameCanvas.Enabled = false;
        // The stand-in's overlays are made when the ad service starts, after the editor.
        _adCanvas ??= _scene.Find("Ad Service")?.GetComponent<Canvas>();
        if (_adCanvas is not null) _adCanvas.Enabled = false;
        TouchController.Deactivate();
        var gate = LevelController.instance.gatesTransform;
        // Play sets this height to −1 before the game starts, so a change to one of the two places
        // needs a look at the other.
        gate.Position = gate.Position with { Y = -0.1f };
        var camera = _scene.Render.Camera!;
        var screen = new Vector2(_scene.Screen.Width, _scene.Screen.Height);
        _rig.EulerAngles = EditorCamera.Euler;
        // Worked out anew each frame from the view and the window's size, so a resize or a change
        // of view needs no handling elsewhere.
        _rig.Position = EditorCamera.Position(View, camera.FieldOfView, screen, EditorPanels.FreeArea(screen.X, screen.Y));
        _scenery.Visible = true;
        _scenery.Show(Session);
        _scenery.ShowGrid(GridStep, View);
        _scenery.ShowReach(Session, ShowReach);
        // A route belongs to the level it was recorded on. Leaving that level drops it for good:
        // coming back does not draw it again.
        if (_routeLevel >= 0 && _routeLevel != Session.LevelIndex)
        {
            _scenery.ShowRoute(null);
            _routeLevel = -1;
        }
        _panels.Visible = true;
        _panels.Refresh(this);
    }

    /// <summary>The window is being closed: true when it may close now; with unsaved changes the editor asks first.</summary>
    public bool RequestQuit()
    {
        // QuitNow is tested first because quitting without saving leaves the session dirty;
        // without it the next request would ask again.
        if (QuitNow || !Session.IsDirty) return true;
        // The question belongs to the editor, whose input and panels are off during play, so play
        // has to end before it is asked.
        if (Playing) ReturnFromPlay();
        if (!AskingToQuit) _scene.Log.Info("[Editor] unsaved changes: asking before quitting");
        AskingToQuit = true;
        return false;
    }

    public void SaveAndQuit()
    {
        var outcome = Session.Save();
        _message = outcome.Message;
        _scene.Log.Info($"[Editor] {_message}");
        AskingToQuit = false;
        // A failed save keeps the window open: the question closes, and the status line shows why
        // nothing was written.
        QuitNow = outcome.Saved;
    }

    public void QuitWithoutSaving()
    {
        AskingToQuit = false;
        QuitNow = true;
    }

    public void KeepEditing() => AskingToQuit = false;

    // ---- Commands the panels and keys share.

    public void SetView(EditorView view) => View = view;

    public void Arm(Level.Item? kind) => Armed = kind;

    public void SetPlaceRole(ItemType role) => PlaceRole = role;

    public void ClickLevelRow(int row)
    {
        // The typed name belongs to the level still being edited, so it is committed before the
        // move; afterwards it would rename the level just clicked. GoToLevel ignores an index past
        // the end of the list.
        CommitRename();
        Session.GoToLevel(FirstLevelRow + row);
    }

    public void ClickProblemRow(int row)
    {
        // A row below the last problem, or a problem tied to no body, does nothing.
        if (row >= Session.Problems.Count || Session.Problems[row].ItemIndex is not int body) return;
        Session.Select(body);
        var z = Session.Level.Items[body].Position.Z;
        // The whole-level view is kept as it is. From a stage view, the editor switches to the
        // stage that holds the body's z, so the selected body comes into view.
        if (View != EditorView.WholeLevel) View = LevelArea.StageOf(z) == 1 ? EditorView.StageTwo : EditorView.StageOne;
    }

    public void AddLevel() => Session.AddLevel();
    public void DuplicateLevel() => Session.DuplicateLevel();
    public void DeleteLevel() => Session.DeleteLevel();
    public void MoveLevel(int by) => Session.MoveLevel(by);

    public void StartRename()
    {
        RenameText = Session.Level.EditorName;
        _renameReplaces = true;
    }

    public void Rotate(float degrees) => Session.Rotate(degrees);
    public void Scale(float factor) => Session.Scale(factor);
    public void ToggleRole() => Session.ToggleRole();
    public void ToggleStatic() => Session.ToggleStatic();
    public void Mirror() => Session.Mirror();
    public void Duplicate() => Session.Duplicate();
    public void Delete() => Session.Delete();
    public void Copy() => Session.Copy();

    public void Paste()
    {
        // An empty clipboard only sets the message, as Session.Paste then returns without a
        // change. With the pointer off the playgrounds PointerFloor gives null, and the copies
        // land a fixed offset from where they were copied.
        if (Session.ClipboardCount == 0) _message = "Nothing copied yet: select bodies and press Ctrl+C.";
        Session.Paste(PointerFloor());
    }

    public void Undo() => _message = Session.Undo() ? "Undone." : "Nothing to undo.";

    public void Redo() => _message = Session.Redo() ? "Redone." : "Nothing to redo.";

    public void Fill(FillPattern pattern)
    {
        // The armed kind wins, then the first selected body's, then a cube. The role follows the
        // same body, but an armed kind or an empty selection takes PlaceRole.
        var kind = Armed ?? (Session.Selection.Count > 0 ? Session.Level.Items[Session.Selection[0]].Item : Level.Item.Cube);
        var role = Armed is null && Session.Selection.Count > 0 ? Session.Level.Items[Session.Selection[0]].Type : PlaceRole;
        // With a selection the pattern is centred on the mean of the bodies' floor points, even
        // when a kind is armed: bodies at (1, 2) and (3, 4) give (2, 3).
        var centre = Session.Selection.Count > 0
            ? Session.Selection.Aggregate(Vector2.Zero, (s, i) => s + BodyEdits.Flat(Session.Level.Items[i])) / Session.Selection.Count
            : ViewCentre();
        Session.Fill(pattern, kind, role, centre, FillCount);
    }

    public void ChangeFillCount(int by) => FillCount = Math.Clamp(FillCount + by, 1, LevelEditorSession.MAX_FILL_COUNT);

    public void CycleGrid() => _gridIndex = (_gridIndex + 1) % GridSteps.Length;

    public void ToggleReach() => ShowReach = !ShowReach;

    public void Save()
    {
        _message = Session.Save().Message;
        _scene.Log.Info($"[Editor] {_message}");
    }

    public void StartProof()
    {
        if (_proof is null)
        {
            _message = "The bot cannot run from here.";
            return;
        }
        // Problems come from the game's own level check, so a level that fails it is never handed
        // to the bot.
        if (Session.Problems.Count > 0)
        {
            _message = $"The bot plays only levels the game accepts: fix the {Session.Problems.Count} problem(s) first.";
            return;
        }
        _proofLevel = Session.LevelIndex;
        // The old route goes before the new run starts, so a route on screen never comes from an
        // earlier run than the one awaited.
        _scenery.ShowRoute(null);
        _routeLevel = -1;
        _proof.Start(Session.Level);
        _message = $"The bot is playing level {Session.LevelIndex + 1} in the background...";
    }

    /// <summary>Plays the edited level in the game from its start, with everything the game has; Escape comes back.</summary>
    public void Play()
    {
        CommitRename();
        // Once Playing is set, BeforeFrame no longer reaches Release, so a drag or box in progress
        // must be closed here or it would still be open on return.
        if (Session.IsDragging) Session.EndDrag();
        _dragging = false;
        _boxStart = null;
        Playing = true;
        _scenery.Visible = false;
        _panels.Visible = false;
        if (_gameCanvas is not null) _gameCanvas.Enabled = true;
        if (_adCanvas is not null) _adCanvas.Enabled = true;
        _rig.EulerAngles = _gameRigEuler;
        var gate = LevelController.instance.gatesTransform;
        gate.Position = gate.Position with { Y = -1f };
        // The game is given the session's levels as they stand, unsaved edits included, so trying
        // a level needs no save. The stored level number counts from 1, hence the + 1 on the
        // index, and both are set before StartGame.
        LevelController.instance.levelsDatabase = new LevelsDatabase(Session.Levels);
        _scene.Settings.SetInt(GameController.CURRENT_LEVEL_KEY, Session.LevelIndex + 1);
        if (GameController.instance.gameoverPanel.ActiveSelf) ScreenPanels.SetShown(GameController.instance.gameoverPanel, false);
        _scene.Log.Info($"[Editor] playing level {Session.LevelIndex + 1}");
        GameController.instance.StartGame();
    }

    private void ReturnFromPlay()
    {
        // The canvases, rig and panels are not touched here: with this flag down, the next
        // BeforeDraw puts them all back in the editor's state.
        Playing = false;
        // An ad left up would stay counted as showing under the editor and greet the next try.
        if (_scene.Ads is SimulatedAdService ads) ads.CloseShowing();
        if (GameController.instance.gameoverPanel.ActiveSelf) ScreenPanels.SetShown(GameController.instance.gameoverPanel, false);
        // A dialog left open (settings, the exit question) would greet the next try.
        foreach (var dialog in UISystemManager.DialogsActives.ToArray()) UISystemManager.Close(dialog);
        // Back to the level's start, so nothing of the try (a stage change, a countdown) carries on under the editor.
        GameController.instance.StartGame();
        _message = "Back from playing; selection and undo kept.";
        _scene.Log.Info("[Editor] back to editing");
    }

    // ---- Keys.

    private void Keys(Key[] keys, bool control, bool shift)
    {
        foreach (var key in keys)
        {
            // Ctrl combinations are handled apart and end with continue, so Ctrl+C copies without
            // also filling a ring, which plain C does.
            if (control)
            {
                switch (key)
                {
                    case Key.Z when shift: Redo(); break;
                    case Key.Z: Undo(); break;
                    case Key.Y: Redo(); break;
                    case Key.S: Save(); break;
                    case Key.C: Copy(); break;
                    case Key.V: Paste(); break;
                    case Key.D: Duplicate(); break;
                    case Key.A: Session.SelectAll(); break;
                    case Key.Q: if (RequestQuit()) QuitNow = true; break;
                }
                continue;
            }
            switch (key)
            {
                case Key.One: View = EditorView.StageOne; break;
                case Key.Two: View = EditorView.StageTwo; break;
                case Key.Three: View = EditorView.WholeLevel; break;
                // Steps through the enum by adding one: nothing, Cube, the kinds after it up to
                // Piramide, then nothing again. A kind declared after Piramide would not be
                // reached from Cube.
                case Key.Tab: Armed = Armed switch { null => Level.Item.Cube, Level.Item.Piramide => null, { } k => k + 1 }; break;
                case Key.O: PlaceRole = PlaceRole == ItemType.Normal ? ItemType.Obstacle : ItemType.Normal; break;
                case Key.R: Rotate(shift ? -15 : 15); break;
                case Key.LeftBracket or Key.Comma: Rotate(-1); break;
                case Key.RightBracket or Key.Period: Rotate(1); break;
                case Key.Equal: Scale(1.1f); break;
                // The inverse of the Equal key's factor, so one press of each brings the scale
                // back, apart from rounding and the editor's scale bounds.
                case Key.Minus: Scale(1 / 1.1f); break;
                case Key.T: ToggleRole(); break;
                case Key.I: ToggleStatic(); break;
                case Key.M: Mirror(); break;
                case Key.Delete or Key.Backspace: Delete(); break;
                case Key.G: CycleGrid(); break;
                case Key.W: ToggleReach(); break;
                case Key.F: Fill(shift ? FillPattern.Grid : FillPattern.Row); break;
                case Key.C: Fill(FillPattern.Ring); break;
                // Returns rather than breaks, because any further keys of this frame would still
                // act as editing commands after the mode has changed. F2 does the same for a
                // rename.
                case Key.P or Key.Enter: Play(); return;
                case Key.B: StartProof(); break;
                case Key.N: AddLevel(); break;
                case Key.F2: StartRename(); return;
                case Key.PageUp: Session.GoToLevel(Session.LevelIndex - 1); break;
                case Key.PageDown: Session.GoToLevel(Session.LevelIndex + 1); break;
                case Key.Left: Nudge(new Vector2(-1, 0)); break;
                case Key.Right: Nudge(new Vector2(1, 0)); break;
                case Key.Up: Nudge(new Vector2(0, 1)); break;
                case Key.Down: Nudge(new Vector2(0, -1)); break;
                case Key.Escape: Armed = null; Session.ClearSelection(); break;
            }
        }
    }

    /// <summary>
    /// Adds one grid step without snapping: at a step of 0.25, a body at x 0.1 is sent to 0.35, not
    /// to a grid line. With the grid off the step is 0.05.
    /// </summary>
    private void Nudge(Vector2 direction) => Session.Move(direction * (GridStep > 0 ? GridStep : 0.05f));

    private void QuitKeys(Key[] keys)
    {
        foreach (var key in keys)
        {
            switch (key)
            {
                case Key.S: SaveAndQuit(); return;
                case Key.D: QuitWithoutSaving(); return;
                case Key.Escape: KeepEditing(); return;
            }
        }
    }

    private void RenameKeys(Key[] keys, string typed)
    {
        foreach (var ch in typed)
        {
            // Keys such as Enter and Backspace can arrive as control characters in typed text;
            // they are dealt with as keys below. Text goes first, so a letter typed in the same
            // frame as Enter still gets into the name.
            if (char.IsControl(ch)) continue;
            if (_renameReplaces) RenameText = "";
            _renameReplaces = false;
            // Letters beyond 60 characters are dropped without a message.
            if (RenameText!.Length < 60) RenameText += ch;
        }
        foreach (var key in keys)
        {
            switch (key)
            {
                // Must stand before the next case: while the old name counts as selected, one
                // Backspace clears all of it. The next case's length test keeps the slice from
                // failing on an empty name.
                case Key.Backspace when _renameReplaces: RenameText = ""; _renameReplaces = false; break;
                case Key.Backspace when RenameText!.Length > 0: RenameText = RenameText[..^1]; break;
                case Key.Enter: CommitRename(); return;
                case Key.Escape: RenameText = null; return;
            }
        }
    }

    private void CommitRename()
    {
        // Callable at any time, as it does nothing without a rename under way. A name of only
        // blanks ends the rename and leaves the old name.
        if (RenameText is not { } name) return;
        RenameText = null;
        if (name.Trim().Length > 0) Session.RenameLevel(name);
    }

    // ---- The mouse.

    private void Pointer(InputState input)
    {
        // The input counts y from the bottom, the UI and the selection box from the top: in a
        // window 720 high, a pointer at y 700 becomes 20.
        var screenPoint = new Vector2(input.PointerPosition.X, _scene.Screen.Height - input.PointerPosition.Y);
        if (input.PointerDown)
        {
            _scene.UI.Layout();
            // A press on a panel starts neither a drag nor a box, so its later movement and
            // release change nothing in the level.
            if (_scene.UI.HitTest(screenPoint) is not null) return;
            CommitRename();
            Press(input, screenPoint);
        }
        else if (input.PointerHeld)
        {
            if (_dragging && _turning) Session.TurnDragTo(TurnDegrees(input.PointerPosition.X - _turnFromX, input.ShiftHeld));
            else if (_dragging && Floor(input.PointerPosition) is { } at) Session.DragTo(at - _dragFrom, GridStep);
            if (_boxStart is not null) _boxEnd = screenPoint;
        }
        // Kept outside the branches above so that a press and release within one frame still ends
        // the drag or counts as a click.
        if (input.PointerUp) Release(input);
    }

    private void Press(InputState input, Vector2 screenPoint)
    {
        // Where the view ray misses the floor, nothing starts, not even a box.
        if (Floor(input.PointerPosition) is not { } at) return;
        var body = Pick(input.PointerPosition);
        if (body >= 0)
        {
            // Shift switches a body in or out of the selection. Without it, pressing an already
            // selected body keeps the whole selection, so several bodies can be dragged together.
            if (input.ShiftHeld) Session.Select(body, add: true);
            else if (!Session.Selection.Contains(body)) Session.Select(body);
            // Shift has just taken this body out, so there is nothing to hold a drag by.
            if (!Session.Selection.Contains(body)) return;
            // Starts after the selection is settled, since the session remembers both as the
            // drag's origin. A press that never moves adds no undo step, because EndDrag compares
            // the bodies.
            Session.BeginDrag(body);
            _dragFrom = at;
            _dragging = true;
            // Ctrl turns the selection freely instead of moving it.
            _turning = input.ControlHeld;
            _turnFromX = input.PointerPosition.X;
            return;
        }
        // Holding Shift over empty floor draws a selection box even while a kind is armed.
        if (Armed is { } kind && !input.ShiftHeld)
        {
            if (!IsOnPlayground(at))
            {
                _message = "Bodies go on a playground: click on the floor of stage 1 or stage 2.";
                return;
            }
            Session.Place(kind, PlaceRole, BodyEdits.Snap(at, GridStep));
            _message = $"Placed a {kind} {(PlaceRole == ItemType.Obstacle ? "obstacle" : "item")}.";
            return;
        }
        _boxStart = screenPoint;
        _boxEnd = screenPoint;
    }

    private void Release(InputState input)
    {
        if (_dragging)
        {
            _dragging = false;
            Session.EndDrag();
        }
        if (_boxStart is not { } start) return;
        _boxStart = null;
        // Compares only where the press began and where it got to. Such a click clears the
        // selection, unless Shift is held to build one up.
        if (Vector2.Distance(start, _boxEnd) <= ClickSlop)
        {
            if (!input.ShiftHeld) Session.ClearSelection();
            return;
        }
        var min = Vector2.Min(start, _boxEnd);
        var max = Vector2.Max(start, _boxEnd);
        var camera = _scene.Render.Camera!;
        var inside = new List<int>();
        for (var i = 0; i < Session.Level.Items.Count; i++)
        {
            var p = camera.WorldToScreenPoint(Session.Level.Items[i].Position);
            // A point behind the camera can still project inside the box, so it is left out. A
            // body counts by its centre alone, however much of it the box covers.
            if (p.Z <= 0) continue;
            var s = new Vector2(p.X, _scene.Screen.Height - p.Y);
            if (s.X >= min.X && s.X <= max.X && s.Y >= min.Y && s.Y <= max.Y) inside.Add(i);
        }
        Session.SetSelection(inside, add: input.ShiftHeld);
    }

    /// <summary>Half a degree per pixel dragged to the right; with Shift in 15° steps.</summary>
    public static float TurnDegrees(float pixels, bool steps)
    {
        var degrees = pixels * 0.5f;
        // 50 pixels make 25°; with steps, 25 / 15 is about 1.67, which rounds to 2 and gives 30°.
        // Exact halves go to the even number, so 15 pixels, or 7.5°, stay at 0 with steps.
        return steps ? MathF.Round(degrees / 15f) * 15f : MathF.Round(degrees);
    }

    /// <summary>The floor point (x, z) under a screen point (bottom-left origin), if the view ray meets the floor.</summary>
    private Vector2? Floor(Vector2 pointer)
    {
        var ray = _scene.Render.Camera!.ScreenPointToRay(pointer);
        // The ray must point clearly downwards: a level one would divide by nearly zero, and a
        // rising one would meet the floor's plane behind the eye.
        if (ray.Direction.Y > -1e-4f) return null;
        // The distance along the ray at which its height reaches 0: from height 10 with a downward
        // slope of −0.8 it is 12.5.
        var p = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        return new Vector2(p.X, p.Z);
    }

    private Vector2? PointerFloor() => Floor(_scene.Input.PointerPosition) is { } at && IsOnPlayground(at) ? BodyEdits.Snap(at, GridStep) : null;

    /// <summary>The body under the pointer nearest the eye, or −1: each body is taken as its footprint at its centre's height.</summary>
    private int Pick(Vector2 pointer)
    {
        var ray = _scene.Render.Camera!.ScreenPointToRay(pointer);
        if (ray.Direction.Y > -1e-4f) return -1;
        var best = -1;
        var bestDistance = float.MaxValue;
        var items = Session.Level.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var b = items[i];
            // Where the ray crosses the level plane through the body's centre: an eye at 10, a
            // centre at 1 and a slope of −0.9 give 10. The crossing counts as a hit within the
            // footprint's radius of the centre.
            var distance = (b.Position.Y - ray.Origin.Y) / ray.Direction.Y;
            var p = ray.GetPoint(distance);
            var radius = Session.Template(b.Item).FootprintRadius(b.Scale, b.Rotation);
            if (Vector2.Distance(new Vector2(p.X, p.Z), BodyEdits.Flat(b)) > radius || distance >= bestDistance) continue;
            best = i;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>
    /// Takes a floor point, so its Y is the level's z. The edges count as inside, and StageOf must
    /// also give a stage for that z.
    /// </summary>
    private static bool IsOnPlayground(Vector2 at) =>
        at.X >= 0 && at.X <= LevelArea.PLAYGROUND_WIDTH && LevelArea.StageOf(at.Y) >= 0 && at.Y >= 0 && at.Y <= LevelArea.SECOND_STAGE_END_Z;

    private Vector2 ViewCentre()
    {
        // The whole-level view uses stage one's area, so a fill with nothing selected always has a
        // single stage to centre on.
        var (min, max) = EditorCamera.Area(View == EditorView.StageTwo ? EditorView.StageTwo : EditorView.StageOne);
        return (min + max) / 2f;
    }

    /// <summary>
    /// The three dots count towards the limit: at 88, a longer text keeps 85 characters. The limit
    /// must be at least 3.
    /// </summary>
    private static string Shorten(string text, int most) => text.Length <= most ? text : text[..(most - 3)] + "...";

    private void PollProof()
    {
        if (_proof?.Report is not { } report || _proofLevel < 0) return;
        // The proof's line ends in figures for the record; the verdict and the reason are what a designer reads.
        var verdict = report.Line.Split("; items ")[0];
        _message = Shorten(report.Cleared ? $"Bot: {verdict}" : $"Bot: {verdict}; its route is drawn in orange", 88);
        _scene.Log.Info($"Bot: {report.Line}");
        // The route is drawn only if the level it was recorded on is still being edited; the
        // message and the log line come either way.
        if (!report.Cleared && _proofLevel == Session.LevelIndex)
        {
            _scenery.ShowRoute(report.Trail);
            _routeLevel = _proofLevel;
        }
        // Marks the report as dealt with, so one still held by the proof on the next frame is not
        // announced again.
        _proofLevel = -1;
    }
}
