using System.Numerics;
using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public sealed class ShapeEdgesTests
{
    /// <summary>Small radii have a texture of their own per half pixel; larger ones share, stretched by a few percent at most.</summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.2f, 1f)]
    [InlineData(3.5f, 3.5f)]
    [InlineData(7.9f, 8f)]
    [InlineData(13.5f, 0f)]
    [InlineData(25.5f, 0f)]
    [InlineData(37.5f, 0f)]
    [InlineData(120f, 0f)]
    public void A_shape_is_drawn_from_a_texture_of_nearly_its_own_radius(float radius, float exact)
    {
        var texture = ShapeEdges.TextureRadius(radius);

        if (exact > 0f) Assert.Equal(exact, texture);
        else Assert.InRange(texture / radius, 0.975f, 1.025f);
    }

    [Theory]
    // Deep inside, on the straight part's edge, half a pixel either side of it, far out.
    [InlineData(0f, 0f, 1f)]
    [InlineData(12f, 0f, 0.5f)]
    [InlineData(11.5f, 0f, 1f)]
    [InlineData(12.5f, 0f, 0f)]
    [InlineData(0f, 11.75f, 0.75f)]
    [InlineData(30f, 30f, 0f)]
    // Round a corner (centred at 2, 2 with a radius of 10): on the curve and a pixel outside it.
    [InlineData(9.0711f, 9.0711f, 0.5f)]
    [InlineData(9.7782f, 9.7782f, 0f)]
    public void A_texel_is_as_opaque_as_its_share_inside_the_rounded_square(float x, float y, float expected)
    {
        // Half of a straight part of 4 px, rounded by 10 px: edges 12 px from the centre.
        Assert.Equal(expected, ShapeEdges.Coverage(new Vector2(x, y), 2f, 10f), 3);
    }

    [Fact]
    public void A_disc_fades_over_one_pixel_at_its_radius()
    {
        Assert.Equal(1f, ShapeEdges.Coverage(new Vector2(0f, 4.5f), 0f, 5f), 4);
        Assert.Equal(0.5f, ShapeEdges.Coverage(new Vector2(3f, 4f), 0f, 5f), 4);
        Assert.Equal(0f, ShapeEdges.Coverage(new Vector2(0f, 5.5f), 0f, 5f), 4);
    }
}
