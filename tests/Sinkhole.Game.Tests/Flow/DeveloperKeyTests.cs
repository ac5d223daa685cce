/*
 * Checks the keys that jump between levels and the layout of the shipped level set that they
 * expose. The key tests press a key on the headless host and run a frame so that the game handles
 * it, then read the flow controller's current level and state. The last test loads the shipped
 * content without a game and compares its final entry with the first.
 */
using Sinkhole.Engine.Input;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Flow;

/// <summary>The developer's level selection, and the shipped set's spare last entry that ordinary play never reaches.</summary>
[Collection("Scene")]
public sealed class DeveloperKeyTests
{
    private static GameController Flow => GameController.instance;

    [Fact]
    public void Brackets_step_through_the_levels_both_ways_and_Home_goes_back_to_the_first()
    {
        var game = GameFixture.Start();
        var last = LevelController.LevelsAmount;
        // A press takes effect only when a frame runs, so the two are kept together.
        void Press(Key key)
        {
            game.Host.PressKey(key);
            game.Host.RunFrame();
        }

        Press(Key.RightBracket);
        Press(Key.RightBracket);
        Assert.Equal(3, Flow.CurrentLevel);
        Press(Key.LeftBracket);
        Assert.Equal(2, Flow.CurrentLevel);
        Press(Key.Home);
        Assert.Equal(1, Flow.CurrentLevel);
        // Stepping back from level 1 wraps to the last entry, and stepping forward from there
        // wraps to 1.
        Press(Key.LeftBracket);
        Assert.Equal(last, Flow.CurrentLevel);
        // The chosen level is stored as well, so a restart would open the same one.
        Assert.Equal(last, game.Scene.Settings.GetInt(GameController.CURRENT_LEVEL_KEY));
        Press(Key.RightBracket);
        Assert.Equal(1, Flow.CurrentLevel);
        Assert.True(GameController.WaitingForTap);
    }

    [Fact]
    public void A_developer_key_during_a_lost_game_starts_the_chosen_level_with_the_dialog_gone()
    {
        var game = GameFixture.Start();
        game.Tap();
        // Reports the obstacle directly instead of steering the hole into one; the frame after it
        // lets the game-over panel appear.
        GameController.OnObstacleAbsorbed();
        game.Host.RunFrame();
        Assert.True(Flow.gameoverPanel.ActiveSelf);

        game.Host.PressKey(Key.RightBracket);
        game.Host.RunFrame();

        Assert.Equal(2, Flow.CurrentLevel);
        // A panel left open would cover the newly started level.
        Assert.False(Flow.gameoverPanel.ActiveSelf);
        Assert.Equal(GameController.LevelState.First, GameController.CurrentState);
    }

    [Fact]
    public void Ordinary_play_reaches_every_designed_level_because_the_last_entry_is_a_spare_copy_of_the_first()
    {
        var levels = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Content")).Levels.Levels;

        // Played in order: 1, 2, …, the last but one, then 1 again; the last entry is never among them.
        var spare = levels[^1];
        Assert.Equal(levels[0].Items, spare.Items);
        Assert.Contains("spare", spare.EditorName, StringComparison.Ordinal);
        // Distinct names equal in number to the entries before the spare show that no designed
        // level is listed twice by name.
        Assert.Equal(levels.Count - 1, levels.Take(levels.Count - 1).Select(l => l.EditorName).Distinct().Count());
    }
}
