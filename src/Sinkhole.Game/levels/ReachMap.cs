using System.Numerics;
using static Sinkhole.Game.Levels.LevelArea;

namespace Sinkhole.Game.Levels;

/// <summary>An obstacle as the hole's rim must keep clear of it: its place on the floor (x, z) and its footprint radius.</summary>
public readonly record struct ObstacleFootprint(Vector2 At, float Radius);

/// <summary>
/// Where the hole's centre can go on one stage, walked over a grid from where the hole starts without its rim ever
/// coming near an obstacle or leaving the playground. The level check asks it which items can be swallowed; the editor
/// shades it on the floor.
/// </summary>
public sealed class ReachMap
{
    public const float GRID_STEP = 0.05f;

    private readonly bool[,] _reached;

    private ReachMap(int stage, int columns, int rows, bool[,] reached, bool startBlocked)
    {
        Stage = stage;
        Columns = columns;
        Rows = rows;
        _reached = reached;
        StartBlocked = startBlocked;
    }

    public int Stage { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>An obstacle stands so close to the hole's start that it cannot move at all.</summary>
    public bool StartBlocked { get; }

    public float MinX => HOLE_EDGE_MARGIN;
    public float MinZ => StageStartZ(Stage) + HOLE_EDGE_MARGIN;

    /// <summary>The floor point (x, z) of a grid cell.</summary>
    public Vector2 Cell(int column, int row) => new(MinX + column * GRID_STEP, MinZ + row * GRID_STEP);

    public bool IsReached(int column, int row) => _reached[column, row];

    /// <summary>Walks the stage: every cell whose circle of the hole keeps <paramref name="clearance"/> from each obstacle, joined to the start.</summary>
    public static ReachMap Walk(int stage, IReadOnlyList<ObstacleFootprint> obstacles, float clearance)
    {
        var minX = HOLE_EDGE_MARGIN;
        var minZ = StageStartZ(stage) + HOLE_EDGE_MARGIN;
        var columns = (int)MathF.Round((PLAYGROUND_WIDTH - 2 * HOLE_EDGE_MARGIN) / GRID_STEP) + 1;
        var rows = (int)MathF.Round((StageEndZ(stage) - StageStartZ(stage) - 2 * HOLE_EDGE_MARGIN) / GRID_STEP) + 1;
        Vector2 Cell(int c, int r) => new(minX + c * GRID_STEP, minZ + r * GRID_STEP);

        // Each obstacle blocks only the cells near it, so mark those instead of testing every cell against every obstacle.
        var free = new bool[columns, rows];
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
                free[c, r] = true;
        foreach (var o in obstacles)
        {
            var keep = HOLE_RADIUS + o.Radius + clearance;
            var c0 = Math.Max(0, (int)MathF.Floor((o.At.X - keep - minX) / GRID_STEP));
            var c1 = Math.Min(columns - 1, (int)MathF.Ceiling((o.At.X + keep - minX) / GRID_STEP));
            var r0 = Math.Max(0, (int)MathF.Floor((o.At.Y - keep - minZ) / GRID_STEP));
            var r1 = Math.Min(rows - 1, (int)MathF.Ceiling((o.At.Y + keep - minZ) / GRID_STEP));
            for (var c = c0; c <= c1; c++)
                for (var r = r0; r <= r1; r++)
                    if (Vector2.Distance(Cell(c, r), o.At) < keep) free[c, r] = false;
        }

        var reached = new bool[columns, rows];
        var start = HoleStart(stage);
        var startColumn = (int)MathF.Round((start.X - minX) / GRID_STEP);
        var startRow = (int)MathF.Round((start.Z - minZ) / GRID_STEP);
        if (!free[startColumn, startRow]) return new ReachMap(stage, columns, rows, reached, startBlocked: true);

        var queue = new Queue<(int C, int R)>();
        reached[startColumn, startRow] = true;
        queue.Enqueue((startColumn, startRow));
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (nc, nr) in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
            {
                if (nc < 0 || nr < 0 || nc >= columns || nr >= rows || reached[nc, nr] || !free[nc, nr]) continue;
                reached[nc, nr] = true;
                queue.Enqueue((nc, nr));
            }
        }
        return new ReachMap(stage, columns, rows, reached, startBlocked: false);
    }

    /// <summary>Whether the hole's centre can come within <paramref name="reach"/> of <paramref name="target"/> (x, z).</summary>
    public bool CanGetUnder(Vector2 target, float reach)
    {
        var c0 = Math.Max(0, (int)MathF.Floor((target.X - reach - MinX) / GRID_STEP));
        var c1 = Math.Min(Columns - 1, (int)MathF.Ceiling((target.X + reach - MinX) / GRID_STEP));
        var r0 = Math.Max(0, (int)MathF.Floor((target.Y - reach - MinZ) / GRID_STEP));
        var r1 = Math.Min(Rows - 1, (int)MathF.Ceiling((target.Y + reach - MinZ) / GRID_STEP));
        for (var c = c0; c <= c1; c++)
            for (var r = r0; r <= r1; r++)
                if (_reached[c, r] && Vector2.Distance(Cell(c, r), target) <= reach) return true;
        return false;
    }
}
