using System.Numerics;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Tests.Support;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Levels;

[Collection("Scene")]
public sealed class LevelItemTests
{
    private static LevelItemBehaviour FirstItem() =>
        LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!)
            .First(b => b.Type == ItemType.Normal && b.Transform.Position.Z < 9.5f);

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
            Assert.True(body.rigidbodyRef.IsKinematic);
            Assert.Equal(Vector3.Zero, body.rigidbodyRef.Velocity);
        }
    }

    [Fact]
    public void Re_initialising_a_body_with_the_other_role_swaps_its_shared_material()
    {
        var game = GameFixture.Start();
        var body = FirstItem();
        Assert.Same(game.Game.Materials.Item, body.meshRenderer.Material);
        body.Init(ItemType.Obstacle);
        Assert.Same(game.Game.Materials.Obstacle, body.meshRenderer.Material);
        body.Init(ItemType.Normal);
        Assert.Same(game.Game.Materials.Item, body.meshRenderer.Material);
    }
}
