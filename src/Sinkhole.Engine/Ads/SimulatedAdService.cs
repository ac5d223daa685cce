using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Ads;

/// <summary>
/// The desktop stand-in for a mobile advertisement service. It shows no real advertisement and fetches
/// nothing: loads finish after <see cref="AdServiceOptions.LoadSeconds"/> of game time (or never, when
/// configured to fail), and shows are overlays on the interface — a banner strip, an interstitial the
/// player closes after a countdown, a rewarded one that is completed by watching to the end and skipped
/// by closing early. Everything runs on the frame, so its events arrive on the main thread.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    public const string Network = "stand-in";
    /// <summary>Above every canvas of the game.</summary>
    public const int OverlaySortOrder = 100;
    /// <summary>Density-independent points per design unit of a 1080-wide design: a 360-point-wide phone.</summary>
    public const float DesignUnitsPerPoint = 3f;

    private enum Showing { None, Interstitial, Rewarded }

    private readonly Scene _scene;
    private float? _interstitialLoadLeft;
    private float? _rewardedLoadLeft;
    private bool _interstitialLoaded;
    private bool _rewardedLoaded;
    private Showing _showing;
    private float _shownFor;
    /// <summary>Seconds since the last interstitial was shown; null before the first.</summary>
    private float? _sinceInterstitial;

    public SimulatedAdService(Scene scene, AdServiceOptions options)
    {
        _scene = scene;
        Options = options;
    }

    /// <summary>Can be changed while the game runs (tests, a developer trying the branches).</summary>
    public AdServiceOptions Options { get; set; }

    public bool IsInitialized { get; private set; }
    public bool BannerShown => Banner?.GameObject.ActiveSelf == true;
    public bool IsShowing => _showing != Showing.None;
    public int InterstitialLoadRequests { get; private set; }
    public int RewardedLoadRequests { get; private set; }

    public Image? Banner { get; private set; }
    public GameObject? InterstitialOverlay { get; private set; }
    public Button? InterstitialCloseButton { get; private set; }
    public GameObject? RewardedOverlay { get; private set; }
    public Button? RewardedCloseButton { get; private set; }
    private Text _interstitialCountdown = null!;
    private Text _interstitialCloseLabel = null!;
    private Text _rewardedCountdown = null!;
    private Image _rewardedProgress = null!;

    /// <summary>
    /// Decides how each load goes instead of <see cref="Options"/>: the seconds it takes, or null when it never
    /// finishes. A chaos player draws them; a replay gives back the recorded ones.
    /// </summary>
    public Func<AdKind, float?>? LoadOutcome { get; set; }

    /// <summary>Raised for every load that starts, with how it will go (seconds, or null for never); a recorder keeps them.</summary>
    public event Action<AdKind, float?>? LoadStarted;

    public event Action<AdEventArgs>? InterstitialAdCompleted;
    public event Action<AdEventArgs>? RewardedAdCompleted;
    public event Action<AdEventArgs>? RewardedAdSkipped;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        BuildOverlays();
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (Banner is null) return;
        Banner.Size = new Vector2(size.Width, size.Height) * DesignUnitsPerPoint;
        Banner.Anchor = position == BannerPosition.Bottom ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        Banner.Pivot = Banner.Anchor;
        Banner.GameObject.SetActive(true);
    }

    public void LoadInterstitial()
    {
        if (!IsInitialized) return;
        InterstitialLoadRequests++;
        if (_interstitialLoaded) return;
        _interstitialLoadLeft = StartLoad(AdKind.Interstitial);
    }

    public void LoadRewarded()
    {
        if (!IsInitialized) return;
        RewardedLoadRequests++;
        if (_rewardedLoaded) return;
        _rewardedLoadLeft = StartLoad(AdKind.Rewarded);
    }

    private float? StartLoad(AdKind kind)
    {
        var fails = kind == AdKind.Interstitial ? Options.InterstitialLoadFails : Options.RewardedLoadFails;
        var left = LoadOutcome is { } outcome ? outcome(kind) : fails ? null : Options.LoadSeconds;
        LoadStarted?.Invoke(kind, left);
        return left;
    }

    public bool IsInterstitialReady() => _interstitialLoaded && _showing == Showing.None && !InterstitialCapped;

    /// <summary>The frequency cap holds back the next interstitial.</summary>
    public bool InterstitialCapped => Options.InterstitialCapSeconds > 0f && _sinceInterstitial < Options.InterstitialCapSeconds;
    public bool IsRewardedReady() => _rewardedLoaded && _showing == Showing.None;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        _interstitialLoaded = false;
        _sinceInterstitial = 0f;
        _showing = Showing.Interstitial;
        _secondsShown = -1;
        _shownFor = 0f;
        InterstitialOverlay!.SetActive(true);
        Refresh();
    }

    public void ShowRewarded()
    {
        if (!IsRewardedReady()) return;
        _rewardedLoaded = false;
        _showing = Showing.Rewarded;
        _secondsShown = -1;
        _shownFor = 0f;
        RewardedOverlay!.SetActive(true);
        Refresh();
    }

    /// <summary>Advances loads and countdowns; the overlay's driver calls it every frame.</summary>
    internal void Tick(float deltaTime)
    {
        if (_sinceInterstitial is { } since) _sinceInterstitial = since + deltaTime;
        if (_interstitialLoadLeft is { } i)
        {
            _interstitialLoadLeft = i - deltaTime;
            if (_interstitialLoadLeft <= 0f) { _interstitialLoadLeft = null; _interstitialLoaded = true; }
        }
        if (_rewardedLoadLeft is { } r)
        {
            _rewardedLoadLeft = r - deltaTime;
            if (_rewardedLoadLeft <= 0f) { _rewardedLoadLeft = null; _rewardedLoaded = true; }
        }
        if (_showing == Showing.None) return;
        _shownFor += deltaTime;
        if (_showing == Showing.Rewarded && _shownFor >= Options.RewardedSeconds)
        {
            EndShow();
            RewardedAdCompleted?.Invoke(new AdEventArgs(Network, "rewarded"));
            return;
        }
        Refresh();
    }

    private void CloseInterstitial()
    {
        if (_showing != Showing.Interstitial) return;
        EndShow();
        InterstitialAdCompleted?.Invoke(new AdEventArgs(Network, "interstitial"));
    }

    private void CloseRewardedEarly()
    {
        if (_showing != Showing.Rewarded) return;
        EndShow();
        RewardedAdSkipped?.Invoke(new AdEventArgs(Network, "rewarded"));
    }

    /// <summary>Closes whatever is showing as its own close button would (a rewarded ad closed early earns nothing),
    /// for a host that leaves the game under it, so that no ad is left counted as showing.</summary>
    public void CloseShowing()
    {
        CloseInterstitial();
        CloseRewardedEarly();
    }

    private void EndShow()
    {
        _showing = Showing.None;
        InterstitialOverlay!.SetActive(false);
        RewardedOverlay!.SetActive(false);
    }

    // The countdown texts change once a second; they are written only then, not on every frame.
    private int _secondsShown = -1;

    private void Refresh()
    {
        if (_showing == Showing.Interstitial)
        {
            var left = Options.InterstitialCloseSeconds - _shownFor;
            var canClose = left <= 0f;
            InterstitialCloseButton!.Interactable = canClose;
            var seconds = canClose ? 0 : (int)MathF.Ceiling(left);
            if (seconds == _secondsShown) return;
            _secondsShown = seconds;
            _interstitialCountdown.Value = canClose ? "You can close it now" : $"You can close it in {seconds}";
            _interstitialCloseLabel.Value = canClose ? "Close" : $"Close ({seconds})";
        }
        else if (_showing == Showing.Rewarded)
        {
            var total = Math.Max(0.01f, Options.RewardedSeconds);
            _rewardedProgress.FillAmount = _shownFor / total;
            var seconds = (int)MathF.Ceiling(Math.Max(0f, total - _shownFor));
            if (seconds == _secondsShown) return;
            _secondsShown = seconds;
            _rewardedCountdown.Value = $"Reward in {seconds} s";
        }
    }

    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Muted = Color.FromHex("#8D99AE");

    private void BuildOverlays()
    {
        var root = _scene.CreateObject("Ad Service");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        canvas.RaycastTarget = false;
        root.AddComponent(new AdServiceDriver(this));

        var banner = _scene.CreateObject("Banner", root.Transform);
        Banner = banner.AddComponent(new Image { Color = Color.FromHex("#FFFFFFF2"), CornerRadius = 18f, Shadow = 18f });
        var badge = Child(banner, "Badge", new Image { Color = Color.FromHex("#FFB703"), CornerRadius = 12f, Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Position = new Vector2(28f, 0f), Size = new Vector2(96f, 64f), RaycastTarget = false });
        Child(badge, "Ad", new Text { Value = "AD", FontSize = 40f, Color = Ink, Stretch = true });
        Child(banner, "Label", new Text { Value = "Banner ad 320 x 50 (stand-in)", FontSize = 40f, Color = Muted, Stretch = true, Position = new Vector2(60f, 0f) });
        banner.SetActive(false);

        (InterstitialOverlay, InterstitialCloseButton, _interstitialCountdown, _interstitialCloseLabel, _) =
            Overlay(root, "Interstitial", "Advertisement", "A full-screen ad would play here.", "Close", CloseInterstitial, withProgress: false);
        (RewardedOverlay, RewardedCloseButton, _rewardedCountdown, _, var progress) =
            Overlay(root, "Rewarded", "Rewarded ad", "Watch to the end to earn your reward.", "Close early", CloseRewardedEarly, withProgress: true);
        _rewardedProgress = progress!;
    }

    private (GameObject, Button, Text, Text, Image?) Overlay(GameObject root, string name, string title, string body, string close, Action onClose, bool withProgress)
    {
        var overlay = _scene.CreateObject($"{name} Overlay", root.Transform);
        overlay.AddComponent(new Image { Color = Color.FromHex("#0D1321EB"), Stretch = true });
        var card = Child(overlay, "Card", new Image { Color = Color.White, CornerRadius = 56f, Shadow = 40f, Size = new Vector2(900f, 1060f), RaycastTarget = true });
        var badge = Child(card, "Badge", new Image { Color = Color.FromHex("#FFB703"), CornerRadius = 14f, Anchor = new Vector2(0f, 0f), Pivot = new Vector2(0f, 0f), Position = new Vector2(48f, 48f), Size = new Vector2(104f, 66f), RaycastTarget = false });
        Child(badge, "Ad", new Text { Value = "AD", FontSize = 42f, Color = Ink, Stretch = true });
        Child(card, "Title", new Text { Value = title, FontSize = 84f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 250f), Size = new Vector2(820f, 110f) });
        var art = Child(card, "Art", new Image { Color = Color.FromHex("#EDF2FB"), CornerRadius = 40f, Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0f, 350f), Size = new Vector2(760f, 300f), RaycastTarget = false });
        Child(art, "Play", new Icon { Kind = IconKind.Play, Color = Color.FromHex("#B8C4E0"), Size = new Vector2(150f, 150f) });
        Child(card, "Body", new Text { Value = body, FontSize = 40f, Color = Muted, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 720f), Size = new Vector2(820f, 70f) });
        var countdown = Child(card, "Countdown", new Text { Value = "", FontSize = 44f, Color = Ink, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 800f), Size = new Vector2(820f, 70f) });
        Image? progress = null;
        if (withProgress)
        {
            var track = Child(card, "Track", new Image { Color = Color.FromHex("#E3E8F2"), CornerRadius = 14f, Anchor = new Vector2(0.5f, 0f), Position = new Vector2(0f, 680f), Size = new Vector2(760f, 28f), RaycastTarget = false });
            progress = Child(track, "Fill", new Image { Color = Color.FromHex("#06D6A0"), CornerRadius = 14f, Stretch = true, FillAmount = 0f, RaycastTarget = false });
        }
        var buttonObject = _scene.CreateObject("Close Button", card.Transform);
        buttonObject.AddComponent(new Image { Color = Color.FromHex("#3A86FF"), CornerRadius = 60f, Shadow = 14f, Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Position = new Vector2(0f, -48f), Size = new Vector2(560f, 120f) });
        var button = buttonObject.AddComponent<Button>();
        button.onClick.AddPersistentListener(onClose);
        var label = Child(buttonObject, "Label", new Text { Value = close, FontSize = 52f, Color = Color.White, Stretch = true });
        overlay.SetActive(false);
        return (overlay, button, countdown, label, progress);
    }

    private T Child<T>(GameObject parent, string name, T widget) where T : Widget => Child(parent.GetComponent<Widget>()!, name, widget);

    private T Child<T>(Widget parent, string name, T widget) where T : Widget
    {
        var o = _scene.CreateObject(name, parent.Transform);
        return o.AddComponent(widget);
    }

    /// <summary>Steps the service on the frame.</summary>
    private sealed class AdServiceDriver(SimulatedAdService service) : Component
    {
        // After the game's hooks, so all of them see the advertisements of one frame in the same state.
        public override FramePhase Phase => FramePhase.Services;

        protected internal override void OnFrame() => service.Tick(Scene.Time.DeltaTime);
    }
}
