using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Camera;

/// <summary>One camera placement of the aspect-ratio table.</summary>
public sealed class AspectRatioSettings
{
    public string ratioLabel = "new ratio";

    /// <summary>Width over height of the screen this placement is for (portrait screens are below 1).</summary>
    public float aspectRatio;

    /// <summary>The camera rig's world position over the first stage.</summary>
    public Vector3 cameraOffset;

    /// <summary>A new placement between two table entries; only the offset is blended.</summary>
    public static AspectRatioSettings GetInterpolatedSettings(AspectRatioSettings smallerSettings, AspectRatioSettings biggerSettings, float interpolationCoef)
    {
        var t = Math.Clamp(interpolationCoef, 0f, 1f);
        return new AspectRatioSettings
        {
            ratioLabel = "interpolated",
            cameraOffset = smallerSettings.cameraOffset + (biggerSettings.cameraOffset - smallerSettings.cameraOffset) * t,
        };
    }
}

/// <summary>Picks the camera placement for the screen's shape from a table, blending between neighbours.</summary>
public sealed class CameraAspectSetuper : Component
{
    public List<AspectRatioSettings> aspectRatiosSettings = [];
    public Engine.Rendering.Camera cameraRef = null!;

    public AspectRatioSettings GetSettings()
    {
        if (aspectRatiosSettings.Count == 0)
            throw new InvalidOperationException("The camera's aspect-ratio table is empty; add at least one placement.");
        // A stable sort, largest ratio first: equal ratios keep their authored order.
        aspectRatiosSettings = [.. aspectRatiosSettings.OrderByDescending(s => s.aspectRatio)];
        var a = cameraRef.Aspect;
        var list = aspectRatiosSettings;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (a == entry.aspectRatio) return entry;
            if (a > entry.aspectRatio)
            {
                if (i == 0) return entry;
                var bigger = list[i - 1];
                var t = (float)(((double)a - entry.aspectRatio) / ((double)bigger.aspectRatio - entry.aspectRatio));
                return AspectRatioSettings.GetInterpolatedSettings(entry, bigger, t);
            }
            if (i == list.Count - 1) return entry;
        }
        return list[^1];
    }

    /// <summary>Whether the camera's screen is narrower or wider than every placement of the table.</summary>
    public bool IsBeyondTable()
    {
        if (aspectRatiosSettings.Count == 0) return false;
        var a = cameraRef.Aspect;
        return a < aspectRatiosSettings.Min(s => s.aspectRatio) || a > aspectRatiosSettings.Max(s => s.aspectRatio);
    }
}
