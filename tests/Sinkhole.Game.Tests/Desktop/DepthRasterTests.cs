using System.Numerics;
using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public class DepthRasterTests
{
    // A square in clip space, x and y from -0.5 to 0.5, with its depth rising along x: on an 8 × 4 map it covers
    // the texels whose centres lie inside, columns 2 … 5 and rows 1 … 2.
    private static readonly Vector3[] Square = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f)];
    private static readonly int[] BothTriangles = [0, 1, 2, 0, 2, 3];

    private static float ExpectedDepth(int x) => ((x + 0.5f) / 4f - 1f) * 0.5f + 0.5f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_square_covers_the_texels_whose_centres_it_holds_at_its_depth_there_whichever_way_it_faces(bool mirrored)
    {
        var raster = new DepthRaster(8, 4);
        var triangles = mirrored ? [0, 2, 1, 0, 3, 2] : BothTriangles;

        raster.Draw(Square, triangles, Matrix4x4.Identity, 0, 0, 8, 4);

        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var inside = x is >= 2 and <= 5 && y is 1 or 2;
                Assert.Equal(inside ? ExpectedDepth(x) : 1f, raster.Depths[y * 8 + x], 5);
            }
        }
    }

    [Fact]
    public void Drawing_keeps_to_its_rectangle_and_the_nearer_surface_whatever_the_order()
    {
        var raster = new DepthRaster(8, 4);
        var far = Matrix4x4.CreateTranslation(0f, 0f, 0.5f);

        // Only columns 4 … 7 of rows 0 … 1 may change; the square reaches columns 4 and 5 of row 1 there.
        raster.Draw(Square, BothTriangles, Matrix4x4.Identity, 4, 0, 8, 2);
        raster.Draw(Square, BothTriangles, far, 4, 0, 8, 2);

        Assert.Equal(ExpectedDepth(4), raster.Depths[1 * 8 + 4], 5);
        Assert.Equal(ExpectedDepth(5), raster.Depths[1 * 8 + 5], 5);
        Assert.Equal(1f, raster.Depths[1 * 8 + 3]);
        Assert.Equal(1f, raster.Depths[2 * 8 + 4]);

        raster.Clear(4, 0, 8, 2);
        raster.Draw(Square, BothTriangles, far, 0, 0, 8, 4);
        raster.Draw(Square, BothTriangles, Matrix4x4.Identity, 0, 0, 8, 4);
        Assert.Equal(ExpectedDepth(5), raster.Depths[2 * 8 + 5], 5);
    }

    [Fact]
    public void What_lies_outside_the_depth_range_or_is_seen_edge_on_is_not_drawn_and_a_copy_is_packed_row_after_row()
    {
        var raster = new DepthRaster(8, 4);
        // Nearer than the near plane on its left half (depth below 0 there), as clipping would cut it.
        raster.Draw(Square, BothTriangles, Matrix4x4.CreateTranslation(0f, 0f, -1f), 0, 0, 8, 4);
        // A triangle with all three corners on one line.
        raster.Draw([new(-1f, -1f, 0f), new(0f, 0f, 0f), new(1f, 1f, 0f)], [0, 1, 2], Matrix4x4.Identity, 0, 0, 8, 4);

        var packed = new float[4 * 2];
        raster.CopyOut(2, 1, 6, 3, packed);

        // Columns 2 … 5 of rows 1 and 2: the left two columns are beyond the near plane, the right two are drawn.
        float near = ExpectedDepth(4) - 0.5f, nearer = ExpectedDepth(5) - 0.5f;
        Assert.Equal([1f, 1f, near, nearer, 1f, 1f, near, nearer], packed, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void Random_triangles_thin_ones_too_cover_exactly_the_texels_a_test_of_every_centre_finds()
    {
        const int width = 48, height = 32;
        var random = new Random(12);
        var raster = new DepthRaster(width, height);
        var expected = new float[width * height];
        Array.Fill(expected, 1f);
        for (var n = 0; n < 300; n++)
        {
            // Corners a little beyond the map as well, and every tenth triangle a sliver along a random line.
            Vector3 Corner() => new((float)random.NextDouble() * 2.4f - 1.2f, (float)random.NextDouble() * 2.4f - 1.2f, (float)random.NextDouble() * 1.8f - 0.9f);
            Vector3 a = Corner(), b = Corner(), c = n % 10 == 0 ? Vector3.Lerp(a, b, 0.3f) + new Vector3(0.01f, -0.007f, 0f) : Corner();
            raster.Draw([a, b, c], [0, 1, 2], Matrix4x4.Identity, 0, 0, width, height);

            Vector3 Texels(Vector3 v) => new((v.X + 1f) * width / 2f, (v.Y + 1f) * height / 2f, v.Z * 0.5f + 0.5f);
            Vector3 ta = Texels(a), tb = Texels(b), tc = Texels(c);
            static float Edge(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
            var area = Edge(ta, tb, tc.X, tc.Y);
            if (area < 0f) (tb, tc, area) = (tc, tb, -area);
            if (area <= 1e-9f) continue;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    float wa = Edge(tb, tc, x + 0.5f, y + 0.5f), wb = Edge(tc, ta, x + 0.5f, y + 0.5f), wc = Edge(ta, tb, x + 0.5f, y + 0.5f);
                    if (wa < 0f || wb < 0f || wc < 0f) continue;
                    var depth = (wa * ta.Z + wb * tb.Z + wc * tc.Z) / area;
                    if (depth is >= 0f and <= 1f && depth < expected[y * width + x]) expected[y * width + x] = depth;
                }
            }
        }

        Assert.Equal(expected, raster.Depths, (e, a) => MathF.Abs(e - a) < 1e-5f);
    }
}
