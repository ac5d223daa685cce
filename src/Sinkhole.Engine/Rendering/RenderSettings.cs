using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Scene-wide lighting and the active camera.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Color Background { get; set; } = new(0.55f, 0.8f, 0.95f);
    public Color LightColor { get; set; } = new(1f, 0.98f, 0.94f);

    /// <summary>Direction the light travels (from the light toward the scene), normalised.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.25f, -1f, 0.45f));

    public Camera? Camera { get; set; }
}
