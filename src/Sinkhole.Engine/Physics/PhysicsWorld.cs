using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The scene's physics: a Jitter2 world and the bookkeeping that ties its bodies to scene objects.
/// <para>
/// One <see cref="Step"/> (the scene calls it once per fixed step, after the components'
/// physics-step hooks) runs in this order:
/// 1. bodies whose colliders or rigidbody changed are rebuilt or taken out;
/// 2. transforms that game code moved are copied to their bodies (a teleport: contacts cleared, body woken);
/// 3. forces queued with <see cref="Rigidbody.AddForce"/> are applied;
/// 4. Jitter steps;
/// 5. the poses of moving bodies are written back to their transforms (without raising their change event);
/// 6. every trigger volume works out who entered and left and tells the components of its object.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    // The queues are filled all through a step (every force, every switch of a body), so membership is a flag or a
    // set rather than a scan of the list. They start with room for a body each of a large level (the pools hold a
    // few hundred): in the window one world plays every level, and the first step that pushed more bodies than
    // ever before used to grow a queue in play.
    private const int QueueRoom = 512;
    private readonly List<Component> _rebuildQueue = new(QueueRoom);
    private readonly HashSet<Component> _rebuildQueued = new(QueueRoom, ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> _poseQueue = new(QueueRoom);
    private readonly List<Rigidbody> _simulated = new(QueueRoom);
    private readonly List<Rigidbody> _forced = new(QueueRoom);
    private readonly List<TriggerVolume> _triggers = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(QueueRoom, ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> _shapeBuffer = [];
    private int _nextColliderOrder;
    private bool _multiThreaded;
    private readonly PairSetTrim _pairTrim;

    internal PhysicsWorld(Scene scene, bool deterministic)
    {
        _scene = scene;
        Deterministic = deterministic;
        JitterWorld = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        if (deterministic) JitterWorld.SolveMode = SolveMode.Deterministic;
        JitterWorld.BroadPhaseFilter = new ShapePairFilter();
        JitterWorld.DynamicTree.Filter = ShapePairFilter.MayMeet;
        JitterWorld.NarrowPhaseFilter = new FloorContactFilter(JitterWorld.NarrowPhaseFilter);
        _pairTrim = new PairSetTrim(JitterWorld.DynamicTree);
        PoolWarmup.Fill(JitterWorld);
        PoolWarmup.FillThreadScratch();
        // Jitter makes some of a world's own lists and callbacks at its first step. Taken now, while the world is
        // empty, that step moves nothing; taken in play, it was the window's first frame after the level loaded,
        // which runs no step of its own when the load was quick.
        JitterWorld.Step(scene.Time.FixedDeltaTime, multiThread: false);
    }

    /// <summary>Slots of the broadphase's table of candidate pairs while it holds few (see <see cref="PairSetTrim"/>).</summary>
    public const int SmallPairTableSlots = PairSetTrim.Slots;

    /// <summary>Arbiters and islands put in Jitter's pools when the world is made (see <see cref="PoolWarmup"/>).</summary>
    public const int PooledArbiters = PoolWarmup.Arbiters, PooledIslands = PoolWarmup.Islands;

    /// <summary>The Jitter world itself, for tests and benchmarks that need to look inside.</summary>
    public World JitterWorld { get; }

    /// <summary>True when the world solves in Jitter's deterministic mode: same input, same states.</summary>
    public bool Deterministic { get; }

    /// <summary>
    /// Step on Jitter's worker threads. Off by default: for a few hundred bodies the gain is small
    /// and the workers spin; a deterministic world always steps on one thread.
    /// </summary>
    public bool MultiThreaded
    {
        get => _multiThreaded && !Deterministic;
        set => _multiThreaded = value;
    }

    public Vector3 Gravity
    {
        get => JitterWorld.Gravity;
        set => JitterWorld.Gravity = value;
    }

    /// <summary>Number of rigidbodies taking part in the simulation.</summary>
    public int SimulatedBodyCount => _simulated.Count;

    internal void Step(float dt)
    {
        ProcessRebuilds();
        ProcessPoses();
        ApplyForces(dt);

        _pairTrim.Trim();
        JitterWorld.Step(dt, MultiThreaded);

        for (var i = 0; i < _simulated.Count; i++)
        {
            var body = _simulated[i].Body;
            if (body is not null && body.Body.IsActive) body.WriteBackToTransform();
        }

        for (var i = 0; i < _triggers.Count; i++) _triggers[i].Detect(this);
        for (var i = 0; i < _triggers.Count; i++) _triggers[i].Dispatch();
    }

    /// <summary>
    /// Builds now the bodies the next step would build first. A body the physics cannot take (a shape too small to
    /// have a mass) then fails here, inside its caller, instead of in the middle of a later step; the bodies left
    /// waiting are built by the next call or the next step.
    /// </summary>
    public void BuildPending() => ProcessRebuilds();

    internal int NextColliderOrder() => _nextColliderOrder++;

    internal void QueueRebuild(Component owner)
    {
        if (_rebuildQueued.Add(owner)) _rebuildQueue.Add(owner);
    }

    internal void QueuePose(PhysicsBody body) => _poseQueue.Add(body);

    internal void QueueForce(Rigidbody body)
    {
        if (body.ForceQueued) return;
        body.ForceQueued = true;
        _forced.Add(body);
    }

    internal void Simulated(Rigidbody body, bool simulated)
    {
        if (simulated == body.Listed) return;
        body.Listed = simulated;
        if (simulated) _simulated.Add(body);
        else _simulated.Remove(body);
    }

    internal void AddTrigger(TriggerVolume trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    internal void RemoveTrigger(TriggerVolume trigger) => _triggers.Remove(trigger);

    internal void RememberShape(RigidBodyShape shape, Collider owner) => _shapeOwners[shape] = owner;

    internal void ForgetShape(RigidBodyShape shape) => _shapeOwners.Remove(shape);

    /// <summary>The collider a shape in the tree stands for, or null for shapes the scene does not own.</summary>
    internal Collider? OwnerOf(RigidBodyShape shape) =>
        shape is MeshTriangleShape triangle ? triangle.Owner : _shapeOwners.GetValueOrDefault(shape);

    /// <summary>A collider changed or was switched on or off: its body is rebuilt at the next step.</summary>
    internal void ColliderChanged(Collider collider)
    {
        var rigidbody = collider.AttachedRigidbody;
        if (rigidbody is not null)
        {
            collider.ReleaseStaticBody();
            QueueRebuild(rigidbody);
        }
        else QueueRebuild(collider);
    }

    private void ProcessRebuilds()
    {
        // A rebuild may queue another (a destroyed rigidbody hands its colliders back), so walk by index.
        // One that throws stays queued with those after it, so a later pass finishes (or undoes) its body.
        var done = 0;
        try
        {
            for (; done < _rebuildQueue.Count; done++)
            {
                switch (_rebuildQueue[done])
                {
                    case Rigidbody rigidbody: rigidbody.RebuildBody(); break;
                    case Collider collider: collider.RebuildStaticBody(); break;
                }
            }
        }
        finally
        {
            for (var i = 0; i < done; i++) _rebuildQueued.Remove(_rebuildQueue[i]);
            _rebuildQueue.RemoveRange(0, done);
        }
    }

    private void ProcessPoses()
    {
        for (var i = 0; i < _poseQueue.Count; i++)
        {
            var body = _poseQueue[i];
            body.PoseQueued = false;
            switch (body.Body.Tag)
            {
                case Rigidbody rigidbody:
                    if (body.BuiltScale != body.GameObject.Transform.LossyScale) rigidbody.RebuildBody();
                    else if (body.InSimulation) body.PlaceAtTransform();
                    break;
                case Collider collider:
                    collider.TransformMoved(body);
                    break;
            }
        }
        _poseQueue.Clear();
    }

    private void ApplyForces(float dt)
    {
        for (var i = 0; i < _forced.Count; i++)
        {
            _forced[i].ForceQueued = false;
            _forced[i].ApplyQueuedForce(dt);
        }
        _forced.Clear();
    }

    /// <summary>Makes the shapes of an object's enabled colliders, active or not, and leaves them with their colliders; returns how many.</summary>
    internal int PrepareShapes(GameObject gameObject, Vector3 scale)
    {
        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider || collider is MeshCollider || !collider.Enabled) continue;
            var volume = collider.Volume(scale);
            totalVolume += volume;
            weighted += volume * collider.Centroid(scale);
        }
        var centerOfMass = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        var made = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider || collider is MeshCollider || !collider.Enabled) continue;
            collider.ShapeFor(scale, centerOfMass, null, out _);
            made++;
        }
        return made;
    }

    /// <summary>Builds the shapes of the running colliders on an object, their origin at the common centre of mass.</summary>
    /// <param name="holder">The body the shapes are for, which may still hold some of them.</param>
    /// <param name="keptAny">Some shape was not made new: the body numbers its shapes again as it takes them.</param>
    internal List<RigidBodyShape> BuildShapes(GameObject gameObject, Vector3 scale, out Vector3 centerOfMass, List<Collider> owners,
        PhysicsBody holder, out bool keptAny)
    {
        keptAny = false;
        owners.Clear();
        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        // By index: a foreach over the read-only list boxes its enumerator, and a body is built again whenever a
        // pooled item comes back.
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider || collider is MeshCollider || !collider.IsActiveAndEnabled) continue;
            owners.Add(collider);
            var volume = collider.Volume(scale);
            totalVolume += volume;
            weighted += volume * collider.Centroid(scale);
        }
        centerOfMass = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        _shapeBuffer.Clear();
        foreach (var collider in owners)
        {
            var shape = collider.ShapeFor(scale, centerOfMass, holder, out var kept);
            keptAny |= kept;
            RememberShape(shape, collider);
            _shapeBuffer.Add(shape);
        }
        return _shapeBuffer;
    }
}
