using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Keeps the broadphase's table of candidate pairs small. Jitter walks every slot of that table on every step,
/// and never lets it shrink below 16,384 slots, while a level in play holds 100 to 400 pairs (up to 2,000 while
/// it is built): the walk over empty slots alone was an eighth of the headless proof. The table is
/// open-addressed with power-of-two sizes, so any power of two at least twice the pair count holds it; Jitter
/// grows it back by itself when it fills. It is cut once in a world's life, to <see cref="Slots"/>, as soon as
/// its pairs fit in a quarter of that (the pairs of a level's build are pruned a slice per step), which for a new
/// world is when it is made, still empty: cut at the first step instead, the new table was 32 KB allocated in the
/// first frame of play. A world that lives through many levels, as in the window, would otherwise allocate a grown
/// and a cut table at each build.
/// The cut table holds the 2,000 pairs of the largest shipped build without growing.
/// The order the walk meets the pairs in changes with the size, as it already does from one process to the next
/// (the pair hash is seeded per process): the deterministic solver does not depend on it.
/// </summary>
internal sealed class PairSetTrim
{
    /// <summary>Fewest slots the table is cut to; the pairs may take half of them before Jitter grows it.</summary>
    internal const int Slots = 4096;

    private const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    private readonly DynamicTree _tree;
    private readonly object? _pairs;
    private bool _cut;

    internal PairSetTrim(DynamicTree tree)
    {
        _tree = tree;
        // Read once: a Jitter that no longer has the field is left to size its table itself.
        _pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        Trim();
    }

    /// <summary>Cuts the table to <see cref="Slots"/> the first time it is larger and its pairs fit in a quarter of that.</summary>
    internal void Trim()
    {
        if (_cut || _pairs is null) return;
        var (size, count) = _tree.HashSetInfo;
        if (size <= Slots || count * 4 > Slots) return;
        Resize(_pairs, Slots);
        _cut = true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairSetType)] object set, int size);
}
