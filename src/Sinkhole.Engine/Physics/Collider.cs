using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Collision geometry of a scene object, sized by the object's scale. With a <see cref="Rigidbody"/>
/// on the same object the shape moves with that body; without one it is a static collider.
/// Changes of size or of the running state take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private readonly List<RigidBodyShape> _single = new(1);

    /// <summary>Offset of the shape from the object's origin, in the object's unscaled local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Rigidbody? AttachedRigidbody => GetComponent<Rigidbody>();

    /// <summary>The static body of a collider without a rigidbody.</summary>
    internal PhysicsBody? StaticBody { get; private protected set; }

    /// <summary>Creation order, used to raise trigger events in a stable order.</summary>
    internal int Order { get; private set; }

    /// <summary>Volume at the given scale; it weights this shape in the body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Centre of mass in the object's frame at the given scale.</summary>
    internal virtual Vector3 Centroid(Vector3 scale) => Center * scale;

    /// <summary>A new Jitter shape at the given scale, placed relative to <paramref name="bodyOrigin"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, Vector3 bodyOrigin);

    private RigidBodyShape? _shape;
    private Vector3 _shapeScale;
    private Vector3 _shapeOrigin;
    private bool _shapeStale = true;

    /// <summary>
    /// This collider's Jitter shape at the given scale and place. While no body holds the one it made last, that one
    /// is handed out again, set to the new size and place when those changed, unless it is not built the way a new
    /// one would be (see <see cref="Reshape"/>); one still held by <paramref name="holder"/>, the body being built
    /// again, is handed out when nothing about it changed, since the body lets go of its shapes before it takes the
    /// new ones. A pooled object's body is built again whenever it is spawned, switched on or made kinematic, and a
    /// new shape each time was most of what loading a level allocated. <paramref name="kept"/> says the shape is
    /// not new: the body numbers it again as it takes it (see <see cref="ShapeIds"/>).
    /// </summary>
    internal RigidBodyShape ShapeFor(Vector3 scale, Vector3 bodyOrigin, PhysicsBody? holder, out bool kept)
    {
        var unchanged = !_shapeStale && _shapeScale == scale && _shapeOrigin == bodyOrigin;
        kept = _shape is { } shape
            && (shape.RigidBody is null ? unchanged || Reshape(shape, scale, bodyOrigin) : unchanged && shape.RigidBody == holder?.Body);
        if (!kept) _shape = CreateShape(scale, bodyOrigin);
        _shapeScale = scale;
        _shapeOrigin = bodyOrigin;
        _shapeStale = false;
        return _shape!;
    }

    /// <summary>
    /// Sets a shape this collider made, held by no body, to what <see cref="CreateShape"/> would make now, and says
    /// whether it could: false leaves it untouched, when it is not of the same build (moved onto or off the body's
    /// centre, so wrapped or not) or this kind of shape cannot be resized.
    /// </summary>
    private protected virtual bool Reshape(RigidBodyShape kept, Vector3 scale, Vector3 bodyOrigin) => false;

    /// <summary>The shape inside a kept shape that <see cref="Offset"/> made, if it was made for this offset.</summary>
    private protected static T? Inner<T>(RigidBodyShape kept, Vector3 offset) where T : RigidBodyShape
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z)) return null;
        return offset.LengthSquared() < 1e-12f ? kept as T : (kept as TransformedShape)?.OriginalShape as T;
    }

    /// <summary>Moves a kept shape that <see cref="Offset"/> made to <paramref name="offset"/>, after <see cref="Inner"/> found it fits.</summary>
    private protected static void Place(RigidBodyShape kept, Vector3 offset)
    {
        if (kept is TransformedShape transformed) transformed.Translation = offset;
    }

    /// <summary>Wraps a shape built around its own centre so that it sits at <paramref name="offset"/>.</summary>
    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset.LengthSquared() < 1e-12f ? shape : new TransformedShape(shape, offset);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    protected void ShapeChanged()
    {
        _shapeStale = true;
        if (Created && !Destroyed) Scene.Physics.ColliderChanged(this);
    }

    protected internal sealed override void OnCreated()
    {
        Order = Scene.Physics.NextColliderOrder();
        Scene.Physics.ColliderChanged(this);
    }

    protected internal sealed override void OnEnabled() => Scene.Physics.ColliderChanged(this);

    protected internal sealed override void OnDisabled() => Scene.Physics.ColliderChanged(this);

    protected internal sealed override void OnDestroyed()
    {
        ReleaseStaticBody();
        var rigidbody = GameObject.GetComponent<Rigidbody>();
        if (rigidbody is not null) Scene.Physics.QueueRebuild(rigidbody);
    }

    /// <summary>Drops the static body, for instance when a rigidbody takes this collider over.</summary>
    internal virtual void ReleaseStaticBody()
    {
        StaticBody?.Dispose();
        StaticBody = null;
    }

    /// <summary>Brings the static body in line with this collider: built, in or out of the simulation.</summary>
    internal virtual void RebuildStaticBody()
    {
        if (Destroyed || AttachedRigidbody is not null)
        {
            ReleaseStaticBody();
            return;
        }
        if (!IsActiveAndEnabled)
        {
            StaticBody?.Leave();
            return;
        }
        StaticBody ??= new PhysicsBody(Scene.Physics, GameObject, this);
        var scale = Transform.LossyScale;
        var shape = ShapeFor(scale, Vector3.Zero, StaticBody, out var kept);
        Scene.Physics.RememberShape(shape, this);
        _single.Clear();
        _single.Add(shape);
        StaticBody.BuiltScale = scale;
        StaticBody.LocalCenter = Vector3.Zero;
        StaticBody.Enter(_single, MotionType.Static, kept);
    }

    /// <summary>Game code moved the object: follow it, rebuilding when the scale changed.</summary>
    internal virtual void TransformMoved(PhysicsBody body)
    {
        if (body.BuiltScale != Transform.LossyScale) RebuildStaticBody();
        else if (body.InSimulation) body.PlaceAtTransform();
    }
}
