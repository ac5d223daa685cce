/*
 * Supplies physics with a box sized by the object's scale; a setter marks the shape stale, and the
 * next ShapeFor resizes the unheld box or makes another.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's unscaled local frame.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override float Volume(Vector3 scale)
    {
        // Abs keeps mirrored scales positive: size (1, 2, 3) at scale (-2, 1, 1) gives 12.
        var s = Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Vector3 bodyOrigin) =>
        Offset(new BoxShape(Abs(_size * scale)), Centroid(scale) - bodyOrigin);

    private protected override bool Reshape(RigidBodyShape kept, Vector3 scale, Vector3 bodyOrigin)
    {
        var offset = Centroid(scale) - bodyOrigin;
        // Fails before anything is changed when the offset moved onto or off the body's centre,
        // since only off-centre boxes are wrapped.
        if (Inner<BoxShape>(kept, offset) is not { } box) return false;
        box.Size = Abs(_size * scale);
        Place(kept, offset);
        return true;
    }
}
