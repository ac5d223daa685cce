/*
 * Checks that finishing a level waits for its particle effect: LevelComplete shows panel and
 * effect, and the callback that moves on to the next level runs when the effect ends. The second
 * test drives LevelCompleteAnimation by itself, with an effect that emits nothing and one that is
 * switched off midway.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class LevelCompleteEffectTests
{
    [Fact]
    public void The_next_level_starts_only_after_the_effect_has_ended_and_the_callback_runs_once()
    {
        var game = GameFixture.Start();
        game.Tap();
        instance.LevelComplete();
        var effect = UIController.instance.levelCompletedParticle;
        Assert.True(effect.ActiveSelf);
        Assert.True(UIController.instance.levelCompletedPanel.ActiveSelf);
        Assert.True(effect.GetComponent<ParticleEffect>()!.IsPlaying);

        // Stops while the effect is still running: no new level and no callback yet.
        game.Host.Advance(1f);
        Assert.False(WaitingForTap);
        Assert.DoesNotContain("complete level", game.Log.Lines);

        Assert.True(game.Host.RunUntil(() => !effect.ActiveSelf, 5f));
        Assert.Single(game.Log.Lines, l => l == "complete level");
        Assert.True(WaitingForTap);
        Assert.Equal(2, instance.CurrentLevel);
        Assert.False(UIController.instance.levelCompletedPanel.ActiveSelf);
        game.Host.Advance(3f);
        Assert.Single(game.Log.Lines, l => l == "complete level");
    }

    [Fact]
    public void An_effect_that_does_not_play_reports_at_once_and_one_switched_off_never_reports()
    {
        var game = GameFixture.Start();
        var o = game.Scene.CreateObject("Quiet Effect");
        // Zero particles leave nothing to wait for, so the callback runs inside PlayAnimation
        // itself.
        var particle = o.AddComponent(new ParticleEffect { CountPerEmitter = 0 });
        var animation = o.AddComponent<LevelCompleteAnimation>();
        animation.particle = particle;
        o.SetActive(false);
        var calls = 0;
        animation.PlayAnimation(() => calls++);
        Assert.Equal(1, calls);
        Assert.False(o.ActiveSelf);

        particle.CountPerEmitter = 10;
        animation.PlayAnimation(() => calls++);
        Assert.True(o.ActiveSelf);
        o.SetActive(false);
        game.Host.Advance(4f);
        // The 1 is from the empty effect; the second callback was dropped when its object went
        // inactive.
        Assert.Equal(1, calls);
    }
}
