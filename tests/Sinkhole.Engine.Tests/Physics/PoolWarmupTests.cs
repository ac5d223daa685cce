using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Sinkhole.Engine.Physics;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

[Collection("Scene")]
public sealed class PoolWarmupTests
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private static object Field(object owner, string field) =>
        owner.GetType().GetField(field, Private)?.GetValue(owner) ?? throw new MissingFieldException(owner.GetType().Name, field);

    private static int PoolCount(World world, string field) => ((System.Collections.ICollection)Field(world, field)).Count;

    private static T BodyField<T>(RigidBody body, string field) => (T)Field(body, field);

    /// <summary>Slots in one of Jitter's bags, the array it doubles when full.</summary>
    private static int BagRoom(object owner, string field) => ((Array)Field(Field(owner, field), "array")).Length;

    /// <summary>
    /// Items dropped on the floor the way a level lays them out: standing apart, a few stacked in twos, every kind of
    /// shape, the cubes across several floor triangles at once.
    /// </summary>
    private static Scene ScatteredItems()
    {
        var scene = NewScene(deterministic: false);
        scene.BeginLoad();
        AddMeshCollider(scene, "floor", new HoleFloor(4f, 10).Mesh);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(-1.6f + 0.45f * (i % 8), 0.25f, -1f + 0.45f * (i / 8));
            var kind = (BodyKind)(i % 4);
            AddBody(scene, kind, at, size: 0.35f);
            if (i % 5 == 0) AddBody(scene, kind, at + new Vector3(0.05f, 0.45f, 0f), size: 0.35f);
        }
        scene.EndLoad();
        return scene;
    }

    // A column of spheres dropped on the floor makes many contact pairs and islands that merge and split; all of them are
    // taken from the pools filled when the world was made, which are never emptied by it, and every body starts
    // with room for its first contacts.
    [Fact]
    public void ContactsAndIslandsOfAPileComeFromThePoolsFilledAtTheStart()
    {
        var scene = NewScene();
        var world = scene.Physics.JitterWorld;
        Assert.Equal(PhysicsWorld.PooledArbiters, PoolCount(world, "arbiterPool"));
        Assert.Equal(PhysicsWorld.PooledIslands, PoolCount(world, "islandPool"));

        scene.BeginLoad();
        var floor = AddMeshCollider(scene, "floor", new HoleFloor(4f, 10).Mesh);
        for (var i = 0; i < 40; i++)
            AddBody(scene, BodyKind.Sphere, new Vector3(1.2f + 0.05f * (i % 5), 0.3f + 0.35f * (i / 5), 1.2f), size: 0.3f);
        scene.EndLoad();
        scene.Physics.BuildPending();
        var floorBody = world.RigidBodies.Single(b => b.Tag == floor);
        Assert.True(BodyField<HashSet<Arbiter>>(floorBody, "InternalContacts").Capacity >= 256);
        var spheres = world.RigidBodies.Where(b => b.Tag is Rigidbody).ToList();
        Assert.Equal(40, spheres.Count);
        Assert.All(spheres, b => Assert.True(BodyField<HashSet<Arbiter>>(b, "InternalContacts").Capacity >= 24));
        Assert.All(spheres, b => Assert.True(BodyField<List<RigidBody>>(b, "InternalConnections").Capacity >= 8));
        Advance(scene, 0.5f);

        var arbiters = PoolCount(world, "arbiterPool");
        Assert.InRange(arbiters, 1, PhysicsWorld.PooledArbiters - 20);
        Assert.InRange(PoolCount(world, "islandPool"), 1, PhysicsWorld.PooledIslands - 1);
    }

    // The collections Jitter fills as a level grows have room for the largest shipped level from the start; the
    // names are Jitter's own, so an update that renames one fails here and not in a player's game.
    [Fact]
    public void JittersGrowingCollectionsHaveRoomWhenTheWorldIsMade()
    {
        var world = NewScene().Physics.JitterWorld;
        var shards = (Array)Field(Field(world, "arbiters"), "dictionaries");
        Assert.All(shards.Cast<object>(), shard => Assert.True(((Dictionary<ArbiterKey, Arbiter>)shard).EnsureCapacity(0) * shards.Length >= PhysicsWorld.PooledArbiters));
        Assert.True(((List<Arbiter>)Field(world, "dispatchArbiters")).Capacity >= 1024);
        Assert.True(((Stack<(Island, bool)>)Field(world, "inactivateIslands")).EnsureCapacity(0) >= PhysicsWorld.PooledIslands);
        Assert.True(BagRoom(world, "deferredArbiters") >= 1024);
        Assert.True(BagRoom(world, "brokenArbiters") >= 1024);
        Assert.True(BagRoom(world.DynamicTree, "movedProxies") >= 1024);
        Assert.True(((Stack<int>)Field(world.DynamicTree, "freeNodes")).EnsureCapacity(0) >= 1024);
    }

    // After the world is made, items falling onto the floor, touching, waking their neighbours and coming to
    // rest allocate nothing in the whole physics step: in the window one world lives through every level, and
    // what grows there grows during play.
    [Fact]
    public void ItemsFallingAndSettlingAllocateNothing()
    {
        // The first layout compiles every path the second one takes.
        var first = ScatteredItems();
        Advance(first, 2f);
        first.Unload();

        var scene = ScatteredItems();
        scene.RunFrame(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Advance(scene, 2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
