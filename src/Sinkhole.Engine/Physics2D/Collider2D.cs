using System.Numerics;

namespace Sinkhole.Engine.Physics2D;

/// <summary>
/// A flat shape in the world's x–y plane for screen picking (there is no 2D simulation): it answers
/// whether a point lies on it and where a ray first meets it. Only active, enabled colliders are found.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Offset of the shape's centre from the object's position, in world units.</summary>
    public Vector2 Offset { get; set; }

    protected Vector2 Centre => new Vector2(Transform.Position.X, Transform.Position.Y) + Offset;

    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Distance along the ray (direction of length 1) to where it enters the shape, or null if it misses.</summary>
    public abstract float? Intersect(Vector2 origin, Vector2 direction);

    protected internal override void OnEnabled() => Scene.Physics2D.Add(this);

    protected internal override void OnDisabled() => Scene.Physics2D.Remove(this);
}

/// <summary>An axis-aligned rectangle in the plane of the interface, in world units.</summary>
public readonly record struct Bounds2D(Vector2 Center, Vector2 Size);

/// <summary>Something drawn or hit in the interface's plane whose world rectangle can be asked for.</summary>
public interface IWorldBounds
{
    Bounds2D WorldBounds { get; }
}

/// <summary>An axis-aligned rectangle, scaled with its object: picked by the screen, and measured by whatever lays things out against it.</summary>
public sealed class BoxCollider2D : Collider2D, IWorldBounds
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Bounds2D WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            return new Bounds2D(Centre, Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        }
    }

    private (Vector2 Min, Vector2 Max) Box()
    {
        var scale = Transform.LossyScale;
        var half = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y)) * 0.5f;
        return (Centre - half, Centre + half);
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var (min, max) = Box();
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    public override float? Intersect(Vector2 origin, Vector2 direction)
    {
        if (OverlapPoint(origin)) return 0f;
        var (min, max) = Box();
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? origin.X : origin.Y;
            var d = axis == 0 ? direction.X : direction.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far && near >= 0f ? near : null;
    }
}

/// <summary>A circle, scaled with the larger of its object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    private float ScaledRadius => Radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, Centre) <= ScaledRadius * ScaledRadius;

    public override float? Intersect(Vector2 origin, Vector2 direction)
    {
        if (OverlapPoint(origin)) return 0f;
        var r = ScaledRadius;
        var m = origin - Centre;
        var b = Vector2.Dot(m, direction);
        var c = m.LengthSquared() - r * r;
        var discriminant = b * b - c;
        if (b > 0f || discriminant < 0f) return null;
        return -b - MathF.Sqrt(discriminant);
    }
}
