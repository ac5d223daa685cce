using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Fills Jitter's pools of arbiters and islands when a world is made. Jitter takes one from its pool for each new
/// contact pair and each island a split makes, and allocates a new one only when the pool is empty, so in the
/// window a level in play kept allocating a few hundred bytes whenever items woke against neighbours they had not
/// touched yet. A pooled arbiter or island is in the same state as a new one (no bodies, no handle), so the
/// simulation cannot tell where it came from. The counts hold the largest shipped level with room to spare; past
/// them Jitter simply allocates again.
/// </summary>
internal static class PoolWarmup
{
    /// <summary>Arbiters put in the pool: a level holds up to about 2,000 candidate pairs while it is built.</summary>
    internal const int Arbiters = 2048;

    /// <summary>Islands put in the pool: at most one per dynamic body.</summary>
    internal const int Islands = 512;

    internal static void Fill(World world)
    {
        var arbiters = ArbiterPool(world);
        arbiters.EnsureCapacity(arbiters.Count + Arbiters);
        for (int i = 0; i < Arbiters; i++) arbiters.Push(new Arbiter());

        var islands = IslandPool(world);
        islands.EnsureCapacity(islands.Count + Islands);
        for (int i = 0; i < Islands; i++) islands.Push(new Island());
    }

    /// <summary>Room each body keeps for its own contacts and neighbours before it first touches anything.</summary>
    internal const int ContactsPerBody = 8;

    /// <summary>
    /// Gives a new body room for <see cref="ContactsPerBody"/> contacts and neighbours. Jitter makes both lists
    /// empty and grows them on the first touches, which in play came in bursts as a pile of items woke.
    /// </summary>
    internal static void Fill(RigidBody body)
    {
        BodyContacts(body).EnsureCapacity(ContactsPerBody);
        var connections = BodyConnections(body);
        if (connections.Capacity < ContactsPerBody) connections.Capacity = ContactsPerBody;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> BodyConnections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
