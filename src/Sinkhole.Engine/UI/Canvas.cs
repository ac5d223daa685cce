using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The root of an interface tree, laid out on a design surface of <see cref="DesignSize"/> that scales
/// to the screen: the whole design fits (the smaller of the two ratios), and the canvas grows in the
/// other direction, so widgets anchored to an edge stay on it on any screen shape.
/// Canvases with a higher <see cref="SortOrder"/> draw over, and take presses before, lower ones.
/// </summary>
public sealed class Canvas : Widget
{
    public Canvas() => Stretch = true;

    public Vector2 DesignSize { get; set; } = new(1080f, 1920f);
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per design unit for a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        Math.Max(1e-4f, Math.Min(screenWidth / DesignSize.X, screenHeight / DesignSize.Y));

    protected internal override void OnCreated() => Scene.UI.Register(this);
    protected internal override void OnDestroyed() => Scene.UI.Unregister(this);
}
