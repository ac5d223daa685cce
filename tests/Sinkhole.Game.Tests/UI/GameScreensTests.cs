/*
 * Runs the built interface through key presses, clicks and screen resizes and checks what ends up
 * open and where. Escape goes through the host, and its outcome depends on the state: an open
 * settings panel closes, a lost game is retried, an ad on screen swallows it, and otherwise the
 * exit question opens or closes. The resize test compares widget rectangles with positions worked
 * out from a 1080 by 1920 reference size.
 */
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;
using Sinkhole.Game.UI;
using Sinkhole.Game.UI.UISystem;
using States = Sinkhole.Game.UI.UISystem.UISystemScreen.States;

namespace Sinkhole.Game.Tests.UI;

/// <summary>The screen stack, the alignment and the overlays as the real interface uses them.</summary>
[Collection("Scene")]
public sealed class GameScreensTests
{
    private static UISystemScreen Exit => UISystemManager.Instance.exitsDialog!;

    /// <summary>
    /// Input is taken in on a frame, so one is run right after the press; the further 0.4 s lets
    /// opening and closing transitions finish before the state is read.
    /// </summary>
    private static void Escape(GameFixture game)
    {
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrame();
        game.Host.Advance(0.4f);
    }

    [Fact]
    public void Escape_closes_settings_then_asks_to_exit_and_cancel_closes_the_question()
    {
        var game = GameFixture.Start();
        game.Click(game.ButtonNamed("Settings Button"));
        Assert.True(UIController.instance.settingPanel.ActiveSelf);
        Escape(game);
        Assert.False(UIController.instance.settingPanel.ActiveSelf);
        Assert.False(Exit.GameObject.ActiveSelf);

        Escape(game);
        Assert.Equal(States.Opened, Exit.CurrentState);
        game.Click(game.ButtonNamed("Cancel Button"));
        game.Host.Advance(0.4f);
        Assert.False(Exit.GameObject.ActiveSelf);
        Assert.False(game.Host.QuitRequested);
        Assert.True(GameController.CurrentState == GameController.LevelState.First && UIController.instance.menuPanel.ActiveSelf);

        // The first press opens the question and the second closes it again, so a third is needed
        // to have it open for the Quit button.
        Escape(game);
        Escape(game);
        Assert.False(Exit.GameObject.ActiveSelf);
        Escape(game);
        game.Click(game.ButtonNamed("Quit Button"));
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void Escape_on_a_lost_game_retries_and_is_ignored_while_an_advertisement_is_up()
    {
        // The ad lasts 3 s, long enough to be still up after the Escape helper's 0.4 s.
        var game = GameFixture.Start(ads: new Engine.Ads.AdServiceOptions { LoadSeconds = 0.1f, RewardedSeconds = 3f });
        game.Host.Advance(0.5f);
        game.Tap();
        GameController.OnObstacleAbsorbed();
        game.Host.RunFrame();
        Assert.True(GameController.instance.gameoverPanel.ActiveSelf);

        game.Click(game.ButtonNamed("Revive Button"));
        Assert.True(game.Ads.IsShowing);
        Escape(game);
        Assert.True(GameController.instance.gameoverPanel.ActiveSelf);
        Assert.False(Exit.GameObject.ActiveSelf);

        game.Host.Advance(3.5f);
        Assert.False(game.Ads.IsShowing);
        Assert.False(GameController.instance.gameoverPanel.ActiveSelf);
        GameController.OnObstacleAbsorbed();
        game.Host.RunFrame();
        // Earlier starts have logged this line already, so the check is for one more than before.
        var starts = game.Log.Lines.Count(l => l.Contains("Start Init Level", StringComparison.Ordinal));
        Escape(game);
        Assert.False(GameController.instance.gameoverPanel.ActiveSelf);
        Assert.Equal(starts + 1, game.Log.Lines.Count(l => l.Contains("Start Init Level", StringComparison.Ordinal)));
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_in_its_colour()
    {
        var game = GameFixture.Start();
        var overlay = game.Scene.Find("Fps Overlay")!;
        Assert.False(overlay.ActiveSelf);
        game.Host.PressKey(Key.F3);
        game.Host.RunFrame();
        Assert.True(overlay.ActiveSelf);
        // Gives the counter time to measure before its label is read; the expected text stands for
        // a host running at 60 frames a second.
        game.Host.Advance(0.6f);
        Assert.Equal("<color=#00FF4CFF>60 Fps</color>", game.Scene.Find("Fps Label")!.GetComponent<Text>()!.Value);
        game.Host.PressKey(Key.F3);
        game.Host.RunFrame();
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void The_settings_panel_says_offline_without_a_network()
    {
        var game = GameFixture.Start();
        game.Click(game.ButtonNamed("Settings Button"));
        var status = game.Scene.Find("Network Status")!.GetComponent<Text>()!;
        Assert.Equal(SettingsFooter.OFFLINE_TEXT, status.Value);
        game.Click(game.ButtonNamed("Check Network Button"));
        Assert.Equal(SettingsFooter.OFFLINE_TEXT, status.Value);
        // The last digit is left out of the prefix, so a few seconds of play more or less do not
        // matter.
        Assert.StartsWith("Level 1 - played 00:00:0", game.Scene.Find("Play Time")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    private static UIRect RectOf(GameFixture game, string name)
    {
        // Rectangles are read after a fresh layout, so changes made since the last frame, such as
        // a button just activated, are included.
        game.Scene.UI.Layout();
        return game.Scene.UI.RectOf(game.Scene.Find(name)!.GetComponent<Widget>()!) ?? throw new InvalidOperationException($"{name} is not on screen.");
    }

    [Theory]
    [InlineData(540, 1600)]
    [InlineData(1600, 540)]
    [InlineData(540, 960)]
    public void The_hud_keeps_to_the_screen_edges_after_a_resize_and_comes_back_unchanged(int width, int height)
    {
        var game = GameFixture.Start(540, 960);
        // ToArray takes the rectangles now; a lazy query would measure them after the resize and
        // compare the final layout with itself.
        var before = new[] { "Top Bar", "Menu Buttons", "Tap To Play" }.Select(n => RectOf(game, n)).ToArray();

        game.Scene.Screen.Width = width;
        game.Scene.Screen.Height = height;
        game.Host.RunFrame();
        // The smaller ratio wins, so the whole reference area fits: 1600 by 540 gives min(1.48,
        // 0.28125) = 0.28125, which puts the top bar at 80 * 0.28125 = 22.5, while 540 by 1600
        // gives 0.5 and 40.
        var k = Math.Min(width / 1080f, height / 1920f);
        var bar = RectOf(game, "Top Bar");
        Assert.InRange(bar.Y, 80f * k - 1f, 80f * k + 1f);
        Assert.InRange(bar.Center.X, width / 2f - 1f, width / 2f + 1f);
        var side = RectOf(game, "Menu Buttons");
        Assert.InRange(side.X + side.Width, width - 50f * k - 1f, width - 50f * k + 1f);
        Assert.InRange(side.Y, 290f * k - 1f, 290f * k + 1f);
        var shade = RectOf(game, "Top Shade");
        Assert.InRange(shade.Width, width - 1f, width + 1f);
        // The shade's centre lies on the top edge, so half of it reaches above the screen.
        Assert.InRange(shade.Y + shade.Height / 2f, -1f, 1f);

        GameController.OnTapPerformed();
        game.Scene.Find("Skip Stage Button")!.SetActive(true);
        var skip = RectOf(game, "Skip Stage Button");
        Assert.InRange(skip.Y + skip.Height, height - 230f * k - 1f, height - 230f * k + 1f);

        game.Scene.Screen.Width = 540;
        game.Scene.Screen.Height = 960;
        game.Host.RunFrame();
        // The tap above put the menu away, so the level's HUD is set up again before it is
        // compared with the first layout.
        UIController.instance.InitLevel(1);
        UIController.instance.ShowMenu(true);
        // The start card is placed against the new level's bodies on the frame after they stand.
        game.Host.RunFrame();
        var after = new[] { "Top Bar", "Menu Buttons", "Tap To Play" }.Select(n => RectOf(game, n)).ToArray();
        for (var i = 0; i < before.Length; i++)
        {
            Assert.InRange(after[i].X, before[i].X - 0.5f, before[i].X + 0.5f);
            Assert.InRange(after[i].Y, before[i].Y - 0.5f, before[i].Y + 0.5f);
        }
    }
}
