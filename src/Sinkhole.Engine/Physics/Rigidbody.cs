using System.Numerics;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Makes an object a simulated body, shaped by the colliders on the same object. A kinematic body
/// is frozen in place (moved only by game code or its own velocity) and not pushed by others; a
/// dynamic one falls and collides.
/// <para>
/// While the object is inactive or the component disabled the body is out of the simulation; it
/// comes back at the transform's pose, at rest, at the next physics step. Values set meanwhile are
/// kept and applied then.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private readonly List<Collider> _colliders = [];
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _friction = 0.2f;
    private float _restitution;
    private float _linearDamping = 0.002f;
    private float _angularDamping = 0.005f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _queuedForce;

    /// <summary>On the world's list of bodies with a force for the next step.</summary>
    internal bool ForceQueued { get; set; }

    /// <summary>On the world's list of bodies taking part in the simulation.</summary>
    internal bool Listed { get; set; }

    internal PhysicsBody? Body { get; private set; }

    private bool Simulating => Body is { InSimulation: true };

    /// <summary>The Jitter body, for tests and benchmarks; null before the object is first built.</summary>
    public RigidBody? JitterBody => Body?.Body;

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsSimulated => Simulating;

    /// <summary>True while the body is awake (Jitter lets bodies at rest sleep).</summary>
    public bool IsAwake => Simulating && Body!.Body.IsActive;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            if (Simulating && Body!.Shapes.Count > 0) Body.Body.SetMassInertia(value);
        }
    }

    /// <summary>Frozen: moved only by game code or its own velocity, never by contacts or gravity. Switching to kinematic stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                _queuedForce = Vector3.Zero;
            }
            if (!Simulating) return;
            var body = Body!.Body;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = default;
                body.AngularVelocity = default;
            }
            else
            {
                // A frozen body at rest sleeps and loses its broadphase pairs; re-inserting its shapes
                // restores them now, so the released body meets the floor in this very step.
                var shapes = Body.Shapes;
                for (var i = 0; i < shapes.Count; i++) Scene.Physics.JitterWorld.DynamicTree.Update(shapes[i]);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.Body.AffectedByGravity = value;
        }
    }

    public Vector3 Velocity
    {
        get => Simulating ? (Vector3)Body!.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Simulating) Body!.Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulating ? (Vector3)Body!.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Simulating) Body!.Body.AngularVelocity = value;
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Body is not null) Body.Body.Friction = _friction;
        }
    }

    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Body is not null) Body.Body.Restitution = _restitution;
        }
    }

    /// <summary>Share of the linear velocity lost each step, from 0 to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Clamp(value, 0f, 1f);
            if (Body is not null) Body.Body.Damping = (_linearDamping, _angularDamping);
        }
    }

    /// <summary>Share of the angular velocity lost each step, from 0 to 1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Clamp(value, 0f, 1f);
            if (Body is not null) Body.Body.Damping = (_linearDamping, _angularDamping);
        }
    }

    /// <summary>
    /// A continuous force for the next physics step: it changes the velocity by force / mass × step length.
    /// Ignored on kinematic bodies. Call it every step for a force that lasts.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (_isKinematic || !Created || Destroyed) return;
        _queuedForce += force;
        Scene.Physics.QueueForce(this);
    }

    /// <summary>
    /// The world-space box around the body's shapes as of the last physics step, or an empty box at
    /// the transform's position while the body is out of the simulation.
    /// </summary>
    public Rendering.Bounds WorldBounds
    {
        get
        {
            if (!Simulating || Body!.Shapes.Count == 0) return new Rendering.Bounds(Transform.Position, Transform.Position);
            var shapes = Body.Shapes;
            var box = shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (var i = 1; i < shapes.Count; i++)
            {
                box = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return new Rendering.Bounds(min, max);
        }
    }

    /// <summary>Wakes a sleeping body so that it moves again.</summary>
    public void WakeUp()
    {
        if (Simulating) Body!.Body.SetActivationState(true);
    }

    protected internal override void OnCreated() => Scene.Physics.QueueRebuild(this);
    protected internal override void OnEnabled() => Scene.Physics.QueueRebuild(this);
    protected internal override void OnDisabled() => Scene.Physics.QueueRebuild(this);

    protected internal override void OnDestroyed()
    {
        Scene.Physics.Simulated(this, false);
        Body?.Dispose();
        Body = null;
        // The colliders left behind become static colliders.
        foreach (var component in GameObject.Components)
            if (component is Collider collider && !collider.Destroyed) Scene.Physics.ColliderChanged(collider);
    }

    internal void ApplyQueuedForce(float dt)
    {
        var force = _queuedForce;
        _queuedForce = Vector3.Zero;
        if (!Simulating || _isKinematic) return;
        var body = Body!.Body;
        body.Velocity = (Vector3)body.Velocity + force * (dt / _mass);
        body.SetActivationState(true);
    }

    /// <summary>Brings the Jitter body in line with the component: shapes, motion type, pose, settings.</summary>
    /// <summary>
    /// Makes the physics body and its colliders' shapes now, at the object's present size, for an object that has
    /// not been in the simulation yet (one waiting in a pool), so that its first time in allocates no body. The
    /// body stays out of the simulation; shapes made at another size than the one it comes in at are resized then.
    /// </summary>
    public void Prepare()
    {
        if (Destroyed || Body is not null) return;
        Body = new PhysicsBody(Scene.Physics, GameObject, this);
        var shapes = Scene.Physics.PrepareShapes(GameObject, Transform.LossyScale);
        Body.ReserveShapes(shapes);
        _colliders.EnsureCapacity(shapes);
    }

    internal void RebuildBody()
    {
        if (Destroyed) return;
        if (!IsActiveAndEnabled)
        {
            if (Simulating)
            {
                Body!.Leave();
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                _queuedForce = Vector3.Zero;
            }
            Scene.Physics.Simulated(this, false);
            return;
        }

        Body ??= new PhysicsBody(Scene.Physics, GameObject, this);
        var wasSimulating = Simulating;
        var velocity = Velocity;
        var angularVelocity = AngularVelocity;
        var body = Body.Body;

        var scale = Transform.LossyScale;
        var shapes = Scene.Physics.BuildShapes(GameObject, scale, out var centerOfMass, _colliders, Body, out var kept);
        foreach (var collider in _colliders) collider.ReleaseStaticBody();
        Body.BuiltScale = scale;
        Body.LocalCenter = centerOfMass;
        Body.Enter(shapes, _isKinematic ? MotionType.Kinematic : MotionType.Dynamic, kept);
        if (shapes.Count > 0) body.SetMassInertia(_mass);
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.Restitution = _restitution;
        body.Damping = (_linearDamping, _angularDamping);
        if (wasSimulating || velocity != Vector3.Zero || angularVelocity != Vector3.Zero)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
        Scene.Physics.Simulated(this, true);
    }
}
