using System.Numerics;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Tests.Support;

namespace Sinkhole.Game.Tests.Camera;

[Collection("Scene")]
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(1080, 2520)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 2160)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 1620)]
    [InlineData(1080, 1440)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    public void The_whole_first_playground_is_in_view_on_any_window_shape(int width, int height)
    {
        var game = GameFixture.Start(width, height);
        var camera = game.Scene.Render.Camera!;
        const float w = GroundGenerator.PLAYGROUND_WIDTH;
        const float h = GroundGenerator.PLAYGROUND_HEIGHT;
        foreach (var corner in new[] { new Vector3(0, 0, 0), new Vector3(w, 0, 0), new Vector3(0, 0, h), new Vector3(w, 0, h) })
        {
            var v = camera.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.True(v.Z > 0f);
        }
        // Stage two is framed the same way once the rig has glided there.
        Assert.Equal(CameraController.instance.StageOnePosition + new Vector3(0, 0, 15.5f), CameraController.instance.StageTwoPosition);
    }
}
