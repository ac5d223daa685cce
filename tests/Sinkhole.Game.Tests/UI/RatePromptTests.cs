/*
 * Checks when the rating prompt appears and how it goes away. A stored count of completed levels,
 * raised by LevelComplete, decides through RatePromptSchedule whether a completion is due; an
 * accepted rating or an ad on screen holds the prompt back. To reach later due points, tests write
 * the count to the settings instead of playing through the levels.
 */
using Mavelin.Data;
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class RatePromptTests
{
    /// <summary>
    /// Interstitial loads fail here, so none can cover a completion and delay the prompt.
    /// </summary>
    private static readonly AdServiceOptions NoInterstitial = new() { LoadSeconds = 0.2f, InterstitialLoadFails = true, RewardedSeconds = 1f };

    private static PromptPanel Prompt(GameFixture game) => new(game.Scene.Objects.First(o => o.Name == "Rate Prompt"));

    private sealed record PromptPanel(Sinkhole.Engine.GameObject Panel)
    {
        public bool Open => Panel.ActiveSelf;
    }

    /// <summary>
    /// Due counts are 5, 15, 25 and so on: 15 - 5 is a multiple of ten, while 14 - 5 = 9 and 30 - 5
    /// = 25 are not, and 1 lies below the first.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(14, false)]
    [InlineData(15, true)]
    [InlineData(25, true)]
    [InlineData(30, false)]
    public void The_prompt_is_due_after_the_fifth_completed_level_and_every_tenth_after_it(int completed, bool due) =>
        Assert.Equal(due, RatePromptSchedule.IsDue(completed));

    [Fact]
    public void The_fifth_completed_level_opens_the_prompt_at_its_completion_and_its_entries_close_it()
    {
        var game = GameFixture.Start(ads: NoInterstitial);
        for (var i = 1; i <= 4; i++)
        {
            instance.LevelComplete();
            Assert.False(Prompt(game).Open);
            // The next completion waits until the panel is gone and the new level awaits its tap,
            // so that completions do not overlap.
            Assert.True(game.Host.RunUntil(() => WaitingForTap && !UIController.instance.levelCompletedPanel.ActiveSelf, 10f));
        }
        instance.LevelComplete();
        game.Host.RunFrames(30);
        Assert.True(Prompt(game).Open);
        Assert.Equal(5, game.Scene.Settings.GetInt(RatePromptSchedule.COMPLETED_LEVELS_KEY));

        // The back key declines, as "Not now" does; a later due completion asks again.
        game.Host.PressKey(Sinkhole.Engine.Input.Key.Escape);
        game.Host.RunFrames(30);
        Assert.False(Prompt(game).Open);
        Assert.False(Player.IsRateGame);

        // The following completion raises this to 15, which is due.
        game.Scene.Settings.SetInt(RatePromptSchedule.COMPLETED_LEVELS_KEY, 14);
        game.Host.RunFrames(200);
        instance.LevelComplete();
        game.Host.RunFrames(30);
        Assert.True(Prompt(game).Open);
        game.Click(game.ButtonNamed("Rate Now Button"));
        Assert.False(Prompt(game).Open);
        Assert.True(Player.IsRateGame);
        Assert.StartsWith("market://details?id=", ((Sinkhole.Engine.Platform.RecordingLinkOpener)game.Scene.Services.LinkOpener).Opened[^1], StringComparison.Ordinal);

        // Rated: never asked again.
        game.Scene.Settings.SetInt(RatePromptSchedule.COMPLETED_LEVELS_KEY, 24);
        game.Host.RunFrames(200);
        instance.LevelComplete();
        game.Host.RunFrames(30);
        // A count of 25 is due, so it is the rating that keeps the prompt closed.
        Assert.False(Prompt(game).Open);
    }

    [Fact]
    public void A_completion_under_an_advertisement_opens_the_prompt_only_once_the_ad_has_closed()
    {
        var game = GameFixture.Start(ads: NoInterstitial);
        // Makes the completion below the fifth, which is due.
        game.Scene.Settings.SetInt(RatePromptSchedule.COMPLETED_LEVELS_KEY, 4);
        game.Host.Advance(0.5f);
        game.Tap();
        GameManager.Instance.ShowAds_Rewards(null, null);
        Assert.True(game.Ads.IsShowing);
        // The developer key completes the level under the ad.
        instance.LevelComplete();
        // Twenty frames end well inside the 1 s ad; the later 1.1 s outlasts it.
        game.Host.RunFrames(20);
        Assert.True(game.Ads.IsShowing);
        Assert.False(Prompt(game).Open);
        game.Host.Advance(1.1f);
        Assert.False(game.Ads.IsShowing);
        game.Host.RunFrames(30);
        Assert.True(Prompt(game).Open);
    }
}
