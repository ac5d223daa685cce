using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sinkhole.Engine.Physics;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>A body built again at the size it had keeps its collider's shapes, numbered as new ones would be.</summary>
[Collection("Scene")]
public sealed class ShapeReuseTests
{
    private static readonly BodyKind[] Kinds = [BodyKind.Cube, BodyKind.Sphere, BodyKind.Cylinder, BodyKind.Pyramid];

    private static RigidBodyShape ShapeOf(GameObject item) => item.GetComponent<Rigidbody>()!.JitterBody!.Shapes[0];

    /// <summary>A second collider puts both away from the body's centre of mass, wrapped in a shape each that takes its own number.</summary>
    private static void AddKnob(GameObject item) =>
        item.AddComponent(new SphereCollider { Radius = 0.08f, Center = new Vector3(0f, 0.2f, 0f) });

    private static List<GameObject> Items(Scene scene, bool knobs)
    {
        var items = new List<GameObject>();
        for (var i = 0; i < 8; i++)
        {
            var item = AddBody(scene, Kinds[i % 4], new Vector3(0.8f + 0.2f * (i % 2), 0.3f + 0.35f * (i / 2), 0.05f * (i % 3)), size: 0.3f);
            if (knobs) AddKnob(item);
            items.Add(item);
        }
        return items;
    }

    // Pooled items switched off and on again (as a level's load does with every item it takes back from the pool)
    // play out exactly as items whose shapes are made new. They come back in another order than they were made in,
    // and the floor comes in while they are off, so shapes that kept their old numbers would sit elsewhere in
    // Jitter's order than new ones.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItemsTakenBackFromThePoolPlayOutAsNewOnes(bool knobs)
    {
        List<Vector3> Play(bool newShapes)
        {
            var scene = NewScene();
            scene.BeginLoad();
            var items = Items(scene, knobs);
            scene.EndLoad();
            scene.Physics.BuildPending();
            var kept = items.Select(ShapeOf).ToList();
            foreach (var item in items) item.SetActive(false);
            scene.Physics.BuildPending();

            AddMeshCollider(scene, "floor", new HoleFloor(4f, 10).Mesh);
            scene.Physics.BuildPending();
            // Back in another order than they were made, which is the order new shapes are numbered in.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (newShapes)
                    foreach (var collider in items[i].Components.OfType<Collider>())
                        collider.Center = collider.Center; // even to what it was: the next shape is new
                items[i].SetActive(true);
            }
            scene.Physics.BuildPending();
            for (var i = 0; i < items.Count; i++)
                Assert.Equal(!newShapes, ReferenceEquals(kept[i], ShapeOf(items[i])));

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

    // A new shape is made only when the old one would not do: the object was scaled, or the collider changed.
    [Theory]
    [InlineData(BodyKind.Cube)]
    [InlineData(BodyKind.Sphere)]
    [InlineData(BodyKind.Cylinder)]
    [InlineData(BodyKind.Pyramid)]
    public void AShapeIsMadeNewOnlyWhenTheColliderOrTheScaleChanged(BodyKind kind)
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
        Assert.NotSame(shape, scaled);

        item.GetComponent<Collider>()!.Center = new Vector3(0f, 0.1f, 0f);
        OffAndOn();
        Assert.NotSame(scaled, ShapeOf(item));
        Assert.Null(shape.RigidBody);
    }
}
