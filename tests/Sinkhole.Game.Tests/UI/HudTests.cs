/*
 * Follows the heads-up display through a level: its numbers, the two progress bars, the menu and
 * the delayed skip offers. Tests reach UIController and GameManager through their static
 * instances, trigger events such as OnItemAbsorbed directly instead of playing, and advance the
 * host's clock past the one-second offers. Two tests near the end use pointer input to see which
 * presses start play or move the hole.
 */
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the running game is reached through static instances.
/// </summary>
[Collection("Scene")]
public sealed class HudTests
{
    private static UIController Hud => UIController.instance;
    private static GameManager Manager => GameManager.Instance;

    /// <summary>
    /// Just the rewarded load follows the flag; the interstitial settings keep their defaults.
    /// </summary>
    private static AdServiceOptions Rewarded(bool ready) => new() { LoadSeconds = 0.2f, RewardedLoadFails = !ready };

    [Fact]
    public void A_level_start_shows_its_numbers_empty_bars_and_the_menu_until_the_first_press()
    {
        var game = GameFixture.Start();
        Assert.Equal("1", Hud.currentLevelText.Value);
        Assert.Equal("2", Hud.nextLevelText.Value);
        Assert.Equal(0f, Hud.firstStageFillImage.FillAmount);
        Assert.Equal(0f, Hud.secondStageFillImage.FillAmount);
        Assert.True(Hud.menuPanel.ActiveSelf);
        Assert.All(Hud.listObjectMenu, o => Assert.True(o.ActiveSelf));
        Assert.Contains("Start Init Level", game.Log.Lines);

        game.Tap();
        Assert.All(Hud.listObjectMenu, o => Assert.False(o.ActiveSelf));
        Assert.False(WaitingForTap);
    }

    [Fact]
    public void Each_stage_fills_its_own_bar_and_the_first_stays_full_on_stage_two()
    {
        var game = GameFixture.Start();
        game.Tap();
        OnItemAbsorbed();
        Assert.Equal(1f / FirstStageItemsAmount, Hud.firstStageFillImage.FillAmount, 5);
        // Starts at 1 because one item has been absorbed already; starting at 0 would overrun the
        // stage's amount.
        for (var i = 1; i < FirstStageItemsAmount; i++) OnItemAbsorbed();
        Assert.Equal(1f, Hud.firstStageFillImage.FillAmount);
        OnSecondStageReached();
        OnItemAbsorbed();
        Assert.Equal(1f, Hud.firstStageFillImage.FillAmount);
        Assert.Equal(1f / SecondStageItemsAmount, Hud.secondStageFillImage.FillAmount, 5);

        // Any stage other than the first fills the second bar, the stage change included.
        Hud.UpdateLevelProgress(LevelState.Changing, 0.5f);
        Assert.Equal(0.5f, Hud.secondStageFillImage.FillAmount);
    }

    [Fact]
    public void The_next_level_text_is_one_more_also_on_the_level_before_the_wrap()
    {
        var game = GameFixture.Start();
        var last = Sinkhole.Game.Levels.LevelController.LevelsAmount - 1;
        // The level is stored before StartGame so that the start picks it up. If the last value
        // were 9, the text would have to be 10 and not wrap round to 1.
        game.Scene.Settings.SetInt(CURRENT_LEVEL_KEY, last);
        GameController.instance.StartGame();
        Assert.Equal($"{last + 1}", Hud.nextLevelText.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skip_stage_button_is_offered_one_second_after_the_first_press_only_if_an_ad_is_ready_then(bool ready)
    {
        var game = GameFixture.Start(ads: Rewarded(ready));
        game.Host.Advance(0.5f);
        game.Tap();
        // 0.9 s and then 0.2 s more bracket the one-second mark, so both an early and a missing
        // offer would fail.
        game.Host.Advance(0.9f);
        Assert.False(Manager.buttonSkipStage.ActiveSelf);
        game.Host.Advance(0.2f);
        Assert.Equal(ready, Manager.buttonSkipStage.ActiveSelf);

        // Readiness is asked once per attempt: an ad that turns up later does not bring the button.
        game.Ads.Options = Rewarded(true);
        // New options do not bring an ad by themselves, so a load is asked for; the 3 s that
        // follow are ample for its 0.2 s.
        game.Ads.LoadRewarded();
        game.Host.Advance(3f);
        Assert.True(Manager.RewardsReady);
        Assert.Equal(ready, Manager.buttonSkipStage.ActiveSelf);
    }

    [Fact]
    public void A_stage_cleared_within_the_first_second_gets_no_skip_stage_button_afterwards()
    {
        // No interstitial, so none is on screen at the stage change to keep the rewarded one from being ready.
        var game = GameFixture.Start(ads: Rewarded(true) with { InterstitialLoadFails = true });
        game.Host.Advance(0.5f);
        game.Tap();
        // Clears the stage before the one-second check falls due.
        SkipFirstStage();
        game.Host.Advance(1.1f);
        Assert.True(Manager.RewardsReady);
        // There is no first stage left to skip, so the offer is not made.
        Assert.False(Manager.buttonSkipStage.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skip_level_button_is_shown_or_hidden_one_second_after_arrival_by_readiness(bool ready)
    {
        var game = GameFixture.Start(ads: Rewarded(ready));
        game.Tap();
        SkipFirstStage();
        // Shown beforehand, so that a hide is seen too.
        Manager.buttonSkipLevel.SetActive(!ready);
        OnSecondStageReached();
        game.Host.Advance(0.9f);
        // Still the value set by hand, which shows that nothing has been decided before the second
        // is up.
        Assert.Equal(!ready, Manager.buttonSkipLevel.ActiveSelf);
        game.Host.Advance(0.2f);
        Assert.Equal(ready, Manager.buttonSkipLevel.ActiveSelf);
    }

    [Fact]
    public void A_press_on_a_menu_button_does_not_start_play_and_a_press_beside_it_does()
    {
        var game = GameFixture.Start();
        game.Click(game.ButtonNamed("Colour Button"));
        Assert.True(WaitingForTap);
        // The index counts from zero, so this expects the second preset, index 1, after a single
        // press.
        Assert.Equal(2, Sinkhole.Game.Levels.ColorsController.instance.CurrentPresetIndex + 1);

        game.Click(game.ButtonNamed("Settings Button"));
        Assert.True(Hud.settingPanel.ActiveSelf);
        game.Click(game.ButtonNamed("Settings Close Button"));
        Assert.False(Hud.settingPanel.ActiveSelf);
        Assert.True(WaitingForTap);

        game.PressAt(new System.Numerics.Vector2(540f, 1100f));
        Assert.False(WaitingForTap);
    }

    [Fact]
    public void A_drag_that_starts_on_the_banner_never_moves_the_hole()
    {
        var game = GameFixture.Start();
        game.Tap();
        game.Scene.UI.Layout();
        var banner = game.Scene.UI.RectOf(game.AdView.Banner!)!.Value;
        var before = Sinkhole.Game.Ground.HoleBehabiour.Transform.Position;
        var h = game.Scene.Screen.Height;
        // Layout rectangles measure Y from the top and the pointer from the bottom, so Y is
        // flipped against the screen height.
        game.Host.Press(new System.Numerics.Vector2(banner.Center.X, h - banner.Center.Y));
        game.Host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            // Each step goes 30 left and 60 up, 300 and 600 in all, so the drag ends well away
            // from where it began and still must not steer: where the press started decides.
            game.Host.MovePointer(new System.Numerics.Vector2(banner.Center.X - 30f * i, h - banner.Center.Y + 60f * i));
            game.Host.RunFrame();
        }
        game.Host.Release();
        game.Host.RunFrame();
        Assert.Equal(before, Sinkhole.Game.Ground.HoleBehabiour.Transform.Position);
    }

    [Fact]
    public void Hide_menu_only_logs()
    {
        var game = GameFixture.Start();
        // Copied with ToArray before the call; a lazy query would be read afterwards and match
        // whatever HideMenu had done.
        var shown = Hud.listObjectMenu.Select(o => o.ActiveSelf).ToArray();
        Hud.HideMenu();
        Assert.Equal(shown, Hud.listObjectMenu.Select(o => o.ActiveSelf));
        Assert.Contains("Hide Menu", game.Log.Lines);
    }
}
