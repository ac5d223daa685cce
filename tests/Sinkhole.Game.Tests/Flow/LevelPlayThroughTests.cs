using Sinkhole.Engine.Ads;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Flow.GameController;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Flow;

/// <summary>Level 1 played from the first press to the start of level 2 through the pointer alone, by the autoplay bot.</summary>
[Collection("Scene")]
public sealed class LevelPlayThroughTests
{
    private static List<LevelItemBehaviour> ActiveBodies() =>
        [.. LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!)];

    [Fact]
    public void Level_one_plays_through_to_level_two_with_every_body_accounted_for()
    {
        // A player who has no ad on offer: nothing covers the playground between the stages.
        var game = GameFixture.Start(ads: new AdServiceOptions { InterstitialLoadFails = true, RewardedLoadFails = true });
        var level = LevelController.instance.levelsDatabase.GetLevel(0)!;
        int Expected(int stage, ItemType type) => level.Items.Count(b => b.Type == type && LevelArea.StageOf(b.Position.Z) == stage);

        var placed = ActiveBodies();
        Assert.Equal(level.Items.Count, placed.Count(b => LevelArea.StageOf(b.Transform.Position.Z) >= 0));
        var swallowed = new List<(LevelItemBehaviour Body, ItemType Type, int Stage)>();
        var stageOf = placed.ToDictionary(b => b, b => LevelArea.StageOf(b.Transform.Position.Z));
        var wasActive = placed.ToDictionary(b => b, _ => true);
        game.Host.FrameCompleted += () =>
        {
            foreach (var body in placed)
            {
                if (wasActive[body] && !body.GameObject.ActiveSelf) swallowed.Add((body, body.Type, stageOf[body]));
                wasActive[body] = body.GameObject.ActiveSelf;
            }
        };

        var bot = new AutoplayBot(game.Scene, game.Game.Materials);
        game.Tap();
        Assert.Equal(LevelState.First, CurrentState);
        ClearStage(game, bot, stage: 0);
        Assert.True(GameController.instance.FirstStageCompleted);
        Assert.Equal(LevelState.Changing, CurrentState);
        Assert.True(game.Host.RunUntil(() => CurrentState == LevelState.Second, 10f), "the hole should reach stage two");
        ClearStage(game, bot, stage: 1);
        // The level-complete effect plays out before the next level is set up.
        Assert.True(game.Host.RunUntil(() => GameController.instance.CurrentLevel == 2 && CurrentState == LevelState.First, 6f), "level 2 should start");

        Assert.Equal(Expected(0, ItemType.Normal), swallowed.Count(s => s.Type == ItemType.Normal && s.Stage == 0));
        Assert.Equal(Expected(1, ItemType.Normal), swallowed.Count(s => s.Type == ItemType.Normal && s.Stage == 1));
        Assert.DoesNotContain(swallowed, s => s.Type == ItemType.Obstacle);
        // The path bodies went down the hole on its way to stage two, uncounted.
        var pathBodies = stageOf.Count(p => p.Value < 0);
        Assert.True(pathBodies > 0);
        Assert.Equal(pathBodies, swallowed.Count(s => s.Stage < 0));
        Assert.Equal(LevelState.First, CurrentState);
        Assert.Equal(0, GameController.instance.CurrentItemsAbsorbed);
        // Every body of level 1 was swallowed or taken back by the new level; what stands now is level 2 exactly.
        Assert.Equal(LevelController.instance.levelsDatabase.GetLevel(1)!.Items.Count, ActiveBodies().Count(b => LevelArea.StageOf(b.Transform.Position.Z) >= 0));
    }

    /// <summary>Lets the autoplay bot drive the pointer, as a player's mouse would, until the stage ends.</summary>
    private static void ClearStage(GameFixture game, AutoplayBot bot, int stage)
    {
        var state = stage == 0 ? LevelState.First : LevelState.Second;
        for (var t = 0f; t < 120f && CurrentState == state; t += game.Host.FrameSeconds)
        {
            var command = bot.Decide();
            game.Host.Apply(command);
            game.Host.RunFrame();
            Assert.False(GameController.instance.gameoverPanel.ActiveSelf, $"an obstacle was swallowed on stage {stage + 1}");
        }
        Assert.True(state != CurrentState, $"stage {stage + 1} not cleared: {string.Join(", ", ActiveBodies().Where(b => LevelArea.StageOf(b.Transform.Position.Z) == stage && b.Type == ItemType.Normal).Select(b => b.Transform.Position))}");
    }
}
