using Sinkhole.Engine.Input;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.Regression;

/// <summary>
/// Found by the chaos player: the developer key completes the level in any state, and in some it left the flow in a
/// state it cannot be in: still waiting for the first tap after the level was over, a stage change carrying on under
/// the level-complete effect, or a second completion of a level already won.
/// </summary>
[Collection("Scene")]
public sealed class CompletionInAnyStateTests
{
    [Theory]
    [InlineData("before the first tap")]
    [InlineData("during the stage change")]
    [InlineData("during the level-complete effect")]
    public void Completing_the_level_leaves_a_state_the_flow_can_be_in_and_the_next_level_starts_once(string when)
    {
        var game = GameFixture.Start();
        if (when != "before the first tap") game.Tap();
        if (when == "during the stage change")
        {
            SkipFirstStage();
            game.Host.RunFrames(20);
            Assert.Equal(LevelState.Changing, CurrentState);
        }
        if (when == "during the level-complete effect")
        {
            instance.LevelComplete();
            game.Host.RunFrames(10);
        }

        game.Host.PressKey(Key.Q);
        game.Host.RunFrame();

        Assert.Equal(LevelState.GameNotActive, CurrentState);
        Assert.False(WaitingForTap);
        Assert.Equal(0, LevelController.instance.StageChangesRunning);
        Assert.Equal(1, instance.LevelsCompleted);
        var started = instance.GamesStarted;
        Assert.True(game.Host.RunUntil(() => instance.GamesStarted > started, 10f));
        game.Host.Advance(3f);
        Assert.Equal(started + 1, instance.GamesStarted);
        Assert.Equal(2, instance.CurrentLevel);
        Assert.Equal(LevelState.First, CurrentState);
        Assert.True(WaitingForTap);
    }
}
