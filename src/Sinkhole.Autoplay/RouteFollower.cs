using System.Numerics;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Autoplay;

/// <summary>
/// Walks a steering target along a route. The hole closes only part of its distance to the target every frame,
/// so it trails the target and cuts corners by about that trail; the target's pace is therefore kept so the trail
/// stays inside the route's margin, and the target never runs further ahead of the hole than that.
/// </summary>
public sealed class RouteFollower
{
    /// <summary>Share of its distance to the target that the hole covers per frame: the steering's own.</summary>
    public const float FOLLOW_SHARE = TouchController.FollowFactor;

    /// <summary>Fastest target pace, in world units per frame.</summary>
    public const float MAX_PACE = 0.06f;

    private const float MIN_PACE = 0.012f;

    /// <summary>Part of the margin the hole's trail may take up.</summary>
    private const float TRAIL_SHARE = 0.8f;

    private IReadOnlyList<Vector2> _points = [];
    /// <summary>Distance along the route at each point; grown, never shrunk, so following a new route makes nothing.</summary>
    private float[] _along = new float[16];
    private int _count;
    private float _carrot;

    public Route? Route { get; private set; }

    /// <summary>Target distance moved per frame for a route planned with <paramref name="margin"/>.</summary>
    public static float PaceFor(float margin) =>
        Math.Clamp(margin * TRAIL_SHARE * FOLLOW_SHARE / (1f - FOLLOW_SHARE), MIN_PACE, MAX_PACE);

    /// <summary>How far behind a target moving at <paramref name="pace"/> the hole settles.</summary>
    public static float TrailFor(float pace) => pace * (1f - FOLLOW_SHARE) / FOLLOW_SHARE;

    public float Pace { get; private set; }

    /// <summary>True once the target stands at the route's end.</summary>
    public bool AtEnd => Route is not null && _carrot >= _along[_count - 1];

    public void Follow(Route route)
    {
        Route = route;
        _points = route.Points;
        _count = _points.Count;
        if (_along.Length < _count) _along = new float[Math.Max(_count, 2 * _along.Length)];
        _along[0] = 0f;
        for (var i = 1; i < _points.Count; i++) _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        _carrot = 0f;
        Pace = PaceFor(route.Margin);
    }

    public void Clear() => Route = null;

    /// <summary>The target for the coming frame, given where the hole is now.</summary>
    public Vector2 Next(Vector2 hole)
    {
        if (Route is null) return hole;
        var lead = MathF.Max(TrailFor(Pace) * 1.5f, RoutePlanner.CELL);
        _carrot = MathF.Min(MathF.Min(_carrot + Pace, Project(hole) + lead), _along[_count - 1]);
        return PointAt(_carrot);
    }

    /// <summary>How far along the route the point nearest to <paramref name="p"/> lies.</summary>
    private float Project(Vector2 p)
    {
        var best = 0f;
        var bestDistance = float.PositiveInfinity;
        for (var i = 1; i < _points.Count; i++)
        {
            var a = _points[i - 1];
            var ab = _points[i] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
            var d = Vector2.DistanceSquared(p, a + t * ab);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _along[i - 1] + t * (_along[i] - _along[i - 1]);
            }
        }
        return best;
    }

    private Vector2 PointAt(float s)
    {
        for (var i = 1; i < _points.Count; i++)
        {
            if (s > _along[i]) continue;
            var span = _along[i] - _along[i - 1];
            return span <= 0 ? _points[i] : Vector2.Lerp(_points[i - 1], _points[i], (s - _along[i - 1]) / span);
        }
        return _points[^1];
    }
}
