/*
 * Builds the editor's widgets once and then copies the editor's state onto them whenever Refresh
 * runs. The constructor wires clicks straight to methods of the LevelEditor it is given; no level
 * is changed here. Label, Row and Buttons stack the left panel downwards through the shared cursor
 * _leftY, and toggles are also filed in _toggles by label so that SetToggle can recolour them
 * later. Level and problem rows are fixed pools: Refresh decides which entry a row shows and
 * switches off the spare ones. Refresh has to run after construction and again after a change,
 * because sizes, texts and highlights come from it.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Editor;

/// <summary>
/// The editor's interface, built from the game's own widgets on a canvas laid out in screen pixels: the level list
/// and the tools on the left, the problems and the selected body on the right, a status line below, and the question
/// asked before quitting with unsaved changes.
/// </summary>
public sealed class EditorPanels
{
    /// <summary>
    /// Used for the panel and for FreeArea alike, so a change here moves the panel's edge and the
    /// free middle together.
    /// </summary>
    public const float LEFT_WIDTH = 262f;
    public const float RIGHT_WIDTH = 320f;
    public const float STATUS_HEIGHT = 34f;
    public const float MARGIN = 8f;
    /// <summary>
    /// The number of row widgets, not a limit on levels: Refresh slides a window of this many rows
    /// along the list.
    /// </summary>
    public const int LEVEL_ROWS = 8;
    /// <summary>
    /// Problems beyond this many get no row, though the title still gives the full count.
    /// </summary>
    public const int PROBLEM_ROWS = 16;

    private const float RowHeight = 22f;
    private const float ButtonHeight = 26f;
    private const float Gap = 4f;
    private const float FontSize = 15f;

    private static readonly Color PanelColour = Color.FromHex("#FFFFFFEE");
    private static readonly Color RowColour = Color.FromHex("#EEF1F7");
    private static readonly Color Chosen = InterfaceBuilder.Blue;
    private static readonly Color Tool = Color.FromHex("#5B6CFF");
    private static readonly Color Danger = Color.FromHex("#E63946");

    private readonly Scene _scene;
    private readonly Canvas _canvas;
    private readonly Image _left;
    private readonly Image _right;
    private readonly Image _status;
    private readonly Text _statusText;
    private readonly Image _box;
    private readonly List<(Image Back, Text Label)> _levelRows = [];
    private readonly List<(Image Back, Text First, Text Second)> _problemRows = [];
    /// <summary>
    /// Keyed by the label given to ToggleRow, even when SetToggle later writes other text on the
    /// button, as it does for "grid" and "count". Of two toggles with the same label only the later
    /// one could be reached.
    /// </summary>
    private readonly Dictionary<string, (Image Back, Text Label)> _toggles = [];
    private readonly Text _levelsTitle;
    private readonly Text _problemsTitle;
    private readonly Text _selectionText;
    private readonly Widget _help;
    private readonly Image _prompt;
    private readonly Text _promptText;
    /// <summary>
    /// The y of the next free line in the left panel, measured from its top. It matters only during
    /// construction, where the order of the calls to Label, Row and Buttons is the order on screen.
    /// </summary>
    private float _leftY;

    /// <summary>
    /// Clicks stay bound to this editor, so Refresh should be given the same one.
    /// </summary>
    public EditorPanels(Scene scene, LevelEditor editor)
    {
        _scene = scene;
        var root = scene.CreateObject("Editor Interface");
        _canvas = root.AddComponent(new Canvas { SortOrder = 40 });

        _left = Add(root, "Editor Left Panel", new Image { Color = PanelColour, CornerRadius = 12f, Shadow = 10f, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(MARGIN, MARGIN) });
        _leftY = 10f;
        _levelsTitle = Label(_left, "Levels", true);
        for (var i = 0; i < LEVEL_ROWS; i++)
        {
            // A for loop has one variable for all its passes, so a lambda holding i would see 8
            // once the loop is done. The copy gives each row its own number, 0 to 7.
            var row = i;
            _levelRows.Add(Row(_left, () => editor.ClickLevelRow(row)));
        }
        ButtonRow(_left, ("+ New", editor.AddLevel), ("Copy", editor.DuplicateLevel), ("Delete", editor.DeleteLevel));
        ButtonRow(_left, ("Up", () => editor.MoveLevel(-1)), ("Down", () => editor.MoveLevel(1)), ("Rename", editor.StartRename));
        Label(_left, "View  (1, 2, 3)", true);
        ToggleRow(_left, ("Stage 1", () => editor.SetView(EditorView.StageOne)), ("Stage 2", () => editor.SetView(EditorView.StageTwo)), ("Whole", () => editor.SetView(EditorView.WholeLevel)));
        Label(_left, "Place  (Tab; click the floor)", true);
        // Arm(null) goes back to selecting. Refresh lights "Select" when Armed is null, so this
        // button and the four kinds act as one choice spread over two rows.
        ToggleRow(_left, ("Select", () => editor.Arm(null)), ("Cube", () => editor.Arm(Levels.Level.Item.Cube)), ("Sphere", () => editor.Arm(Levels.Level.Item.Sphere)));
        ToggleRow(_left, ("Cylinder", () => editor.Arm(Levels.Level.Item.Cylinder)), ("Pyramid", () => editor.Arm(Levels.Level.Item.Piramide)));
        ToggleRow(_left, ("as Item", () => editor.SetPlaceRole(Levels.LevelItemBehaviour.ItemType.Normal)), ("as Obstacle", () => editor.SetPlaceRole(Levels.LevelItemBehaviour.ItemType.Obstacle)));
        Label(_left, "Selection", true);
        ButtonRow(_left, ("Turn -15", () => editor.Rotate(-15)), ("+15", () => editor.Rotate(15)), ("-1", () => editor.Rotate(-1)), ("+1", () => editor.Rotate(1)));
        // The two factors are reciprocals, so Larger followed by Smaller multiplies the scale by
        // about 1.
        ButtonRow(_left, ("Smaller", () => editor.Scale(1 / 1.1f)), ("Larger", () => editor.Scale(1.1f)), ("Role", editor.ToggleRole));
        ButtonRow(_left, ("Static", editor.ToggleStatic), ("Mirror", editor.Mirror), ("Twin", editor.Duplicate), ("Delete", editor.Delete));
        ButtonRow(_left, ("Undo", editor.Undo), ("Redo", editor.Redo), ("Copy", editor.Copy), ("Paste", editor.Paste));
        Label(_left, "Fill with the placed kind", true);
        ButtonRow(_left, ("Row", () => editor.Fill(FillPattern.Row)), ("Grid", () => editor.Fill(FillPattern.Grid)), ("Ring", () => editor.Fill(FillPattern.Ring)));
        // The middle button does nothing when clicked; being a toggle gives it an entry in
        // _toggles, through which Refresh writes the number of bodies.
        ToggleRow(_left, ("Count -", () => editor.ChangeFillCount(-1)), ("count", () => { }), ("Count +", () => editor.ChangeFillCount(1)));
        Label(_left, "Floor", true);
        ToggleRow(_left, ("grid", editor.CycleGrid), ("Reach", editor.ToggleReach));
        ButtonRow(_left, ("Play (P)", editor.Play), ("Bot (B)", editor.StartProof), ("Save", editor.Save));
        // The height is known only once the rows are stacked: 10 to start, 6 headings and 8 level
        // rows of 22, and 14 button rows of 30 make 738, and 8 below gives 746 pixels.
        _left.Size = new Vector2(LEFT_WIDTH, _leftY + 8f);

        // Anchor and pivot are both the top right corner, so the negative x keeps the margin at
        // any window width. The height of 200 holds only until Refresh sets it.
        _right = Add(root, "Editor Right Panel", new Image { Color = PanelColour, CornerRadius = 12f, Shadow = 10f, Anchor = new Vector2(1f, 0f), Pivot = new Vector2(1f, 0f), Position = new Vector2(-MARGIN, MARGIN), Size = new Vector2(RIGHT_WIDTH, 200f) });
        var y = 10f;
        _problemsTitle = Add(_right.GameObject, "Problems Title", new Text { Value = "Problems", FontSize = FontSize + 2, Color = InterfaceBuilder.Ink, Align = TextAlign.Left, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(10f, y), Size = new Vector2(RIGHT_WIDTH - 20f, RowHeight) });
        y += RowHeight + Gap;
        for (var i = 0; i < PROBLEM_ROWS; i++)
        {
            var row = i;
            // The row is 36 high, which just holds two text lines of 17 placed at 2 and 19.
            var back = Add(_right.GameObject, "Problem Row", new Image { Color = Color.FromHex("#FFE3E6"), CornerRadius = 6f, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(8f, y), Size = new Vector2(RIGHT_WIDTH - 16f, RowHeight + 14f) });
            back.GameObject.AddComponent<Button>().onClick.AddListener(() => editor.ClickProblemRow(row));
            var first = Add(back.GameObject, "Text", new Text { FontSize = FontSize - 3, Color = InterfaceBuilder.Ink, Align = TextAlign.Left, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(6f, 2f), Size = new Vector2(RIGHT_WIDTH - 28f, 17f) });
            var second = Add(back.GameObject, "Text", new Text { FontSize = FontSize - 3, Color = InterfaceBuilder.Ink, Align = TextAlign.Left, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(6f, 19f), Size = new Vector2(RIGHT_WIDTH - 28f, 17f) });
            _problemRows.Add((back, first, second));
            // Rows stand 38 apart, 36 of row and 2 of gap. Refresh repeats this sum as RowHeight +
            // 16 to find where the list ends, so the two must change together.
            y += RowHeight + 14f + 2f;
        }
        // A bare parent for the key lines, so that Refresh can hide them with one call. It hangs
        // 36 above the panel's bottom edge, which leaves room for the selection line below it, 22
        // high and 8 up.
        _help = Add(_right.GameObject, "Keys", new Widget { Anchor = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f), Position = new Vector2(10f, -36f), Size = new Vector2(RIGHT_WIDTH - 20f, HelpLines.Length * 19f) });
        for (var i = 0; i < HelpLines.Length; i++)
            Add(_help.GameObject, "Key Line", new Text { Value = HelpLines[i], FontSize = FontSize - 3, Color = i == 0 ? InterfaceBuilder.Ink : InterfaceBuilder.Muted, Align = TextAlign.Left, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(0f, i * 19f), Size = new Vector2(RIGHT_WIDTH - 20f, 19f) });
        _selectionText = Add(_right.GameObject, "Selection", new Text { FontSize = FontSize - 2, Color = InterfaceBuilder.Ink, Align = TextAlign.Left, Anchor = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f), Position = new Vector2(10f, -8f), Size = new Vector2(RIGHT_WIDTH - 20f, RowHeight) });

        _status = Add(root, "Editor Status", new Image { Color = Color.FromHex("#2B2D42E6"), CornerRadius = 10f, Anchor = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f), RaycastTarget = false });
        _statusText = Add(_status.GameObject, "Status Text", new Text { FontSize = FontSize, Color = Color.White, Align = TextAlign.Left, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(12f, 0f) });

        // The rectangle lies over the floor being dragged across, so RaycastTarget is off to keep
        // it from catching the pointer itself.
        _box = Add(root, "Editor Box Select", new Image { Color = Color.FromHex("#00E5FF33"), Anchor = Vector2.Zero, Pivot = Vector2.Zero, RaycastTarget = false });
        _box.GameObject.SetActive(false);

        _prompt = Add(root, "Editor Quit Prompt", new Image { Color = Color.White, CornerRadius = 18f, Shadow = 30f, Size = new Vector2(460f, 170f) });
        _promptText = Add(_prompt.GameObject, "Question", new Text { FontSize = FontSize + 2, Color = InterfaceBuilder.Ink, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 18f), Size = new Vector2(430f, 60f) });
        var x = 14f;
        foreach (var (label, colour, action) in new (string, Color, Action)[]
                 { ("Save and quit (S)", InterfaceBuilder.Green, editor.SaveAndQuit), ("Quit, drop changes (D)", Danger, editor.QuitWithoutSaving), ("Keep editing (Esc)", Tool, editor.KeepEditing) })
        {
            var b = Add(_prompt.GameObject, label, new Image { Color = colour, CornerRadius = 8f, Anchor = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f), Position = new Vector2(x, -18f), Size = new Vector2(138f, 44f) });
            b.GameObject.AddComponent<Button>().onClick.AddListener(action);
            Add(b.GameObject, "Label", new Text { Value = label, FontSize = FontSize - 3, Color = Color.White, Stretch = true });
            // Buttons 138 wide with 8 between them stand at 14, 160 and 306 and end at 444, inside
            // the prompt's 460.
            x += 146f;
        }
        _prompt.GameObject.SetActive(false);
    }

    private static readonly string[] HelpLines =
    [
        "Keys",
        "Click: select; Shift+click: add; drag floor: box",
        "Drag a body: move (grid snap, G changes grid)",
        "Ctrl+drag a body: turn freely (Shift: 15 steps)",
        "Tab: next kind to place; O: item or obstacle",
        "R / Shift+R: turn 15; [ ]: turn 1; - =: scale",
        "T: role; I: static; M: mirror; Del: delete",
        "Ctrl+C / Ctrl+V / Ctrl+D: copy, paste, twin",
        "F / Shift+F / C: fill a row, grid, ring",
        "Ctrl+Z: undo; Ctrl+Y, Ctrl+Shift+Z: redo",
        "1 2 3: stage 1, stage 2, whole level",
        "PgUp PgDn: level; N: new; F2: rename",
        "W: reach shading; P: play (Esc back); B: bot",
        "Ctrl+S: save; Ctrl+Q: quit",
    ];

    /// <summary>
    /// Switches the canvas and not the objects, so rows, box and prompt keep their own active
    /// states while the interface is hidden.
    /// </summary>
    public bool Visible
    {
        get => _canvas.Enabled;
        set => _canvas.Enabled = value;
    }

    /// <summary>The middle of the window that the panels leave free for the level, in screen pixels (top-left origin).</summary>
    public static UIRect FreeArea(float width, float height)
    {
        // A window of 1920 by 1080 gives x 278, width 1306 and height 1030. In a window narrower
        // than 654 pixels the floor of 40 takes over, so the area keeps a positive size.
        var x = LEFT_WIDTH + 2 * MARGIN;
        var w = MathF.Max(40f, width - x - RIGHT_WIDTH - 2 * MARGIN);
        return new UIRect(x, 0, w, MathF.Max(40f, height - STATUS_HEIGHT - 2 * MARGIN));
    }

    /// <summary>Lays the panels out for the screen and writes what the editor shows now.</summary>
    public void Refresh(LevelEditor editor)
    {
        var screen = new Vector2(_scene.Screen.Width, _scene.Screen.Height);
        // One canvas unit becomes one screen pixel, so FreeArea and BoxRect serve as positions
        // without conversion. The floor of 1 keeps the size positive when the window has none.
        _canvas.DesignSize = new Vector2(MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y));
        // Takes off the status line and three margins: above the panel, between it and the status
        // line's level, and below that. A height of 1080 leaves 1022.
        _right.Size = new Vector2(RIGHT_WIDTH, MathF.Max(100f, screen.Y - STATUS_HEIGHT - 3 * MARGIN));
        var free = FreeArea(screen.X, screen.Y);
        _status.Position = new Vector2(free.X, -MARGIN);
        _status.Size = new Vector2(free.Width, STATUS_HEIGHT);
        _statusText.Size = new Vector2(free.Width - 24f, STATUS_HEIGHT);
        _statusText.Value = editor.StatusLine;

        var session = editor.Session;
        _levelsTitle.Value = $"Levels ({session.Levels.Count})";
        // Keeps the current level near the middle of the rows. With 20 levels, index 10 gives 6,
        // while index 19 gives 15, pulled back to 12 so that the last rows stay filled. With fewer
        // than 8 levels the inner Max keeps the upper bound at 0; Clamp would throw on a bound
        // below its minimum.
        var first = Math.Clamp(session.LevelIndex - LEVEL_ROWS / 2, 0, Math.Max(0, session.Levels.Count - LEVEL_ROWS));
        // A click reports only the row's place on screen, so the editor is told which level stands
        // in the first row.
        editor.FirstLevelRow = first;
        for (var i = 0; i < LEVEL_ROWS; i++)
        {
            var (back, label) = _levelRows[i];
            var index = first + i;
            back.GameObject.SetActive(index < session.Levels.Count);
            // Past the end of the list there is no level to read, so a spare row is left with its
            // old text, switched off.
            if (index >= session.Levels.Count) continue;
            var current = index == session.LevelIndex;
            back.Color = current ? Chosen : RowColour;
            label.Color = current ? Color.White : InterfaceBuilder.Ink;
            // While a rename is being typed, the current row shows the typed text with a bar as
            // its caret; the other rows keep their stored names.
            var name = current && editor.RenameText is { } typed ? typed + "|" : session.Levels[index].EditorName;
            label.Value = $"{index + 1}   {name}";
        }

        var problems = session.Problems;
        _problemsTitle.Value = problems.Count == 0 ? "No problems on this level" : $"Problems ({problems.Count})  click one to select";
        _problemsTitle.Color = problems.Count == 0 ? Color.FromHex("#06A77D") : Danger;
        for (var i = 0; i < PROBLEM_ROWS; i++)
        {
            var (back, upper, lower) = _problemRows[i];
            back.GameObject.SetActive(i < problems.Count);
            if (i >= problems.Count) continue;
            var p = problems[i];
            // A null ItemIndex means the problem belongs to the level as a whole. Body numbers are
            // shown as stored, whereas level rows add 1.
            var who = p.ItemIndex is int item ? $"body {item}: " : "level: ";
            (upper.Value, lower.Value) = TwoLines(who + p.Description, ProblemLineLength);
            // A deeper pink picks out problems whose body is selected; a problem of the whole
            // level has no index to match and stays pale.
            back.Color = p.ItemIndex is int at && session.Selection.Contains(at) ? Color.FromHex("#FFB3BC") : Color.FromHex("#FFE3E6");
        }
        _selectionText.Value = editor.SelectionLine;
        // The keys take the room the problems leave.
        var listBottom = 10f + RowHeight + Gap + Math.Min(problems.Count, PROBLEM_ROWS) * (RowHeight + 16f);
        // The 14 lines need 266 pixels, and 50 more cover the offset below them. In a window 720
        // high the panel is 662: with 8 problems the list ends at 340 and leaves 322, so the keys
        // show; with 9 it leaves 284 and they go.
        _help.GameObject.SetActive(_right.Size.Y - listBottom > HelpLines.Length * 19f + 50f);

        // The keys must match the constructor's labels letter for letter, since a mismatch raises
        // no error and only leaves a button that no longer lights.
        SetToggle("Stage 1", editor.View == EditorView.StageOne);
        SetToggle("Stage 2", editor.View == EditorView.StageTwo);
        SetToggle("Whole", editor.View == EditorView.WholeLevel);
        SetToggle("Select", editor.Armed is null);
        SetToggle("Cube", editor.Armed == Levels.Level.Item.Cube);
        SetToggle("Sphere", editor.Armed == Levels.Level.Item.Sphere);
        SetToggle("Cylinder", editor.Armed == Levels.Level.Item.Cylinder);
        SetToggle("Pyramid", editor.Armed == Levels.Level.Item.Piramide);
        SetToggle("as Item", editor.PlaceRole == Levels.LevelItemBehaviour.ItemType.Normal);
        SetToggle("as Obstacle", editor.PlaceRole == Levels.LevelItemBehaviour.ItemType.Obstacle);
        SetToggle("Reach", editor.ShowReach);
        // The key stays "grid" whatever the button says. A step of 0.25 reads "Grid 0.25", and a
        // step of 0 reads "Grid off" and is unlit.
        SetToggle("grid", editor.GridStep > 0, editor.GridStep > 0 ? $"Grid {editor.GridStep:0.###}" : "Grid off");
        SetToggle("count", false, $"{editor.FillCount} bodies");

        var box = editor.BoxRect;
        // A null BoxRect hides the rectangle, which then keeps its last place and size.
        _box.GameObject.SetActive(box is not null);
        if (box is { } r)
        {
            _box.Position = new Vector2(r.X, r.Y);
            _box.Size = new Vector2(r.Width, r.Height);
        }

        _prompt.GameObject.SetActive(editor.AskingToQuit);
        _promptText.Value = $"{Path.GetFileName(session.File.Path)} has unsaved changes.";
    }

    /// <summary>Letters of the problem font that fit one line of a problem row.</summary>
    private const int ProblemLineLength = 50;

    /// <summary>
    /// The dots count towards the limit: with 50, a longer text keeps 47 letters and gains three
    /// dots. A limit below 3 would make the range negative and throw.
    /// </summary>
    private static string Shorten(string text, int most) => text.Length <= most ? text : text[..(most - 3)] + "...";

    /// <summary>The text broken at a space into two lines of at most <paramref name="most"/> letters, the second cut short if need be.</summary>
    public static (string, string) TwoLines(string text, int most)
    {
        if (text.Length <= most) return (text, "");
        // The search runs back from index most, so a space right after a full first line still
        // counts. "body 12: outside" with 10 finds the space at 8 and gives "body 12:" and
        // "outside".
        var cut = text.LastIndexOf(' ', most);
        // With no space, or only one at the very start, the first line would come out empty or
        // fail, so the text is cut at the limit instead.
        if (cut <= 0) cut = most;
        return (text[..cut], Shorten(text[cut..].TrimStart(), most));
    }

    /// <summary>
    /// A null label leaves the button's text as it is; a key that is not in _toggles is passed
    /// over.
    /// </summary>
    private void SetToggle(string key, bool on, string? label = null)
    {
        if (!_toggles.TryGetValue(key, out var toggle)) return;
        toggle.Back.Color = on ? Chosen : RowColour;
        toggle.Label.Color = on ? Color.White : InterfaceBuilder.Ink;
        if (label is not null) toggle.Label.Value = label;
    }

    /// <summary>
    /// Returns the text for titles that Refresh rewrites; fixed headings drop it.
    /// </summary>
    private Text Label(Image panel, string text, bool heading)
    {
        var label = Add(panel.GameObject, "Heading", new Text { Value = text, FontSize = heading ? FontSize : FontSize - 2, Color = InterfaceBuilder.Muted, Align = TextAlign.Left, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(12f, _leftY), Size = new Vector2(LEFT_WIDTH - 24f, RowHeight - 2) });
        _leftY += RowHeight;
        return label;
    }

    /// <summary>
    /// Hands back both widgets because Refresh recolours the two together when the current level
    /// changes.
    /// </summary>
    private (Image, Text) Row(Image panel, Action click)
    {
        var back = Add(panel.GameObject, "Level Row", new Image { Color = RowColour, CornerRadius = 6f, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(8f, _leftY), Size = new Vector2(LEFT_WIDTH - 16f, RowHeight - 2) });
        back.GameObject.AddComponent<Button>().onClick.AddListener(click);
        var text = Add(back.GameObject, "Name", new Text { FontSize = FontSize - 1, Color = InterfaceBuilder.Ink, Align = TextAlign.Left, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(8f, 0f), Size = new Vector2(LEFT_WIDTH - 32f, RowHeight - 2) });
        _leftY += RowHeight;
        return (back, text);
    }

    private void ButtonRow(Image panel, params (string Label, Action Click)[] buttons) => Buttons(panel, false, buttons);

    private void ToggleRow(Image panel, params (string Label, Action Click)[] buttons) => Buttons(panel, true, buttons);

    private void Buttons(Image panel, bool toggles, (string Label, Action Click)[] buttons)
    {
        // Shares the panel's width, less 8 at either side and the gaps between: three buttons get
        // about 79.3 pixels each, four get 58.5.
        var width = (LEFT_WIDTH - 16f - Gap * (buttons.Length - 1)) / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, click) = buttons[i];
            var back = Add(panel.GameObject, label, new Image { Color = toggles ? RowColour : Tool, CornerRadius = 7f, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(8f + i * (width + Gap), _leftY), Size = new Vector2(width, ButtonHeight) });
            back.GameObject.AddComponent<Button>().onClick.AddListener(click);
            var text = Add(back.GameObject, "Label", new Text { Value = label, FontSize = FontSize - 2, Color = toggles ? InterfaceBuilder.Ink : Color.White, Stretch = true });
            // Plain buttons are not filed, which is what lets "Copy" and "Delete" appear twice in
            // the panel.
            if (toggles) _toggles[label] = (back, text);
        }
        _leftY += ButtonHeight + Gap;
    }

    /// <summary>
    /// The object is created under its parent first, so a widget's position and anchor refer to
    /// that parent.
    /// </summary>
    private T Add<T>(GameObject parent, string name, T widget) where T : Widget => _scene.CreateObject(name, parent.Transform).AddComponent(widget);
}
