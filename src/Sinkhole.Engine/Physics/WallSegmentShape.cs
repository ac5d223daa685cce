using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// An upright box of a <see cref="WallSegmentCollider"/>, turned about the vertical axis, with a front face that
/// looks along <see cref="Facing"/>. Everything is in the owning body's frame, its centre already shifted from the
/// body's origin, so the shape needs no wrapper.
/// </summary>
internal sealed class WallSegmentShape : RigidBodyShape
{
    internal WallSegmentShape(in JVector center, in JVector facing, in JVector halfSize) => Set(center, facing, halfSize);

    /// <summary>Gives a shape held by no body another place and size, as a new one made with these would have.</summary>
    internal void Set(in JVector center, in JVector facing, in JVector halfSize)
    {
        Center = center;
        Facing = facing;
        Along = JVector.Cross(JVector.UnitY, facing);
        HalfSize = halfSize;
    }

    /// <summary>Middle of the box in the body's frame.</summary>
    public JVector Center { get; private set; }

    /// <summary>Unit horizontal normal of the front face, in the body's frame.</summary>
    public JVector Facing { get; private set; }

    /// <summary>Unit horizontal direction along the face.</summary>
    public JVector Along { get; private set; }

    /// <summary>Half the thickness (along <see cref="Facing"/>), the height and the length (along <see cref="Along"/>).</summary>
    public JVector HalfSize { get; private set; }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var f = JVector.Dot(direction, Facing) >= 0f ? HalfSize.X : -HalfSize.X;
        var u = direction.Y >= 0f ? HalfSize.Y : -HalfSize.Y;
        var a = JVector.Dot(direction, Along) >= 0f ? HalfSize.Z : -HalfSize.Z;
        result = Center + f * Facing + u * JVector.UnitY + a * Along;
    }

    public override void GetCenter(out JVector point) => point = Center;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // A solid box of unit density about the body's origin; the wall is kinematic, so this only has to be sane.
        var size = 2f * HalfSize;
        mass = size.X * size.Y * size.Z;
        com = Center;
        var ix = mass / 12f * (size.Y * size.Y + size.Z * size.Z);
        var iy = mass / 12f * (size.X * size.X + size.Z * size.Z);
        var iz = mass / 12f * (size.X * size.X + size.Y * size.Y);
        // Turned about y, the box's own inertia in the body frame; then shifted to the origin.
        var fx = Facing.X;
        var fz = Facing.Z;
        var xx = ix * fx * fx + iz * fz * fz;
        var zz = ix * fz * fz + iz * fx * fx;
        var xz = (ix - iz) * fx * fz;
        var c = Center;
        var d2 = JVector.Dot(c, c);
        inertia = new JSymmetricMatrix(
            xx + mass * (d2 - c.X * c.X), -mass * c.X * c.Y, xz - mass * c.X * c.Z,
            iy + mass * (d2 - c.Y * c.Y), -mass * c.Y * c.Z,
            zz + mass * (d2 - c.Z * c.Z));
    }
}
