using System.Numerics;
using static Sinkhole.Game.Levels.LevelArea;

namespace Sinkhole.Game.Levels;

/// <summary>
/// Where the hole's centre can go on one stage, walked over the keep-out grid from where the hole starts without its
/// rim ever coming near an obstacle or leaving the playground. The level check asks it which items can be swallowed;
/// the editor shades it on the floor.
/// </summary>
public sealed class ReachMap
{
    public const float GRID_STEP = KeepOutGrid.STEP;

    private readonly KeepOutGrid _grid;
    private readonly bool[] _reached;

    private ReachMap(int stage, KeepOutGrid grid, bool[] reached, bool startBlocked)
    {
        Stage = stage;
        _grid = grid;
        _reached = reached;
        StartBlocked = startBlocked;
    }

    public int Stage { get; }
    public int Columns => _grid.Columns;
    public int Rows => _grid.Rows;

    /// <summary>An obstacle stands so close to the hole's start that it cannot move at all.</summary>
    public bool StartBlocked { get; }

    public float MinX => _grid.Bounds.MinX;
    public float MinZ => _grid.Bounds.MinZ;

    /// <summary>The floor point (x, z) of a grid cell.</summary>
    public Vector2 Cell(int column, int row) => _grid.Centre(column, row);

    public bool IsReached(int column, int row) => _reached[row * Columns + column];

    /// <summary>Walks the stage: every cell whose circle of the hole keeps <paramref name="clearance"/> from each obstacle, joined to the start.</summary>
    public static ReachMap Walk(int stage, IReadOnlyList<ObstacleFootprint> obstacles, float clearance)
    {
        var grid = new KeepOutGrid(StageBounds.For(stage));
        grid.Mark(obstacles, clearance);
        var columns = grid.Columns;
        var rows = grid.Rows;
        var reached = new bool[grid.Cells];
        var start = HoleStart(stage);
        var startCell = grid.CellOf(new Vector2(start.X, start.Z));
        if (!grid.IsFree(startCell)) return new ReachMap(stage, grid, reached, startBlocked: true);

        var queue = new Queue<int>();
        reached[startCell] = true;
        queue.Enqueue(startCell);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            var (c, r) = (cell % columns, cell / columns);
            foreach (var (nc, nr) in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
            {
                if (nc < 0 || nr < 0 || nc >= columns || nr >= rows) continue;
                var next = nr * columns + nc;
                if (reached[next] || !grid.IsFree(next)) continue;
                reached[next] = true;
                queue.Enqueue(next);
            }
        }
        return new ReachMap(stage, grid, reached, startBlocked: false);
    }

    /// <summary>Whether the hole's centre can come within <paramref name="reach"/> of <paramref name="target"/> (x, z).</summary>
    public bool CanGetUnder(Vector2 target, float reach)
    {
        var (c0, c1, r0, r1) = _grid.Around(target, reach);
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
                if (_reached[r * Columns + c] && Vector2.Distance(Cell(c, r), target) <= reach) return true;
        return false;
    }
}
