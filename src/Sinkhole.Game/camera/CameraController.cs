using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Camera;

/// <summary>Places the camera rig over the first stage, glides it to the second and shakes it on a loss.</summary>
public sealed class CameraController : Component
{
    public static readonly Vector3 STAGE_ONE_CAM_POS_EDITOR = new(2.75f, 10.3f, -0.7f);
    public static readonly Vector3 STAGE_TWO_CAM_POS_EDITOR = new(2.75f, 10.3f, 14.8f);

    public static CameraController instance = null!;

    public float movingSpeed = 6f;

    private Vector3 stageOnePosition;
    private Transform transformRef = null!;

    public Vector3 StageOnePosition => stageOnePosition;

    protected internal override void OnCreated()
    {
        instance = this;
        transformRef = GameObject.Transform;
        // The placement by screen shape arrives with the aspect-ratio table.
        stageOnePosition = STAGE_ONE_CAM_POS_EDITOR;
    }

    public static void InitCameraOnFirstStage() => instance.transformRef.Position = instance.stageOnePosition;

    /// <summary>Starts the glide to the second stage; it arrives with the stage-change work.</summary>
    public static void MoveToSecondStage()
    {
        // Filled in later, with the camera glide.
    }

    /// <summary>Shakes the camera once; the shake arrives with the camera work.</summary>
    public static void ShakeCamera()
    {
        // Filled in later, with the camera shake.
    }
}
