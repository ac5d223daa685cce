using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Desktop;

/// <summary>
/// The camera matrices in System.Numerics' row-vector layout (transpose them for raylib).
/// <para>
/// The game's camera looks along +z of its rotation with +x to the right of the screen, a left-handed
/// view; OpenGL's eye space looks along −z with +x to the right, a right-handed one. The view matrix
/// therefore maps the camera's right to eye +x, up to eye +y and forward to eye −z, which is a mirror:
/// triangles the game winds clockwise seen from their front stay clockwise on screen, so the renderer
/// culls the faces OpenGL calls front (counter-clockwise) rather than the back ones.
/// </para>
/// </summary>
internal static class ViewMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, back.X, 0f,
            right.Y, up.Y, back.Y, 0f,
            right.Z, up.Z, back.Z, 0f,
            -Vector3.Dot(right, position), -Vector3.Dot(up, position), -Vector3.Dot(back, position), 1f);
    }

    /// <summary>OpenGL perspective (depth −1 at the near plane, +1 at the far plane) with a vertical field of view.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var depth = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, -1f,
            0f, 0f, 2f * far * near / depth, 0f);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, depth −1..1).</summary>
    public static Vector3 ToDeviceCoordinates(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The light's view and an orthographic projection just holding the box, both in row-vector layout;
    /// their product maps world points to the light's clip space (−1 … 1 on every axis inside the box).
    /// <paramref name="texelWorld"/> is the larger side of one map texel in world units.
    /// </summary>
    public static Matrix4x4 LightFit(Vector3 lightDirection, Bounds box, int mapWidth, int mapHeight, out Matrix4x4 view, out Matrix4x4 projection, out float texelWorld)
    {
        var direction = Vector3.Normalize(lightDirection);
        // The level runs along z: with z as the map's up the long side of the box lies along the map's height.
        var up = MathF.Abs(direction.Z) > 0.99f ? Vector3.UnitX : Vector3.UnitZ;
        var centre = box.Center;
        view = Matrix4x4.CreateLookAt(centre - direction * 50f, centre, up);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Eye space looks along −z: near and far are the negated z extremes.
        float near = -max.Z, far = -min.Z;
        projection = new Matrix4x4(
            2f / (max.X - min.X), 0f, 0f, 0f,
            0f, 2f / (max.Y - min.Y), 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            -(max.X + min.X) / (max.X - min.X), -(max.Y + min.Y) / (max.Y - min.Y), -(far + near) / (far - near), 1f);
        texelWorld = MathF.Max((max.X - min.X) / mapWidth, (max.Y - min.Y) / mapHeight);
        return view * projection;
    }
}
