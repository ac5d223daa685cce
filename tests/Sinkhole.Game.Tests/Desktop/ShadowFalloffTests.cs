using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public sealed class ShadowFalloffTests
{
    /// <summary>Seven copies, each reaching a seventh further out and each 15/255 opaque, blended over each other.</summary>
    [Theory]
    [InlineData(-0.5f, 7)]
    [InlineData(0f, 7)]
    [InlineData(0.1f, 7)]
    [InlineData(0.15f, 6)]
    [InlineData(0.5f, 4)]
    [InlineData(0.99f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.01f, 0)]
    public void The_baked_fall_off_is_what_the_layered_copies_left(float distanceOverReach, int copiesCovering)
    {
        var expected = 1f - MathF.Pow(1f - 15f / 255f, copiesCovering);

        Assert.Equal(expected, ShadowFalloff.Opacity(distanceOverReach), 5);
    }
}
