/*
 * Creates the whole widget tree in code, once, and stores references to it in the components that
 * run the interface later. Build sets up the controllers on the root, then a Screens layer and a
 * Dialogs layer, and calls one builder method per panel. The order of creation matters, because a
 * later sibling is drawn over an earlier one. Panels that wait for an event are switched off as
 * the last step of their builder, after their wiring is complete. Widgets that must follow the
 * shape of the screen are also registered with AlignmentLayout. The small helpers at the end
 * (Card, Pill, Add) give the panels their common look and parenting.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics2D;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI.ScreenResolution;
using Sinkhole.Game.UI.UISystem;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// Builds the interface as an editor would lay it out on a 1080 × 1920 design canvas: the tap target under
/// everything, the HUD bar, the start menu, the two skip buttons, the end-of-level panel and effect, and
/// the game-over and settings dialogs, each wired to its component's operations.
/// </summary>
public static class InterfaceBuilder
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Muted = Color.FromHex("#7A8499");
    public static readonly Color Accent = Color.FromHex("#FFB703");
    public static readonly Color Blue = Color.FromHex("#3A86FF");
    public static readonly Color Green = Color.FromHex("#06D6A0");
    public static readonly Color Purple = Color.FromHex("#8338EC");
    /// <summary>
    /// The last two hex digits are the opacity: 0x99 is 153 of 255, so the backdrop covers what
    /// lies behind a dialog by 60 %.
    /// </summary>
    public static readonly Color Dim = Color.FromHex("#0D132199");

    /// <summary>The design canvas everything is laid out on.</summary>
    public static readonly Vector2 DesignSize = new(1080f, 1920f);

    private static readonly Color[] Confetti =
    [
        Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"),
        Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"), Color.FromHex("#FF924C"), Color.FromHex("#FFFFFF"),
    ];

    /// <summary>The objects other components of the scene need from the interface.</summary>
    public sealed record Parts(GameObject GameOverPanel, GameObject SkipStageButton, GameObject SkipLevelButton, LinkNotice LinkNotice);

    /// <summary>
    /// Expects a root without these components and returns the few objects that other parts of the
    /// scene have to reach. The connectivity source may be null; it is handed on as it is to the
    /// settings footer. Controllers are added first because the panel builders write their widgets
    /// into the UIController as they go.
    /// </summary>
    public static Parts Build(Scene scene, GameObject root, ConnectivityStatus? connectivity = null)
    {
        var canvas = root.AddComponent<Canvas>();
        var ui = root.AddComponent<UIController>();
        root.AddComponent<BackKeyGate>();
        var stack = root.AddComponent<UISystemManager>();

        // Screens comes before Dialogs so that an open dialog covers the game screen. The two
        // layers also keep dialogs apart from other widgets: HiddenUnderDialogs decides whether a
        // dialog is open by looking at the direct children of Dialogs, so an object left active
        // there would keep the skip buttons faded out.
        var screens = Add(scene, root, "Screens", new Widget { Stretch = true });
        var dialogs = Add(scene, root, "Dialogs", new Widget { Stretch = true });
        stack.parentScreen = screens.Transform;
        stack.parentDialogs = dialogs.Transform;
        var game = Add(scene, screens, "Game Screen", new Widget { Stretch = true });
        var gameScreen = game.GameObject.AddComponent(new UISystemScreen { type = UISystemScreen.Types.Window });
        root.AddComponent<GameScreenOpener>().screen = gameScreen;
        // Needed before the first widget is registered, since it adds the manager and the
        // refresher whose lists the later calls fill.
        var layout = new AlignmentLayout(scene, root);

        // First child of the game screen, so the buttons made after it lie above it. The
        // decorative images that follow on this screen turn RaycastTarget off, so they do not take
        // a tap meant for this one.
        var tap = scene.CreateObject("Tap Target", game.Transform);
        tap.AddComponent(new Widget { Stretch = true, RaycastTarget = true });
        tap.AddComponent<TapToPlayButton>();

        // A light wash behind the level bar that fades out downwards, so it never ends in a visible edge.
        layout.ScreenBorder(Add(scene, game, "Top Shade", new Image { Color = Color.FromHex("#FFFFFF38"), FadeTo = Color.FromHex("#FFFFFF00"), Anchor = new Vector2(0.5f, 0f), Size = new Vector2(1080f, 480f), RaycastTarget = false }), ResolutionManager.Edges.Top);
        layout.Screen(BuildTopBar(scene, game.GameObject, ui), ResolutionManager.AlignPoints.Top);
        BuildMenu(scene, game.GameObject, ui, layout, canvas);
        // Both skip buttons are built at the same spot, so showing them together would draw one
        // over the other. The lambdas look up GameManager.Instance when the button is pressed, not
        // now, so the interface can be built before that instance exists.
        var skipStage = SkipButton(scene, game.GameObject, "Skip Stage Button", "Skip stage", () => GameManager.Instance.NextStage(), layout, dialogs.Transform);
        var skipLevel = SkipButton(scene, game.GameObject, "Skip Level Button", "Skip level", () => GameManager.Instance.NextLevel(), layout, dialogs.Transform);
        BuildLevelCompleted(scene, game.GameObject, ui);
        // The dialogs below go straight under the Dialogs layer, not into a group of their own,
        // because the open-dialog check does not look any deeper than its direct children.
        ui.gameOverPanel = BuildGameOver(scene, dialogs.GameObject);
        ui.settingPanel = BuildSettings(scene, dialogs.GameObject, connectivity);
        stack.exitsDialog = BuildExitDialog(scene, dialogs.GameObject);
        var schedule = root.AddComponent<RatePromptSchedule>();
        schedule.prompt = BuildRatePrompt(scene, dialogs.GameObject);
        // The controller gets the schedule, not the prompt's panel; the panel is known to the
        // schedule alone.
        ui.ratePrompt = schedule;
        BuildFpsOverlay(scene, root, layout);
        // Made last and directly under the root, so it is drawn over the screens, the dialogs and
        // the frame-rate overlay. Being outside the Dialogs layer, it does not count as an open
        // dialog either.
        var notice = BuildLinkNotice(scene, root);
        return new Parts(ui.gameOverPanel, skipStage, skipLevel, notice);
    }

    /// <summary>The alignment pass of the interface: its camera, the design canvas and the objects it places.</summary>
    private sealed class AlignmentLayout
    {
        private readonly ResolutionManager _manager;
        private readonly ResolutionRefresher _refresher;

        /// <summary>
        /// The camera's orthographic size is half the height it sees: 1920 / 2 = 960 shows the full
        /// design height. The collider carries the design size and serves as the measure of the
        /// canvas. The manager is created before the refresher because the refresher is handed a
        /// reference to it.
        /// </summary>
        public AlignmentLayout(Scene scene, GameObject root)
        {
            var camera = scene.CreateObject("Interface Camera", root.Transform).AddComponent(new OrthographicCamera { OrthographicSize = DesignSize.Y / 2f });
            var canvas = scene.CreateObject("Design Canvas", root.Transform);
            var bounds = canvas.AddComponent(new BoxCollider2D { Size = DesignSize });
            // A quarter of a design unit: finer than a pixel on any screen, and a resize costs a few thousand steps at most.
            _manager = root.AddComponent(new ResolutionManager { camera = camera, canvasScreenSize = canvas.Transform, renderCanvasSize = bounds, zoomAccuracy = 0.25f });
            _refresher = root.AddComponent(new ResolutionRefresher { manager = _manager });
        }

        /// <summary>
        /// Ties a widget to a point of the screen. The callers pass widgets whose anchor, position
        /// and size are already set, and the placement is made from that layout before the aligning
        /// component is attached.
        /// </summary>
        public void Screen(Widget widget, ResolutionManager.AlignPoints point) =>
            _manager.alignScreen.Add(widget.GameObject.AddComponent(new AlignedObjectScreen { AlignedPoint = point, renderer = Place(widget) }));

        /// <summary>
        /// The same as Screen, but for a widget that belongs to a whole edge; it goes into the
        /// manager's separate border list.
        /// </summary>
        public void ScreenBorder(Widget widget, ResolutionManager.Edges edge) =>
            _manager.borderScreen.Add(widget.GameObject.AddComponent(new BorderScreen { alignTo = edge, rendererBorder = Place(widget) }));

        /// <summary>
        /// Makes the one placement that both sides share: the refresher keeps it in its list and
        /// the caller puts the same object into the aligning component. Registering a widget twice
        /// would give it two placements.
        /// </summary>
        private CanvasPlacement Place(Widget widget)
        {
            var placement = CanvasPlacement.Adopt(widget, DesignSize);
            _refresher.placements.Add(placement);
            return placement;
        }

    }

    /// <summary>
    /// The bar is 980 wide, so its two circles of 150 leave 680 units between them, from −340 to
    /// 340 around the centre. The progress bars are 326 wide and centred at ±172: they cover −335
    /// to −9 and 9 to 335, which leaves 18 units between them and 5 to each circle. A change to one
    /// of these sizes means working out the others again.
    /// </summary>
    private static Widget BuildTopBar(Scene scene, GameObject root, UIController ui)
    {
        var bar = Add(scene, root, "Top Bar", new Widget { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 80f), Size = new Vector2(980f, 150f) });
        var current = Add(scene, bar, "Current Level", new Image { Shape = ImageShape.Circle, Color = Accent, Shadow = 16f, Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Size = new Vector2(150f, 150f), RaycastTarget = false });
        ui.currentLevelText = Add(scene, current, "Number", new Text { Value = "1", FontSize = 70f, Color = Color.White, Stretch = true });
        var next = Add(scene, bar, "Next Level", new Image { Shape = ImageShape.Circle, Color = Color.White, Shadow = 16f, Anchor = new Vector2(1f, 0.5f), Pivot = new Vector2(1f, 0.5f), Size = new Vector2(150f, 150f), RaycastTarget = false });
        ui.nextLevelText = Add(scene, next, "Number", new Text { Value = "2", FontSize = 70f, Color = Ink, Stretch = true });
        ui.firstStageFillImage = ProgressBar(scene, bar, "First Stage Bar", -172f);
        ui.secondStageFillImage = ProgressBar(scene, bar, "Second Stage Bar", 172f);
        return bar;
    }

    /// <summary>
    /// Returns the fill, not the track, because the fill amount is what the controller changes.
    /// FeedbackBuilder finds the track as the fill's parent, so no object may be put between the
    /// two. A radius of 27 is half the height of 54 and gives the bar fully round ends.
    /// </summary>
    private static Image ProgressBar(Scene scene, Widget bar, string name, float x)
    {
        var track = Add(scene, bar, name, new Image { Color = Color.FromHex("#FFFFFFB3"), CornerRadius = 27f, Shadow = 10f, Position = new Vector2(x, 0f), Size = new Vector2(326f, 54f), RaycastTarget = false });
        return Add(scene, track, "Fill", new Image { Color = Accent, CornerRadius = 27f, Stretch = true, FillAmount = 0f, RaycastTarget = false });
    }

    /// <summary>
    /// Lays out the start menu as two groups: the hint with its help lines, and the column of round
    /// buttons. Inside the hint's 364 units the pill takes 0 to 160 and the help card 196 to 364,
    /// and the two lines of text sit on that card at 210 to 280 and 285 to 355. The hint's height
    /// therefore has to grow with its contents.
    /// </summary>
    private static void BuildMenu(Scene scene, GameObject root, UIController ui, AlignmentLayout layout, Canvas canvas)
    {
        var menu = Add(scene, root, "Menu Panel", new Widget { Stretch = true });
        ui.menuPanel = menu.GameObject;

        // Placed on every frame of the menu in the free band under the bodies (see StartCardPlacement).
        var hint = Add(scene, menu, "Tap To Play", new Widget { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(900f, 364f) });
        var pill = Add(scene, hint, "Hint", new Image { Color = Color.White, CornerRadius = 80f, Shadow = 30f, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(700f, 160f), RaycastTarget = false });
        Add(scene, pill, "Hand", new Icon { Kind = IconKind.Hand, Color = Ink, Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Position = new Vector2(60f, 0f), Size = new Vector2(96f, 96f) });
        // The label's centre is moved 50 units to the right to balance the hand icon at the left
        // end of the pill.
        Add(scene, pill, "Label", new Text { Value = "Tap to play", FontSize = 76f, Color = Ink, Position = new Vector2(50f, 0f), Size = new Vector2(560f, 160f) });
        // Only the pill is the pulse's target, so the help lines keep still. The position belongs
        // to StartCardPlacement, which is given the whole hint; that is also why the hint is not
        // registered with the layout, as the side buttons are.
        hint.GameObject.AddComponent<Pulse>().target = pill;
        var placement = hint.GameObject.AddComponent<StartCardPlacement>();
        placement.card = hint;
        placement.canvas = canvas;
        // A soft card behind the two lines keeps them readable on dark floors and over the bodies.
        Add(scene, hint, "Help Card", new Image { Color = new Color(1f, 1f, 1f, 0.82f), CornerRadius = 44f, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 196f), Size = new Vector2(900f, 168f), RaycastTarget = false });
        Add(scene, hint, "Help", new Text { Value = "Drag the hole to swallow every item", FontSize = 44f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 210f), Size = new Vector2(900f, 70f) });
        Add(scene, hint, "Warning", new Text { Value = "Keep away from the obstacles!", FontSize = 40f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 285f), Size = new Vector2(900f, 70f) });

        // The height of 480 is what the three buttons need: each is 140 high and they start at 0,
        // 170 and 340, so the last one ends at 480 with gaps of 30. A fourth button would start at
        // 510 and needs a taller group.
        var side = Add(scene, menu, "Menu Buttons", new Widget { Anchor = new Vector2(1f, 0f), Pivot = new Vector2(1f, 0f), Position = new Vector2(-50f, 290f), Size = new Vector2(140f, 480f) });
        RoundButton(scene, side, "Settings Button", IconKind.Gear, 0f, ui.SettingsButton);
        RoundButton(scene, side, "Colour Button", IconKind.Palette, 170f, ui.ChangeColorButton);
        RoundButton(scene, side, "Rate Button", IconKind.Star, 340f, ui.RateButton);
        layout.Screen(side, ResolutionManager.AlignPoints.TopRightCorner);
        // Lists the two groups themselves, while menuPanel refers to their common parent.
        ui.listObjectMenu = [hint.GameObject, side.GameObject];
    }

    /// <summary>
    /// The y offset runs downwards from the top of the parent, and the button is centred across its
    /// width. The icon of 80 units leaves a rim of 30 inside the 140 circle.
    /// </summary>
    private static void RoundButton(Scene scene, Widget parent, string name, IconKind icon, float y, Action onClick)
    {
        var b = Add(scene, parent, name, new Image { Shape = ImageShape.Circle, Color = Color.White, Shadow = 18f, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, y), Size = new Vector2(140f, 140f) });
        b.GameObject.AddComponent<Button>().onClick.AddPersistentListener(onClick);
        Add(scene, b, "Icon", new Icon { Kind = icon, Color = Ink, Size = new Vector2(80f, 80f) });
    }

    /// <summary>
    /// Builds a wide button that starts hidden and returns its object, so that whoever offers the
    /// skip can show it. Its lower edge is 230 units above the bottom of the screen, which leaves
    /// 80 above the banner strip; the y is negative because positions count downwards.
    /// </summary>
    private static GameObject SkipButton(Scene scene, GameObject root, string name, string label, Action onClick, AlignmentLayout layout, Transform dialogs)
    {
        // Above the banner strip (150 design units) with room to spare.
        var b = Add(scene, root, name, new Image { Color = Purple, CornerRadius = 70f, Shadow = 22f, Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Position = new Vector2(0f, -230f), Size = new Vector2(600f, 140f) });
        b.GameObject.AddComponent<Button>().onClick.AddPersistentListener(onClick);
        AdBadge(scene, b);
        Add(scene, b, "Label", new Text { Value = label, FontSize = 60f, Color = Color.White, Stretch = true });
        Add(scene, b, "Icon", new Icon { Kind = IconKind.Forward, Color = Color.White, Anchor = new Vector2(1f, 0.5f), Pivot = new Vector2(1f, 0.5f), Position = new Vector2(-50f, 0f), Size = new Vector2(64f, 64f) });
        layout.Screen(b, ResolutionManager.AlignPoints.Bottom);
        // The component is attached while the button is still active, so OnEnabled may run before
        // the two fields are set; it returns early on null for that case. OnFrame has no such
        // check, so both fields must be filled in here, before a frame runs. The next time the
        // button is shown, OnEnabled has both and picks the right opacity at once.
        var fade = b.GameObject.AddComponent<HiddenUnderDialogs>();
        fade.target = b;
        fade.dialogs = dialogs;
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>
    /// Marks a button that leads to an advertisement. The badge takes the units from 40 to 130 at
    /// the left end, so the button's own icon has to stay on the right, as it does on the skip and
    /// revive buttons.
    /// </summary>
    private static void AdBadge(Scene scene, Widget parent)
    {
        var badge = Add(scene, parent, "Ad Badge", new Image { Color = Accent, CornerRadius = 14f, Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Position = new Vector2(40f, 0f), Size = new Vector2(90f, 60f), RaycastTarget = false });
        Add(scene, badge, "Ad", new Text { Value = "AD", FontSize = 36f, Color = Ink, Stretch = true });
    }

    /// <summary>
    /// Builds the confetti and the panel as two siblings, each with its own reference in the
    /// controller: showing one does not show the other. With two emitters of 90 pieces each, a run
    /// throws 180.
    /// </summary>
    private static void BuildLevelCompleted(Scene scene, GameObject root, UIController ui)
    {
        // Made before the panel so the confetti is drawn behind the card and never over its text.
        var effect = Add(scene, root, "Level Completed Particle", new ParticleEffect
        {
            // Two cannons in the bottom corners shoot up and inwards; the pieces rain back over the whole screen.
            Emitters = [(new Vector2(0f, 0.95f), 24f), (new Vector2(1f, 0.95f), -24f)],
            CountPerEmitter = 90,
            Spread = 16f,
            MinSpeed = 3000f,
            MaxSpeed = 4400f,
            Drag = 1.8f,
            Gravity = 1700f,
            MinLife = 2.0f,
            MaxLife = 2.6f,
            Colors = Confetti,
        });
        effect.GameObject.AddComponent<LevelCompleteAnimation>().particle = effect;
        effect.GameObject.SetActive(false);
        ui.levelCompletedParticle = effect.GameObject;

        var panel = Add(scene, root, "Level Completed Panel", new Widget { Stretch = true });
        var card = Add(scene, panel, "Card", new Image { Color = Color.White, CornerRadius = 70f, Shadow = 40f, Anchor = new Vector2(0.5f, 0.36f), Size = new Vector2(940f, 330f), RaycastTarget = false });
        // Anchored to the card's top edge with its pivot left in the middle, so half of the
        // trophy's 170 units, 85, stand out above the card.
        Add(scene, card, "Trophy", new Icon { Kind = IconKind.Trophy, Color = Accent, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 0f), Size = new Vector2(170f, 170f) });
        // The title comes from the same function of the controller that words it for a level
        // number, and the widget is kept so the text can be replaced.
        ui.levelCompletedText = Add(scene, card, "Title", new Text { Value = UIController.LevelCompletedTitle(1), FontSize = 76f, Color = Ink, Position = new Vector2(0f, 25f), Size = new Vector2(900f, 120f) });
        Add(scene, card, "Subtitle", new Text { Value = "Great job", FontSize = 46f, Color = Muted, Position = new Vector2(0f, 105f), Size = new Vector2(820f, 70f) });
        // The component is on the panel, which is switched on and off, but its target is the card.
        panel.GameObject.AddComponent<PopIn>().target = card;
        panel.GameObject.SetActive(false);
        ui.levelCompletedPanel = panel.GameObject;
    }

    /// <summary>
    /// Builds the lost-game dialog, whose card changes height. Its rows carry no y position,
    /// because CardStack sets them, and the height of 1040 given to the card is replaced by the
    /// first Arrange. With the revive offer the card comes to 90 + 150 + 36 + 70 + 36 + 220 + 36 +
    /// 150 + 90 = 878 units; without it, 622.
    /// </summary>
    private static GameObject BuildGameOver(Scene scene, GameObject root)
    {
        var panel = Add(scene, root, "Game Over Panel", new Image { Color = Dim, Stretch = true });
        var dialog = panel.GameObject.AddComponent<GameOverDialogs>();
        var screen = panel.GameObject.AddComponent(new UISystemScreen { type = UISystemScreen.Types.Dialog });
        var card = Card(scene, panel, new Vector2(900f, 1040f));
        var title = Add(scene, card, "Title", new Text { Value = "Oops!", FontSize = 120f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(820f, 150f) });
        var subtitle = Add(scene, card, "Subtitle", new Text { Value = "You swallowed an obstacle", FontSize = 46f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(820f, 70f) });

        // A group, so that the hint and the button are hidden together and count as one row. Its
        // height of 220 is the button's offset of 70 plus the button's 150; CardStack reads this
        // size and does not measure the children.
        var revive = Add(scene, card, "Revive Content", new Widget { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(680f, 220f) });
        Add(scene, revive, "Hint", new Text { Value = "Watch an ad to play on", FontSize = 40f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(680f, 60f) });
        var reviveButton = Pill(scene, revive, "Revive Button", "Revive", Green, IconKind.Heart, new Vector2(0f, 70f), anchorTop: true);
        AdBadge(scene, reviveButton.GetComponent<Widget>()!);
        dialog.contentRevive = revive.GameObject;
        dialog.buttonRevive = reviveButton;

        // Neither this button nor the revive button gets a click handler here.
        // GameOverDialogs.Show adds them on each opening, after Dispose has removed those of the
        // opening before.
        dialog.buttonRetry = Pill(scene, card, "Retry Button", "Retry", Blue, IconKind.Retry, Vector2.Zero, anchorTop: true);
        // Title, subtitle, the revive offer when there is one, then retry: the card closes up around them.
        var stack = panel.GameObject.AddComponent<CardStack>();
        stack.card = card;
        // The order of the list is the order from top to bottom. A new row must be added here,
        // with its anchor and pivot at the top centre, or it will lie over the others.
        stack.rows = [title, subtitle, revive, dialog.buttonRetry.GetComponent<Widget>()!];
        stack.top = 90f;
        stack.spacing = 36f;
        stack.bottom = 90f;
        dialog.rows = stack;
        // The back key on a lost game means "retry", as the dialog offers nothing else to go back to.
        screen.buttonClose = dialog.buttonRetry;
        revive.GameObject.SetActive(false);
        // Has to follow the line that hides the revive group, as Arrange leaves out rows whose own
        // active flag is off. It does not depend on the panel being visible, since that flag
        // belongs to the row and not to its parents.
        stack.Arrange();
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Builds a card of fixed height, so its rows are placed by hand. The three pills start at 270,
    /// 445 and 620 and are 150 high, with 25 units between them; the network row follows from 790
    /// to 880 and the play time from 880 to 950, inside a card of 1000. Inserting a row means
    /// moving those below it and enlarging the card.
    /// </summary>
    private static GameObject BuildSettings(Scene scene, GameObject root, ConnectivityStatus? connectivity)
    {
        var panel = Add(scene, root, "Settings Panel", new Image { Color = Dim, Stretch = true });
        var settings = panel.GameObject.AddComponent<UISettings>();
        var screen = panel.GameObject.AddComponent(new UISystemScreen { type = UISystemScreen.Types.Dialog });
        var card = Card(scene, panel, new Vector2(900f, 1000f));
        Add(scene, card, "Title", new Text { Value = "Settings", FontSize = 96f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 130f), Size = new Vector2(820f, 130f) });
        var close = Add(scene, card, "Settings Close Button", new Image { Shape = ImageShape.Circle, Color = Color.FromHex("#EDF2FB"), Anchor = new Vector2(1f, 0f), Pivot = new Vector2(1f, 0f), Position = new Vector2(-40f, 40f), Size = new Vector2(120f, 120f) });
        // Wired to the stack's back step each time the panel opens, so a tap and the back key close it alike.
        screen.buttonClose = close.GameObject.AddComponent<Button>();
        Add(scene, close, "Icon", new Icon { Kind = IconKind.Close, Color = Ink, Size = new Vector2(56f, 56f) });

        var sound = Pill(scene, card, "Sound Button", UISettings.SOUND_ON_TEXT, Blue, null, new Vector2(0f, 270f), anchorTop: true);
        sound.onClick.AddPersistentListener(settings.SetupSound);
        // Pill returns just the button, so the label is looked up among its children: the first
        // one with a Text component. This works because Pill makes a single text; a second one
        // placed before it would be picked instead, and with none First would throw.
        settings.labelButtonSound = sound.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<Text>()).First(t => t is not null)!;
        // The entry that reads "Rate us" is bound to Policy, which is the operation that opens the store page.
        Pill(scene, card, "Rate Entry", "Rate us", Accent, IconKind.Star, new Vector2(0f, 445f), anchorTop: true).onClick.AddPersistentListener(settings.Policy);
        Pill(scene, card, "Policy Entry", "Privacy policy", Color.FromHex("#8D99AE"), null, new Vector2(0f, 620f), anchorTop: true).onClick.AddPersistentListener(settings.Rate);

        // The footer's logic lives on the panel, while its labels are on the card and are assigned
        // as they are made below. A null status is allowed by the parameter's type.
        var footer = panel.GameObject.AddComponent(new SettingsFooter { status = connectivity });
        var row = Add(scene, card, "Network Row", new Widget { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 790f), Size = new Vector2(680f, 90f) });
        Add(scene, row, "Network Caption", new Text { Value = "Network", FontSize = 44f, Color = Muted, Align = TextAlign.Left, Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Size = new Vector2(220f, 90f) });
        // The status text has little room: it runs from 215 to 475 in a row of 680, and the check
        // button starts at 480. Wording longer than 260 units at this font size would run into the
        // button.
        footer.networkLabel = Add(scene, row, "Network Status", new Text { Value = SettingsFooter.CHECKING_TEXT, FontSize = 44f, Color = Muted, Align = TextAlign.Left, Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Position = new Vector2(215f, 0f), Size = new Vector2(260f, 90f) });
        var check = Add(scene, row, "Check Network Button", new Image { Color = Color.FromHex("#EDF2FB"), CornerRadius = 40f, Anchor = new Vector2(1f, 0.5f), Pivot = new Vector2(1f, 0.5f), Size = new Vector2(200f, 80f) });
        check.GameObject.AddComponent<Button>().onClick.AddPersistentListener(footer.CheckAgain);
        Add(scene, check, "Label", new Text { Value = "Check", FontSize = 40f, Color = Ink, Stretch = true });
        footer.playLabel = Add(scene, card, "Play Time", new Text { Value = "", FontSize = 38f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 880f), Size = new Vector2(820f, 70f) });
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the screen component instead of the panel, because the stack manager keeps the exit
    /// dialog in that form.
    /// </summary>
    private static UISystemScreen BuildExitDialog(Scene scene, GameObject root)
    {
        var panel = Add(scene, root, "Exit Dialog", new Image { Color = Dim, Stretch = true });
        var exit = panel.GameObject.AddComponent<ExitGameDialog>();
        // Made directly and not through Card, which would add a PopIn. This dialog has a
        // PanelAnimator on its screen instead, and that one handles the card and the backdrop
        // separately.
        var card = Add(scene, panel, "Card", new Image { Color = Color.White, CornerRadius = 64f, Shadow = 48f, Size = new Vector2(900f, 760f) });
        var screen = panel.GameObject.AddComponent(new UISystemScreen { type = UISystemScreen.Types.Dialog });
        screen.animator = panel.GameObject.AddComponent(new PanelAnimator { target = card, backdrop = panel });
        Add(scene, card, "Title", new Text { Value = "Quit the game?", FontSize = 88f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 140f), Size = new Vector2(820f, 120f) });
        Add(scene, card, "Subtitle", new Text { Value = "Your level is saved", FontSize = 46f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 235f), Size = new Vector2(820f, 70f) });
        Pill(scene, card, "Quit Button", "Quit", Color.FromHex("#EF476F"), null, new Vector2(0f, 320f), anchorTop: true).onClick.AddPersistentListener(exit.ConfirmExit);
        // The cancel entry is the dialog's close button: the stack closes the dialog, as the back key does.
        screen.buttonClose = Pill(scene, card, "Cancel Button", "Cancel", Blue, null, new Vector2(0f, 510f), anchorTop: true);
        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Returns the panel for RatePromptSchedule to hold. The two pills cover 430 to 580 and 610 to
    /// 760, which leaves 60 units to the lower edge of the 820 card.
    /// </summary>
    private static GameObject BuildRatePrompt(Scene scene, GameObject root)
    {
        var panel = Add(scene, root, "Rate Prompt", new Image { Color = Dim, Stretch = true });
        var rate = panel.GameObject.AddComponent<UIRate>();
        var screen = panel.GameObject.AddComponent(new UISystemScreen { type = UISystemScreen.Types.Dialog });
        var card = Card(scene, panel, new Vector2(900f, 820f));
        Add(scene, card, "Stars", new Icon { Kind = IconKind.Star, Color = Accent, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 120f), Size = new Vector2(150f, 150f) });
        Add(scene, card, "Title", new Text { Value = "Enjoying Sinkhole?", FontSize = 84f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 260f), Size = new Vector2(820f, 120f) });
        Add(scene, card, "Subtitle", new Text { Value = "A rating in the store helps a lot", FontSize = 44f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 345f), Size = new Vector2(820f, 70f) });
        Pill(scene, card, "Rate Now Button", "Rate now", Accent, IconKind.Star, new Vector2(0f, 430f), anchorTop: true).onClick.AddPersistentListener(rate.Rate);
        // "Not now" is also the dialog's close button, so the back key declines as a tap on it does.
        var later = Pill(scene, card, "Not Now Button", "Not now", Color.FromHex("#8D99AE"), null, new Vector2(0f, 610f), anchorTop: true);
        later.onClick.AddPersistentListener(rate.ClosePopup);
        screen.buttonClose = later;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The holder spans the entire root above everything made earlier, so its RaycastTarget is off;
    /// otherwise it could catch taps meant for the game. The component sits on the holder, which
    /// stays active, and the pill under it is what starts hidden.
    /// </summary>
    private static LinkNotice BuildLinkNotice(Scene scene, GameObject root)
    {
        var holder = Add(scene, root, "Link Notice", new Widget { Stretch = true, RaycastTarget = false });
        var pill = Add(scene, holder, "Notice", new Image { Color = Color.FromHex("#2B2D42EB"), CornerRadius = 50f, Shadow = 24f, Anchor = new Vector2(0.5f, 0.82f), Size = new Vector2(960f, 130f), RaycastTarget = false });
        var label = Add(scene, pill, "Label", new Text { Value = LinkNotice.NOTICE_TEXT, FontSize = 44f, Color = Color.White, Stretch = true });
        var notice = holder.GameObject.AddComponent<LinkNotice>();
        notice.notice = pill.GameObject;
        notice.label = label;
        pill.GameObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// The overlay starts at 250, 20 units under the top bar, which covers 80 to 230. It begins
    /// switched off, so the F3 toggle is put on the root: there its own object stays active and the
    /// key can bring the overlay back.
    /// </summary>
    private static void BuildFpsOverlay(Scene scene, GameObject root, AlignmentLayout layout)
    {
        var pill = Add(scene, root, "Fps Overlay", new Image { Color = Color.FromHex("#0D1321B3"), CornerRadius = 26f, Anchor = new Vector2(0f, 0f), Pivot = new Vector2(0f, 0f), Position = new Vector2(30f, 250f), Size = new Vector2(250f, 76f), RaycastTarget = false });
        var label = Add(scene, pill, "Fps Label", new Text { Value = "", FontSize = 40f, Color = Color.White, Stretch = true });
        pill.GameObject.AddComponent<FPSCounter>().labelText = label;
        layout.Screen(pill, ResolutionManager.AlignPoints.TopLeftCorner);
        root.AddComponent<FpsOverlayToggle>().overlay = pill.GameObject;
        pill.GameObject.SetActive(false);
    }

    /// <summary>
    /// The common card of the game-over, settings and rate dialogs: centred on the panel, with the
    /// entrance component on the panel and the card as its target. The size is a starting value
    /// that a CardStack may change later.
    /// </summary>
    private static Image Card(Scene scene, Widget panel, Vector2 size)
    {
        var card = Add(scene, panel, "Card", new Image { Color = Color.White, CornerRadius = 64f, Shadow = 48f, Size = size });
        panel.GameObject.AddComponent<PopIn>().target = card;
        return card;
    }

    /// <summary>
    /// The common wide button. Anchor and pivot are the same point, so the offset is the distance
    /// from the parent's top edge to the button's top, counted downwards; with anchorTop false it
    /// is taken from the bottom edge, and moving up needs a negative y. A null icon leaves the
    /// right end empty. Callers that need the widget fetch it from the returned button's object, as
    /// the two share it.
    /// </summary>
    private static Button Pill(Scene scene, Widget parent, string name, string label, Color color, IconKind? icon, Vector2 position, bool anchorTop)
    {
        var anchor = anchorTop ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var image = Add(scene, parent, name, new Image { Color = color, CornerRadius = 75f, Shadow = 18f, Anchor = anchor, Pivot = anchor, Position = position, Size = new Vector2(680f, 150f) });
        var button = image.GameObject.AddComponent<Button>();
        Add(scene, image, "Label", new Text { Value = label, FontSize = 62f, Color = Color.White, Stretch = true });
        if (icon is { } kind)
            Add(scene, image, "Icon", new Icon { Kind = kind, Color = Color.White, Anchor = new Vector2(1f, 0.5f), Pivot = new Vector2(1f, 0.5f), Position = new Vector2(-55f, 0f), Size = new Vector2(70f, 70f) });
        return button;
    }

    /// <summary>
    /// Each widget gets an object of its own under the parent, so the order of these calls is the
    /// order of drawing. The widget arrives with its properties already set, and it comes back
    /// under its own type, which lets callers assign a Text or an Image without a cast.
    /// </summary>
    private static T Add<T>(Scene scene, GameObject parent, string name, T widget) where T : Widget
    {
        var o = scene.CreateObject(name, parent.Transform);
        return o.AddComponent(widget);
    }

    private static T Add<T>(Scene scene, Widget parent, string name, T widget) where T : Widget => Add(scene, parent.GameObject, name, widget);
}
