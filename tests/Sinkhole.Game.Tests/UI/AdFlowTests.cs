/*
 * Drives the ad flow from GameManager's requests through the simulated ad service to the
 * callbacks, log lines and reloads that follow. Most tests start a GameFixture with shortened ad
 * timings, advance the host's clock so that loads, ads and delays run out, then compare what the
 * service shows or has been asked to load. GameManager, GameController and Player are reached
 * through static members, so a game is started before they are used.
 */
using Mavelin.Data;
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Services;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class AdFlowTests
{
    /// <summary>
    /// Loads end after 0.2 s, so an advance of 0.5 s is enough to have ads ready; an interstitial
    /// can be closed from 0.5 s on.
    /// </summary>
    private static readonly AdServiceOptions Quick = new() { LoadSeconds = 0.2f, RewardedSeconds = 1f, InterstitialCloseSeconds = 0.5f };

    private static GameManager Manager => GameManager.Instance;

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void An_interstitial_is_shown_exactly_when_ads_are_not_removed_and_one_is_ready(bool removeAds, bool loadFails, bool shown)
    {
        // The flag makes just the interstitial load fail, so the rewarded ad still becomes ready
        // in all four rows.
        var game = GameFixture.Start(ads: Quick with { InterstitialLoadFails = loadFails });
        Player.IsRemoveAds = removeAds;
        game.Host.Advance(0.5f);
        // Remove-ads leaves the banner and the rewarded flow alone.
        Assert.True(game.Ads.BannerShown);
        Assert.True(Manager.RewardsReady);
        GameManager.CanShowAdsInterstitial();
        Assert.Equal(shown, game.Ads.IsShowing);
    }

    public static TheoryData<string> RewardedRequests => new() { "revive", "next stage", "next level" };

    [Theory]
    [MemberData(nameof(RewardedRequests))]
    public void A_rewarded_request_hides_the_skip_stage_button_and_without_an_ad_runs_neither_action(string request)
    {
        var game = GameFixture.Start(ads: Quick with { RewardedLoadFails = true });
        game.Tap();
        Manager.buttonSkipStage.SetActive(true);
        Manager.buttonSkipLevel.SetActive(true);
        // One counter serves both callbacks, so zero at the end rules out the skipped action as
        // well as the rewarded one.
        var ran = 0;
        switch (request)
        {
            case "revive": Manager.ShowAds_Rewards(() => ran++, () => ran++); break;
            case "next stage": Manager.NextStage(); break;
            default: Manager.NextLevel(); Assert.False(Manager.buttonSkipLevel.ActiveSelf); break;
        }
        game.Host.Advance(2f);
        // The skip-level button asks for readiness before it requests anything, so it leaves the other button alone.
        Assert.Equal(request == "next level", Manager.buttonSkipStage.ActiveSelf);
        Assert.False(game.Ads.IsShowing);
        Assert.Equal(0, ran);
        Assert.Equal(LevelState.First, CurrentState);
    }

    [Fact]
    public void A_watched_skip_stage_ad_starts_the_stage_change_and_the_next_rewarded_load_comes_five_seconds_later()
    {
        var game = GameFixture.Start(ads: Quick);
        game.Host.Advance(0.5f);
        game.Tap();
        // Passes the one-second delay after the tap at which the skip offer is made.
        game.Host.Advance(1.1f);
        Assert.True(Manager.buttonSkipStage.ActiveSelf);
        game.Click(Manager.buttonSkipStage.GetComponent<Engine.UI.Button>()!);
        Assert.False(Manager.buttonSkipStage.ActiveSelf);
        // Taken before the ad ends, so the reload that follows shows as exactly one more request.
        var loads = game.Ads.RewardedLoadRequests;
        game.Host.Advance(1.1f);
        Assert.Contains("[Ads] show rewards success", game.Log.Lines);
        Assert.True(instance.FirstStageCompleted);
        // Interstitial point one follows the skip at once.
        Assert.True(game.Ads.IsShowing);

        // The ad ended about 0.1 s before the last advance did: 4.8 s more makes about 4.9 s,
        // short of the five-second delay, and the next 0.3 s brings it to about 5.2 s.
        game.Host.Advance(4.8f);
        Assert.Equal(loads, game.Ads.RewardedLoadRequests);
        Assert.False(Manager.RewardsReady);
        game.Host.Advance(0.3f);
        Assert.Equal(loads + 1, game.Ads.RewardedLoadRequests);
    }

    [Fact]
    public void A_closed_interstitial_completes_and_reloads_five_seconds_later()
    {
        var game = GameFixture.Start(ads: Quick);
        game.Host.Advance(0.5f);
        GameManager.CanShowAdsInterstitial();
        var close = game.AdView.InterstitialCloseButton!;
        // This click comes before the 0.5 s close delay has passed and must leave the ad up; the
        // same click after 0.6 s closes it.
        game.Click(close);
        Assert.True(game.Ads.IsShowing);
        game.Host.Advance(0.6f);
        game.Click(close);
        Assert.False(game.Ads.IsShowing);
        Assert.Contains("[Ads] Show interstitial complete", game.Log.Lines);
        var loads = game.Ads.InterstitialLoadRequests;
        game.Host.Advance(4.9f);
        Assert.Equal(loads, game.Ads.InterstitialLoadRequests);
        game.Host.Advance(0.2f);
        Assert.Equal(loads + 1, game.Ads.InterstitialLoadRequests);
    }

    [Theory]
    [InlineData(60f, 59f, false)]
    [InlineData(60f, 61f, true)]
    [InlineData(0f, 6f, true)]
    public void The_stand_in_caps_interstitial_fills_to_one_per_capped_span_of_play(float cap, float later, bool readyAgain)
    {
        var game = GameFixture.Start(ads: Quick with { InterstitialCapSeconds = cap });
        game.Host.Advance(0.5f);
        GameManager.CanShowAdsInterstitial();
        Assert.True(game.Ads.IsShowing);
        game.Host.Advance(0.6f);
        game.Click(game.AdView.InterstitialCloseButton!);
        // The time already spent under the ad is subtracted, so readiness is checked the given
        // number of seconds after the show. With a cap of 0 and 6 s, the ad closes at 0.6 s, the
        // reload comes at 5.6 s and is ready at 5.8 s.
        game.Host.Advance(later - 0.6f);
        Assert.Equal(readyAgain, Manager.InterstitalReady);
        GameManager.CanShowAdsInterstitial();
        Assert.Equal(readyAgain, game.Ads.IsShowing);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_final_cues_play_only_with_the_sound_on(bool soundOn, bool plays)
    {
        var game = GameFixture.Start();
        Player.SoundOn = soundOn;
        GameManager.PlaySountFinal(true);
        GameManager.PlaySountFinal(false);
        var names = game.Sounds.Select(p => p.Clip.Name).ToArray();
        // Order counts here: true must give the game over cue and false the level complete cue.
        Assert.Equal(plays ? new[] { "game over", "level complete" } : [], names);
    }
}
