using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics2D;
using AlignPoints = Sinkhole.Game.UI.ScreenResolution.ResolutionManager.AlignPoints;

namespace Sinkhole.Game.UI.ScreenResolution;

/// <summary>
/// An object tied to one of nine points of the canvas or the screen: each refresh measures how far the object's
/// own point of the same name stands from the canvas's point, and puts it that far from the reference point.
/// </summary>
public abstract class AlignedObject : Component
{
    public AlignPoints AlignedPoint;
    public BoxCollider2D? boxCollider2D;
    public IWorldBounds? renderer;
    public Vector2 origStartCentre;
    public Vector2 origDistFromEdgeEdge;
    public Vector2 posWhenVisibleCentre;

    private Vector2 Size => boxCollider2D is not null ? boxCollider2D.WorldBounds.Size : renderer?.WorldBounds.Size ?? Vector2.Zero;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>From the object's aligned point to its centre.</summary>
    public Vector2 EdgeToCentreOffset
    {
        get
        {
            float w = Width / 2f, h = Height / 2f;
            return AlignedPoint switch
            {
                AlignPoints.Top => new(0f, -h),
                AlignPoints.Bottom => new(0f, h),
                AlignPoints.Left => new(w, 0f),
                AlignPoints.Right => new(-w, 0f),
                AlignPoints.TopLeftCorner => new(w, -h),
                AlignPoints.TopRightCorner => new(-w, -h),
                AlignPoints.BottomLeftCorner => new(w, h),
                AlignPoints.BottomRightCorner => new(-w, h),
                _ => Vector2.Zero,
            };
        }
    }

    /// <summary>The object's own point named by <see cref="AlignedPoint"/>, in world units.</summary>
    public Vector2 AlignedEdgePoint => WorldXY - EdgeToCentreOffset;

    private Vector2 WorldXY => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>The point the object is put against: the canvas's or the screen's.</summary>
    protected abstract Vector2 ReferencePoint(ResolutionManager manager);

    public void RefreshPosition()
    {
        var manager = ResolutionManager.Instance;
        origStartCentre = WorldXY;
        origDistFromEdgeEdge = manager.CanvasEdgeAsVector(AlignedPoint) - AlignedEdgePoint;
        ReAlign();
        CalculatePositions(manager);
        MoveToCurrentPosition();
    }

    private void ReAlign() => Transform.Position = new Vector3(origStartCentre, 0f);

    private void CalculatePositions(ResolutionManager manager) =>
        posWhenVisibleCentre = ReferencePoint(manager) - origDistFromEdgeEdge + EdgeToCentreOffset;

    private void MoveToCurrentPosition() => Transform.Position = new Vector3(posWhenVisibleCentre, 0f);
}

/// <summary>Keeps its object where the layout put it against a point of the canvas (its z becomes 0).</summary>
public sealed class AlignedObjectCanvas : AlignedObject
{
    protected override Vector2 ReferencePoint(ResolutionManager manager) => manager.CanvasEdgeAsVector(AlignedPoint);
}

/// <summary>Moves its object so it stands from a point of the screen as far as the layout put it from the same point of the canvas.</summary>
public sealed class AlignedObjectScreen : AlignedObject
{
    protected override Vector2 ReferencePoint(ResolutionManager manager) => manager.ScreenEdgeAsVector(AlignedPoint);
}
