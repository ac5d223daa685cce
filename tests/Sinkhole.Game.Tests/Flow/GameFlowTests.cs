/*
 * Checks the rules that take a game from the first tap through two stages to the next level. Most
 * tests start a fixture game and call the controller's event methods directly, in the order play
 * would raise them, so no body has to be swallowed physically. They then read the state, the item
 * count, the touch control and the log. Level completion finishes after a delay, so tests that
 * need the next level run frames until the log reports it.
 */
using Sinkhole.Engine.Input;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.UI;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.Flow;

[Collection("Scene")]
public sealed class GameFlowTests
{
    private static GameController Flow => GameController.instance;

    [Fact]
    public void A_new_game_waits_for_the_first_tap_and_the_tap_starts_play_once()
    {
        var game = GameFixture.Start();
        Assert.True(WaitingForTap);
        Assert.Equal(LevelState.First, CurrentState);
        // Steering stays off until the tap, so the hole cannot move behind the start card.
        Assert.False(TouchController.instance.IsTouchActive);

        game.Tap();
        Assert.False(WaitingForTap);
        Assert.True(TouchController.instance.IsTouchActive);
        Assert.Single(game.Log.Lines, l => l == "[Gameplay] swipe for start game");

        game.Tap();
        // The second tap must not start the game again; the log line would then appear twice.
        Assert.Single(game.Log.Lines, l => l == "[Gameplay] swipe for start game");
    }

    [Fact]
    public void The_last_item_of_stage_one_ends_it_and_the_second_stage_counts_from_zero()
    {
        var game = GameFixture.Start();
        game.Tap();
        // Stops one item short, to show that the stage ends on the last item and not before.
        for (var i = 0; i < FirstStageItemsAmount - 1; i++) OnItemAbsorbed();
        Assert.Equal(LevelState.First, CurrentState);

        OnItemAbsorbed();
        Assert.Equal(LevelState.Changing, CurrentState);
        // The count resets as soon as the stage ends, not when the second stage is reached.
        Assert.Equal(0, Flow.CurrentItemsAbsorbed);
        Assert.Contains("[Gameplay] first gate is completed", game.Log.Lines);

        // Bodies swallowed on the way are not counted, an obstacle does not end the game.
        OnItemAbsorbed();
        OnObstacleAbsorbed();
        Assert.Equal(0, Flow.CurrentItemsAbsorbed);
        Assert.Equal(LevelState.Changing, CurrentState);

        OnSecondStageReached();
        Assert.Equal(LevelState.Second, CurrentState);
        Assert.Equal(15.5f, TouchController.instance.StageOffsetZ);
    }

    [Fact]
    public void Skipping_the_first_stage_leaves_the_second_stage_needing_all_its_items()
    {
        var game = GameFixture.Start();
        game.Tap();
        // One item is swallowed before the skip; if it carried over, the second stage would end
        // one item early.
        OnItemAbsorbed();
        SkipFirstStage();
        Assert.Equal(LevelState.Changing, CurrentState);
        Assert.Equal(0, Flow.CurrentItemsAbsorbed);
        OnSecondStageReached();
        for (var i = 0; i < SecondStageItemsAmount - 1; i++) OnItemAbsorbed();
        Assert.Equal(LevelState.Second, CurrentState);
        OnItemAbsorbed();
        // The next level is loaded only after the completion delay, so the current level is read
        // once the log shows it is over.
        Assert.True(game.Host.RunUntil(() => game.Log.Contains("complete level"), 5f));
        Assert.Equal(2, Flow.CurrentLevel);
    }

    /// <summary>
    /// Each case loses on a different stage, because a revive has to remember where the loss
    /// happened and not just go back to the first.
    /// </summary>
    [Theory]
    [InlineData(false, LevelState.First)]
    [InlineData(true, LevelState.Second)]
    public void An_obstacle_ends_the_game_and_a_revive_returns_to_the_stage_it_was_lost_on(bool afterFirstStage, LevelState revivedTo)
    {
        var game = GameFixture.Start();
        game.Tap();
        if (afterFirstStage) { SkipFirstStage(); OnSecondStageReached(); }
        OnItemAbsorbed();
        OnObstacleAbsorbed();
        Assert.Equal(LevelState.GameNotActive, CurrentState);
        Assert.False(TouchController.instance.IsTouchActive);

        // Later swallows are counted silently; a second obstacle changes nothing.
        OnItemAbsorbed();
        OnObstacleAbsorbed();
        // One item came before the loss and one after it, so the count is 2, and the revive below
        // keeps both.
        Assert.Equal(2, Flow.CurrentItemsAbsorbed);

        Flow.ReviveGame();
        Assert.Equal(revivedTo, CurrentState);
        Assert.True(TouchController.instance.IsTouchActive);
        Assert.Equal(2, Flow.CurrentItemsAbsorbed);
    }

    [Fact]
    public void The_developer_key_completes_the_level_even_before_the_first_tap()
    {
        var game = GameFixture.Start();
        Assert.True(WaitingForTap);
        var startCards = UIController.instance.listObjectMenu;
        game.Host.PressKey(Key.Q);
        game.Host.RunFrame();
        // The next level is stored at once, before the completion delay ends, so quitting during
        // the delay does not lose it.
        Assert.Equal(2, game.Scene.Settings.GetInt(CURRENT_LEVEL_KEY));
        // The start card and the menu buttons leave as a tap would have taken them, not under the level-complete card.
        Assert.All(startCards, o => Assert.False(o.ActiveSelf));
        Assert.True(game.Host.RunUntil(() => game.Log.Contains("complete level"), 5f));
        Assert.Equal(2, Flow.CurrentLevel);
        Assert.True(WaitingForTap);
        // The next level waits for a tap again, so the cards that were hidden must come back.
        Assert.All(startCards, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void Progression_wraps_before_the_last_entry_and_level_selection_wraps_both_ways()
    {
        var game = GameFixture.Start();
        var amount = LevelController.LevelsAmount;
        var settings = game.Scene.Settings;

        // The last entry is left out of ordinary progress. In a set of five, completing level 4
        // stores level 1.
        settings.SetInt(CURRENT_LEVEL_KEY, amount - 1);
        Flow.StartGame();
        Flow.LevelComplete();
        Assert.Equal(1, settings.GetInt(CURRENT_LEVEL_KEY));

        // Manual selection does include the last entry: one step back from level 1 lands on it,
        // and completing it stores 1 again.
        LoadPrevLevel();
        Assert.Equal(amount, Flow.CurrentLevel);
        Flow.LevelComplete();
        Assert.Equal(1, settings.GetInt(CURRENT_LEVEL_KEY));

        settings.SetInt(CURRENT_LEVEL_KEY, amount);
        Flow.StartGame();
        LoadNextLevel();
        Assert.Equal(1, Flow.CurrentLevel);
    }

    [Fact]
    public void A_saved_level_outside_the_set_starts_level_one_with_a_warning()
    {
        var game = GameFixture.Start();
        // No such level exists, so the game has to fall back to 1, correct the stored value and
        // name the bad number in its warning.
        game.Scene.Settings.SetInt(CURRENT_LEVEL_KEY, 999);
        Flow.StartGame();
        Assert.Equal(1, Flow.CurrentLevel);
        Assert.Equal(1, game.Scene.Settings.GetInt(CURRENT_LEVEL_KEY));
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("999", StringComparison.Ordinal));
    }
}
