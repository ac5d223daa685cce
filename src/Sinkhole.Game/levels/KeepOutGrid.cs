using System.Numerics;
using static Sinkhole.Game.Levels.LevelArea;

namespace Sinkhole.Game.Levels;

/// <summary>An obstacle as the hole's rim must keep clear of it: its place on the floor (x, z) and its footprint radius.</summary>
public readonly record struct ObstacleFootprint(Vector2 Centre, float Radius);

/// <summary>
/// The places the hole's centre can take on one stage, a grid over the steering bounds, each free unless the hole's
/// disc there, grown by a margin, would touch an obstacle's footprint. The level check walks it to prove which items
/// can be swallowed, and the bot plans its way over the same cells, so what the check proves the bot can find.
/// </summary>
public sealed class KeepOutGrid
{
    /// <summary>Spacing of the grid, in floor units.</summary>
    public const float STEP = 0.05f;

    private readonly bool[] _free;

    public KeepOutGrid(StageBounds bounds)
    {
        Bounds = bounds;
        Columns = (int)MathF.Round((bounds.MaxX - bounds.MinX) / STEP) + 1;
        Rows = (int)MathF.Round((bounds.MaxZ - bounds.MinZ) / STEP) + 1;
        _free = new bool[Columns * Rows];
        Array.Fill(_free, true);
    }

    public StageBounds Bounds { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>Cells are numbered row by row: <c>row * Columns + column</c>.</summary>
    public int Cells => _free.Length;

    /// <summary>How far the hole's centre must keep from an obstacle's centre: its own radius, the footprint and the margin.</summary>
    public static float Keep(ObstacleFootprint obstacle, float margin) => HOLE_RADIUS + obstacle.Radius + margin;

    /// <summary>The square of the distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector2.DistanceSquared(p, a + t * ab);
    }

    /// <summary>Frees every cell, then blocks those where the hole's disc, grown by <paramref name="margin"/>, touches a footprint.</summary>
    public void Mark(IReadOnlyList<ObstacleFootprint> obstacles, float margin)
    {
        Array.Fill(_free, true);
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var k = Keep(o, margin);
            // Each obstacle blocks only the cells near it, so those are tested instead of every cell.
            var (c0, c1, r0, r1) = Around(o.Centre, k);
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++)
                    if (Vector2.DistanceSquared(Centre(c, r), o.Centre) < k * k) _free[r * Columns + c] = false;
        }
    }

    public bool IsFree(int cell) => _free[cell];

    public bool IsFree(int column, int row) => _free[row * Columns + column];

    /// <summary>The floor point (x, z) of a cell; the last row and column are kept inside the bounds.</summary>
    public Vector2 Centre(int column, int row) => Bounds.Clamp(new Vector2(Bounds.MinX + column * STEP, Bounds.MinZ + row * STEP));

    public Vector2 Centre(int cell) => Centre(cell % Columns, cell / Columns);

    /// <summary>The cell nearest <paramref name="p"/> (x, z), taken inside the grid.</summary>
    public int CellOf(Vector2 p)
    {
        var c = Math.Clamp((int)MathF.Round((p.X - Bounds.MinX) / STEP), 0, Columns - 1);
        var r = Math.Clamp((int)MathF.Round((p.Y - Bounds.MinZ) / STEP), 0, Rows - 1);
        return r * Columns + c;
    }

    /// <summary>The columns and rows, inside the grid, of the square around <paramref name="centre"/> that holds its disc of <paramref name="radius"/>.</summary>
    public (int C0, int C1, int R0, int R1) Around(Vector2 centre, float radius) => (
        Math.Max(0, (int)MathF.Floor((centre.X - radius - Bounds.MinX) / STEP)),
        Math.Min(Columns - 1, (int)MathF.Ceiling((centre.X + radius - Bounds.MinX) / STEP)),
        Math.Max(0, (int)MathF.Floor((centre.Y - radius - Bounds.MinZ) / STEP)),
        Math.Min(Rows - 1, (int)MathF.Ceiling((centre.Y + radius - Bounds.MinZ) / STEP)));
}
