using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Perspective camera looking along its object's forward (+z of its rotation) with its up along +y,
/// so that world +x appears to the right of the screen. Screen points are in pixels with the origin
/// at the bottom-left corner; viewport points run 0..1 the same way.
/// </summary>
public sealed class Camera : Component, IScreenCamera
{
    public bool Orthographic => false;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;

    /// <summary>Width over height of the screen the camera renders to.</summary>
    public float Aspect => Scene.Screen.Height == 0 ? 1f : (float)Scene.Screen.Width / Scene.Screen.Height;

    protected internal override void OnCreated() => Scene.Render.Camera ??= this;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var (right, up, forward) = Basis();
        var d = world - Transform.Position;
        var depth = Vector3.Dot(d, forward);
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var x = Vector3.Dot(d, right) / (depth * tan * Aspect);
        var y = Vector3.Dot(d, up) / (depth * tan);
        return new Vector3(0.5f + x * 0.5f, 0.5f + y * 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Scene.Screen.Width, v.Y * Scene.Screen.Height, v.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Scene.Screen.Width, screen.Y / Scene.Screen.Height));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (right, up, forward) = Basis();
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var dir = forward + right * ((viewport.X * 2f - 1f) * tan * Aspect) + up * ((viewport.Y * 2f - 1f) * tan);
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    /// <summary>The camera's right, up and forward axes in world space.</summary>
    public (Vector3 Right, Vector3 Up, Vector3 Forward) Basis()
    {
        var r = Transform.Rotation;
        return (Vector3.Transform(Vector3.UnitX, r), Vector3.Transform(Vector3.UnitY, r), Vector3.Transform(Vector3.UnitZ, r));
    }
}
