namespace Sinkhole.Engine.Ads;

public enum BannerPosition { Bottom, Top }

/// <summary>The two full-screen kinds.</summary>
public enum AdKind { Interstitial, Rewarded }

/// <summary>A banner size in density-independent points (320 × 50 is the standard one).</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public static BannerSize Standard => new(320, 50);
}

/// <summary>What an advertisement event carries; the game does not read it.</summary>
public sealed record AdEventArgs(string Network, string Placement);

/// <summary>
/// The advertisement service as the game uses it. Readiness is true only when a show request will present
/// an advertisement at once; a shown rewarded advertisement ends in exactly one completed or skipped event;
/// a shown interstitial ends in a completed event when it is closed. Events are raised on the main thread.
/// </summary>
public interface IAdService
{
    bool IsInitialized { get; }

    /// <summary>A full-screen advertisement is on screen; it owns the back key until it closes.</summary>
    bool IsShowing { get; }
    void Initialize();

    void ShowBanner(BannerPosition position, BannerSize size);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadRewarded();
    bool IsRewardedReady();
    void ShowRewarded();

    event Action<AdEventArgs>? InterstitialAdCompleted;
    event Action<AdEventArgs>? RewardedAdCompleted;
    event Action<AdEventArgs>? RewardedAdSkipped;
}

/// <summary>How the stand-in service behaves, so that every branch of the game's ad flows can be tried.</summary>
public sealed record AdServiceOptions
{
    /// <summary>Seconds of game time a load takes.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Interstitial loads never finish (as with no fill or no network).</summary>
    public bool InterstitialLoadFails { get; init; }

    /// <summary>Rewarded loads never finish.</summary>
    public bool RewardedLoadFails { get; init; }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;

    /// <summary>Seconds of a rewarded advertisement; watching them all earns the reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>
    /// Seconds of play after an interstitial before the next one fills, as ad networks cap interstitials on their
    /// side; until then the interstitial reports not ready. 0 lets every request fill.
    /// </summary>
    public float InterstitialCapSeconds { get; init; } = 60f;
}
