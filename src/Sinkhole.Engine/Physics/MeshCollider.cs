using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Static collision geometry from a mesh, one shape per triangle. The floor meshes are rewritten on
/// every frame of a drag, so handing the mesh back (<see cref="SharedMesh"/>, even the same object)
/// refreshes the triangles in place: no allocation while the triangle count stays the same, and a
/// triangle is re-inserted into the broadphase only when it leaves the room it was given there.
/// <para>
/// Zero-area triangles never make contacts. Contacts on triangles that moved are dropped and the
/// bodies on them woken, so a body whose support is cut away falls at once instead of standing on
/// where the floor used to be.
/// </para>
/// <para>
/// A MeshCollider is always static; on an object with a <see cref="Rigidbody"/> it has no effect.
/// </para>
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>
    /// Room around a triangle's box in the broadphase tree. Triangles near the hole move a little on
    /// every frame of a drag; within this distance that costs only a box update. Over the shipped levels a
    /// rebuild re-inserted about ten triangles with 0.15 of room and under three with 0.6; a re-insert
    /// walks the tree twice, while the larger boxes only add candidate pairs that the exact boxes reject.
    /// </summary>
    private const float TreeMargin = 0.6f;

    private readonly List<RigidBodyShape> _shapeList = [];
    private readonly Dictionary<ulong, MeshTriangleShape> _byShapeId = [];
    // Room for every contact the floor's body has room for (see PoolWarmup): a drag that cuts away the support of
    // more bodies than ever before would otherwise grow it in play.
    private readonly List<Arbiter> _stale = new(PoolWarmup.ContactsPerMesh);
    private MeshTriangleShape[] _triangles = [];
    private Mesh? _mesh;
    private int _rebuildCount;

    /// <summary>
    /// The mesh to collide with, in the object's local frame (scaled by the object's scale). Every
    /// set, even of the same mesh, reads its current vertices and triangles again.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (Created && !Destroyed && IsActiveAndEnabled && AttachedRigidbody is null) RebuildStaticBody();
        }
    }

    /// <summary>
    /// Triangles touch only bodies whose centre is in front of them (on the side their normal,
    /// by the winding, points to) and push them straight out along that normal. A body that has
    /// dropped into the opening far enough for its centre to be below the floor is no longer held
    /// up or thrown aside by floor triangles the moving opening sweeps into it, and the wall pushes
    /// what it sweeps inwards. On by default; off gives Jitter's plain two-sided contacts.
    /// </summary>
    public bool OneSided { get; set; } = true;

    /// <summary>
    /// Leaves out the triangles steeper than 60 degrees: a mesh drawn with walls can collide as a floor
    /// alone, when something else keeps bodies off the walls. Every wall triangle that moves costs a
    /// broadphase update, so this is much cheaper for a floor whose walls follow a moving opening.
    /// </summary>
    public bool FloorOnly { get; set; }

    /// <summary>Number of triangles in the collision geometry.</summary>
    public int TriangleCount => StaticBody is { InSimulation: true } ? _triangles.Length : 0;

    /// <summary>Number of triangles that are not degenerate, i.e. that can make contacts.</summary>
    public int SolidTriangleCount
    {
        get
        {
            if (TriangleCount == 0) return 0;
            var n = 0;
            foreach (var t in _triangles) if (!t.IsDegenerate) n++;
            return n;
        }
    }

    internal override float Volume(Vector3 scale) => 0f;

    internal override RigidBodyShape CreateShape(Vector3 scale, Vector3 bodyOrigin) =>
        throw new NotSupportedException("A mesh collider is always static.");

    internal override void ReleaseStaticBody()
    {
        base.ReleaseStaticBody();
        _triangles = [];
        _byShapeId.Clear();
    }

    internal override void RebuildStaticBody()
    {
        if (Destroyed || AttachedRigidbody is not null)
        {
            ReleaseStaticBody();
            return;
        }
        if (!IsActiveAndEnabled || _mesh is null)
        {
            StaticBody?.Leave();
            return;
        }
        var scale = Transform.LossyScale;
        if (StaticBody is { InSimulation: true } body && body.BuiltScale == scale && _triangles.Length == _mesh.TriangleCount)
            Refresh(body, scale);
        else
            BuildFromScratch(scale);
    }

    internal override void TransformMoved(PhysicsBody body)
    {
        if (!body.InSimulation) return;
        if (body.BuiltScale != Transform.LossyScale)
        {
            BuildFromScratch(Transform.LossyScale);
            return;
        }
        SetTreeMargin(TreeMargin);
        body.PlaceAtTransform();
        SetTreeMargin(0f);
    }

    private void BuildFromScratch(Vector3 scale)
    {
        var mesh = _mesh!;
        var body = StaticBody ??= new PhysicsBody(Scene.Physics, GameObject, this);
        body.Leave();
        _byShapeId.Clear();
        _shapeList.Clear();
        var count = mesh.TriangleCount;
        _triangles = new MeshTriangleShape[count];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < count; i++)
        {
            var shape = new MeshTriangleShape(this) { TreeMargin = TreeMargin };
            shape.SetCorners(v[t[3 * i]] * scale, v[t[3 * i + 1]] * scale, v[t[3 * i + 2]] * scale);
            if (FloorOnly) shape.LeaveOutIfSteep();
            _triangles[i] = shape;
            _byShapeId[shape.ShapeId] = shape;
            _shapeList.Add(shape);
        }
        body.BuiltScale = scale;
        body.LocalCenter = Vector3.Zero;
        body.Enter(_shapeList, MotionType.Static);
        _shapeList.Clear();
        SetTreeMargin(0f);
    }

    private void SetTreeMargin(float margin)
    {
        foreach (var triangle in _triangles)
        {
            triangle.TreeMargin = margin;
            if (margin == 0f) triangle.UpdateWorldBoundingBox();
        }
    }

    private void Refresh(PhysicsBody body, Vector3 scale)
    {
        var mesh = _mesh!;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var tree = Scene.Physics.JitterWorld.DynamicTree;
        var rigidBody = body.Body;
        var orientation = rigidBody.Orientation;
        var position = rigidBody.Position;
        var rebuild = ++_rebuildCount;
        var anyChanged = false;

        for (var i = 0; i < _triangles.Length; i++)
        {
            JVector a = v[t[3 * i]] * scale;
            JVector b = v[t[3 * i + 1]] * scale;
            JVector c = v[t[3 * i + 2]] * scale;
            var shape = _triangles[i];
            if (a == shape.A && b == shape.B && c == shape.C) continue;
            shape.SetCorners(a, b, c);
            if (FloorOnly) shape.LeaveOutIfSteep();
            shape.ChangedInRebuild = rebuild;
            anyChanged = true;

            // A degenerate triangle is rejected before any box test, so its stale box does no harm.
            if (shape.IsDegenerate) continue;
            shape.CalculateBoundingBox(orientation, position, out var box);
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(box))
            {
                shape.UpdateWorldBoundingBox();
                continue;
            }
            shape.TreeMargin = TreeMargin;
            tree.Update(shape);
            shape.TreeMargin = 0f;
            shape.UpdateWorldBoundingBox();
        }

        if (anyChanged) DropContactsOfChangedTriangles(rigidBody, rebuild);
    }

    private void DropContactsOfChangedTriangles(RigidBody floor, int rebuild)
    {
        foreach (var arbiter in floor.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if ((_byShapeId.TryGetValue(key.Key1, out var shape) || _byShapeId.TryGetValue(key.Key2, out shape))
                && shape.ChangedInRebuild == rebuild)
                _stale.Add(arbiter);
        }
        // Removing an arbiter wakes both of its bodies.
        foreach (var arbiter in _stale) Scene.Physics.JitterWorld.Remove(arbiter);
        _stale.Clear();
    }
}
