using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Camera;

/// <summary>Places the camera rig over the first stage, glides it to the second and shakes it on a loss.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The kept routine is an enumerator only because sequences are; it holds nothing to dispose.")]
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
    private Glide? glideRoutine;

    public float movingSpeed = 6f;
    public CameraShake cameraShake = null!;
    public CameraAspectSetuper aspectSetuper = null!;

    /// <summary>
    /// Points that must stay across the width of the view on screens beyond the placement table: the outer
    /// corners of the first stage's side walls. The second stage is framed the same way, 15.5 further on.
    /// </summary>
    public List<Vector3> framedPoints = [];

    /// <summary>Room left between the framed points and the edges of the view, as a share of its half-width.</summary>
    public float framingMargin = 0.03f;

    private Vector3 stageOnePosition;
    private Vector3 stageTwoPosition;
    private Transform transformRef = null!;

    public Vector3 StageOnePosition => stageOnePosition;
    public Vector3 StageTwoPosition => stageTwoPosition;

    protected override void OnCreated()
    {
        instance = this;
        // Made now rather than at the first level's stage change.
        glideRoutine = new Glide(this);
        transformRef = GameObject.Transform;
        stageOnePosition = aspectSetuper.GetSettings().cameraOffset;
        if (aspectSetuper.IsBeyondTable()) stageOnePosition = PulledBack(stageOnePosition);
        stageTwoPosition = stageOnePosition + new Vector3(0f, 0f, StageDistance);
    }

    // The table holds no placement for this screen: the nearest one is used, moved back along the view just
    // far enough that the side walls stay on screen; a screen within the table keeps its placement as it is.
    private Vector3 PulledBack(Vector3 position)
    {
        var camera = aspectSetuper.cameraRef;
        var rotation = camera.Transform.Rotation;
        var back = ViewFraming.PullBack(position, rotation, camera.FieldOfView, camera.Aspect, framedPoints, framingMargin);
        return position - Vector3.Transform(Vector3.UnitZ, rotation) * back;
    }

    /// <summary>Places the camera over stage one, ending a glide still under way.</summary>
    public static void InitCameraOnFirstStage()
    {
        instance.StopSequence(instance.glide);
        instance.glideRoutine?.Abandon();
        instance.transformRef.Position = instance.stageOnePosition;
    }

    /// <summary>Starts the glide to the second stage; its first step runs at once.</summary>
    public static void MoveToSecondStage()
    {
        var c = instance;
        if (c.glideRoutine is null || !c.glideRoutine.TryBegin())
        {
            c.glideRoutine = new Glide(c);
            c.glideRoutine.TryBegin();
        }
        c.glide = c.StartSequence(c.glideRoutine);
    }

    public static void ShakeCamera() => instance.cameraShake.ShakeOnce();

    /// <summary>The glide to the second stage, a physics step at a time; one routine object serves every level.</summary>
    private sealed class Glide(CameraController owner) : Routine
    {
        protected override void OnBegin() { }

        protected override bool RunToNextWait(out Wait? wait)
        {
            var t = owner.transformRef;
            var p = t.Position;
            if (MathF.Abs(p.Z - owner.stageTwoPosition.Z) <= ArrivalTolerance)
            {
                t.Position = owner.stageTwoPosition;
                wait = null;
                return false;
            }
            var target = p with { Z = owner.stageTwoPosition.Z };
            var q = MathUtil.MoveTowards(p, target, owner.movingSpeed * owner.Scene.Time.FixedDeltaTime);
            t.Position = p + (q - p) * GlideShare;
            wait = Wait.NextPhysicsStep;
            return true;
        }
    }
}
