using Mavelin.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Audio;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Services;

/// <summary>
/// The game's one contact with the advertisement service: the banner, the interstitial at two points of
/// each level, the three rewarded flows (revive, skip the first stage, skip the level) with a reload five
/// seconds after each; also the store and policy links and the two final sound cues.
/// </summary>
public sealed class GameManager : Component
{
    public const string STORE_ADDRESS_PREFIX = "market://details?id=";
    /// <summary>Seconds of game time between an advertisement's end and the next load of its kind.</summary>
    public const float RELOAD_DELAY = 5.0f;

    public static GameManager instance = null!;

    public AudioSource mainAudioSources = null!;
    public AudioClip clip_gameover = null!;
    public AudioClip clip_levelcomplete = null!;
    public GameObject buttonSkipStage = null!;
    public GameObject buttonSkipLevel = null!;
    public string privacyPolicyAddress = "";
    /// <summary>Tells the player when a link could not be opened; none in scenes without an interface.</summary>
    public UI.LinkNotice? linkNotice;

    private Action? adsInterstitital_Complete;
    private Action? adsRewards_Skipped;
    private Action? adsRewards_Complete;

    public static GameManager Instance => instance;

    private IAdService Ads => Scene.Ads;

    public bool InterstitalReady => !Player.IsRemoveAds && Ads.IsInterstitialReady();
    public bool RewardsReady => Ads.IsRewardedReady();

    protected override void OnCreated()
    {
        // A second manager gives way to the first, which lives as long as the game.
        if (instance is not null)
        {
            GameObject.Destroy();
            return;
        }
        instance = this;
        Player.InitPlayer(Scene.ProtectedPrefs);
        loadInterstitial = LoadInterstitial;
        loadRewarded = LoadRewarded;
        _ = Wait.ForSeconds(RELOAD_DELAY);
    }

    // Made with the manager, as is the wait of the reload's delay: an advertisement closed in play used to start
    // a new routine object for the reload.
    private Action loadInterstitial = null!;
    private Action loadRewarded = null!;

    private void LoadInterstitial() => Ads.LoadInterstitial();

    private void LoadRewarded() => Ads.LoadRewarded();

    protected override void OnFirstFrame()
    {
        if (!Ads.IsInitialized) Ads.Initialize();
        InitEventAds();
    }

    protected override void OnDestroyed()
    {
        Ads.InterstitialAdCompleted -= Advertising_InterstitialAdCompleted;
        Ads.RewardedAdCompleted -= Advertising_RewardedAdCompleted;
        Ads.RewardedAdSkipped -= Advertising_RewardedAdSkipped;
    }

    public void InitEventAds()
    {
        Ads.ShowBanner(BannerPosition.Bottom, BannerSize.Standard);
        Ads.LoadInterstitial();
        Ads.LoadRewarded();
        Ads.InterstitialAdCompleted += Advertising_InterstitialAdCompleted;
        Ads.RewardedAdCompleted += Advertising_RewardedAdCompleted;
        Ads.RewardedAdSkipped += Advertising_RewardedAdSkipped;
    }

    /// <summary>An interstitial point of the level: one is shown if allowed and ready.</summary>
    public static void CanShowAdsInterstitial() => instance.ShowAds_Interstitial(null);

    public void ShowAds_Interstitial(Action? _adsComplete)
    {
        if (!InterstitalReady) return;
        adsInterstitital_Complete = _adsComplete;
        Ads.ShowInterstitial();
    }

    public void ShowAds_Rewards(Action? _adsSkipped, Action? _adsComplete)
    {
        buttonSkipStage.SetActive(false);
        if (!RewardsReady) return;
        adsRewards_Skipped = _adsSkipped;
        adsRewards_Complete = _adsComplete;
        Ads.ShowRewarded();
    }

    /// <summary>The skip-stage button.</summary>
    public void NextStage()
    {
        buttonSkipStage.SetActive(false);
        ShowAds_Rewards(null, GameController.SkipFirstStage);
    }

    /// <summary>The skip-level button.</summary>
    public void NextLevel()
    {
        buttonSkipLevel.SetActive(false);
        if (!RewardsReady) return;
        ShowAds_Rewards(null, () => GameController.instance.LevelComplete());
    }

    /// <summary>Offers the skip-stage button, only while the first stage is being played: a skip anywhere else has nothing to skip.</summary>
    public void ShowButtonSkipStage()
    {
        if (RewardsReady && GameController.IsPlayingFirstStage) buttonSkipStage.SetActive(true);
    }

    public void ShowButtonSkipLevel()
    {
        if (RewardsReady) buttonSkipLevel.SetActive(true);
    }

    /// <summary>The game-over cue (<paramref name="isGameover"/>) or the level-complete cue, if the sound is on.</summary>
    public static void PlaySountFinal(bool isGameover)
    {
        var m = instance;
        if (!Player.SoundOn) return;
        m.mainAudioSources.PlayOneShot(isGameover ? m.clip_gameover : m.clip_levelcomplete, 1f);
    }

    /// <summary>Marks the game rated, then opens its store page.</summary>
    public void RateGame()
    {
        Player.IsRateGame = true;
        OpenLink(STORE_ADDRESS_PREFIX + Scene.Services.ApplicationIdentifier);
    }

    public void OpenPolicy() => OpenLink(privacyPolicyAddress);

    private void OpenLink(string address)
    {
        if (Scene.Services.LinkOpener.Open(address)) return;
        Scene.Log.Warning($"The link {address} could not be opened on this system.");
        linkNotice?.Show();
    }

    private void Advertising_InterstitialAdCompleted(AdEventArgs _)
    {
        Scene.Log.Info("[Ads] Show interstitial complete");
        adsInterstitital_Complete?.Invoke();
        StartDelayedCall(RELOAD_DELAY, loadInterstitial);
    }

    private void Advertising_RewardedAdCompleted(AdEventArgs _)
    {
        Scene.Log.Info("[Ads] show rewards success");
        adsRewards_Complete?.Invoke();
        StartDelayedCall(RELOAD_DELAY, loadRewarded);
    }

    private void Advertising_RewardedAdSkipped(AdEventArgs _)
    {
        Scene.Log.Info("[Ads] Rewards Skipped");
        adsRewards_Skipped?.Invoke();
        StartDelayedCall(RELOAD_DELAY, loadRewarded);
    }
}
