namespace Sinkhole.Desktop;

/// <summary>
/// How the interface's soft shadows fade out: as seven copies of the shape, each grown a seventh of the reach
/// further and each 15/255 opaque, would leave it when blended over each other.
/// </summary>
internal static class ShadowFalloff
{
    private const int Layers = 7;
    private const int LayerAlpha = 15;

    /// <summary>The opacity at a signed distance from the shape's edge, in units of the reach: every copy covers what lies within its own growth.</summary>
    public static float Opacity(float distance)
    {
        var covered = 0;
        for (var i = 1; i <= Layers; i++)
            if (distance <= (float)i / Layers) covered++;
        return 1f - MathF.Pow(1f - LayerAlpha / 255f, covered);
    }
}
