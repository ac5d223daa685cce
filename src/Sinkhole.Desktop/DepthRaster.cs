using System.Numerics;

namespace Sinkhole.Desktop;

/// <summary>
/// A depth map drawn on the processor: triangles seen through a clip-space matrix, each texel keeping the
/// nearest depth whose triangle covers its centre, as a depth-only framebuffer would with the depths 0 … 1 of
/// the default depth range. Rows are counted from the bottom, as GL counts a texture's rows.
/// </summary>
internal sealed class DepthRaster
{
    private Vector3[] _projected = new Vector3[1024];

    public DepthRaster(int width, int height)
    {
        Width = width;
        Height = height;
        Depths = new float[width * height];
        Array.Fill(Depths, 1f);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row after row from the bottom; 1 where nothing was drawn.</summary>
    public float[] Depths { get; }

    /// <summary>Sets the texels of [x0, x1) × [y0, y1) to the far depth.</summary>
    public void Clear(int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++) Depths.AsSpan(y * Width + x0, x1 - x0).Fill(1f);
    }

    /// <summary>
    /// Draws a mesh's triangles (both faces) into the texels of [x0, x1) × [y0, y1) alone;
    /// <paramref name="toClip"/> takes its vertices to clip space, in System.Numerics' row-vector layout.
    /// </summary>
    public void Draw(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Matrix4x4 toClip, int x0, int y0, int x1, int y1)
    {
        if (x0 >= x1 || y0 >= y1) return;
        if (_projected.Length < vertices.Length) _projected = new Vector3[Math.Max(vertices.Length, _projected.Length * 2)];
        var half = new Vector2(Width * 0.5f, Height * 0.5f);
        for (var i = 0; i < vertices.Length; i++)
        {
            var c = Vector4.Transform(new Vector4(vertices[i], 1f), toClip);
            var ndc = new Vector3(c.X, c.Y, c.Z) / c.W;
            _projected[i] = new Vector3((ndc.X + 1f) * half.X, (ndc.Y + 1f) * half.Y, ndc.Z * 0.5f + 0.5f);
        }
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            Triangle(_projected[triangles[t]], _projected[triangles[t + 1]], _projected[triangles[t + 2]], x0, y0, x1, y1);
    }

    /// <summary>Copies the texels of [x0, x1) × [y0, y1) into <paramref name="packed"/>, row after row with no gaps.</summary>
    public void CopyOut(int x0, int y0, int x1, int y1, Span<float> packed)
    {
        var w = x1 - x0;
        for (var y = y0; y < y1; y++) Depths.AsSpan(y * Width + x0, w).CopyTo(packed.Slice((y - y0) * w, w));
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, int x0, int y0, int x1, int y1)
    {
        var area = Edge(a, b, c.X, c.Y);
        // Seen edge-on (or not a number): a rasteriser draws nothing for it either.
        if (!(MathF.Abs(area) > 1e-9f)) return;
        if (area < 0f)
        {
            (b, c) = (c, b);
            area = -area;
        }
        // Texels whose centres (x + ½, y + ½) can lie inside, within the rectangle asked for.
        var minX = Math.Max(x0, Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
        var maxX = Math.Min(x1 - 1, Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
        var minY = Math.Max(y0, Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        var maxY = Math.Min(y1 - 1, Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        if (minX > maxX || minY > maxY) return;
        var inverse = 1f / area;
        // How the depth changes from one texel to the next along a row.
        var step = ((a.Y - b.Y) * c.Z + (b.Y - c.Y) * a.Z + (c.Y - a.Y) * b.Z) * inverse;
        float runA = Run(b, c), runB = Run(c, a), runC = Run(a, b);
        var depths = Depths;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            // The row's run between the edges, a texel wider at each end, then its ends tested texel by texel:
            // between two texels inside, every texel is inside, as a triangle is convex.
            int first = minX, last = maxX;
            if (!Run(b, c, runA, py, ref first, ref last) || !Run(c, a, runB, py, ref first, ref last) || !Run(a, b, runC, py, ref first, ref last)) continue;
            while (first <= last && !Covers(a, b, c, first + 0.5f, py)) first++;
            while (last > first && !Covers(a, b, c, last + 0.5f, py)) last--;
            if (first > last) continue;
            var start = DepthAt(a, b, c, first + 0.5f, py, inverse);
            var row = y * Width;
            for (var x = first; x <= last; x++)
            {
                var depth = start + step * (x - first);
                // Outside the depth range a framebuffer's clipping would have cut the triangle away.
                if (depth < 0f || depth > 1f) continue;
                if (depth < depths[row + x]) depths[row + x] = depth;
            }
        }
    }

    private static bool Covers(Vector3 a, Vector3 b, Vector3 c, float x, float y) =>
        Edge(b, c, x, y) >= 0f && Edge(c, a, x, y) >= 0f && Edge(a, b, x, y) >= 0f;

    private static float DepthAt(Vector3 a, Vector3 b, Vector3 c, float x, float y, float inverse) =>
        (Edge(b, c, x, y) * a.Z + Edge(c, a, x, y) * b.Z + Edge(a, b, x, y) * c.Z) * inverse;

    /// <summary>
    /// Narrows [first, last] to the texels of row <paramref name="py"/> on the inner side of p → q, give or take one;
    /// false when none of the row is. <paramref name="run"/> is how far the edge goes along x for a step in y.
    /// </summary>
    private static bool Run(Vector3 p, Vector3 q, float run, float py, ref int first, ref int last)
    {
        var rise = q.Y - p.Y;
        if (rise == 0f) return (q.X - p.X) * (py - p.Y) >= 0f && first <= last;
        // The texel whose centre the edge crosses on this row.
        var crossing = p.X + run * (py - p.Y) - 0.5f;
        if (rise < 0f) first = Math.Max(first, Ceiling(crossing) - 1);
        else last = Math.Min(last, Floor(crossing) + 1);
        return first <= last;
    }

    private static float Run(Vector3 p, Vector3 q) => q.Y == p.Y ? 0f : (q.X - p.X) / (q.Y - p.Y);

    /// <summary>Twice the signed area of (p, q, (x, y)): positive when the point lies to the left of p → q.</summary>
    private static float Edge(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);

    // Far outside the map is as good as its edge; clamped first (not a number to the low end), so no int overflows.
    private static int Floor(float v) => (int)MathF.Floor(Clamp(v));

    private static int Ceiling(float v) => (int)MathF.Ceiling(Clamp(v));

    private static float Clamp(float v) => v >= 1e6f ? 1e6f : v > -2f ? v : -2f;
}
