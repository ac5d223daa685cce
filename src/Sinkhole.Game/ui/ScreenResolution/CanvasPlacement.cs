using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics2D;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.ScreenResolution;

/// <summary>
/// Lets the alignment move and stretch a widget as it would a drawn object: the widget is centred on its
/// object's world position (design units, origin at the canvas centre, y up) and sized by its authored size
/// times the object's scale. The widget's parent must span the whole screen (the canvas or a stretched panel).
/// </summary>
public sealed class CanvasPlacement : Component, IWorldBounds
{
    public Widget widget = null!;

    /// <summary>The widget's size at scale 1, in design units.</summary>
    public Vector2 baseSize;

    public Bounds2D WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var scale = Transform.LossyScale;
            return new Bounds2D(new Vector2(p.X, p.Y), baseSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        }
    }

    /// <summary>Puts the widget where its object stands, at its object's scale.</summary>
    public void Apply()
    {
        var b = WorldBounds;
        widget.Anchor = new Vector2(0.5f, 0.5f);
        widget.Pivot = new Vector2(0.5f, 0.5f);
        widget.Position = new Vector2(b.Center.X, -b.Center.Y);
        widget.Size = b.Size;
    }

    /// <summary>
    /// Gives <paramref name="widget"/> a placement that keeps it where its anchors put it on a canvas of
    /// <paramref name="designSize"/>, and centres its anchoring so the placement decides from then on.
    /// </summary>
    public static CanvasPlacement Adopt(Widget widget, Vector2 designSize)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var fromCentre = (widget.Anchor - new Vector2(0.5f)) * designSize + widget.Position + (new Vector2(0.5f) - widget.Pivot) * widget.Size;
        widget.Transform.Position = new Vector3(fromCentre.X, -fromCentre.Y, 0f);
        var placement = widget.GameObject.AddComponent(new CanvasPlacement { widget = widget, baseSize = widget.Size });
        placement.Apply();
        return placement;
    }
}
