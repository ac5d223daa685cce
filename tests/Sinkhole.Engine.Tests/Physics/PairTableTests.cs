using System.Numerics;
using Sinkhole.Engine.Physics;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

[Collection("Scene")]
public sealed class PairTableTests
{
    // Seventy spheres dropped into one spot make 2,415 candidate pairs among themselves, more than the small table
    // holds: Jitter grows it and every sphere is still pushed out of the others. The table is cut only once in a
    // world's life, so once they are gone it stays as Jitter grew it rather than being made again.
    [Fact]
    public void TheBroadphaseTableIsCutOnceWhenFewPairsStandAndStillGrowsForACrowd()
    {
        var scene = NewScene();
        scene.BeginLoad();
        AddMeshCollider(scene, "floor", new HoleFloor(4f, 10).Mesh);
        scene.EndLoad();
        var tree = scene.Physics.JitterWorld.DynamicTree;
        Advance(scene, 0.1f);
        Assert.Equal(PhysicsWorld.SmallPairTableSlots, tree.HashSetInfo.TotalSize);

        scene.BeginLoad();
        var crowd = new List<GameObject>();
        for (var i = 0; i < 70; i++)
            crowd.Add(AddBody(scene, BodyKind.Sphere, new Vector3(1.2f + 0.001f * i, 0.5f + 0.001f * i, 1.2f), size: 0.3f));
        scene.EndLoad();
        Advance(scene, 0.02f);
        Assert.True(tree.HashSetInfo.Count >= 2415, $"{tree.HashSetInfo.Count} pairs");
        Assert.True(tree.HashSetInfo.TotalSize > PhysicsWorld.SmallPairTableSlots);

        Advance(scene, 2f);
        // Pushed apart: no two centres closer than most of a diameter.
        for (var a = 0; a < crowd.Count; a++)
            for (var b = a + 1; b < crowd.Count; b++)
                Assert.True(Vector3.Distance(crowd[a].Transform.Position, crowd[b].Transform.Position) > 0.25f);

        foreach (var o in crowd) o.SetActive(false);
        // Jitter prunes the pairs of bodies gone a slice of the table per step: the whole table in 128 steps.
        var grown = tree.HashSetInfo.TotalSize;
        Advance(scene, 3f);
        Assert.True(tree.HashSetInfo.Count * 4 <= PhysicsWorld.SmallPairTableSlots, $"{tree.HashSetInfo}");
        Assert.Equal(grown, tree.HashSetInfo.TotalSize);
    }
}
