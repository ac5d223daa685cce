using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A cylinder along the object's local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _height = 1f;
    private float _radius = 0.5f;

    /// <summary>Height before scaling, scaled by the object's y scale.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>Radius before scaling, scaled by the larger of the object's x and z scales.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private (float Height, float Radius) Scaled(Vector3 scale)
    {
        var s = Abs(scale);
        return (_height * s.Y, _radius * MathF.Max(s.X, s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        var (h, r) = Scaled(scale);
        return MathF.PI * r * r * h;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Vector3 bodyOrigin)
    {
        var (h, r) = Scaled(scale);
        return Offset(new CylinderShape(h, r), Centroid(scale) - bodyOrigin);
    }

    private protected override bool Reshape(RigidBodyShape kept, Vector3 scale, Vector3 bodyOrigin)
    {
        var offset = Centroid(scale) - bodyOrigin;
        if (Inner<CylinderShape>(kept, offset) is not { } cylinder) return false;
        // Checked before either is set, so that a size the shape refuses leaves it as it was.
        var (h, r) = Scaled(scale);
        if (!(h > 0f) || !(r > 0f) || !float.IsFinite(h) || !float.IsFinite(r)) return false;
        cylinder.Height = h;
        cylinder.Radius = r;
        Place(kept, offset);
        return true;
    }
}
