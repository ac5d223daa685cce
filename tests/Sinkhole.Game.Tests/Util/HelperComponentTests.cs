/*
 * Runs small helper components and scene-dependent GameHelper methods in a bare headless scene.
 * The tests create the scene, attach what they need and, where time matters, set FrameSeconds and
 * run a counted number of frames, so elapsed time is known exactly. Results are then read from the
 * component, its transform or the callbacks it was given.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

/// <summary>
/// BareScene.Create clears the class-wide instances, so these tests share the Scene collection,
/// whose tests do not run in parallel with one another.
/// </summary>
[Collection("Scene")]
public sealed class HelperComponentTests
{
    [Fact]
    public void Circle_points_of_four_steps_land_on_the_axes_truncated_toward_zero()
    {
        var host = BareScene.Create();
        var circle = host.Scene.CreateObject("Ring").AddComponent(new UICircle { xAxis = 10f, yAxis = 5f, count_step = 4 });
        Assert.Equal([new(10, 0), new(0, 5), new(-10, 0), new(0, -5)], circle.Evaluate());
        circle.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0f);
        // The position is added before truncation: (-10 + 0.5, -0.5) = (-9.5, -0.5) becomes (-9,
        // 0), and (0.5, 4.5) becomes (0, 4). ListVector shows the move without a further call to
        // Evaluate here.
        Assert.Equal([new(10, 0), new(0, 4), new(-9, 0), new(0, -5)], circle.ListVector);
        circle.count_step = 0;
        Assert.Empty(circle.Evaluate());
    }

    [Fact]
    public void A_spinning_decoration_turns_100_degrees_a_second_about_the_vertical_and_keeps_its_tilt()
    {
        var host = BareScene.Create();
        var o = host.Scene.CreateObject("Ornament");
        o.Transform.EulerAngles = new Vector3(20f, 10f, 0f);
        o.AddComponent<Rotate>();
        host.FrameSeconds = 0.05f;
        // 20 frames of 0.05 s make one second, hence 100 degrees on top of the starting 10.
        host.RunFrames(20);
        var rotate = o.GetComponent<Rotate>()!;
        Assert.Equal(10f + 100f, rotate.angle.Y, 2);
        Assert.Equal(20f, rotate.angle.X, 2);
        var expected = MathUtil.FromEulerDegrees(new Vector3(20f, 110f, 0f));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(1f / 60f, "<color=#00FF4CFF>60 Fps</color>")]
    [InlineData(1f / 45f, "<color=#F1FF00FF>45 Fps</color>")]
    [InlineData(1f / 30f, "<color=#F1FF00FF>30 Fps</color>")]
    [InlineData(1f / 20f, "<color=#FF0000FF>20 Fps</color>")]
    [InlineData(0.3f, "<color=#FF0000FF>3.3 Fps</color>")]
    public void The_frame_rate_label_takes_the_pattern_of_its_band(float frameSeconds, string expected)
    {
        var host = BareScene.Create();
        var o = host.Scene.CreateObject("Fps");
        var label = o.AddComponent<Text>();
        o.AddComponent<FPSCounter>().labelText = label;
        host.FrameSeconds = frameSeconds;
        // Half a second's worth of frames, rounded up, plus two to spare: 12 frames at 20 a
        // second, but 2 + 2 = 4 at 0.3 s each.
        host.RunFrames((int)MathF.Ceiling(0.5f / frameSeconds) + 2);
        Assert.Equal(expected, label.Value);
    }

    [Fact]
    public void A_count_up_reports_whole_steps_then_the_target_once()
    {
        var host = BareScene.Create();
        var owner = host.Scene.CreateObject("Counter").AddComponent<Text>();
        var seen = new List<int>();
        var done = new List<int>();
        host.FrameSeconds = 0.25f;
        host.RunFrame();
        owner.StartSequence(GameHelper.TextIncreaseCountTo(host.Scene.Time, 10, 20, 1f, seen.Add, done.Add));
        host.RunFrames(6);
        // A quarter of the way per frame gives 12.5, 15, 17.5 and 20, cut to whole numbers. Six
        // frames were run for four steps, so the two left over prove that nothing is reported
        // after the target.
        Assert.Equal([12, 15, 17, 20], seen);
        Assert.Equal([20], done);

        var instant = new List<int>();
        owner.StartSequence(GameHelper.TextIncreaseCountTo(host.Scene.Time, 0, 5, 0f, seen.Add, instant.Add));
        // No frame is run after the start, so a duration of zero has to finish inside
        // StartSequence itself.
        Assert.Equal([5], instant);
    }

    [Fact]
    public void Visibility_and_plane_points_follow_the_camera()
    {
        // A square screen makes the view equally wide and high, so 60 degrees applies both ways.
        var host = BareScene.Create(1000, 1000);
        var cameraObject = host.Scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent(new Engine.Rendering.Camera { FieldOfView = 60f });
        var box = host.Scene.CreateObject("Box");
        box.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One, "box");
        var renderer = box.AddComponent<MeshRenderer>();

        box.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.True(GameHelper.IsVisibleFrom(renderer, camera));
        box.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.False(GameHelper.IsVisibleFrom(renderer, camera));
        box.Transform.Position = new Vector3(30f, 0f, 10f);
        Assert.False(GameHelper.IsVisibleFrom(renderer, camera));
        // Its centre is out of view but an edge reaches into it.
        box.Transform.Position = new Vector3(6.2f, 0f, 10f);
        // At depth 10 the view reaches 10 × tan 30° ≈ 5.77 to the side, so a centre at 6.2 lies
        // just outside it. A test of the centre point alone would fail here.
        Assert.True(GameHelper.IsVisibleFrom(renderer, camera));

        var centre = GameHelper.GetWorldPositionOnPlane(camera, new Vector2(500f, 500f), 7f);
        Assert.Equal(new Vector3(0f, 0f, 7f), centre);
        cameraObject.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // Turned 90 degrees, the camera looks along the X axis, parallel to the plane z = 7. Its
        // central ray has no meeting point with the plane, and zero is the answer for that.
        Assert.Equal(Vector3.Zero, GameHelper.GetWorldPositionOnPlane(camera, new Vector2(500f, 500f), 7f));
    }
}
