using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A camera with a parallel view of the plane z = 0, looking along +z with x to the right and y up:
/// it shows <see cref="OrthographicSize"/> world units above and below its centre and as many times the
/// screen's aspect ratio to each side. Viewport points run 0..1 from the bottom-left corner.
/// </summary>
public sealed class OrthographicCamera : Component, IScreenCamera
{
    public bool Orthographic => true;

    /// <summary>The ray through a screen point: it starts on the camera's plane and runs along +z.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var viewport = new Vector3(Scene.Screen.Width == 0 ? 0.5f : screen.X / Scene.Screen.Width, Scene.Screen.Height == 0 ? 0.5f : screen.Y / Scene.Screen.Height, 0f);
        return new Ray(ViewportToWorldPoint(viewport), Vector3.UnitZ);
    }

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the screen the camera renders to.</summary>
    public float Aspect => Scene.Screen.Height == 0 ? 1f : (float)Scene.Screen.Width / Scene.Screen.Height;

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Transform.Position;
        return new Vector3(
            c.X + (viewport.X * 2f - 1f) * OrthographicSize * Aspect,
            c.Y + (viewport.Y * 2f - 1f) * OrthographicSize,
            c.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector3(
            0.5f + (world.X - c.X) / (2f * OrthographicSize * Aspect),
            0.5f + (world.Y - c.Y) / (2f * OrthographicSize),
            world.Z - c.Z);
    }
}
