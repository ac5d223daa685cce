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

    /// <summary>
    /// The part of the world in which the key light casts shadows. It stays put while the camera moves, so the
    /// shadow map's texels stay put too and the shadows' edges do not crawl; what lies outside is lit.
    /// </summary>
    public Bounds ShadowBounds { get; set; } = new(new Vector3(-10f, -3f, -10f), new Vector3(10f, 5f, 10f));

    public Camera? Camera { get; set; }
}
