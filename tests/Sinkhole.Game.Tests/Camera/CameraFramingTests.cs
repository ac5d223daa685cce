/*
 * Projects known world points through the started game's camera and checks that they land inside
 * the viewport, where 0 to 1 spans the window on each axis. The placement comes from the aspect
 * table; on windows narrower than the table covers, the camera is also moved back along its view.
 * Stage two uses the same framing shifted 15.5 along z. The controller is reached through a static
 * instance, so each test must start its game first.
 */
using System.Numerics;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Ground;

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
            // A point behind the camera can also project into the 0 to 1 range, so its depth has
            // to be positive as well.
            Assert.True(v.Z > 0f);
        }
        // Stage two is framed the same way once the rig has glided there.
        Assert.Equal(CameraController.instance.StageOnePosition + new Vector3(0, 0, 15.5f), CameraController.instance.StageTwoPosition);
    }

    /// <summary>
    /// These points lie 0.16 outside a rectangle of 5.5 by 9.5 and 0.12 above the ground, so they
    /// ask for more room than the playground's corners.
    /// </summary>
    private static readonly Vector3[] SideWallCorners =
    [
        new(-0.16f, 0.12f, -0.16f), new(5.66f, 0.12f, -0.16f), new(-0.16f, 0.12f, 9.66f), new(5.66f, 0.12f, 9.66f),
    ];

    [Theory]
    // Narrower than the table's narrowest placement (9:21): pulled back until the walls fit.
    [InlineData(300, 1000, true)]
    [InlineData(380, 1000, true)]
    [InlineData(200, 1000, true)]
    // Within the table: the placement as authored.
    [InlineData(432, 1008, false)]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1440, false)]
    // Wider than the widest placement: the walls are in view already, nothing moves.
    [InlineData(1200, 600, false)]
    [InlineData(2400, 600, false)]
    public void Both_side_walls_stay_in_view_and_the_camera_moves_back_only_beyond_the_table(int width, int height, bool pulledBack)
    {
        var game = GameFixture.Start(width, height);
        var camera = game.Scene.Render.Camera!;
        var controller = CameraController.instance;
        // What the table alone gives, before any pulling back; the stage position is compared with
        // it to tell whether the camera was moved.
        var placement = controller.aspectSetuper.GetSettings().cameraOffset;

        foreach (var corner in SideWallCorners)
        {
            var v = camera.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
        }
        if (!pulledBack)
        {
            Assert.Equal(placement, controller.StageOnePosition);
            return;
        }
        // Back along the view, and no further than it takes: the nearest wall just touches the margin.
        var offset = controller.StageOnePosition - placement;
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        Assert.True(Vector3.Dot(offset, forward) < -0.1f);
        // The length of the move equals its backward part only if there is no sideways or vertical
        // drift across the view.
        Assert.Equal(offset.Length(), -Vector3.Dot(offset, forward), 3);
        // Distance from the middle of the view, where 0.5 is the window's edge. A margin of 0.1,
        // for example, would put the outermost corner at 0.45.
        var widest = SideWallCorners.Max(c => MathF.Abs(camera.WorldToViewportPoint(c).X - 0.5f));
        Assert.Equal(0.5f * (1f - controller.framingMargin), widest, 3);
    }

    [Fact]
    public void The_second_stage_is_framed_like_the_first_on_a_narrow_window()
    {
        var game = GameFixture.Start(300, 1000);
        var camera = game.Scene.Render.Camera!;
        var rig = CameraController.instance.Transform;
        // Puts the rig at its goal directly, so the check does not depend on the glide.
        rig.Position = CameraController.instance.StageTwoPosition;
        foreach (var corner in SideWallCorners)
        {
            var v = camera.WorldToViewportPoint(corner + new Vector3(0f, 0f, 15.5f));
            Assert.InRange(v.X, 0f, 1f);
        }
    }
}
