/*
 * Checks the view, projection and light matrices against positions worked out by hand from a
 * camera's eye and rotation. Camera builds the same lens at a fixed eye for each pose, and two
 * tests project points through it to check where they land and which way a triangle winds. The
 * third test needs no camera: it fits a light's frustum round a box and checks the corners, the
 * direction of depth and the texel size.
 */
using System.Numerics;
using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

/// <summary>
/// The game's camera has +x on the right of the screen and looks along its +z; OpenGL's eye space is
/// the mirror image, so the backend's matrices are where x could silently flip.
/// </summary>
public class ViewMathTests
{
    /// <summary>
    /// The vertical angle of view in degrees: the expected x below is divided by Aspect and the
    /// expected y is not.
    /// </summary>
    private const float Fov = 50f;
    private const float Aspect = 540f / 960f;
    private const float Near = 0.3f;
    private const float Far = 80f;

    /// <summary>
    /// Pitch, yaw and roll in degrees. The first pose has no turn at all, and the last mixes all
    /// three with negative angles, so a swapped axis or sign shows up.
    /// </summary>
    public static TheoryData<float, float, float> Poses => new()
    {
        { 0f, 0f, 0f },
        { 55f, 0f, 0f },
        { 30f, 140f, 0f },
        { -20f, -75f, 25f },
    };

    private static (Vector3 Eye, Quaternion Rotation, Matrix4x4 View, Matrix4x4 Projection) Camera(float pitch, float yaw, float roll)
    {
        // The library call takes yaw before pitch, unlike this method's parameters, and wants
        // radians.
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var eye = new Vector3(1.5f, 9f, -7f);
        return (eye, rotation, ViewMath.View(eye, rotation), ViewMath.Projection(Fov, Aspect, Near, Far));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Points_land_where_the_game_camera_puts_them(float pitch, float yaw, float roll)
    {
        var (eye, rotation, view, projection) = Camera(pitch, yaw, roll);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Dividing by 360 instead of 180 gives half the angle: tan 25° is about 0.466, half the
        // view's height at depth 1.
        var tan = MathF.Tan(Fov * MathF.PI / 360f);
        const float depth = 6f;

        var onRight = ViewMath.ToDeviceCoordinates(eye + forward * depth + right * 1.2f, view, projection);
        var above = ViewMath.ToDeviceCoordinates(eye + forward * depth + up * 0.8f, view, projection);

        // At depth 6 half the view is 6 × 0.466 × 0.5625, about 1.574 wide, so 1.2 to the right
        // lands near 0.762. A flipped x would give the same number with a minus sign.
        Assert.Equal(1.2f / (depth * tan * Aspect), onRight.X, 4);
        Assert.Equal(0f, onRight.Y, 4);
        Assert.Equal(0.8f / (depth * tan), above.Y, 4);
        Assert.Equal(0f, above.X, 4);
        // OpenGL's depth runs from -1 on the near plane to 1 on the far plane.
        Assert.Equal(-1f, ViewMath.ToDeviceCoordinates(eye + forward * Near, view, projection).Z, 3);
        Assert.Equal(1f, ViewMath.ToDeviceCoordinates(eye + forward * Far, view, projection).Z, 3);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_face_turned_to_the_camera_winds_clockwise_on_screen(float pitch, float yaw, float roll)
    {
        var (eye, rotation, view, projection) = Camera(pitch, yaw, roll);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = eye + forward * 5f + Vector3.Transform(new Vector3(0.4f, -0.3f, 0f), rotation);
        // A triangle the game winds clockwise seen from its front: cross(b − a, c − a) is its front normal.
        var a = centre + Vector3.Transform(new Vector3(-0.5f, -0.5f, 0f), rotation);
        var b = centre + Vector3.Transform(new Vector3(0f, 0.5f, 0f), rotation);
        var c = centre + Vector3.Transform(new Vector3(0.5f, -0.5f, 0f), rotation);
        // Proves the triangle itself faces the eye, so a failure below can only come from the
        // matrices.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), eye - centre) > 0f);

        var pa = ViewMath.ToDeviceCoordinates(a, view, projection);
        var pb = ViewMath.ToDeviceCoordinates(b, view, projection);
        var pc = ViewMath.ToDeviceCoordinates(c, view, projection);
        // Twice the triangle's area on screen. With y pointing up it is positive for anticlockwise
        // corners and negative for clockwise ones.
        var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);

        Assert.True(signedArea < 0f, "front faces must be clockwise on screen, which OpenGL calls back faces");
    }

    /// <summary>
    /// The last direction points straight down, parallel to the y axis, where a view built with
    /// that axis as its up vector would have no sideways direction.
    /// </summary>
    [Theory]
    [InlineData(0.55f, -1f, 0.2f)]
    [InlineData(0.25f, -1f, 0.45f)]
    [InlineData(0f, -1f, 0f)]
    public void The_light_frustum_holds_the_whole_shadow_box_and_a_point_in_front_lies_nearer(float x, float y, float z)
    {
        var box = new Engine.Rendering.Bounds(new Vector3(-0.4f, -1.5f, -0.4f), new Vector3(5.9f, 3f, 25.4f));
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var lightSpace = ViewMath.LightFit(direction, box, 1024, 2048, out _, out _, out var texel);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick min or max on x, y and z, so 0 to 7 visits each corner
            // once.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), lightSpace);
            // W stays 1 because the light's projection is parallel, so x, y and z can be compared
            // without a divide.
            Assert.Equal(1f, p.W, 1e-5f);
            foreach (var c in new[] { p.X, p.Y, p.Z }) Assert.InRange(c, -1.0001f, 1.0001f);
        }
        // Depth grows along the light's travel: what the light reaches first is nearer.
        var centre = box.Center;
        // Two points on one ray of the light, a unit either side of the centre, may differ in
        // depth but must share x and y.
        var before = Vector4.Transform(new Vector4(centre - direction, 1f), lightSpace);
        var after = Vector4.Transform(new Vector4(centre + direction, 1f), lightSpace);
        Assert.True(before.Z < after.Z);
        Assert.Equal(before.X, after.X, 1e-4f);
        Assert.Equal(before.Y, after.Y, 1e-4f);
        // Fine enough for soft shadows under bodies a few tenths across.
        Assert.InRange(texel, 0.001f, 0.02f);
    }
}
