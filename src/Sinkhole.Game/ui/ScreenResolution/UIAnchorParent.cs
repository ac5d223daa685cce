/*
 * Turns a named anchor, the parent widget's size and a fixed offset into one vector, worked out
 * afresh on each read of VectorAnchor, so a resized parent shows in the next read.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.ScreenResolution;

/// <summary>A point of a parent interface rectangle, measured from its centre, plus an offset.</summary>
public sealed class UIAnchorParent : Component
{
    public enum AnchorUI { Midle = 0, TopLeft = 1, TopRight = 2, BottomLeft = 3, BottomRight = 4, MidleTop = 5, MidleBottom = 6, MidleLeft = 7, MidleRight = 8 }

    public Widget parentTransform = null!;
    public Widget currentTransform = null!;
    public AnchorUI anchor;
    public float offset_X;
    public float offset_Y;

    public AnchorUI Anchor => anchor;

    public Vector2 VectorAnchor
    {
        get
        {
            // Shares of the parent's size, right and top positive; a value outside the enum
            // throws, so a new member needs its own arm here.
            var (a, b) = anchor switch
            {
                AnchorUI.Midle => (0f, 0f),
                AnchorUI.TopLeft => (-0.5f, 0.5f),
                AnchorUI.TopRight => (0.5f, 0.5f),
                AnchorUI.BottomLeft => (-0.5f, -0.5f),
                AnchorUI.BottomRight => (0.5f, -0.5f),
                AnchorUI.MidleTop => (0f, 0.5f),
                AnchorUI.MidleBottom => (0f, -0.5f),
                AnchorUI.MidleLeft => (-0.5f, 0f),
                AnchorUI.MidleRight => (0.5f, 0f),
                _ => throw new NotSupportedException("not supported type: " + anchor),
            };
            var size = parentTransform.Size;
            // The offset does not scale with the parent: TopRight on a 400 by 200 parent with
            // offsets -10 and -20 gives (190, 80).
            return new Vector2(size.X * a + offset_X, size.Y * b + offset_Y);
        }
    }
}
