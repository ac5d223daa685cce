/*
 * Checks the sounds and visual effects that answer a swallow, an obstacle and a cleared stage.
 * Scene tests start a headless game, tap to begin, find the nearest suitable body and drag the
 * hole onto it with simulated pointer input, then read the feedback component and the list of
 * played sounds. The streak and burst tests call their classes directly with chosen numbers. A
 * final pair of proof runs checks that effects leave the outcome of play alone.
 */
using System.Numerics;
using Mavelin.Data;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI.Feedback;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Feedback;

/// <summary>What a swallow, an obstacle and a cleared stage show and sound like, read from the scene.</summary>
[Collection("Scene")]
public sealed class SwallowFeedbackTests
{
    private static SwallowFeedback Feedback(GameFixture game) => game.Scene.Objects.Select(o => o.GetComponent<SwallowFeedback>()).First(f => f is not null)!;

    /// <summary>
    /// Considers only active bodies with z below 9.5 and measures on the floor plane, ignoring
    /// height. First throws if no body of that type is left.
    /// </summary>
    private static LevelItemBehaviour Nearest(ItemType type) =>
        LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!)
            .Where(b => b.Type == type && b.Transform.Position.Z < 9.5f)
            .OrderBy(b => Vector2.Distance(new Vector2(b.Transform.Position.X, b.Transform.Position.Z), new Vector2(HoleBehabiour.Transform.Position.X, HoleBehabiour.Transform.Position.Z)))
            .First();

    /// <summary>Drags the hole onto <paramref name="body"/> and holds it there until <paramref name="done"/>; false if that took over four seconds.</summary>
    private static bool DragOnto(GameFixture game, LevelItemBehaviour body, Func<bool> done)
    {
        var start = new Vector2(game.Scene.Screen.Width / 2f, game.Scene.Screen.Height / 2f);
        game.Host.Press(start);
        // The press needs a frame of its own so that the moves after it count as a drag from this
        // point.
        game.Host.RunFrame();
        var hole = HoleBehabiour.Transform.Position;
        // Turns the floor distance between hole and body into a pointer distance on the screen.
        var pixels = game.PixelsFor(new Vector2(body.Transform.Position.X - hole.X, body.Transform.Position.Z - hole.Z));
        // The pointer covers the distance in ten equal frames and stops early once the goal is
        // met, so the hole does not travel on after the swallow.
        for (var i = 1; i <= 10 && !done(); i++)
        {
            game.Host.MovePointer(start + pixels * i / 10);
            game.Host.RunFrame();
        }
        var reached = game.Host.RunUntil(done, 4f);
        // Releases even when time ran out, so no press is left held for the rest of the test.
        game.Host.Release();
        return reached;
    }

    [Fact]
    public void Swallows_in_quick_succession_climb_the_scale_and_a_pause_starts_it_again()
    {
        var streak = new SwallowStreak(SwallowCues.StepCount, window: 0.9);
        // The gaps are 0.4, 0.5, 0.8, 1.3 and 0.5 seconds. Only 1.3 exceeds the window of 0.9, so
        // the fifth swallow falls back to step 0 and the sixth climbs to 1. The window runs from
        // the previous swallow, not from the start of the streak.
        double[] times = [10.0, 10.4, 10.9, 11.7, 13.0, 13.5];
        var steps = times.Select(streak.Next).ToArray();
        var pitches = steps.Select(SwallowCues.PopHz).ToArray();

        Assert.Equal([0, 1, 2, 3, 0, 1], steps);
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2] && pitches[2] < pitches[3]);
        Assert.Equal(SwallowCues.BaseHz, pitches[4]);
    }

    /// <summary>
    /// Thirty swallows 0.2 seconds apart outrun the scale, and the step must stay at the last index
    /// instead of wrapping or running past it.
    /// </summary>
    [Fact]
    public void A_long_streak_stays_on_the_top_step()
    {
        var streak = new SwallowStreak(SwallowCues.StepCount);
        var last = 0;
        for (var i = 0; i < 30; i++) last = streak.Next(i * 0.2);
        Assert.Equal(SwallowCues.StepCount - 1, last);
        Assert.True(SwallowCues.PopHz(last) > 3f * SwallowCues.BaseHz);
    }

    [Fact]
    public void A_burst_takes_pieces_from_the_pool_and_gives_them_all_back_without_growing_it()
    {
        var game = GameFixture.Start();
        var burst = Feedback(game).burst;
        var size = burst.PoolSize;
        // Twenty bursts ask for 280 pieces in all, enough to use up the pool; the live count must
        // stop at its size.
        for (var i = 0; i < 20; i++) burst.Emit(new Vector2(540f, 960f), Engine.Rendering.Color.White, 14);
        Assert.Equal(size, burst.LiveCount);
        // Waiting just past the longest life lets the last piece expire as well.
        game.Host.Advance(burst.MaxLife + 0.1f);
        Assert.Equal(0, burst.LiveCount);
        Assert.Equal(size, burst.PoolSize);
    }

    [Fact]
    public void A_swallowed_item_pops_its_bar_sounds_a_pop_and_bursts_in_its_colour()
    {
        var game = GameFixture.Start();
        game.Tap();
        var feedback = Feedback(game);
        var sounds = game.Sounds.Count;
        var target = Nearest(ItemType.Normal);

        Assert.True(DragOnto(game, target, () => GameController.instance.CurrentItemsAbsorbed > 0));

        Assert.True(feedback.firstStageBar.IsPopping);
        Assert.True(feedback.burst.LiveCount > 0);
        var item = game.Game.Materials.Item.Color;
        foreach (var p in feedback.burst.Pieces)
        {
            // The pool keeps its unused pieces in the same list, and their colours mean nothing
            // here.
            if (!p.Alive) continue;
            // The item's colour, lightened towards white at most by the sparkle.
            Assert.True(p.Color.R >= item.R - 1e-4f && p.Color.G >= item.G - 1e-4f && p.Color.B >= item.B - 1e-4f, $"{p.Color} is not a shade of {item}");
            // Lightening by t gives p = c + t(1 - c) in each channel, so t must agree between red
            // and green. Multiplying crosswise compares the two without dividing by zero when a
            // channel is already 1. With red 0.2, green 0.6 and t 0.5 the piece is 0.6 and 0.8,
            // and both products are 0.16.
            Assert.True(Math.Abs((p.Color.R - item.R) * (1f - item.G) - (p.Color.G - item.G) * (1f - item.R)) < 1e-3f, $"{p.Color} is not between {item} and white");
        }
        Assert.StartsWith("pop", game.Sounds[^1].Clip.Name);
        Assert.True(game.Sounds.Count > sounds);
    }

    [Fact]
    public void With_the_sound_off_a_swallow_still_shows_but_plays_nothing()
    {
        var game = GameFixture.Start();
        // The setting is class-wide, so the finally block turns it back on even after a failed
        // assertion; otherwise later tests would run silent.
        Player.SoundOn = false;
        try
        {
            game.Tap();
            var feedback = Feedback(game);
            var target = Nearest(ItemType.Normal);
            Assert.True(DragOnto(game, target, () => GameController.instance.CurrentItemsAbsorbed > 0));
            Assert.True(feedback.burst.LiveCount > 0);
            Assert.Empty(game.Sounds);
        }
        finally
        {
            Player.SoundOn = true;
        }
    }

    [Fact]
    public void A_swallowed_obstacle_thuds_and_flashes_the_edges_red()
    {
        var game = GameFixture.Start();
        game.Tap();
        var feedback = Feedback(game);
        var obstacle = Nearest(ItemType.Obstacle);

        // The drag ends when the game stops being active, which is the moment the obstacle counts
        // as swallowed.
        Assert.True(DragOnto(game, obstacle, () => GameController.CurrentState == GameController.LevelState.GameNotActive));

        Assert.True(feedback.edgeFlash.IsFlashing);
        Assert.True(feedback.edgeFlash.target.Alpha > 0f);
        Assert.Contains(game.Sounds, s => s.Clip.Name == "obstacle");
        // Just past its full duration the flash must have faded completely, leaving no tint at the
        // edges.
        game.Host.Advance(EdgeFlash.DURATION + 0.1f);
        Assert.Equal(0f, feedback.edgeFlash.target.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stage_clear_banner_shows_once_per_stage_change_cleared_or_skipped(bool skipped)
    {
        var game = GameFixture.Start();
        game.Tap();
        var banner = Feedback(game).stageClearBanner;
        if (skipped) GameController.SkipFirstStage();
        else
        {
            // Lowering the target to one item lets a single real swallow clear the stage, so both
            // cases reach the change of stage by different ways.
            GameController.FirstStageItemsAmount = 1;
            var target = Nearest(ItemType.Normal);
            Assert.True(DragOnto(game, target, () => GameController.CurrentState == GameController.LevelState.Changing));
        }

        Assert.Equal(1, banner.ShownCount);
        Assert.True(banner.IsShowing);
        Assert.True(banner.target.GameObject.ActiveSelf);
        Assert.Equal(StageClearBanner.STAGE_CLEAR_TEXT, banner.target.GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.True(game.Host.RunUntil(() => GameController.CurrentState == GameController.LevelState.Second, 10f));
        Assert.False(banner.IsShowing);
        // The extra two seconds would reveal a banner that shows again once the second stage has
        // begun.
        game.Host.Advance(2f);
        Assert.Equal(1, banner.ShownCount);
    }

    /// <summary>
    /// Effects must not disturb the simulation, for example by drawing from its random numbers;
    /// otherwise a recorded proof would hold only with the same effects setting.
    /// </summary>
    [Fact]
    public void A_run_with_effects_ends_in_the_same_state_as_one_without()
    {
        var with = new LevelProof { Seed = 5, Effects = true }.Run(2);
        var without = new LevelProof { Seed = 5, Effects = false }.Run(2);

        // Two runs that failed alike would also match, so the run must clear the level first.
        Assert.True(with.Cleared, with.Line);
        Assert.Equal(without.StateHash, with.StateHash);
        Assert.Equal(without.Frames, with.Frames);
        Assert.Equal(without.Line, with.Line);
    }
}
