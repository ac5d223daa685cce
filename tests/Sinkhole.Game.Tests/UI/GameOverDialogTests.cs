/*
 * Covers the dialog that follows a lost game, from the offer it makes to the state that retry or
 * revive leaves behind. LoseAfterTap brings a started game to the loss with the wished ad options,
 * and the tests then work the dialog and read GameController's static state. A retry, or a revive
 * whose ad is skipped, starts the level over, while a watched ad resumes the attempt.
 */
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.UI;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class GameOverDialogTests
{
    private static readonly AdServiceOptions Quick = new() { LoadSeconds = 0.2f, RewardedSeconds = 1f };

    private static GameOverDialogs Dialog => GameController.instance.gameoverPanel.GetComponent<GameOverDialogs>()!;

    /// <summary>
    /// The order matters: the wait lets the rewarded ad load before the loss decides on the revive
    /// offer, and one item is absorbed first so that a resumed game (count 1) can be told from a
    /// restarted one (count 0).
    /// </summary>
    private static GameFixture LoseAfterTap(AdServiceOptions ads)
    {
        var game = GameFixture.Start(ads: ads);
        game.Host.Advance(0.5f);
        game.Tap();
        OnItemAbsorbed();
        OnObstacleAbsorbed();
        return game;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dialog_offers_a_revive_only_when_a_rewarded_ad_is_ready(bool ready)
    {
        LoseAfterTap(Quick with { RewardedLoadFails = !ready });
        Assert.True(GameController.instance.gameoverPanel.ActiveSelf);
        Assert.Equal(ready, Dialog.contentRevive.ActiveSelf);
    }

    [Fact]
    public void Showing_the_dialog_again_never_stacks_its_listeners()
    {
        LoseAfterTap(Quick);
        Dialog.Show();
        Dialog.Show();
        // A handler added on each Show without removing the old one would give a count above one
        // here, and a single click would run it repeatedly.
        Assert.Equal(1, Dialog.buttonRetry.onClick.RuntimeListenerCount);
        Assert.Equal(1, Dialog.buttonRevive.onClick.RuntimeListenerCount);
    }

    [Fact]
    public void Retry_restarts_the_level_from_its_first_stage_and_closes_the_dialog()
    {
        var game = LoseAfterTap(Quick);
        game.Click(Dialog.buttonRetry);
        Assert.False(GameController.instance.gameoverPanel.ActiveSelf);
        Assert.True(WaitingForTap);
        Assert.Equal(LevelState.First, CurrentState);
        Assert.Equal(0, GameController.instance.CurrentItemsAbsorbed);
        // One line comes from the fixture's start and the second from the retry.
        Assert.Equal(2, game.Log.Lines.Count(l => l == "Start Init Level"));
    }

    [Fact]
    public void A_watched_revive_plays_on_where_the_game_was_lost_and_a_skipped_one_equals_retry()
    {
        var game = LoseAfterTap(Quick);
        game.Click(Dialog.buttonRevive);
        Assert.True(game.Ads.IsShowing);
        Assert.True(GameController.instance.gameoverPanel.ActiveSelf);
        // Outlasts the 1 s rewarded ad, so it counts as watched.
        game.Host.Advance(1.1f);
        Assert.False(GameController.instance.gameoverPanel.ActiveSelf);
        Assert.Equal(LevelState.First, CurrentState);
        Assert.True(TouchController.instance.IsTouchActive);
        Assert.Equal(1, GameController.instance.CurrentItemsAbsorbed);
        Assert.Contains("[Ads] show rewards success", game.Log.Lines);
        Assert.Contains("[Gameplay] Revive player", game.Log.Lines);

        // No limit: the next loss offers a revive again once the next ad has loaded; this one is skipped.
        game.Host.Advance(5.5f);
        // The 5.5 s before this loss covered the five-second wait for the reload plus the 0.2 s
        // load.
        OnObstacleAbsorbed();
        Assert.True(Dialog.contentRevive.ActiveSelf);
        game.Click(Dialog.buttonRevive);
        // Closing before the ad's 1 s has run out counts as a skip.
        game.Click(game.AdView.RewardedCloseButton!);
        Assert.Contains("[Ads] Rewards Skipped", game.Log.Lines);
        Assert.False(GameController.instance.gameoverPanel.ActiveSelf);
        Assert.True(WaitingForTap);
        Assert.Equal(0, GameController.instance.CurrentItemsAbsorbed);
    }

    [Fact]
    public void Revive_pressed_when_the_ad_is_no_longer_ready_shows_nothing_and_keeps_the_dialog()
    {
        var game = LoseAfterTap(Quick);
        Assert.True(Dialog.contentRevive.ActiveSelf);
        // The ad is used up elsewhere while the dialog is open.
        game.Ads.ShowRewarded();
        game.Click(game.AdView.RewardedCloseButton!);
        game.Click(Dialog.buttonRevive);
        Assert.False(game.Ads.IsShowing);
        Assert.True(GameController.instance.gameoverPanel.ActiveSelf);
        Assert.Equal(LevelState.GameNotActive, CurrentState);
    }
}
