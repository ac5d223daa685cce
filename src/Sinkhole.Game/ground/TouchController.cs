using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Ground;

/// <summary>
/// Turns the player's drag into movement of the hole: the drag moves a target point by the
/// pointer's displacement, the hole eases toward it every frame and the floor is rebuilt around it.
/// </summary>
public sealed class TouchController : Component
{
    public static TouchController instance = null!;

    /// <summary>Share of the remaining distance to the target that the hole covers per frame.</summary>
    public const float FollowFactor = 0.3f;

    public float touchSens = 1f;

    private bool isTouchActive;
    private float leftBound;
    private float rightBound;
    private float bottomBound;
    private float topBound;
    private Vector3 prevPosition;
    private Vector3 targetPosition;
    private Transform holeTransform = null!;
    private float stageOffsetZ;

    // After the bodies' frame: an obstacle swallowed in this frame has stopped the steering before the hole moves again.
    public override FramePhase Phase => FramePhase.Control;

    public bool IsTouchActive => isTouchActive;
    public Vector3 TargetPosition => targetPosition;
    public float StageOffsetZ => stageOffsetZ;

    protected override void OnCreated()
    {
        instance = this;
        isTouchActive = false;
        var half = GroundGenerator.HOLE_DIAMETER / 2f;
        leftBound = half;
        rightBound = GroundGenerator.PLAYGROUND_WIDTH - half;
        bottomBound = half;
        topBound = GroundGenerator.PLAYGROUND_HEIGHT - half;
    }

    protected override void OnFirstFrame() => holeTransform = HoleBehabiour.Transform;

    public static void Activate()
    {
        var t = instance;
        t.isTouchActive = true;
        t.stageOffsetZ = GameController.CurrentState == GameController.LevelState.First
            ? 0f
            : GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET;
    }

    public static void Deactivate() => instance.isTouchActive = false;

    /// <summary>Width of the design's 9:16 screen, over height.</summary>
    private const float DesignAspect = 1080f / 1920f;

    /// <summary>
    /// The pixels a drag across the whole playground takes: the screen's width on a portrait screen, where the
    /// playground fills it, and on a window wider than the design's 9:16 the width of a 9:16 screen of its height,
    /// about what the playground takes in the middle of it, so the hole still keeps up with the finger.
    /// </summary>
    public static float DragWidth(float screenWidth, float screenHeight) =>
        Math.Min(screenWidth, screenHeight * DesignAspect);

    protected override void OnFrame()
    {
        if (!isTouchActive) return;
        var input = Scene.Input;
        // A press that the interface took (a button, a dialog) is not a drag.
        if (input.PointerCaptured) return;
        var pointer = new Vector3(input.PointerPosition, 0f);
        // An advertisement covers the playground: a finger already down when it appeared steers nothing
        // under it, and picks up from where it is once the ad is gone.
        if (Scene.Ads.IsShowing)
        {
            prevPosition = pointer;
            return;
        }
        if (input.PointerDown)
        {
            prevPosition = pointer;
            targetPosition = holeTransform.Position;
        }
        if (!input.PointerHeld) return;

        // Read every frame: the window can be resized at any time, and the drag must keep following the finger.
        var width = DragWidth(Scene.Screen.Width, Scene.Screen.Height);
        var pixelToPlayground = GroundGenerator.PLAYGROUND_WIDTH / width;
        var heightToWidthCoef = Scene.Screen.Height / width;
        var d = (pointer - prevPosition) * pixelToPlayground * touchSens;
        var move = new Vector3(d.X, 0f, d.Y * heightToWidthCoef);
        var t = targetPosition + move;
        targetPosition = new Vector3(
            Math.Clamp(t.X, leftBound, rightBound),
            0f,
            Math.Clamp(t.Z, bottomBound + stageOffsetZ, topBound + stageOffsetZ));
        holeTransform.Position = Vector3.Lerp(holeTransform.Position, targetPosition, FollowFactor);
        GroundGenerator.UpdateGround();
        prevPosition = pointer;
    }
}
