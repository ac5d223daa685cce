using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// One Jitter body and the scene object it stands for: a <see cref="Rigidbody"/>'s body, or the
/// static body of a collider on an object without one.
/// <para>
/// Jitter has no enable flag, so a body that leaves the simulation keeps existing as a static body
/// without shapes; that costs a couple of microseconds, where removing and recreating it costs ten
/// times more and allocates.
/// </para>
/// <para>
/// Jitter turns a body about its origin, so the origin is put at the centre of mass of the shapes;
/// <see cref="LocalCenter"/> is where that lies in the object's frame, and poses are converted on
/// the way in and out.
/// </para>
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly List<RigidBodyShape> _shapes = [];
    private readonly Action _onTransformChanged;
    private bool _disposed;

    internal PhysicsBody(PhysicsWorld world, GameObject gameObject, object owner)
    {
        _world = world;
        GameObject = gameObject;
        Body = world.JitterWorld.CreateRigidBody();
        PoolWarmup.Fill(Body, owner switch
        {
            MeshCollider => PoolWarmup.ContactsPerMesh,
            Rigidbody => PoolWarmup.ContactsPerRigidbody,
            _ => PoolWarmup.ContactsPerBody,
        });
        Body.MotionType = MotionType.Static;
        Body.Tag = owner;
        _onTransformChanged = OnTransformChanged;
        gameObject.Transform.Changed += _onTransformChanged;
    }

    public RigidBody Body { get; }
    public GameObject GameObject { get; }

    /// <summary>The body origin (centre of mass) in the object's rotated frame, already scaled.</summary>
    public Vector3 LocalCenter { get; set; }

    /// <summary>The scale the shapes were built for.</summary>
    public Vector3 BuiltScale { get; set; }

    public bool InSimulation { get; private set; }
    public IReadOnlyList<RigidBodyShape> Shapes => _shapes;

    /// <summary>Set while the object's transform waits to be copied to the body at the next step.</summary>
    internal bool PoseQueued { get; set; }

    /// <summary>Gives the list of shapes room for <paramref name="count"/> before the body first comes in.</summary>
    public void ReserveShapes(int count) => _shapes.EnsureCapacity(count);

    /// <summary>Puts the body into the simulation with these shapes, at the transform's pose.</summary>
    /// <param name="renumber">
    /// Some shapes were kept from before: each shape is numbered again, in order, once the old ones are off, so that
    /// the shapes sit in Jitter's order where new ones made for this build would.
    /// </param>
    public void Enter(List<RigidBodyShape> shapes, MotionType motionType, bool renumber = false)
    {
        // Only kept shapes can be coming back, and a floor's hundreds of new triangles are worth no search.
        ClearShapes(renumber ? shapes : null);
        if (renumber)
            for (var i = 0; i < shapes.Count; i++) ShapeIds.Renew(shapes[i]);
        Body.MotionType = motionType;
        _shapes.AddRange(shapes);
        // One at a time, as they are taken off: the list overload boxes an enumerator.
        for (var i = 0; i < _shapes.Count; i++) Body.AddShape(_shapes[i], MassInertiaUpdateMode.Preserve);
        InSimulation = true;
        PlaceAtTransform();
    }

    /// <summary>Takes the body out of the simulation: no shapes, static, no contacts.</summary>
    public void Leave()
    {
        if (!InSimulation) return;
        ClearShapes();
        Body.MotionType = MotionType.Static;
        InSimulation = false;
    }

    public void PlaceAtTransform()
    {
        var t = GameObject.Transform;
        var rotation = t.Rotation;
        Body.Orientation = rotation;
        Body.Position = t.Position + Vector3.Transform(LocalCenter, rotation);
    }

    /// <summary>Copies the simulated pose to the transform without raising its change event.</summary>
    public void WriteBackToTransform()
    {
        Quaternion rotation = Body.Orientation;
        Vector3 position = Body.Position;
        GameObject.Transform.SetWorldPoseSilently(position - Vector3.Transform(LocalCenter, rotation), rotation);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ClearShapes();
        GameObject.Transform.Changed -= _onTransformChanged;
        _world.JitterWorld.Remove(Body);
        InSimulation = false;
    }

    /// <summary>Takes the shapes off the body; those in <paramref name="comingBack"/> keep their owners.</summary>
    private void ClearShapes(List<RigidBodyShape>? comingBack = null)
    {
        if (_shapes.Count == 0) return;
        // One at a time: the list overload boxes an enumerator and collects the shapes in a set.
        for (var i = _shapes.Count - 1; i >= 0; i--)
        {
            Body.RemoveShape(_shapes[i], MassInertiaUpdateMode.Preserve);
            if (comingBack is null || !comingBack.Contains(_shapes[i])) _world.ForgetShape(_shapes[i]);
        }
        _shapes.Clear();
    }

    private void OnTransformChanged()
    {
        if (PoseQueued || _disposed) return;
        PoseQueued = true;
        _world.QueuePose(this);
    }
}
