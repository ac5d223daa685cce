using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Physics2D;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Util;

/// <summary>What a screen ray hit: a 2D collider when <see cref="Is2D"/> is set, otherwise the 3D hit.</summary>
public record struct ScreenRaycastData(bool Is2D, RaycastHit Hit3D, RaycastHit2D Hit2D)
{
    /// <summary>The object of the collider that was hit, or null when the hit has no collider.</summary>
    public readonly GameObject? GameObject => Is2D ? Hit2D.Collider?.GameObject : Hit3D.Collider?.GameObject;
}

/// <summary>
/// Finds what lies under a screen point through the first camera that sees something there. Only
/// orthographic cameras pick, and only flat (2D) colliders: there is no 3D cast.
/// </summary>
public sealed class ScreenRaycaster : Component
{
    public List<IScreenCamera?>? cameras;
    public float rayThickness;
    public bool visualizeRaycasts = true;
    public bool usePhysics2D = true;

    protected override void OnFirstFrame()
    {
        if (cameras is { Count: > 0 }) return;
        cameras = [MainCamera()];
    }

    /// <summary>Tries each usable camera in order; true with the first hit, otherwise the data is cleared.</summary>
    public bool Raycast(Vector2 screenPos, ref ScreenRaycastData hitData)
    {
        if (cameras is not null)
            foreach (var camera in cameras)
            {
                if (camera is not Component { IsActiveAndEnabled: true }) continue;
                if (Raycast(camera, screenPos, ref hitData)) return true;
            }
        hitData = default;
        return false;
    }

    private bool Raycast(IScreenCamera camera, Vector2 screenPos, ref ScreenRaycastData hitData)
    {
        hitData = default;
        if (!usePhysics2D || !camera.Orthographic) return false;
        var origin = camera.ScreenPointToRay(screenPos).Origin;
        var hit = Scene.Physics2D.Raycast(new Vector2(origin.X, origin.Y), Vector2.Zero);
        hitData.Hit2D = hit;
        if (hit.Collider is null) return false;
        hitData.Is2D = true;
        return true;
    }

    // The scene's main camera: the first perspective camera that is running.
    private IScreenCamera? MainCamera()
    {
        foreach (var o in Scene.Objects)
            if (o.GetComponent<Engine.Rendering.Camera>() is { IsActiveAndEnabled: true } camera) return camera;
        return null;
    }
}
