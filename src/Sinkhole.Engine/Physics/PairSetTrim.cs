using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Keeps the broadphase's table of candidate pairs small. Jitter walks every slot of that table on every step,
/// and never lets it shrink below 16,384 slots, while a level in play holds 100 to 400 pairs (up to 2,000 while
/// it is built): the walk over empty slots alone was an eighth of the headless proof. The table is
/// open-addressed with power-of-two sizes, so any power of two at least twice the pair count holds it; Jitter
/// grows it back by itself when it fills. The table is cut to four times its pairs (at least
/// <see cref="Slots"/>) only when it is twice that or more, so a level in play keeps the table it has and
/// allocates nothing more for it.
/// The order the walk meets the pairs in changes with the size, as it already does from one process to the next
/// (the pair hash is seeded per process): the deterministic solver does not depend on it.
/// </summary>
internal sealed class PairSetTrim
{
    /// <summary>Fewest slots the table is cut to; the pairs may take half of them before Jitter grows it.</summary>
    internal const int Slots = 2048;

    private const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    private readonly DynamicTree _tree;
    private readonly object? _pairs;

    internal PairSetTrim(DynamicTree tree)
    {
        _tree = tree;
        // Read once: a Jitter that no longer has the field is left to size its table itself.
        _pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
    }

    /// <summary>Cuts the table to four times its pairs, at least <see cref="Slots"/>, when it is at least twice that.</summary>
    internal void Trim()
    {
        if (_pairs is null) return;
        var (size, count) = _tree.HashSetInfo;
        if (size <= Slots) return;
        var wanted = Math.Max(Slots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count * 4)));
        if (size < 2 * wanted) return;
        Resize(_pairs, wanted);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairSetType)] object set, int size);
}
