using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Util;

/// <summary>Spins its object about the vertical axis at 100 degrees a second, keeping its starting tilt.</summary>
public sealed class Rotate : Component
{
    public const float DEGREES_PER_SECOND = 100f;

    public Vector3 angle;

    protected override void OnFirstFrame() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += DEGREES_PER_SECOND * Scene.Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
