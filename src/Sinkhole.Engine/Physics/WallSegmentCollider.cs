using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// An upright box turned about the vertical axis, one piece of a wall that keeps bodies on its front side: it
/// pushes what it touches straight out of its front face, along <see cref="Facing"/>, with the velocity of its
/// body. A wall that moves quickly reaches deep into a body within one step, deeper than its top reaches into the
/// body's bottom; a plain box would then push the body up onto itself instead of carrying it along. Bodies whose
/// centre is behind the box's back face are left alone, so the thickness is how far a fast body may sink into the
/// wall before it counts as outside; so are bodies whose centre is above the box's top, which stand on whatever is
/// there (a floor that is not moved by velocity and would throw a body that the wall also shoved along).
/// </summary>
public sealed class WallSegmentCollider : Collider
{
    private Vector3 _facing = Vector3.UnitX;
    private Vector3 _size = Vector3.One;

    /// <summary>The horizontal direction the front face looks, in the object's frame; normalised, its y dropped.</summary>
    public Vector3 Facing
    {
        get => _facing;
        set
        {
            var flat = new Vector3(value.X, 0f, value.Z);
            if (!(flat.LengthSquared() > 1e-12f)) throw new ArgumentException("A wall segment needs a horizontal facing.", nameof(value));
            _facing = Vector3.Normalize(flat);
            ShapeChanged();
        }
    }

    /// <summary>Thickness (along the facing), height and length (along the face), in the object's unscaled frame.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override float Volume(Vector3 scale)
    {
        var s = Abs(_size * new Vector3(1f, scale.Y, 1f));
        return s.X * s.Y * s.Z;
    }

    // The wall follows its object unscaled but for the height: a turned box scaled unevenly is no longer a box.
    internal override RigidBodyShape CreateShape(Vector3 scale, Vector3 bodyOrigin) =>
        new WallSegmentShape(Centroid(scale) - bodyOrigin, _facing, Abs(_size * new Vector3(1f, scale.Y, 1f)) * 0.5f);

    private protected override bool Reshape(RigidBodyShape kept, Vector3 scale, Vector3 bodyOrigin)
    {
        if (kept is not WallSegmentShape wall) return false;
        wall.Set(Centroid(scale) - bodyOrigin, _facing, Abs(_size * new Vector3(1f, scale.Y, 1f)) * 0.5f);
        return true;
    }
}
