using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Autoplay;

/// <summary>
/// A way for the hole's centre to an item: corner points from the hole to where the item drops. The planner that
/// made it fills the same route again on its next plan, so planning while playing makes nothing new.
/// </summary>
public sealed class Route
{
    internal readonly List<Vector2> points = new(16);

    public IReadOnlyList<Vector2> Points => points;
    public int ItemIndex { get; internal set; }
    public float Margin { get; internal set; }

    public Vector2 End => points[^1];

    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
            return length;
        }
    }
}

/// <summary>
/// Plans the hole's way over the keep-out grid of the stage, whose cells are free where the hole's disc, grown by a
/// margin, keeps off every obstacle's footprint. A shortest walk over free cells goes to the nearest item the hole
/// can get under, and is then pulled straight wherever a straight line stays free.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>Spacing of the centre grid; the level check proves reachability on the same grid.</summary>
    public const float CELL = KeepOutGrid.STEP;

    /// <summary>How close the bot likes the hole's centre to come to an item: a little inside what the level check allows, so the pull takes it surely.</summary>
    public const float REACH = LevelValidator.SWALLOW_REACH - 0.05f;

    private const float DIAGONAL = 1.41421356f;

    private readonly StageBounds _bounds;
    private readonly KeepOutGrid _grid;
    private readonly int _columns;
    private readonly int _rows;
    private readonly float[] _distance;
    private readonly int[] _previous;
    private readonly bool[] _goal;
    private readonly OpenCells _open;
    private readonly List<int> _chain;
    private readonly List<Vector2> _raw;
    private readonly bool[] _seen;
    private readonly Queue<int> _queue;
    private readonly Route _route = new();

    public RoutePlanner(StageBounds bounds)
    {
        _bounds = bounds;
        _grid = new KeepOutGrid(bounds);
        _columns = _grid.Columns;
        _rows = _grid.Rows;
        var cells = _grid.Cells;
        _distance = new float[cells];
        _previous = new int[cells];
        _goal = new bool[cells];
        _seen = new bool[cells];
        // Room for a walk that queues every cell and for a route that winds across the stage twice over: the
        // planner's lists then do not grow while a level is played, where the first long route used to grow them.
        _open = new OpenCells(cells);
        _queue = new Queue<int>(cells);
        var longest = 2 * (_columns + _rows);
        _chain = new List<int>(longest);
        _raw = new List<Vector2>(longest);
        _route.points.Capacity = longest;
    }

    public StageBounds Bounds => _bounds;

    /// <summary>True when the hole's disc at <paramref name="p"/>, grown by <paramref name="margin"/>, touches no footprint.</summary>
    public static bool IsClear(Vector2 p, IReadOnlyList<ObstacleFootprint> obstacles, float margin)
    {
        for (var i = 0; i < obstacles.Count; i++)
        {
            var k = KeepOutGrid.Keep(obstacles[i], margin);
            if (Vector2.DistanceSquared(p, obstacles[i].Centre) < k * k) return false;
        }
        return true;
    }

    /// <summary>True when the hole's disc, moved straight from <paramref name="a"/> to <paramref name="b"/>, never comes within the margin of a footprint.</summary>
    public static bool IsClear(Vector2 a, Vector2 b, IReadOnlyList<ObstacleFootprint> obstacles, float margin)
    {
        for (var i = 0; i < obstacles.Count; i++)
        {
            var k = KeepOutGrid.Keep(obstacles[i], margin);
            if (KeepOutGrid.DistanceToSegmentSquared(obstacles[i].Centre, a, b) < k * k) return false;
        }
        return true;
    }

    /// <summary>
    /// The route from <paramref name="hole"/> to the nearest of <paramref name="items"/> it can get under, or null when
    /// none can be reached; the route is this planner's own, refilled by its next plan. When the hole already stands too close to an obstacle, the route first backs out by the
    /// shortest way; <paramref name="skip"/> marks items not to aim for.
    /// </summary>
    public Route? Plan(Vector2 hole, IReadOnlyList<ObstacleFootprint> obstacles, IReadOnlyList<Vector2> items, float margin, float reach = REACH, IReadOnlySet<int>? skip = null)
    {
        _grid.Mark(obstacles, margin);
        var start = _grid.CellOf(hole);
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Fill(_previous, -1);
        _open.Clear();

        var origin = start;
        if (!_grid.IsFree(start))
        {
            origin = NearestFree(start);
            if (origin < 0) return null;
        }
        _distance[origin] = 0f;
        _open.Enqueue(origin, 0f);
        MarkGoals(items, reach, skip);
        Explore(reach);

        var best = -1;
        var bestCell = -1;
        var bestCost = float.PositiveInfinity;
        var bestOffset = float.PositiveInfinity;
        for (var i = 0; i < items.Count; i++)
        {
            if (skip is not null && skip.Contains(i)) continue;
            var (cell, cost, offset) = BestCellUnder(items[i], reach);
            if (cell < 0) continue;
            if (cost < bestCost - 1e-4f || (MathF.Abs(cost - bestCost) <= 1e-4f && offset < bestOffset))
            {
                best = i;
                bestCell = cell;
                bestCost = cost;
                bestOffset = offset;
            }
        }
        if (best < 0) return null;

        _chain.Clear();
        for (var c = bestCell; c >= 0; c = _previous[c])
        {
            _chain.Add(c);
            if (c == start) break;
        }
        _chain.Reverse();

        var raw = _raw;
        raw.Clear();
        raw.Add(hole);
        var escape = _grid.IsFree(start) ? 0 : EscapeLength();
        for (var i = 0; i < _chain.Count; i++)
        {
            var p = _grid.Centre(_chain[i]);
            if (Vector2.DistanceSquared(p, raw[^1]) > 1e-10f) raw.Add(p);
            else if (escape > 0) escape--;
        }
        // The drop point itself, when the disc can go all the way to the item's centre.
        var drop = _bounds.Clamp(items[best]);
        if (IsClear(drop, obstacles, margin) && IsClear(raw[^1], drop, obstacles, margin)) raw.Add(drop);
        Smooth(raw, obstacles, margin, escape, _route.points);
        _route.ItemIndex = best;
        _route.Margin = margin;
        return _route;
    }

    /// <summary>How many points at the head of the raw route lie inside the keep-out band the hole is escaping.</summary>
    private int EscapeLength()
    {
        var n = 0;
        for (var i = 0; i < _chain.Count; i++)
        {
            n++;
            if (_grid.IsFree(_chain[i])) break;
        }
        return n;
    }

    /// <summary>Breadth-first out of a blocked cell to the closest free one; its chain back is left in the previous-cell table.</summary>
    private int NearestFree(int start)
    {
        var seen = _seen;
        Array.Clear(seen);
        var queue = _queue;
        queue.Clear();
        queue.Enqueue(start);
        seen[start] = true;
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (_grid.IsFree(cell)) return cell;
            var (c, r) = (cell % _columns, cell / _columns);
            for (var dr = -1; dr <= 1; dr++)
                for (var dc = -1; dc <= 1; dc++)
                {
                    var (nc, nr) = (c + dc, r + dr);
                    if ((dc == 0 && dr == 0) || nc < 0 || nr < 0 || nc >= _columns || nr >= _rows) continue;
                    var next = nr * _columns + nc;
                    if (seen[next]) continue;
                    seen[next] = true;
                    _previous[next] = cell;
                    queue.Enqueue(next);
                }
        }
        return -1;
    }

    /// <summary>Marks the cells from which some item is within reach.</summary>
    private void MarkGoals(IReadOnlyList<Vector2> items, float reach, IReadOnlySet<int>? skip)
    {
        Array.Clear(_goal);
        for (var i = 0; i < items.Count; i++)
        {
            if (skip is not null && skip.Contains(i)) continue;
            var item = items[i];
            var (c0, c1, r0, r1) = _grid.Around(item, reach);
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++)
                    if (Vector2.Distance(_grid.Centre(c, r), item) <= reach + 1e-4f) _goal[r * _columns + c] = true;
        }
    }

    /// <summary>
    /// Dijkstra over the free cells, eight neighbours, from whatever is queued. It stops a reach's width past the
    /// first cell under an item: every cell under the nearest item that could be better placed is settled by then.
    /// </summary>
    private void Explore(float reach)
    {
        var stopAt = float.PositiveInfinity;
        while (_open.TryDequeue(out var cell, out var d))
        {
            if (d > _distance[cell]) continue;
            if (d > stopAt) break;
            if (_goal[cell] && float.IsPositiveInfinity(stopAt)) stopAt = d + 2f * reach / CELL + 2f;
            var (c, r) = (cell % _columns, cell / _columns);
            for (var dr = -1; dr <= 1; dr++)
                for (var dc = -1; dc <= 1; dc++)
                {
                    if (dc == 0 && dr == 0) continue;
                    var (nc, nr) = (c + dc, r + dr);
                    if (nc < 0 || nr < 0 || nc >= _columns || nr >= _rows) continue;
                    var next = nr * _columns + nc;
                    if (!_grid.IsFree(next)) continue;
                    // A diagonal step must not squeeze between two blocked cells.
                    if (dc != 0 && dr != 0 && (!_grid.IsFree(nc, r) || !_grid.IsFree(c, nr))) continue;
                    var nd = d + (dc != 0 && dr != 0 ? DIAGONAL : 1f);
                    if (nd >= _distance[next]) continue;
                    _distance[next] = nd;
                    _previous[next] = cell;
                    _open.Enqueue(next, nd);
                }
        }
    }

    /// <summary>The reached cell within reach of <paramref name="item"/>: the cost is the walk to the nearest such cell, the cell is the one nearest the item.</summary>
    private (int Cell, float Cost, float Offset) BestCellUnder(Vector2 item, float reach)
    {
        var (c0, c1, r0, r1) = _grid.Around(item, reach);
        var cost = float.PositiveInfinity;
        var cell = -1;
        var offset = float.PositiveInfinity;
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var i = r * _columns + c;
                if (float.IsPositiveInfinity(_distance[i])) continue;
                var o = Vector2.Distance(_grid.Centre(c, r), item);
                // A hair of tolerance: a cell exactly at reach must not be lost to rounding.
                if (o > reach + 1e-4f) continue;
                cost = MathF.Min(cost, _distance[i]);
                if (o < offset) { offset = o; cell = i; }
            }
        return (cell, cost * CELL, offset);
    }

    /// <summary>String-pulls the walk: from each kept point, on to the last point a straight free line still reaches.</summary>
    private static void Smooth(List<Vector2> raw, IReadOnlyList<ObstacleFootprint> obstacles, float margin, int escape, List<Vector2> result)
    {
        result.Clear();
        // The way out of a keep-out band is kept as walked: no straight line from inside it is clear.
        for (var i = 0; i < Math.Min(escape, raw.Count - 1); i++) result.Add(raw[i]);
        var at = Math.Min(escape, raw.Count - 1);
        result.Add(raw[at]);
        while (at < raw.Count - 1)
        {
            var next = at + 1;
            while (next + 1 < raw.Count && IsClear(raw[at], raw[next + 1], obstacles, margin)) next++;
            result.Add(raw[next]);
            at = next;
        }
    }
}
