namespace Sinkhole.Engine.Ads;

/// <summary>
/// The look of the stand-in's advertisements. The service decides what shows, when, and how long is left;
/// the view only draws it, and calls back when the player presses a close button.
/// </summary>
public interface IAdOverlayView
{
    /// <summary>Builds the banner and both overlays, hidden, under <paramref name="root"/>.</summary>
    void Build(GameObject root, Action closeInterstitial, Action closeRewardedEarly);

    void ShowBanner(BannerPosition position, BannerSize size);

    /// <summary>Shows the overlay of <paramref name="kind"/>, or hides both when it is null.</summary>
    void SetShowing(AdKind? kind);

    /// <summary>The interstitial's countdown, whenever its whole seconds change: seconds left, or 0 once it can be closed.</summary>
    void ShowInterstitialCountdown(int secondsLeft, bool canClose);

    /// <summary>How much of the rewarded advertisement has played, 0 to 1; every frame while it shows.</summary>
    void ShowRewardedProgress(float fraction);

    /// <summary>Whole seconds left before the reward.</summary>
    void ShowRewardedCountdown(int secondsLeft);

    /// <summary>Only when the interstitial can be closed does its close button take presses; every frame while it shows.</summary>
    void SetInterstitialClosable(bool canClose);

    /// <summary>
    /// After <see cref="Build"/>: the longest countdowns the advertisements will show, in whole seconds, so that a view
    /// can make their words while the game loads rather than while an advertisement is up.
    /// </summary>
    void PrepareCountdowns(int interstitialSeconds, int rewardedSeconds) { }
}

/// <summary>
/// The desktop stand-in for a mobile advertisement service. It shows no real advertisement and fetches
/// nothing: loads finish after <see cref="AdServiceOptions.LoadSeconds"/> of game time (or never, when
/// configured to fail), and shows are overlays on the interface drawn by an <see cref="IAdOverlayView"/> —
/// a banner strip, an interstitial the player closes after a countdown, a rewarded one that is completed by
/// watching to the end and skipped by closing early. Without a view nothing is drawn and only the outcomes
/// happen. Everything runs on the frame, so its events arrive on the main thread.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    public const string Network = "stand-in";

    private enum Showing { None, Interstitial, Rewarded }

    // What each outcome reports never changes, so one of each is made with the service, not one per advertisement.
    private readonly AdEventArgs _interstitialArgs = new(Network, "interstitial");
    private readonly AdEventArgs _rewardedArgs = new(Network, "rewarded");

    private readonly Scene _scene;
    private float? _interstitialLoadLeft;
    private float? _rewardedLoadLeft;
    private bool _interstitialLoaded;
    private bool _rewardedLoaded;
    private Showing _showing;
    private float _shownFor;
    /// <summary>Seconds since the last interstitial was shown; null before the first.</summary>
    private float? _sinceInterstitial;

    public SimulatedAdService(Scene scene, AdServiceOptions options, IAdOverlayView? view = null)
    {
        _scene = scene;
        Options = options;
        View = view;
    }

    /// <summary>What draws the advertisements; null draws nothing.</summary>
    public IAdOverlayView? View { get; }

    /// <summary>Can be changed while the game runs (tests, a developer trying the branches).</summary>
    public AdServiceOptions Options { get; set; }

    public bool IsInitialized { get; private set; }
    public bool BannerShown { get; private set; }
    public bool IsShowing => _showing != Showing.None;
    public int InterstitialLoadRequests { get; private set; }
    public int RewardedLoadRequests { get; private set; }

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
        var root = _scene.CreateObject("Ad Service");
        View?.Build(root, CloseInterstitial, CloseRewardedEarly);
        View?.PrepareCountdowns(WholeSeconds(Options.InterstitialCloseSeconds), WholeSeconds(Options.RewardedSeconds));
        root.AddComponent(new AdServiceDriver(this));
    }

    private static int WholeSeconds(float seconds) => seconds > 0f ? (int)MathF.Ceiling(seconds) : 0;

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (!IsInitialized) return;
        BannerShown = true;
        View?.ShowBanner(position, size);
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
        View?.SetShowing(AdKind.Interstitial);
        Refresh();
    }

    public void ShowRewarded()
    {
        if (!IsRewardedReady()) return;
        _rewardedLoaded = false;
        _showing = Showing.Rewarded;
        _secondsShown = -1;
        _shownFor = 0f;
        View?.SetShowing(AdKind.Rewarded);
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
            RewardedAdCompleted?.Invoke(_rewardedArgs);
            return;
        }
        Refresh();
    }

    private void CloseInterstitial()
    {
        if (_showing != Showing.Interstitial) return;
        EndShow();
        InterstitialAdCompleted?.Invoke(_interstitialArgs);
    }

    private void CloseRewardedEarly()
    {
        if (_showing != Showing.Rewarded) return;
        EndShow();
        RewardedAdSkipped?.Invoke(_rewardedArgs);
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
        View?.SetShowing(null);
    }

    // The countdown texts change once a second; they are written only then, not on every frame.
    private int _secondsShown = -1;

    private void Refresh()
    {
        if (_showing == Showing.Interstitial)
        {
            var left = Options.InterstitialCloseSeconds - _shownFor;
            var canClose = left <= 0f;
            View?.SetInterstitialClosable(canClose);
            var seconds = canClose ? 0 : (int)MathF.Ceiling(left);
            if (seconds == _secondsShown) return;
            _secondsShown = seconds;
            View?.ShowInterstitialCountdown(seconds, canClose);
        }
        else if (_showing == Showing.Rewarded)
        {
            var total = Math.Max(0.01f, Options.RewardedSeconds);
            View?.ShowRewardedProgress(_shownFor / total);
            var seconds = (int)MathF.Ceiling(Math.Max(0f, total - _shownFor));
            if (seconds == _secondsShown) return;
            _secondsShown = seconds;
            View?.ShowRewardedCountdown(seconds);
        }
    }

    /// <summary>Steps the service on the frame.</summary>
    private sealed class AdServiceDriver(SimulatedAdService service) : Component
    {
        // After the game's hooks, so all of them see the advertisements of one frame in the same state.
        public override FramePhase Phase => FramePhase.Services;

        protected internal override void OnFrame() => service.Tick(Scene.Time.DeltaTime);
    }
}
