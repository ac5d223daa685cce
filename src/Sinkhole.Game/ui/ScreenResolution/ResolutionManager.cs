/*
 * Steps the camera's orthographic size until one corner of the canvas crosses the edge of the
 * view, then has each listed border and aligned object place itself from the resulting edges.
 * RefreshResolution drives the pass. The listed components call back through the static Instance
 * to read edge points, so registration and zooming both come before placement. Canvas edges derive
 * from a transform and a measured size, screen edges from the camera, and both are computed again
 * on each read.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics2D;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.UI.ScreenResolution;

/// <summary>
/// Fits the interface's orthographic camera to the design canvas and tells where the canvas's and the screen's
/// edges lie in world units, then places the borders and aligned objects it lists, in one pass.
/// </summary>
public sealed class ResolutionManager : Component
{
    public enum Edges { Left = 0, Top = 1, Right = 2, Bottom = 3 }

    /// <summary>
    /// The numbering differs from Edges, so a cast between the two changes the meaning: Edges.Left
    /// is 0, which is Centre here.
    /// </summary>
    public enum AlignPoints
    {
        Centre = 0, Top = 1, Bottom = 2, Left = 3, Right = 4,
        TopLeftCorner = 5, TopRightCorner = 6, BottomLeftCorner = 7, BottomRightCorner = 8,
    }

    /// <summary>More zoom steps than any real screen needs; a canvas that never fits stops here instead of hanging.</summary>
    private const int MaxZoomSteps = 1_000_000;

    /// <summary>
    /// Set by RefreshResolution and cleared when this component is disabled, so Instance is null
    /// before the first refresh despite its non-null type.
    /// </summary>
    private static ResolutionManager? instance;

    public OrthographicCamera camera = null!;
    /// <summary>
    /// Supplies only the canvas's centre, while renderCanvasSize supplies only its size; the edges
    /// are right only if both describe the same canvas.
    /// </summary>
    public Transform canvasScreenSize = null!;
    public IWorldBounds renderCanvasSize = null!;
    public List<BorderCanvas> borderCanvas = [];
    public List<BorderScreen> borderScreen = [];
    public List<AlignedObjectCanvas> alignCanvas = [];
    public List<AlignedObjectScreen> alignScreen = [];
    /// <summary>
    /// Change in orthographic size per zoom step. A smaller value fits more closely but takes more
    /// steps; at 0.01 the step limit allows a total change of about 10,000.
    /// </summary>
    public float zoomAccuracy = 0.01f;

    private bool isInitlazied;

    public static ResolutionManager Instance => instance!;
    public bool IsInitlazied => isInitlazied;

    protected override void OnDisabled()
    {
        // The check keeps a disabled manager from unregistering another one that holds the slot.
        if (instance == this) instance = null;
    }

    /// <summary>Forgets the registered manager (only if it belongs to <paramref name="only"/>, when given).</summary>
    internal static void ClearInstance(Scene? only)
    {
        if (only is null || instance?.Scene == only) instance = null;
    }

    /// <summary>Zooms the camera to the canvas, then places the canvas borders, the screen borders, the canvas-aligned and the screen-aligned objects.</summary>
    public void RefreshResolution()
    {
        // MoveEdge and RefreshPosition fetch the manager from Instance, so it must be set before
        // the loops. A manager already registered keeps its place.
        instance ??= this;
        isInitlazied = false;
        // Must precede the loops, because the screen edges they read move with the camera's size.
        ZoomCameraToCanvasSize();
        foreach (var b in borderCanvas) b.MoveEdge();
        foreach (var b in borderScreen) b.MoveEdge();
        foreach (var a in alignCanvas) a.RefreshPosition();
        foreach (var a in alignScreen) a.RefreshPosition();
        // Reached only when the whole pass succeeds; an exception on the way leaves the flag
        // false.
        isInitlazied = true;
    }

    private Vector2 CanvasCentre => new(canvasScreenSize.Position.X, canvasScreenSize.Position.Y);
    private Vector2 CanvasSize => renderCanvasSize.WorldBounds.Size;

    public float CanvasLeftEdge => CanvasCentre.X - 0.5f * CanvasSize.X;
    public float CanvasRightEdge => CanvasCentre.X + 0.5f * CanvasSize.X;
    public float CanvasBottomEdge => CanvasCentre.Y - 0.5f * CanvasSize.Y;
    public float CanvasTopEdge => CanvasCentre.Y + 0.5f * CanvasSize.Y;
    public float CanvasWidth => CanvasSize.X;
    public float CanvasHeight => CanvasSize.Y;
    public Vector2 CanvasTopLeft => new(CanvasLeftEdge, CanvasTopEdge);
    public Vector2 CanvasTopRight => new(CanvasRightEdge, CanvasTopEdge);
    public Vector2 CanvasBottomLeft => new(CanvasLeftEdge, CanvasBottomEdge);
    public Vector2 CanvasBottomRight => new(CanvasRightEdge, CanvasBottomEdge);

    /// <summary>
    /// Viewport coordinates run from 0 to 1, left to right and bottom to top. Each edge uses one
    /// component of a converted corner, so the other coordinate passed in doesn't matter for this
    /// unrotated reading.
    /// </summary>
    public float ScreenLeftEdge => camera.ViewportToWorldPoint(new Vector3(0f, 1f, 0f)).X;
    public float ScreenRightEdge => camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
    public float ScreenBottomEdge => camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).Y;
    public float ScreenTopEdge => camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f)).Y;
    public Vector2 ScreenCentre
    {
        get
        {
            var c = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>The view's width when the camera looks at the world origin.</summary>
    public float ScreenWidth => 2f * ScreenRightEdge;

    /// <summary>The view's height when the camera looks at the world origin.</summary>
    public float ScreenHeight => 2f * ScreenTopEdge;
    public Vector2 ScreenTopLeft => new(ScreenLeftEdge, ScreenTopEdge);
    public Vector2 ScreenTopRight => new(ScreenRightEdge, ScreenTopEdge);
    public Vector2 ScreenBottomLeft => new(ScreenLeftEdge, ScreenBottomEdge);
    public Vector2 ScreenBottomRight => new(ScreenRightEdge, ScreenBottomEdge);

    /// <summary>
    /// The coordinate along the edge is 0, so the point is the edge's midpoint only when the canvas
    /// is centred on the world origin.
    /// </summary>
    public Vector2 CanvasEdgeAsVector(Edges edge) => edge switch
    {
        Edges.Left => new(CanvasLeftEdge, 0f),
        Edges.Top => new(0f, CanvasTopEdge),
        Edges.Right => new(CanvasRightEdge, 0f),
        Edges.Bottom => new(0f, CanvasBottomEdge),
        _ => Vector2.Zero,
    };

    public Vector2 CanvasEdgeAsVector(AlignPoints point) => point switch
    {
        AlignPoints.Centre => Vector2.Zero,
        AlignPoints.Top => new(0f, CanvasTopEdge),
        AlignPoints.Bottom => new(0f, CanvasBottomEdge),
        AlignPoints.Left => new(CanvasLeftEdge, 0f),
        AlignPoints.Right => new(CanvasRightEdge, 0f),
        AlignPoints.TopLeftCorner => CanvasTopLeft,
        AlignPoints.TopRightCorner => CanvasTopRight,
        AlignPoints.BottomLeftCorner => CanvasBottomLeft,
        AlignPoints.BottomRightCorner => CanvasBottomRight,
        _ => Vector2.Zero,
    };

    public Vector2 ScreenEdgeAsVector(Edges edge) => edge switch
    {
        Edges.Left => new(ScreenLeftEdge, 0f),
        Edges.Top => new(0f, ScreenTopEdge),
        Edges.Right => new(ScreenRightEdge, 0f),
        Edges.Bottom => new(0f, ScreenBottomEdge),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// Aligned objects move by the gap between this point and the canvas's. With the canvas's right
    /// edge at 5 and the screen's at 6, an object whose right side is at 4 keeps its distance of 1
    /// and ends with that side at 5.
    /// </summary>
    public Vector2 ScreenEdgeAsVector(AlignPoints point) => point switch
    {
        AlignPoints.Centre => Vector2.Zero,
        AlignPoints.Top => new(ScreenCentre.X, ScreenTopEdge),
        AlignPoints.Bottom => new(ScreenCentre.X, ScreenBottomEdge),
        AlignPoints.Left => new(ScreenLeftEdge, ScreenCentre.Y),
        AlignPoints.Right => new(ScreenRightEdge, ScreenCentre.Y),
        AlignPoints.TopLeftCorner => ScreenTopLeft,
        AlignPoints.TopRightCorner => ScreenTopRight,
        AlignPoints.BottomLeftCorner => ScreenBottomLeft,
        AlignPoints.BottomRightCorner => ScreenBottomRight,
        _ => Vector2.Zero,
    };

    /// <summary>Zooms until the canvas's bottom-left corner sits just inside the view (or just outside, coming from a wider view).</summary>
    private void ZoomCameraToCanvasSize()
    {
        // Written as negated comparisons so NaN is rejected along with zero and negative values. A
        // zero step would otherwise run to the step limit without moving the camera.
        if (!(zoomAccuracy > 0f) || !(CanvasWidth > 0f) || !(CanvasHeight > 0f)) return;
        // One corner can stand for all four only while the camera is centred on the canvas.
        var corner = new Vector2(CanvasLeftEdge, CanvasBottomEdge);
        if (PointIsVisibleToCamera(corner)) ZoomIn(corner);
        else ZoomOut(corner);
    }

    private bool PointIsVisibleToCamera(Vector2 p)
    {
        var v = camera.WorldToViewportPoint(new Vector3(p.X, p.Y, 0f));
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    private void ZoomIn(Vector2 corner)
    {
        // Stops after the step that pushes the corner out: if it leaves the view below size 5, a
        // start of 5.005 with a step of 0.01 ends near 4.995. The last condition keeps the size
        // above zero.
        for (var i = 0; i < MaxZoomSteps && PointIsVisibleToCamera(corner) && camera.OrthographicSize > zoomAccuracy; i++)
            camera.OrthographicSize -= zoomAccuracy;
    }

    private void ZoomOut(Vector2 corner)
    {
        // Ends on the first size that shows the corner, so it overshoots the exact fit by at most
        // about one step.
        for (var i = 0; i < MaxZoomSteps && !PointIsVisibleToCamera(corner); i++)
            camera.OrthographicSize += zoomAccuracy;
    }
}
