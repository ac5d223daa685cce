using System.Numerics;

namespace Sinkhole.Game.Camera;

/// <summary>
/// How far a perspective camera has to move back along its view to keep given points across the width of
/// its view. Moving back along the view keeps what is in the middle of the picture in the middle, and
/// points that were already in view stay in view.
/// </summary>
public static class ViewFraming
{
    /// <summary>
    /// The distance back along the view direction of <paramref name="rotation"/> that puts every point within the view's width,
    /// <paramref name="margin"/> (a share of the half-width) inside its edges; 0 when they already are.
    /// </summary>
    public static float PullBack(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, IEnumerable<Vector3> points, float margin)
    {
        ArgumentNullException.ThrowIfNull(points);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var halfWidth = MathF.Tan(verticalFovDegrees * MathF.PI / 360f) * aspect * (1f - margin);
        var back = 0f;
        foreach (var p in points)
        {
            var d = p - position;
            // |x| ≤ (depth + s) · halfWidth, solved for s.
            var needed = MathF.Abs(Vector3.Dot(d, right)) / halfWidth - Vector3.Dot(d, forward);
            back = MathF.Max(back, needed);
        }
        return back;
    }
}
