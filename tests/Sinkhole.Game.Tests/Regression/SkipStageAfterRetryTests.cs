using Sinkhole.Engine.Ads;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Services;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.Regression;

/// <summary>
/// A level made impossible to finish: a skip-stage offer of a lost game survived the retry, and its watched ad then
/// started a second stage change in the middle of stage two, zeroing that stage's count.
/// </summary>
[Collection("Scene")]
public sealed class SkipStageAfterRetryTests
{
    private static readonly AdServiceOptions Quick = new() { LoadSeconds = 0.2f, RewardedSeconds = 1f, InterstitialCloseSeconds = 0.5f, InterstitialCapSeconds = 0f };

    private static GameManager Manager => GameManager.Instance;

    [Theory]
    [InlineData(1.1f)]
    [InlineData(0.5f)]
    public void After_a_retry_no_skip_stage_offer_of_the_lost_game_remains_and_the_level_can_still_be_completed(float secondsBeforeLoss)
    {
        var game = GameFixture.Start(ads: Quick);
        game.Host.Advance(0.5f);
        game.Tap();
        game.Host.Advance(secondsBeforeLoss);
        OnObstacleAbsorbed();
        game.Host.RunFrames(30);
        game.Click(game.ButtonNamed("Retry Button"));
        Assert.True(WaitingForTap);

        // The offer of the lost game, shown or still pending, is gone from the "Tap to play" screen.
        game.Host.Advance(1.5f);
        Assert.True(Manager.RewardsReady);
        Assert.False(Manager.buttonSkipStage.ActiveSelf);

        // A skip-stage ad that completes now (pressed just before the retry) has no first stage to skip.
        Manager.NextStage();
        Assert.True(game.Ads.IsShowing);
        game.Host.Advance(1.1f);
        Assert.Contains("[Ads] show rewards success", game.Log.Lines);
        Assert.True(WaitingForTap);
        Assert.Equal(LevelState.First, CurrentState);
        Assert.DoesNotContain("[Gameplay] first gate is completed", game.Log.Lines);

        // Played on: the first stage skipped by its ad, the second reached, a late skip ignored there.
        game.Host.Advance(5.5f);
        game.Tap();
        game.Host.Advance(1.1f);
        Assert.True(Manager.buttonSkipStage.ActiveSelf);
        game.Click(Manager.buttonSkipStage.GetComponent<Button>()!);
        game.Host.Advance(1.1f);
        Assert.Equal(LevelState.Changing, CurrentState);
        Assert.True(game.Host.RunUntil(() => CurrentState == LevelState.Second, 20f));
        Assert.False(Manager.buttonSkipStage.ActiveSelf);
        for (var i = 0; i < SecondStageItemsAmount - 1; i++) OnItemAbsorbed();
        SkipFirstStage();
        Assert.Equal(LevelState.Second, CurrentState);
        Assert.Equal(SecondStageItemsAmount - 1, instance.CurrentItemsAbsorbed);
        Assert.Single(game.Log.Lines, l => l == "[Gameplay] first gate is completed");

        OnItemAbsorbed();
        Assert.True(game.Host.RunUntil(() => game.Log.Contains("complete level"), 10f));
        Assert.Equal(2, instance.CurrentLevel);
    }
}
