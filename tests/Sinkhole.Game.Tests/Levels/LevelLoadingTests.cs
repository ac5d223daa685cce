/*
 * Tests what starting a level leaves in the scene: the bodies taken from the pools, the item
 * counts of both stages, the obstacles held for stage one, and the gate. Several tests put a small
 * made-up level into the LevelController after the fixture has started and call StartGame again,
 * which loads from the replaced database. The others use the level the fixture started with.
 * ActiveBodies and Snapshot read the result back from the pools, where inactive objects are left
 * out.
 */
using System.Numerics;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Levels;

[Collection("Scene")]
public sealed class LevelLoadingTests
{
    /// <summary>
    /// Fixes height, rotation and scale, so that only kind, role and position decide how a body is
    /// counted.
    /// </summary>
    private static Level.ItemSave Body(Level.Item kind, ItemType type, float x, float z) =>
        new(kind, type, new Vector3(x, 0.2f, z), Vector3.Zero, Vector3.One, false);

    /// <summary>Bodies at and around the stage borders, where the counts are easy to get wrong.</summary>
    private static LevelsDatabase BorderLevel() => new(
    [
        new Level("borders",
        [
            Body(Level.Item.Cube, ItemType.Normal, 1f, 1f),
            Body(Level.Item.Cube, ItemType.Normal, 2f, 9.5f),
            Body(Level.Item.Sphere, ItemType.Normal, 3f, 15.5f),
            Body(Level.Item.Cylinder, ItemType.Normal, 4f, 20f),
            Body(Level.Item.Piramide, ItemType.Normal, 1f, 22f),
            Body(Level.Item.Cube, ItemType.Obstacle, 3f, 3f),
            Body(Level.Item.Cube, ItemType.Obstacle, 4f, 9.5f),
            Body(Level.Item.Sphere, ItemType.Obstacle, 2f, 18f),
        ]),
    ]);

    private static IEnumerable<LevelItemBehaviour> ActiveBodies() =>
        LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!);

    [Fact]
    public void Loading_counts_each_stage_and_nothing_on_the_stage_borders()
    {
        GameFixture.Start();
        // Must come after the fixture, which provides the controller, and before StartGame, which
        // reads the database.
        LevelController.instance.levelsDatabase = BorderLevel();
        GameController.instance.StartGame();

        // Of the normal bodies only z 1 lies in stage one, and z 20 and 22 lie in stage two; those
        // at 9.5 and 15.5 are on the borders and count nowhere.
        Assert.Equal(1, GameController.FirstStageItemsAmount);
        Assert.Equal(2, GameController.SecondStageItemsAmount);
        // Three obstacles are placed, but the one at 9.5 is on the border and the one at 18 in
        // stage two, which leaves only the one at z 3.
        var held = Assert.Single(LevelController.instance.FirstStageObstacles);
        Assert.Equal(3f, held.Transform.Position.Z);
    }

    [Fact]
    public void Loading_places_the_level_and_the_path_bodies_and_a_reload_gives_the_same()
    {
        GameFixture.Start();
        var level = LevelController.instance.levelsDatabase.GetLevel(0)!;
        var path = LevelController.instance.pathSpheresTransform;

        var first = Snapshot();
        // Each child of the path transform adds one body to those listed in the level, so both
        // sources make up the total.
        Assert.Equal(level.Items.Count + path.ChildCount, first.Count);
        foreach (var save in level.Items)
            Assert.Contains(first, b => Vector3.Distance(b.Position, save.Position) < 1e-4f && b.Layer == GameLayers.Absorbing);

        var pathBodies = ActiveBodies().Where(b => b.Transform.Position.Z is > 9.5f and < 15.5f).ToList();
        Assert.Equal(path.ChildCount, pathBodies.Count);
        Assert.All(pathBodies, b => Assert.Equal(Quaternion.Identity, b.Transform.Rotation));

        var (firstCount, secondCount) = (GameController.FirstStageItemsAmount, GameController.SecondStageItemsAmount);
        // Starting the same level again must neither leave old bodies active nor add to the
        // earlier counts.
        GameController.instance.StartGame();
        Assert.Equal(first, Snapshot());
        Assert.Equal((firstCount, secondCount), (GameController.FirstStageItemsAmount, GameController.SecondStageItemsAmount));
    }

    [Fact]
    public void First_stage_obstacles_are_held_back_and_put_back()
    {
        GameFixture.Start();
        LevelController.instance.levelsDatabase = BorderLevel();
        GameController.instance.StartGame();
        var obstacle = LevelController.instance.FirstStageObstacles[0];

        LevelController.instance.DeactivateFirstStageObstacles();
        // Holding back changes only the layer: the obstacle leaves the absorbing layer and later
        // returns to it with its role intact.
        Assert.Equal(GameLayers.Default, obstacle.GameObject.Layer);
        LevelController.instance.ActivateFirstStageObstacles();
        Assert.Equal(GameLayers.Absorbing, obstacle.GameObject.Layer);
        Assert.Equal(ItemType.Obstacle, obstacle.Type);
    }

    [Fact]
    public void The_gate_rises_on_the_first_tap()
    {
        var game = GameFixture.Start();
        var gate = LevelController.instance.gatesTransform;
        Assert.Equal(-1f, gate.Position.Y);
        game.Tap();
        game.Host.Advance(0.5f);
        // The gate moves over time, from -1 up to -0.1, so the clock is advanced before each
        // height is compared.
        Assert.Equal(-0.1f, gate.Position.Y, 5);
        LevelController.instance.OpenGates();
        game.Host.Advance(0.6f);
        Assert.Equal(-1f, gate.Position.Y, 5);
    }

    /// <summary>
    /// Sorted by z and then x, so two loads compare equal even if the pools hand out their objects
    /// in another order.
    /// </summary>
    private static List<(Vector3 Position, int Layer, string Name)> Snapshot() =>
        [.. ActiveBodies().Select(b => (b.Transform.Position, b.GameObject.Layer, b.GameObject.Name)).OrderBy(t => t.Position.Z).ThenBy(t => t.Position.X)];
}
