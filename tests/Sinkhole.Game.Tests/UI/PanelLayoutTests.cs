/*
 * Measures how panels are laid out and drawn: the spacing of the game over card, the order of
 * confetti and card, and the fading of a skip button behind a dialog. The tests bring the game
 * into the wanted state through GameController, then read rectangles after a layout pass, sibling
 * order or widget alpha.
 */
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class PanelLayoutTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_over_card_closes_up_around_its_rows_with_or_without_the_revive_offer(bool reviveReady)
    {
        var game = GameFixture.Start(ads: new AdServiceOptions { LoadSeconds = 0.2f, RewardedLoadFails = !reviveReady });
        game.Host.Advance(0.5f);
        game.Tap();
        OnItemAbsorbed();
        OnObstacleAbsorbed();
        var stack = instance.gameoverPanel.GetComponent<CardStack>()!;
        // The third row holds the revive offer, so it is active just when the rewarded ad has
        // loaded.
        Assert.Equal(reviveReady, stack.rows[2].GameObject.ActiveSelf);

        game.Scene.UI.Layout();
        // Hidden rows take no space, so they are left out and the gaps are measured between
        // visible neighbours.
        var rects = stack.rows.Where(r => r.GameObject.ActiveSelf).Select(r => game.Scene.UI.RectOf(r)!.Value).ToList();
        var card = game.Scene.UI.RectOf(stack.card)!.Value;
        // Screen pixels per layout unit. Top, spacing and bottom are in layout units, so a spacing
        // of 20 at k = 0.5 must measure 10.
        var k = card.Width / stack.card.Size.X;
        Assert.Equal(stack.top * k, rects[0].Y - card.Y, 0.5f);
        for (var i = 1; i < rects.Count; i++)
            Assert.Equal(stack.spacing * k, rects[i].Y - (rects[i - 1].Y + rects[i - 1].Height), 0.5f);
        Assert.Equal(stack.bottom * k, card.Y + card.Height - (rects[^1].Y + rects[^1].Height), 0.5f);
    }

    [Fact]
    public void The_level_complete_card_names_the_level_and_its_confetti_is_drawn_behind_it()
    {
        var game = GameFixture.Start();
        game.Tap();
        instance.LevelComplete();
        var ui = UIController.instance;
        Assert.Equal("Level 1 complete!", ui.levelCompletedText.Value);
        // Siblings are drawn in order: the confetti first, then the card over it.
        var parent = ui.levelCompletedPanel.Transform.Parent!;
        Assert.Equal(parent, ui.levelCompletedParticle.Transform.Parent);
        var children = parent.Children.ToList();
        Assert.True(children.IndexOf(ui.levelCompletedParticle.Transform) < children.IndexOf(ui.levelCompletedPanel.Transform));
    }

    [Fact]
    public void The_skip_button_fades_out_while_a_dialog_is_open_and_comes_back_after()
    {
        var game = GameFixture.Start();
        game.Tap();
        // The skip-level offer stays up when the second stage is lost.
        var skip = game.Scene.Find("Skip Level Button")!;
        skip.SetActive(true);
        var widget = skip.GetComponent<Widget>()!;
        game.Host.Advance(0.5f);
        Assert.Equal(1f, widget.Alpha);
        OnObstacleAbsorbed();
        // The panel need not open at once, so up to 3 s is allowed before the fade is timed.
        Assert.True(game.Host.RunUntil(() => instance.gameoverPanel.ActiveSelf, 3f));
        game.Host.Advance(0.5f);
        Assert.Equal(0f, widget.Alpha);
        instance.gameoverPanel.GetComponent<GameOverDialogs>()!.RetryGame();
        // Switched on again so that the check is about the fade and not about whether the button
        // is active.
        skip.SetActive(true);
        game.Host.Advance(0.5f);
        Assert.Equal(1f, widget.Alpha);
    }
}
