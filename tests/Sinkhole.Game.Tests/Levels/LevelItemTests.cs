/*
 * Follows single bodies through a running game: when a fallen body is counted, when it is removed
 * without counting, and which material its role gives it. The tests start a game through
 * GameFixture, pick an active body from the pools of the current LevelController, and move or
 * re-initialise it directly. Controllers are reached through static instances, so the fixture must
 * be started before a body is looked up.
 */
using System.Numerics;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Levels;

[Collection("Scene")]
public sealed class LevelItemTests
{
    /// <summary>
    /// Takes a body that counts towards stage one: active, of the normal role and in front of the
    /// path, which begins at z 9.5.
    /// </summary>
    private static LevelItemBehaviour FirstItem() =>
        LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!)
            .First(b => b.Type == ItemType.Normal && b.Transform.Position.Z < 9.5f);

    /// <summary>
    /// The bound is exclusive: a body put at exactly -1 stays active and uncounted, while one at
    /// -1.0001 is counted once and deactivated.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(-1.0001f, true)]
    public void A_body_is_reported_once_it_is_below_the_swallow_depth(float y, bool reported)
    {
        var game = GameFixture.Start();
        game.Tap();
        var body = FirstItem();
        var p = body.Transform.Position;
        body.Transform.Position = new Vector3(p.X, y, p.Z);
        game.Host.RunFrame();
        game.Host.RunFrame();

        Assert.Equal(reported ? 1 : 0, GameController.instance.CurrentItemsAbsorbed);
        Assert.Equal(!reported, body.GameObject.ActiveSelf);
        if (reported)
        {
            // A swallowed body must be left without motion or physics control, since it remains an
            // object of its pool.
            Assert.True(body.rigidbodyRef.IsKinematic);
            Assert.Equal(Vector3.Zero, body.rigidbodyRef.Velocity);
        }
    }

    [Fact]
    public void A_path_body_still_falling_when_the_hole_reaches_stage_two_does_not_count_there()
    {
        var game = GameFixture.Start();
        game.Tap();
        // Picked before the skip, while the path bodies are still active; StageOf gives a negative
        // number for them.
        var pathBody = LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!)
            .First(b => LevelArea.StageOf(b.Transform.Position.Z) < 0);
        GameController.SkipFirstStage();
        Assert.True(game.Host.RunUntil(() => GameController.CurrentState == GameController.LevelState.Second, 10f));

        // As if it had lagged behind the hole: it drops below the swallow depth on stage two.
        pathBody.GameObject.SetActive(true);
        var p = pathBody.Transform.Position;
        pathBody.Transform.Position = new Vector3(p.X, -1.5f, p.Z);
        game.Host.RunFrames(2);

        // The body is still taken out of play, but the stage-two count stays at zero because it
        // belongs to no stage.
        Assert.Equal(0, GameController.instance.CurrentItemsAbsorbed);
        Assert.False(pathBody.GameObject.ActiveSelf);
    }

    [Fact]
    public void Re_initialising_a_body_with_the_other_role_swaps_its_shared_material()
    {
        var game = GameFixture.Start();
        var body = FirstItem();
        // Same compares references, so the body must hold the game's one shared material and not
        // an equal copy.
        Assert.Same(game.Game.Materials.Item, body.meshRenderer.Material);
        body.Init(ItemType.Obstacle);
        Assert.Same(game.Game.Materials.Obstacle, body.meshRenderer.Material);
        body.Init(ItemType.Normal);
        Assert.Same(game.Game.Materials.Item, body.meshRenderer.Material);
    }
}
