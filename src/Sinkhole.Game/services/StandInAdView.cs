/*
 * Builds the widgets that stand in for advertisements and then only changes their values. Build
 * must run first: it creates the banner and, through Overlay and Child, both full-screen cards,
 * and leaves them all hidden. After that, ShowBanner and SetShowing reveal things, while the
 * countdown and progress methods write what they are handed. Nothing here keeps time or closes a
 * card; a press on a close button only calls the delegate given to Build. The countdown texts come
 * from per-wording caches that PrepareCountdowns can fill ahead, even before Build.
 */
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Services;

/// <summary>
/// How the stand-in advertisements look in this game: a banner strip and two cards in the game's own colours,
/// drawn above every canvas of the game. The engine's stand-in service decides what shows and for how long.
/// </summary>
public sealed class StandInAdView : IAdOverlayView
{
    /// <summary>Above every canvas of the game.</summary>
    public const int OverlaySortOrder = 100;
    /// <summary>Density-independent points per design unit of a 1080-wide design: a 360-point-wide phone.</summary>
    public const float DesignUnitsPerPoint = 3f;

    private static readonly Color Ink = InterfaceBuilder.Ink;
    // Lighter than the interface's own muted grey: on the ads it is only the small print.
    private static readonly Color Muted = Color.FromHex("#8D99AE");

    private Scene _scene = null!;

    /// <summary>
    /// Null until Build has run. ShowBanner, SetShowing and SetInterstitialClosable check for that
    /// and do nothing, so calling them early is harmless.
    /// </summary>
    public Image? Banner { get; private set; }
    public GameObject? InterstitialOverlay { get; private set; }
    public Button? InterstitialCloseButton { get; private set; }
    public GameObject? RewardedOverlay { get; private set; }
    public Button? RewardedCloseButton { get; private set; }
    /// <summary>
    /// Unlike the properties above, these four are used without a null check, so the countdown and
    /// progress methods throw if called before Build.
    /// </summary>
    private Text _interstitialCountdown = null!;
    private Text _interstitialCloseLabel = null!;
    private Text _rewardedCountdown = null!;
    private Image _rewardedProgress = null!;

    /// <summary>
    /// Meant to run once per view: a second call would create another set of objects and drop the
    /// references to the first.
    /// </summary>
    public void Build(GameObject root, Action closeInterstitial, Action closeRewardedEarly)
    {
        // Assigned before anything else because Overlay and Child create their objects through it.
        _scene = root.Scene;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        canvas.RaycastTarget = false;

        var banner = _scene.CreateObject("Banner", root.Transform);
        Banner = banner.AddComponent(new Image { Color = Color.FromHex("#FFFFFFF2"), CornerRadius = 18f, Shadow = 18f });
        var badge = Child(banner, "Badge", new Image { Color = InterfaceBuilder.Accent, CornerRadius = 12f, Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Position = new Vector2(28f, 0f), Size = new Vector2(96f, 64f), RaycastTarget = false });
        Child(badge, "Ad", new Text { Value = "AD", FontSize = 40f, Color = Ink, Stretch = true });
        Child(banner, "Label", new Text { Value = "Banner ad 320 x 50 (stand-in)", FontSize = 40f, Color = Muted, Stretch = true, Position = new Vector2(60f, 0f) });
        // Hidden until ShowBanner gives it a size and an edge. No method of this class hides it
        // again.
        banner.SetActive(false);

        (InterstitialOverlay, InterstitialCloseButton, _interstitialCountdown, _interstitialCloseLabel, _) =
            Overlay(root, "Interstitial", "Advertisement", "A full-screen ad would play here.", "Close", closeInterstitial, withProgress: false);
        (RewardedOverlay, RewardedCloseButton, _rewardedCountdown, _, var progress) =
            Overlay(root, "Rewarded", "Rewarded ad", "Watch to the end to earn your reward.", "Close early", closeRewardedEarly, withProgress: true);
        // Overlay returns null here only when withProgress is false, and the rewarded card passes
        // true.
        _rewardedProgress = progress!;
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (Banner is null) return;
        // A size of 320 by 50 points becomes 960 by 150 design units.
        Banner.Size = new Vector2(size.Width, size.Height) * DesignUnitsPerPoint;
        // Anchor y runs downward, so 1 is the bottom edge and 0 the top. Any position other than
        // Bottom lands at the top.
        Banner.Anchor = position == BannerPosition.Bottom ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        // With the pivot equal to the anchor, the strip's own edge sits on the canvas edge; a
        // centred pivot would push half of it outside.
        Banner.Pivot = Banner.Anchor;
        Banner.GameObject.SetActive(true);
    }

    /// <summary>
    /// At most one card is active afterwards, and null hides both. The banner is left as it is.
    /// </summary>
    public void SetShowing(AdKind? kind)
    {
        InterstitialOverlay?.SetActive(kind == AdKind.Interstitial);
        RewardedOverlay?.SetActive(kind == AdKind.Rewarded);
    }

    /// <summary>
    /// Changes only whether the button reacts. Its label is written by ShowInterstitialCountdown,
    /// so both need the same canClose to agree.
    /// </summary>
    public void SetInterstitialClosable(bool canClose)
    {
        if (InterstitialCloseButton is not null) InterstitialCloseButton.Interactable = canClose;
    }

    /// <summary>
    /// With 3 seconds left and canClose false, the texts read "You can close it in 3" and "Close
    /// (3)". Once canClose is true, secondsLeft is ignored.
    /// </summary>
    public void ShowInterstitialCountdown(int secondsLeft, bool canClose)
    {
        _interstitialCountdown.Value = canClose ? "You can close it now" : Worded(_closeIn, secondsLeft, CloseInWords);
        _interstitialCloseLabel.Value = canClose ? "Close" : Worded(_closeLabels, secondsLeft, CloseLabelWords);
    }

    public void ShowRewardedProgress(float fraction) => _rewardedProgress.FillAmount = fraction;

    public void ShowRewardedCountdown(int secondsLeft) => _rewardedCountdown.Value = Worded(_rewardIn, secondsLeft, RewardInWords);

    // Each countdown's words for a number of seconds, made while the game loads for the countdowns the service
    // announced (and the first time they show for any other): every advertisement counts down through the same
    // few, and a new string each second was allocated while the game ran under it.
    private readonly Dictionary<int, string> _closeIn = [];
    private readonly Dictionary<int, string> _closeLabels = [];
    private readonly Dictionary<int, string> _rewardIn = [];

    private const string CloseInWords = "You can close it in {0}", CloseLabelWords = "Close ({0})", RewardInWords = "Reward in {0} s";

    // Far beyond any shipped countdown; a longer one makes the rest of its words as they show.
    private const int MostSecondsPrepared = 120;

    /// <summary>
    /// Given 5 and 30, this stores 5 entries in each interstitial cache and 31 in the reward cache,
    /// whose count includes 0. Calling it again adds only what is missing.
    /// </summary>
    public void PrepareCountdowns(int interstitialSeconds, int rewardedSeconds)
    {
        for (var s = 1; s <= Math.Min(interstitialSeconds, MostSecondsPrepared); s++)
        {
            Worded(_closeIn, s, CloseInWords);
            Worded(_closeLabels, s, CloseLabelWords);
        }
        for (var s = 0; s <= Math.Min(rewardedSeconds, MostSecondsPrepared); s++) Worded(_rewardIn, s, RewardInWords);
    }

    /// <summary>
    /// The key is the number alone, so each dictionary must always be paired with the same format;
    /// mixing them would return another text's words.
    /// </summary>
    private static string Worded(Dictionary<int, string> made, int seconds, string format)
    {
        if (!made.TryGetValue(seconds, out var words))
        {
            words = string.Format(CultureInfo.InvariantCulture, format, seconds);
            made.Add(seconds, words);
        }
        return words;
    }

    /// <summary>
    /// Returns the countdown text before the close label; both are Text, so swapping them would
    /// still compile.
    /// </summary>
    private (GameObject, Button, Text, Text, Image?) Overlay(GameObject root, string name, string title, string body, string close, Action onClose, bool withProgress)
    {
        var overlay = _scene.CreateObject($"{name} Overlay", root.Transform);
        overlay.AddComponent(new Image { Color = Color.FromHex("#0D1321EB"), Stretch = true });
        var card = Child(overlay, "Card", new Image { Color = Color.White, CornerRadius = 56f, Shadow = 40f, Size = new Vector2(900f, 1060f), RaycastTarget = true });
        var badge = Child(card, "Badge", new Image { Color = InterfaceBuilder.Accent, CornerRadius = 14f, Anchor = new Vector2(0f, 0f), Pivot = new Vector2(0f, 0f), Position = new Vector2(48f, 48f), Size = new Vector2(104f, 66f), RaycastTarget = false });
        Child(badge, "Ad", new Text { Value = "AD", FontSize = 42f, Color = Ink, Stretch = true });
        Child(card, "Title", new Text { Value = title, FontSize = 84f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 250f), Size = new Vector2(820f, 110f) });
        // Pivoted on its top edge, the art spans 350 to 650 units below the card's top, just above
        // the track at 680.
        var art = Child(card, "Art", new Image { Color = Color.FromHex("#EDF2FB"), CornerRadius = 40f, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 350f), Size = new Vector2(760f, 300f), RaycastTarget = false });
        Child(art, "Play", new Icon { Kind = IconKind.Play, Color = Color.FromHex("#B8C4E0"), Size = new Vector2(150f, 150f) });
        Child(card, "Body", new Text { Value = body, FontSize = 40f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 720f), Size = new Vector2(820f, 70f) });
        var countdown = Child(card, "Countdown", new Text { Value = "", FontSize = 44f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 800f), Size = new Vector2(820f, 70f) });
        Image? progress = null;
        if (withProgress)
        {
            var track = Child(card, "Track", new Image { Color = Color.FromHex("#E3E8F2"), CornerRadius = 14f, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 680f), Size = new Vector2(760f, 28f), RaycastTarget = false });
            progress = Child(track, "Fill", new Image { Color = InterfaceBuilder.Green, CornerRadius = 14f, Stretch = true, FillAmount = 0f, RaycastTarget = false });
        }
        var buttonObject = _scene.CreateObject("Close Button", card.Transform);
        // Anchored to the card's bottom, so the negative y lifts it: on a card 1060 high it spans
        // 892 to 1012.
        buttonObject.AddComponent(new Image { Color = InterfaceBuilder.Blue, CornerRadius = 60f, Shadow = 14f, Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Position = new Vector2(0f, -48f), Size = new Vector2(560f, 120f) });
        var button = buttonObject.AddComponent<Button>();
        // The overlay stays visible after a press until SetShowing is called with another kind or
        // null.
        button.onClick.AddPersistentListener(onClose);
        var label = Child(buttonObject, "Label", new Text { Value = close, FontSize = 52f, Color = Color.White, Stretch = true });
        overlay.SetActive(false);
        return (overlay, button, countdown, label, progress);
    }

    /// <summary>
    /// The parent must already carry a Widget, which is why the banner, overlay and button objects
    /// get their Image before any child.
    /// </summary>
    private T Child<T>(GameObject parent, string name, T widget) where T : Widget => Child(parent.GetComponent<Widget>()!, name, widget);

    private T Child<T>(Widget parent, string name, T widget) where T : Widget
    {
        var o = _scene.CreateObject(name, parent.Transform);
        return o.AddComponent(widget);
    }
}
