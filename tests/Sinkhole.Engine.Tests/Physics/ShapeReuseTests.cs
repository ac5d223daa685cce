using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sinkhole.Engine.Physics;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>A body built again keeps its colliders' shapes, resized where needed and numbered as new ones would be.</summary>
[Collection("Scene")]
public sealed class ShapeReuseTests
{
    private static readonly BodyKind[] Kinds = [BodyKind.Cube, BodyKind.Sphere, BodyKind.Cylinder, BodyKind.Pyramid];

    private static RigidBodyShape ShapeOf(GameObject item) => item.GetComponent<Rigidbody>()!.JitterBody!.Shapes[0];

    private static void AddCollider(GameObject item, BodyKind kind, float size)
    {
        switch (kind)
        {
            case BodyKind.Cube: item.AddComponent(new BoxCollider { Size = new Vector3(size) }); break;
            case BodyKind.Sphere: item.AddComponent(new SphereCollider { Radius = size / 2 }); break;
            case BodyKind.Cylinder: item.AddComponent(new CylinderCollider { Height = size, Radius = size / 2 }); break;
            case BodyKind.Pyramid: item.AddComponent(new ConvexCollider { Points = PyramidPoints(size) }); break;
        }
    }

    /// <summary>A second collider puts both away from the body's centre of mass, wrapped in a shape each that takes its own number.</summary>
    private static void AddKnob(GameObject item) =>
        item.AddComponent(new SphereCollider { Radius = 0.08f, Center = new Vector3(0f, 0.2f, 0f) });

    // Pooled items switched off and on again (as a level's load does with every item it takes back from the pool,
    // at whatever size the level gives it) play out exactly as the same bodies given new colliders. They come back
    // in another order than they were made in, and the floor comes in while they are off, so shapes that kept their
    // old numbers would sit elsewhere in Jitter's order than new ones.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ItemsTakenBackFromThePoolPlayOutAsNewOnes(bool knobs, bool rescaled)
    {
        List<Vector3> Play(bool newShapes)
        {
            var scene = NewScene();
            scene.BeginLoad();
            var items = new List<GameObject>();
            for (var i = 0; i < 8; i++)
            {
                var item = scene.CreateObject($"item {i}");
                item.Layer = ItemLayer;
                item.Transform.Position = new Vector3(0.8f + 0.2f * (i % 2), 0.3f + 0.35f * (i / 2), 0.05f * (i % 3));
                item.AddComponent<Rigidbody>();
                if (!newShapes)
                {
                    AddCollider(item, Kinds[i % 4], 0.3f);
                    if (knobs) AddKnob(item);
                }
                items.Add(item);
            }
            scene.EndLoad();
            scene.Physics.BuildPending();
            var kept = newShapes ? null : items.Select(ShapeOf).ToList();
            foreach (var item in items) item.SetActive(false);
            scene.Physics.BuildPending();

            AddMeshCollider(scene, "floor", new HoleFloor(4f, 10).Mesh);
            scene.Physics.BuildPending();
            // Back in another order than they were made, which is the order new shapes are numbered in.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (rescaled) items[i].Transform.LocalScale = new Vector3(1.25f, 0.8f + 0.1f * (i % 3), 1.1f);
                if (newShapes)
                {
                    AddCollider(items[i], Kinds[i % 4], 0.3f);
                    if (knobs) AddKnob(items[i]);
                }
                items[i].SetActive(true);
            }
            scene.Physics.BuildPending();
            if (kept is not null)
            {
                // A hull's points are fixed when it is made, so a rescaled pyramid gets a new one.
                for (var i = 0; i < items.Count; i++)
                    Assert.Equal(!rescaled || Kinds[i % 4] != BodyKind.Pyramid, ReferenceEquals(kept[i], ShapeOf(items[i])));
            }

            Advance(scene, 1.5f);
            return items.Select(item => item.Transform.Position).ToList();
        }

        Assert.Equal(Play(newShapes: true), Play(newShapes: false));
    }

    // The number is Jitter's own read-only field, written where a shape is made; a Jitter that renames it or makes
    // a wrapped shape's parts in another order fails here.
    [Fact]
    public void AKeptShapeIsNumberedAsANewOneWouldBe()
    {
        var made = new TransformedShape(new BoxShape(1f), new JVector(0f, 1f, 0f));
        Assert.True(made.OriginalShape.ShapeId < made.ShapeId, "a wrapped shape is made before its wrapper");

        var scene = NewScene(deterministic: false);
        var item = AddBody(scene, BodyKind.Cube, new Vector3(0f, 1f, 0f));
        AddKnob(item);
        scene.Physics.BuildPending();
        var shape = Assert.IsType<TransformedShape>(ShapeOf(item), exactMatch: false);
        var first = shape.ShapeId;
        item.SetActive(false);
        scene.Physics.BuildPending();

        var before = World.RequestId();
        item.SetActive(true);
        scene.Physics.BuildPending();
        var after = World.RequestId();
        Assert.Same(shape, ShapeOf(item));
        Assert.True(first < before);
        Assert.InRange(shape.OriginalShape.ShapeId, before + 1, shape.ShapeId - 1);
        Assert.InRange(shape.ShapeId, shape.OriginalShape.ShapeId + 1, after - 1);
    }

    // Taken back at its size, an item's body allocates nothing; at another size its shape is resized in place (a
    // hull is made again); a shape of another build (wrapped now that a second collider shares the body) is new.
    [Theory]
    [InlineData(BodyKind.Cube, true)]
    [InlineData(BodyKind.Sphere, true)]
    [InlineData(BodyKind.Cylinder, true)]
    [InlineData(BodyKind.Pyramid, false)]
    public void AKeptShapeIsResizedWhereItCanBe(BodyKind kind, bool resizedInPlace)
    {
        var scene = NewScene(deterministic: false);
        var item = AddBody(scene, kind, new Vector3(0f, 1f, 0f), size: 0.3f);
        scene.Physics.BuildPending();

        void OffAndOn()
        {
            item.SetActive(false);
            scene.Physics.BuildPending();
            item.SetActive(true);
            scene.Physics.BuildPending();
        }

        var shape = ShapeOf(item);
        OffAndOn();
        var before = GC.GetAllocatedBytesForCurrentThread();
        OffAndOn();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shape, ShapeOf(item));

        item.Transform.LocalScale = new Vector3(2f);
        OffAndOn();
        var scaled = ShapeOf(item);
        Assert.Equal(resizedInPlace, ReferenceEquals(shape, scaled));
        // Every kind is 0.3 across at scale 1.
        var box = scaled.WorldBoundingBox;
        Assert.Equal(new Vector3(0.6f), (Vector3)(box.Max - box.Min), new Vector3EqualityComparer(1e-4f));

        // A hull is moved off the body's centre by its own shift and is kept; any other shape gets wrapped.
        AddKnob(item);
        OffAndOn();
        var hull = kind == BodyKind.Pyramid;
        Assert.Equal(hull, ReferenceEquals(scaled, ShapeOf(item)));
        Assert.Equal(!hull, ShapeOf(item) is TransformedShape);
        if (!resizedInPlace) Assert.Null(shape.RigidBody);
    }

    // A pooled object prepared while it waits comes in without allocating, at the size it was prepared at or
    // (but for a hull) another, and falls as one that was not prepared.
    [Theory]
    [InlineData(BodyKind.Cube, 1f)]
    [InlineData(BodyKind.Sphere, 1.5f)]
    [InlineData(BodyKind.Cylinder, 0.8f)]
    [InlineData(BodyKind.Pyramid, 1f)]
    public void APreparedBodyComesInWithoutAllocating(BodyKind kind, float scale)
    {
        (Vector3, long) Drop(bool prepare)
        {
            var scene = NewScene();
            AddMeshCollider(scene, "floor", new HoleFloor(4f, 10).Mesh);
            var warm = AddBody(scene, kind, new Vector3(1f, 0.5f, 1f), size: 0.3f);
            var item = AddBody(scene, kind, new Vector3(0.2f, 0.5f, 0.1f), size: 0.3f);
            item.SetActive(false);
            scene.Physics.BuildPending();
            // The first build of a body runs code the measured one takes.
            warm.Transform.LocalScale = new Vector3(scale);
            warm.SetActive(false);
            scene.Physics.BuildPending();
            warm.SetActive(true);
            scene.Physics.BuildPending();
            if (prepare) item.GetComponent<Rigidbody>()!.Prepare();
            Assert.Equal(prepare, item.GetComponent<Rigidbody>()!.JitterBody is not null);

            var before = GC.GetAllocatedBytesForCurrentThread();
            item.Transform.LocalScale = new Vector3(scale);
            item.SetActive(true);
            scene.Physics.BuildPending();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Advance(scene, 1f);
            return (item.Transform.Position, bytes);
        }

        var (plain, _) = Drop(prepare: false);
        var (prepared, bytes) = Drop(prepare: true);
        Assert.Equal(0, bytes);
        Assert.Equal(plain, prepared);
    }

    // Switched off and on before the physics catch up (a level's load gives its pool back and takes bodies out
    // again), a body is built again while it still holds its shape: it keeps it, allocates nothing, and the shape
    // keeps its owner, so a trigger still knows the body.
    [Fact]
    public void ABodyBuiltAgainWhileHoldingItsShapeKeepsItAndItsOwner()
    {
        var scene = NewScene(deterministic: false);
        var hole = scene.CreateObject("hole");
        var trigger = hole.AddComponent<TriggerVolume>();
        trigger.Radius = 0.5f;
        trigger.Height = 1f;
        trigger.LayerMask = PhysicsLayers.MaskOf(ItemLayer);
        var log = hole.AddComponent<EnterLog>();
        var item = AddBody(scene, BodyKind.Cylinder, new Vector3(2f, 0f, 0f), size: 0.3f, kinematic: true);
        Advance(scene, 0.1f);
        var shape = ShapeOf(item);

        void BackAtOnce()
        {
            item.SetActive(false);
            item.SetActive(true);
            scene.Physics.BuildPending();
        }

        BackAtOnce();
        var before = GC.GetAllocatedBytesForCurrentThread();
        BackAtOnce();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shape, ShapeOf(item));

        item.Transform.Position = new Vector3(0.2f, 0f, 0f);
        Advance(scene, 0.1f);
        Assert.Equal(["enter Cylinder"], log.Events);
    }

    private sealed class EnterLog : Component
    {
        public List<string> Events { get; } = [];
        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
