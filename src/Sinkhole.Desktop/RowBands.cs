namespace Sinkhole.Desktop;

/// <summary>The screen's rows in bands, for a pass that covers whole rows.</summary>
internal static class RowBands
{
    /// <summary>
    /// Fills <paramref name="bands"/> with the screen's rows from the top, in runs of rows each wholly inside or
    /// outside the boxes of <paramref name="runs"/> (rows outside the screen left out); <paramref name="rows"/> is scratch, grown as needed.
    /// </summary>
    public static void Split(IReadOnlyList<PixelBox> runs, int height, ref bool[] rows, List<(int Y0, int Y1, bool Picture)> bands)
    {
        bands.Clear();
        if (height <= 0) return;
        if (rows.Length < height) rows = new bool[height];
        Array.Clear(rows, 0, height);
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.Empty) continue;
            for (var y = Math.Max(0, r.Y0); y < Math.Min(height, r.Y1); y++) rows[y] = true;
        }
        var start = 0;
        for (var y = 1; y <= height; y++)
        {
            if (y < height && rows[y] == rows[start]) continue;
            bands.Add((start, y, rows[start]));
            start = y;
        }
    }
}
