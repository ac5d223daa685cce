using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics2D;
using Edges = Sinkhole.Game.UI.ScreenResolution.ResolutionManager.Edges;

namespace Sinkhole.Game.UI.ScreenResolution;

/// <summary>A strip put on one edge and stretched along it to the full width or height.</summary>
public abstract class Border : Component
{
    public Edges alignTo;
    public IWorldBounds? rendererBorder;

    protected abstract Vector2 EdgePoint(ResolutionManager manager);
    protected abstract float Width(ResolutionManager manager);
    protected abstract float Height(ResolutionManager manager);

    public void MoveEdge()
    {
        var manager = ResolutionManager.Instance;
        Transform.Position = new Vector3(EdgePoint(manager), 0f);
        if (rendererBorder is null) return;
        Transform.LocalScale = new Vector3(1f, 1f, 0f);
        var size = rendererBorder.WorldBounds.Size;
        Transform.LocalScale = alignTo switch
        {
            Edges.Top or Edges.Bottom => new Vector3(Width(manager) / size.X, 1f, 0f),
            Edges.Left or Edges.Right => new Vector3(1f, Height(manager) / size.Y, 0f),
            _ => new Vector3(1f, 1f, 0f),
        };
    }
}

/// <summary>A strip on an edge of the canvas, as long as the canvas.</summary>
public sealed class BorderCanvas : Border
{
    protected override Vector2 EdgePoint(ResolutionManager manager) => manager.CanvasEdgeAsVector(alignTo);
    protected override float Width(ResolutionManager manager) => manager.CanvasWidth;
    protected override float Height(ResolutionManager manager) => manager.CanvasHeight;
}

/// <summary>A strip on an edge of the screen, as long as the screen.</summary>
public sealed class BorderScreen : Border
{
    protected override Vector2 EdgePoint(ResolutionManager manager) => manager.ScreenEdgeAsVector(alignTo);
    protected override float Width(ResolutionManager manager) => 2f * manager.ScreenRightEdge;
    protected override float Height(ResolutionManager manager) => 2f * manager.ScreenTopEdge;
}
