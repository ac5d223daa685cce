using System.Numerics;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Editor;

public enum FillPattern { Row, Grid, Ring }

/// <summary>Where a fill puts its bodies: the level generator's own patterns, spaced so that neighbours keep clear of each other.</summary>
public static class FillPoints
{
    /// <summary>Room left between neighbouring footprints.</summary>
    public const float GAP = 0.1f;

    public static IEnumerable<Vector2> For(FillPattern pattern, Vector2 centre, int count, float footprintRadius)
    {
        if (count < 1) return [];
        var spacing = 2 * footprintRadius + GAP;
        switch (pattern)
        {
            case FillPattern.Row:
                var half = (count - 1) * spacing / 2;
                return Patterns.Line(count, centre - new Vector2(half, 0), centre + new Vector2(half, 0));
            case FillPattern.Grid:
                var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
                var rows = (int)MathF.Ceiling(count / (float)columns);
                return Patterns.Grid(columns, rows, centre.X, centre.Y, spacing).Take(count);
            default:
                // Round enough that neighbours on the ring are a spacing apart, and never tighter than one spacing.
                var radius = MathF.Max(spacing, count * spacing / (2 * MathF.PI));
                return Patterns.Ring(count, centre.X, centre.Y, radius, 90);
        }
    }
}
