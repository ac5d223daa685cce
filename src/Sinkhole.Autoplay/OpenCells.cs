namespace Sinkhole.Game.Autoplay;

/// <summary>
/// The planner's open cells by walked distance: the same four-ary heap as <see cref="PriorityQueue{TElement, TPriority}"/>
/// of int and float, so cells of equal distance come out in the same order and the routes stay as they were, but
/// with the comparison written out on one array of pairs; the walk spent a third of its time in the general one.
/// Distances are never NaN.
/// </summary>
public sealed class OpenCells
{
    private (int Cell, float Distance)[] _nodes;
    private int _size;

    /// <param name="capacity">Entries held before the heap grows.</param>
    public OpenCells(int capacity = 256) => _nodes = new (int, float)[Math.Max(1, capacity)];

    public int Count => _size;

    public void Clear() => _size = 0;

    public void Enqueue(int cell, float distance)
    {
        if (_size == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        var nodes = _nodes;
        var index = _size++;
        while (index > 0)
        {
            var parent = (index - 1) >> 2;
            if (!(distance < nodes[parent].Distance)) break;
            nodes[index] = nodes[parent];
            index = parent;
        }
        nodes[index] = (cell, distance);
    }

    public bool TryDequeue(out int cell, out float distance)
    {
        if (_size == 0)
        {
            cell = 0;
            distance = 0f;
            return false;
        }
        var nodes = _nodes;
        (cell, distance) = nodes[0];
        var last = --_size;
        if (last > 0) MoveDown(nodes, nodes[last], last);
        return true;
    }

    private static void MoveDown((int Cell, float Distance)[] nodes, (int Cell, float Distance) node, int size)
    {
        var index = 0;
        int child;
        while ((child = (index << 2) + 1) < size)
        {
            var min = nodes[child];
            var minIndex = child;
            var end = Math.Min(child + 4, size);
            while (++child < end)
            {
                if (nodes[child].Distance < min.Distance)
                {
                    min = nodes[child];
                    minIndex = child;
                }
            }
            if (node.Distance <= min.Distance) break;
            nodes[index] = min;
            index = minIndex;
        }
        nodes[index] = node;
    }
}
