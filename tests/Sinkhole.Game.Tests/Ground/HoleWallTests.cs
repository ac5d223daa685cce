using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Ground;

/// <summary>The hole's wall in the physics: it follows the hole by velocity, jumps with what is inside, keeps bodies in.</summary>
[Collection("Scene")]
public sealed class HoleWallTests
{
    private const float Step = 0.02f;

    /// <summary>A started game with nothing on the playground but one cube dropped into the hole, below the floor.</summary>
    private static (GameFixture Game, Rigidbody Body) CubeInTheHole(Vector3 fromAxis)
    {
        var game = GameFixture.Start();
        game.Tap();
        foreach (var pool in LevelController.instance.ItemsPools) pool.DespawnAll();
        GameController.FirstStageItemsAmount = 1000;
        var hole = HoleBehabiour.Transform.Position = new Vector3(2.75f, 0f, 4f);
        GroundGenerator.UpdateGround();
        var cube = LevelController.instance.ItemsPools[(int)Level.Item.Cube].Spawn(hole + fromAxis)!.GetComponent<LevelItemBehaviour>()!;
        cube.Init(ItemType.Normal);
        // One step for the hole's volume to notice and free it, one for the wall to come to the hole.
        game.Scene.RunFrame(Step);
        game.Scene.RunFrame(Step);
        Assert.False(cube.rigidbodyRef.IsKinematic);
        return (game, cube.rigidbodyRef);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// The hole moves by <paramref name="dx"/> before one step. A move the wall makes by velocity brings it to the hole
    /// within that step; a longer one is a jump, without speed, and the body below the floor is moved by the same offset.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.14f, false)]
    [InlineData(0.3f, true)]
    [InlineData(2f, true)]
    public void The_wall_follows_the_hole_by_velocity_and_jumps_with_what_is_inside(float dx, bool jump)
    {
        var (game, body) = CubeInTheHole(new Vector3(0f, -0.35f, 0f));
        var wall = HoleWall.instance;
        var before = body.Transform.Position;
        var hole = HoleBehabiour.Transform.Position += new Vector3(dx, 0f, 0f);
        GroundGenerator.UpdateGround();

        game.Scene.RunFrame(Step);

        Assert.Equal(hole.X, wall.Transform.Position.X, 3);
        if (jump)
        {
            Assert.Equal(Vector3.Zero, wall.Body.Velocity);
            Assert.InRange(body.Transform.Position.X - before.X, dx - 0.02f, dx + 0.02f);
        }
        else
        {
            Assert.InRange(wall.Body.Velocity.X, 0.99f * dx / Step, 1.01f * dx / Step);
            Assert.InRange(body.Transform.Position.X - before.X, -0.02f, dx + 0.02f);
        }
    }

    /// <summary>Thrown at the wall from inside, at any angle, a body stays inside it all the way down.</summary>
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(0f, -6f)]
    [InlineData(-4f, 4f)]
    public void A_body_thrown_at_the_wall_from_inside_stays_inside(float vx, float vz)
    {
        var (game, body) = CubeInTheHole(new Vector3(0f, -0.3f, 0f));
        body.Velocity = new Vector3(vx, 0f, vz);
        var axis = Flat(HoleBehabiour.Transform.Position);
        var farthest = 0f;
        for (var i = 0; i < 40 && body.GameObject.ActiveSelf; i++)
        {
            game.Scene.RunFrame(Step);
            farthest = MathF.Max(farthest, Vector2.Distance(Flat(body.Transform.Position), axis));
        }
        Assert.False(body.GameObject.ActiveSelf, $"the cube should have gone down, it is at {body.Transform.Position}");
        // The cube's half diagonal is 0.28: its centre cannot come nearer the wall than that, and Jitter lets it sink a little.
        Assert.True(farthest < 0.5f, $"the cube got {farthest:0.00} from the hole's axis");
    }

    [Fact]
    public void The_wall_is_out_while_the_floor_leaves_it_out_and_back_at_the_hole_after()
    {
        var (game, _) = CubeInTheHole(new Vector3(0f, -0.35f, 0f));
        var wall = HoleWall.instance;
        Assert.True(wall.IsSolid);
        GroundGenerator.stopVerticalMeshGen = true;
        game.Scene.RunFrame(Step);
        game.Scene.RunFrame(Step);
        Assert.False(wall.IsSolid);

        var hole = HoleBehabiour.Transform.Position = new Vector3(2.75f, 0f, 12f);
        GroundGenerator.stopVerticalMeshGen = false;
        game.Scene.RunFrame(Step);
        game.Scene.RunFrame(Step);
        Assert.True(wall.IsSolid);
        Assert.Equal(hole, wall.Transform.Position);
        Assert.Equal(Vector3.Zero, wall.Body.Velocity);
    }

    /// <summary>
    /// Where the hole's opening reaches past the floor's edge (only an editor or a test puts it there), the segments
    /// whose face is beyond the edge are left out: 0.2 from the left edge, the faces turned more than 116° from +x; in
    /// the far right corner, those beyond either edge.
    /// </summary>
    [Theory]
    [InlineData(2.75f, 4f, 16)]
    [InlineData(0.2f, 4f, 10)]
    [InlineData(5.3f, 9.3f, 6)]
    public void Segments_beyond_the_floors_edges_are_left_out(float x, float z, int solid)
    {
        var (game, _) = CubeInTheHole(new Vector3(0f, -0.35f, 0f));
        HoleBehabiour.Transform.Position = new Vector3(x, 0f, z);
        game.Scene.RunFrame(Step);
        game.Scene.RunFrame(Step);
        Assert.Equal(solid, HoleWall.instance.SolidSegmentCount);
    }
}
