using System.Numerics;
using System.Runtime.CompilerServices;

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
    // Optimised from the first call: the first one draws the whole map as a level appears, and unoptimised it took 17 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var depths = Depths;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            var row = y * Width;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var wa = Edge(b, c, px, py);
                var wb = Edge(c, a, px, py);
                var wc = Edge(a, b, px, py);
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                var depth = (wa * a.Z + wb * b.Z + wc * c.Z) * inverse;
                // Outside the depth range a framebuffer's clipping would have cut the triangle away.
                if (depth < 0f || depth > 1f) continue;
                if (depth < depths[row + x]) depths[row + x] = depth;
            }
        }
    }

    /// <summary>Twice the signed area of (p, q, (x, y)): positive when the point lies to the left of p → q.</summary>
    private static float Edge(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);

    // Far outside the map is as good as its edge; clamped first, so a huge coordinate never overflows the int.
    private static int Floor(float v) => (int)MathF.Floor(Math.Clamp(v, -2f, 1e6f));

    private static int Ceiling(float v) => (int)MathF.Ceiling(Math.Clamp(v, -2f, 1e6f));
}
