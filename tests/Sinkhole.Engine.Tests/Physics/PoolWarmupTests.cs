using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using Sinkhole.Engine.Physics;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

[Collection("Scene")]
public sealed class PoolWarmupTests
{
    private static int PoolCount(World world, string field) =>
        ((System.Collections.ICollection)typeof(World).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(world)!).Count;

    private static T BodyField<T>(RigidBody body, string field) =>
        (T)typeof(RigidBody).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(body)!;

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
        AddMeshCollider(scene, "floor", new HoleFloor(4f, 10).Mesh);
        for (var i = 0; i < 40; i++)
            AddBody(scene, BodyKind.Sphere, new Vector3(1.2f + 0.05f * (i % 5), 0.3f + 0.35f * (i / 5), 1.2f), size: 0.3f);
        scene.EndLoad();
        var fresh = world.RigidBodies.Where(b => b != world.NullBody).ToList();
        Assert.All(fresh, b => Assert.True(BodyField<HashSet<Arbiter>>(b, "InternalContacts").Capacity >= 8, $"{BodyField<HashSet<Arbiter>>(b, "InternalContacts").Capacity}"));
        Assert.All(fresh, b => Assert.True(BodyField<List<RigidBody>>(b, "InternalConnections").Capacity >= 8));
        Advance(scene, 0.5f);

        var arbiters = PoolCount(world, "arbiterPool");
        Assert.InRange(arbiters, 1, PhysicsWorld.PooledArbiters - 20);
        Assert.InRange(PoolCount(world, "islandPool"), 1, PhysicsWorld.PooledIslands - 1);
    }
}
