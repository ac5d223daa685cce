using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Fills Jitter's pools of arbiters and islands and gives its growing collections room when a world is made. Jitter
/// takes one from its pool for each new contact pair and each island a split makes, and allocates a new one only
/// when the pool is empty; its dictionary of arbiters, its lists of a step's new, dispatched and broken arbiters
/// and of islands going to sleep, and the tree's lists of moved proxies and free nodes all start nearly empty and
/// grow by doubling. In the window one world lives through level after level, so each of these kept allocating in
/// play, a few hundred bytes at a time, whenever a level reached a new high. A pooled arbiter or island is in the
/// same state as a new one (no bodies, no handle), and room in a collection changes neither what it holds nor the
/// order it is walked in, so the simulation cannot tell. The counts hold the largest shipped level with room to
/// spare; past them Jitter simply allocates again.
/// </summary>
internal static class PoolWarmup
{
    /// <summary>Arbiters put in the pool: a level holds up to about 2,000 candidate pairs while it is built.</summary>
    internal const int Arbiters = 2048;

    /// <summary>Islands put in the pool: at most one per dynamic body.</summary>
    internal const int Islands = 512;

    /// <summary>Room for bodies in each pooled island: the shipped levels' islands hold up to 3.</summary>
    internal const int BodiesPerIsland = 7;

    /// <summary>
    /// Room in the lists Jitter fills during one step (new arbiters, arbiters handed to the contact events, broken
    /// contacts, bodies that moved in the tree): the shipped levels reach 128.
    /// </summary>
    internal const int StepListRoom = 1024;

    /// <summary>Room in the tree's stack of free nodes: the shipped levels reach 256.</summary>
    internal const int FreeTreeNodes = 1024;

    internal static void Fill(World world)
    {
        var arbiters = ArbiterPool(world);
        arbiters.EnsureCapacity(arbiters.Count + Arbiters);
        for (int i = 0; i < Arbiters; i++) arbiters.Push(new Arbiter());

        var islands = IslandPool(world);
        islands.EnsureCapacity(islands.Count + Islands);
        for (int i = 0; i < Islands; i++)
        {
            var island = new Island();
            IslandBodies(island).EnsureCapacity(BodiesPerIsland);
            islands.Push(island);
        }

        // The arbiter dictionary is split into shards by key (as many as the machine has cores, about): each gets
        // room for an even share of the pooled arbiters, which the shipped levels never come near.
        var shards = Shards<ArbiterKey, Arbiter>.Of(FieldOf(typeof(World), "arbiters", world));
        foreach (var shard in shards) shard.EnsureCapacity(Arbiters / shards.Length + 1);
        DispatchArbiters(world).EnsureCapacity(StepListRoom);
        SleepingIslands(world).EnsureCapacity(Islands);
        GrowBag<Arbiter>(FieldOf(typeof(World), "deferredArbiters", world), StepListRoom);
        GrowBag<JHandle<ContactData>>(FieldOf(typeof(World), "brokenArbiters", world), StepListRoom);

        var tree = world.DynamicTree;
        GrowBag<IDynamicTreeProxy>(FieldOf(typeof(DynamicTree), "movedProxies", tree), StepListRoom);
        FreeNodes(tree).EnsureCapacity(FreeTreeNodes);
    }

    /// <summary>Room in Jitter's walk over an island that may have split: the bodies on each side of a broken contact.</summary>
    internal const int SplitWalkRoom = 64;

    /// <summary>
    /// Makes the scratch Jitter keeps per thread for the thread that makes the world, which is the one that steps
    /// it. Jitter makes its contact solver's polytope (about 35 KB) at the first deep contact on a thread and the
    /// queues and lists of an island split at the first split, and both came in the first seconds of play. The
    /// solver is made by one contact test of two points of shape, which are no shapes of the world and take no shape
    /// numbers; the split's queues and the tree's query stack are made with room and put where Jitter looks for them
    /// first.
    /// </summary>
    internal static void FillThreadScratch()
    {
        var point = SupportPrimitives.CreateSphere(0.5f);
        NarrowPhase.Collision(point, point, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.25f, 0f, 0f),
            out _, out _, out _, out _);
        // The contact manifold's table of directions is made by its type's initialiser, otherwise at the first contact.
        RuntimeHelpers.RunClassConstructor(Type.GetType("Jitter2.Collision.CollisionManifold, Jitter2", throwOnError: true)!.TypeHandle);
        var islands = Type.GetType("Jitter2.Collision.IslandHelper, Jitter2", throwOnError: true)!;
        MakeIfMissing(islands, "leftSearchQueue", static () => new Queue<RigidBody>(SplitWalkRoom));
        MakeIfMissing(islands, "rightSearchQueue", static () => new Queue<RigidBody>(SplitWalkRoom));
        MakeIfMissing(islands, "visitedBodiesLeft", static () => new List<RigidBody>(SplitWalkRoom));
        MakeIfMissing(islands, "visitedBodiesRight", static () => new List<RigidBody>(SplitWalkRoom));
        // The tree's walk of a query: the first contact and the hole's first look each made it.
        MakeIfMissing(typeof(DynamicTree), "_stack", static () => new Stack<int>(TreeWalkRoom));
    }

    /// <summary>Room in the tree's stack of nodes still to visit in a query, far beyond the depth of a level's tree.</summary>
    internal const int TreeWalkRoom = 256;

    private static void MakeIfMissing([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicFields)] Type type, string name, Func<object> make)
    {
        var field = type.GetField(name, BindingFlags.NonPublic | BindingFlags.Static) ?? throw new MissingFieldException(type.FullName, name);
        if (field.GetValue(null) is null) field.SetValue(null, make());
    }

    /// <summary>Room each dynamic body keeps for its own contacts and neighbours before it first touches anything.</summary>
    internal const int ContactsPerBody = 8;

    /// <summary>
    /// Room for contacts in the body of a rigidbody: an item lying across the floor's small triangles meets each
    /// of them on its own, and the shipped levels reach 23 contacts on one item.
    /// </summary>
    internal const int ContactsPerRigidbody = 24;

    /// <summary>Room for contacts in the static body of a mesh collider, which meets every body on it: the shipped floors reach 107.</summary>
    internal const int ContactsPerMesh = 256;

    /// <summary>
    /// Gives a new body room for <paramref name="contacts"/> contacts and <see cref="ContactsPerBody"/> neighbours.
    /// Jitter makes both lists empty and grows them on the first touches, which in play came in bursts as a pile of
    /// items woke.
    /// </summary>
    internal static void Fill(RigidBody body, int contacts)
    {
        BodyContacts(body).EnsureCapacity(contacts);
        var connections = BodyConnections(body);
        if (connections.Capacity < ContactsPerBody) connections.Capacity = ContactsPerBody;
    }

    // Fields of a type Jitter keeps to itself can be read but not named; reading one by name on a known type is
    // what the trimmer and the native build can follow.
    private static object FieldOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicFields)] Type type, string name, object owner) =>
        type.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(owner)
        ?? throw new MissingFieldException(type.FullName, name);

    /// <summary>Gives one of Jitter's bags (an array it doubles when full) at least <paramref name="room"/> slots.</summary>
    private static void GrowBag<T>(object bag, int room)
    {
        ref var items = ref BagItems<T>.Of(bag);
        if (items.Length < room) Array.Resize(ref items, room);
    }

    private static class BagItems<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "array")]
        internal static extern ref T[] Of([UnsafeAccessorType("Jitter2.DataStructures.SlimBag`1[[!0]], Jitter2")] object bag);
    }

    private static class Shards<TKey, TValue> where TKey : notnull
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dictionaries")]
        internal static extern ref Dictionary<TKey, TValue>[] Of(
            [UnsafeAccessorType("Jitter2.DataStructures.ShardedDictionary`2[[!0],[!1]], Jitter2")] object dictionary);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> BodyConnections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island Island, bool RaiseEvent)> SleepingIslands(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);
}
