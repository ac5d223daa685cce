using System.Numerics;

namespace Sinkhole.Engine.Physics2D;

/// <summary>Where a 2D ray met a collider; a default value (no collider) is a miss.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, float Distance);

/// <summary>The scene's 2D colliders and the ray cast over them.</summary>
public sealed class Physics2DWorld
{
    private readonly List<Collider2D> _colliders = [];

    internal void Add(Collider2D collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="distance"/>. A zero direction asks what lies
    /// under <paramref name="origin"/> itself; of several, the one enabled last (drawn on top) answers.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            for (var i = _colliders.Count - 1; i >= 0; i--)
                if (_colliders[i].OverlapPoint(origin)) return new RaycastHit2D(_colliders[i], origin, 0f);
            return default;
        }
        var unit = Vector2.Normalize(direction);
        RaycastHit2D best = default;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in _colliders)
        {
            if (collider.Intersect(origin, unit) is not { } t || t > distance || t >= bestDistance) continue;
            bestDistance = t;
            best = new RaycastHit2D(collider, origin + unit * t, t);
        }
        return best;
    }
}
