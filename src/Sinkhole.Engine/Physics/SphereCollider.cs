/*
 * Derives a sphere's Jitter shape and its volume from one scaled radius, so the two agree under
 * any scale. CreateShape makes a new shape, while Reshape refits a kept one; setting Radius calls
 * ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scaling; a non-uniform scale uses its largest component.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal float ScaledRadius(Vector3 scale)
    {
        var s = Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 0.5 × 3 = 1.5.
        return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Vector3 bodyOrigin) =>
        Offset(new SphereShape(ScaledRadius(scale)), Centroid(scale) - bodyOrigin);

    private protected override bool Reshape(RigidBodyShape kept, Vector3 scale, Vector3 bodyOrigin)
    {
        var offset = Centroid(scale) - bodyOrigin;
        // Tested before the radius and place are set, so a false return leaves both unset here.
        if (Inner<SphereShape>(kept, offset) is not { } sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        Place(kept, offset);
        return true;
    }
}
