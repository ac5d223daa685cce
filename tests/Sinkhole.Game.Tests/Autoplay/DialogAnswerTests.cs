/*
 * Plays the bot against a lost level, panels left open and an advertisement, and checks that it
 * clears each one through pointer commands alone. The tests set up the obstacle by calling the
 * game directly, then hand over to Drive, which feeds the bot's decisions to the host frame by
 * frame. The outcome is read from static game state, so the "Scene" collection must keep these
 * tests from overlapping.
 */
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Tests.Autoplay;

/// <summary>The bot answering what stands over the playground by pressing its buttons, as a player would.</summary>
[Collection("Scene")]
public sealed class DialogAnswerTests
{
    /// <summary>
    /// Stops at the time limit as quietly as when the condition is met, so callers must assert the
    /// outcome afterwards. The condition is tested before each frame; one that is already true runs
    /// none.
    /// </summary>
    private static void Drive(GameFixture game, AutoplayBot bot, float seconds, Func<bool> until)
    {
        for (var t = 0f; t < seconds && !until(); t += game.Host.FrameSeconds)
        {
            var command = bot.Decide();
            game.Host.Apply(command);
            game.Host.RunFrame();
        }
    }

    [Fact]
    public void After_a_loss_the_bot_reads_the_dialog_then_presses_retry_and_the_level_starts_again()
    {
        var game = GameFixture.Start(ads: new AdServiceOptions { RewardedLoadFails = true });
        var bot = new AutoplayBot(game.Scene, game.Game.Materials);
        game.Tap();
        GameController.OnObstacleAbsorbed();
        var panel = GameController.instance.gameoverPanel;
        Assert.True(panel.ActiveSelf);

        // Left on screen for a moment first, so someone watching the demo sees what happened.
        Drive(game, bot, 0.5f, () => false);
        // The constant false condition above made the bot play the full half second, so an early
        // press on retry would show here.
        Assert.True(panel.ActiveSelf);
        Drive(game, bot, 3f, () => !panel.ActiveSelf);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(GameController.LevelState.First, GameController.CurrentState);
    }

    /// <summary>Found by the chaos player: a bot taking over from a player who left a panel open could never play again.</summary>
    [Theory]
    [InlineData("the settings panel")]
    [InlineData("the question whether to quit")]
    public void The_bot_closes_what_a_player_left_open_and_plays_on(string left)
    {
        var game = GameFixture.Start();
        var bot = new AutoplayBot(game.Scene, game.Game.Materials);
        game.Host.Advance(1f);
        if (left == "the settings panel") Sinkhole.Game.UI.UIController.instance.SettingsButton();
        else game.Host.PressKey(Sinkhole.Engine.Input.Key.Escape);
        game.Host.Advance(1f);
        Assert.NotEmpty(Sinkhole.Game.UI.UISystem.UISystemManager.DialogsActives);

        // Waiting for a tap ends only when play has begun, so closing the panel alone is not
        // enough to stop the drive early.
        Drive(game, bot, 5f, () => !GameController.WaitingForTap);

        Assert.Empty(Sinkhole.Game.UI.UISystem.UISystemManager.DialogsActives);
        Assert.False(game.Scene.QuitRequested);
        Assert.False(GameController.WaitingForTap);
    }

    [Fact]
    public void An_advertisement_is_closed_only_once_its_close_button_can_be_pressed()
    {
        var game = GameFixture.Start(ads: new AdServiceOptions { LoadSeconds = 0.1f, InterstitialCloseSeconds = 2f });
        var bot = new AutoplayBot(game.Scene, game.Game.Materials);
        game.Host.Advance(0.5f);
        Assert.True(game.Scene.Ads.IsInterstitialReady());
        game.Scene.Ads.ShowInterstitial();
        var closed = false;
        game.Scene.Ads.InterstitialAdCompleted += _ => closed = true;

        // The close button takes 2 s to appear, so 1.5 s of the bot's pressing must leave the
        // advertisement open. The next drive allows up to 3 s more, which passes the 2 s mark.
        Drive(game, bot, 1.5f, () => closed);
        Assert.False(closed);
        Drive(game, bot, 3f, () => closed);
        Assert.True(closed);
    }
}
