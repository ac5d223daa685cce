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
}
