using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A vertical cylinder that follows its object and tells the components of that object when
/// colliders come in (<see cref="Component.OnTriggerEnter"/>) and go out
/// (<see cref="Component.OnTriggerExit"/>). It notices only colliders on layers in
/// <see cref="LayerMask"/> whose objects are active, and is itself no obstacle.
/// <para>
/// Each physics step, after the world has stepped, the volume compares the colliders overlapping
/// it with those of the step before; enters and exits are raised once per collider, exits first,
/// each in the order the colliders were created. A collider that is deactivated, disabled or
/// destroyed while inside just drops out, without an exit.
/// </para>
/// </summary>
public sealed class TriggerVolume : Component
{
    /// <summary>
    /// Room in each list for the colliders of one step: a pile dropping through at once, more than ever before,
    /// would otherwise grow them in play.
    /// </summary>
    private const int Room = 256;

    private readonly List<IDynamicTreeProxy> _candidates = new(Room);
    private List<Collider> _inside = new(Room);
    private List<Collider> _current = new(Room);
    private readonly List<Collider> _entered = new(Room);
    private readonly List<Collider> _exited = new(Room);

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1f;

    /// <summary>Centre of the cylinder relative to the object's world position (not rotated or scaled).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Bit mask of the layers noticed; by default every layer.</summary>
    public int LayerMask { get; set; } = PhysicsLayers.All;

    /// <summary>The colliders inside after the last physics step, in creation order.</summary>
    public IReadOnlyList<Collider> Inside => _inside;

    public Vector3 WorldCenter => Transform.Position + Center;

    protected internal override void OnEnabled() => Scene.Physics.AddTrigger(this);

    protected internal override void OnDisabled()
    {
        Scene.Physics.RemoveTrigger(this);
        _inside.Clear();
    }

    /// <summary>Works out the colliders inside now and what changed since the last step.</summary>
    // Made with the first trigger, while the game loads: a lambda's delegate is made where it is first run, here
    // the first body to reach the hole.
    private static readonly Comparison<Collider> ByOrder;

    static TriggerVolume() => ByOrder = static (x, y) => x.Order.CompareTo(y.Order);

    internal void Detect(PhysicsWorld physics)
    {
        _entered.Clear();
        _exited.Clear();
        _current.Clear();
        if (!(Radius > 0f) || !(Height > 0f))
        {
            Swap();
            return;
        }

        JVector center = WorldCenter;
        var halfHeight = Height * 0.5f;
        var extent = new JVector(Radius, halfHeight, Radius);
        var box = new JBoundingBox(center - extent, center + extent);
        _candidates.Clear();
        physics.JitterWorld.DynamicTree.Query(_candidates, box);

        var cylinder = SupportPrimitives.CreateCylinder(Radius, halfHeight);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is null) continue;
            var collider = physics.OwnerOf(shape);
            if (collider is null || !collider.IsActiveAndEnabled || !PhysicsLayers.IsInMask(collider.GameObject.Layer, LayerMask)) continue;
            if (_current.Contains(collider)) continue;
            if (shape is MeshTriangleShape { IsDegenerate: true }) continue;
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(cylinder, shape, identity, body.Orientation, center, body.Position)) continue;
            _current.Add(collider);
        }
        _current.Sort(ByOrder);

        foreach (var collider in _inside)
            if (!_current.Contains(collider) && collider.IsActiveAndEnabled) _exited.Add(collider);
        foreach (var collider in _current)
            if (!_inside.Contains(collider)) _entered.Add(collider);
        Swap();
    }

    /// <summary>Raises the exits, then the enters, found by the last <see cref="Detect"/>.</summary>
    internal void Dispatch()
    {
        foreach (var collider in _exited) Raise(collider, entered: false);
        foreach (var collider in _entered) Raise(collider, entered: true);
        _exited.Clear();
        _entered.Clear();
    }

    private void Raise(Collider collider, bool entered)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (entered) c.OnTriggerEnter(collider);
            else c.OnTriggerExit(collider);
        }
    }

    private void Swap() => (_inside, _current) = (_current, _inside);
}
