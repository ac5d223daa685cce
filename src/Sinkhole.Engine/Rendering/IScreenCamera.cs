using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A camera that turns screen points (pixels from the bottom-left corner) into rays into the world.</summary>
public interface IScreenCamera
{
    /// <summary>True for a parallel view, whose rays all share one direction.</summary>
    bool Orthographic { get; }

    Ray ScreenPointToRay(Vector2 screen);
}
