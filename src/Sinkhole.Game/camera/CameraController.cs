using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Camera;

/// <summary>Places the camera rig over the first stage, glides it to the second and shakes it on a loss.</summary>
public sealed class CameraController : Component
{
    public static readonly Vector3 STAGE_ONE_CAM_POS_EDITOR = new(2.75f, 10.3f, -0.7f);
    public static readonly Vector3 STAGE_TWO_CAM_POS_EDITOR = new(2.75f, 10.3f, 14.8f);

    /// <summary>One playground plus the gap: the second stage is framed exactly as the first.</summary>
    private const float StageDistance = 15.5f;
    private const float ArrivalTolerance = 0.01f;
    private const float GlideShare = 0.7f;

    public static CameraController instance = null!;

    private SequenceId glide;

    public float movingSpeed = 6f;
    public CameraShake cameraShake = null!;
    public CameraAspectSetuper aspectSetuper = null!;

    private Vector3 stageOnePosition;
    private Vector3 stageTwoPosition;
    private Transform transformRef = null!;

    public Vector3 StageOnePosition => stageOnePosition;
    public Vector3 StageTwoPosition => stageTwoPosition;

    protected override void OnCreated()
    {
        instance = this;
        transformRef = GameObject.Transform;
        stageOnePosition = aspectSetuper.GetSettings().cameraOffset;
        stageTwoPosition = stageOnePosition + new Vector3(0f, 0f, StageDistance);
    }

    /// <summary>Places the camera over stage one, ending a glide still under way.</summary>
    public static void InitCameraOnFirstStage()
    {
        instance.StopSequence(instance.glide);
        instance.transformRef.Position = instance.stageOnePosition;
    }

    /// <summary>Starts the glide to the second stage; its first step runs at once.</summary>
    public static void MoveToSecondStage() => instance.glide = instance.StartSequence(instance.MoveCameraToNextStage());

    public static void ShakeCamera() => instance.cameraShake.ShakeOnce();

    private IEnumerator<Wait?> MoveCameraToNextStage()
    {
        while (true)
        {
            var p = transformRef.Position;
            if (MathF.Abs(p.Z - stageTwoPosition.Z) <= ArrivalTolerance)
            {
                transformRef.Position = stageTwoPosition;
                yield break;
            }
            var target = p with { Z = stageTwoPosition.Z };
            var q = MathUtil.MoveTowards(p, target, movingSpeed * Scene.Time.FixedDeltaTime);
            transformRef.Position = p + (q - p) * GlideShare;
            yield return Wait.NextPhysicsStep;
        }
    }
}
