using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Tests.Ground;

[Collection("Scene")]
public sealed class RimSortingTests
{
    /// <summary>A 16-point rim with one point duplicated and a wall vertex exactly at the rim threshold.</summary>
    private static Mesh SixteenPointHole()
    {
        var vertices = new List<Vector3>();
        for (var i = 0; i < 16; i++)
        {
            var a = 2 * Math.PI * i / 16;
            var x = (float)Math.Round(Math.Cos(a) * 0.5, 6);
            var z = (float)Math.Round(Math.Sin(a) * 0.5, 6);
            vertices.Add(new Vector3(x, 0f, z));
        }
        vertices.Add(vertices[3]);
        vertices.Add(new Vector3(0.3f, -0.01f, 0.3f));
        vertices.Add(new Vector3(0.3f, -1f, -0.3f));
        return new Mesh("test hole", [.. vertices], [0, 1, 17, 1, 2, 18]);
    }

    private static GroundGenerator Build(Mesh holeMesh)
    {
        var scene = TestScenes.Create();
        scene.BeginLoad();
        var hole = scene.CreateObject("hole");
        var o = scene.CreateObject("ground");
        var g = o.AddComponent<GroundGenerator>();
        g.holeMesh = holeMesh;
        g.holeTransform = hole.Transform;
        g.firstGroundMeshFilter = o.AddComponent<MeshFilter>();
        g.secondGroundMeshFilter = scene.CreateObject("second").AddComponent<MeshFilter>();
        g.connectingPathMeshFilter = scene.CreateObject("path").AddComponent<MeshFilter>();
        g.firstGroundMeshCollider = o.AddComponent<MeshCollider>();
        g.secondGroundMeshCollider = g.secondGroundMeshFilter.GameObject.AddComponent<MeshCollider>();
        g.connectingPathMeshCollider = g.connectingPathMeshFilter.GameObject.AddComponent<MeshCollider>();
        g.backSeaMeshFilter = scene.CreateObject("sea").AddComponent<MeshFilter>();
        scene.EndLoad();
        return g;
    }

    [Fact]
    public void Rim_is_split_into_four_sorted_quadrants_that_share_their_axis_points()
    {
        var g = Build(SixteenPointHole());
        Assert.All(new[] { g.BottomLeftVerts, g.BottomRightVerts, g.TopRightVerts, g.TopLeftVerts }, list => Assert.Equal(5, list.Count));
        Assert.Equal(new Vector3(-0.5f, 0, 0), g.BottomLeftVerts[0]);
        Assert.Equal(new Vector3(0, 0, -0.5f), g.BottomLeftVerts[^1]);
        Assert.Equal(new Vector3(0, 0, -0.5f), g.BottomRightVerts[0]);
        Assert.Equal(new Vector3(0.5f, 0, 0), g.BottomRightVerts[^1]);
        Assert.Equal(new Vector3(0.5f, 0, 0), g.TopRightVerts[0]);
        Assert.Equal(new Vector3(0, 0, 0.5f), g.TopRightVerts[^1]);
        Assert.Equal(new Vector3(0, 0, 0.5f), g.TopLeftVerts[0]);
        Assert.Equal(new Vector3(-0.5f, 0, 0), g.TopLeftVerts[^1]);
    }

    [Fact]
    public void Playground_meshes_are_sized_for_the_hole_and_its_rim()
    {
        var g = Build(SixteenPointHole());
        var hole = g.holeMesh;
        var mesh = g.firstGroundMeshFilter.Mesh!;
        Assert.Equal(16 + hole.VertexCount + 20, mesh.VertexCount);
        Assert.Equal(36 + hole.Triangles.Length + 60, mesh.Triangles.Length);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 9)]
    [InlineData(7, 9)]
    [InlineData(8, 10)]
    [InlineData(11, 10)]
    [InlineData(12, 6)]
    [InlineData(15, 6)]
    public void Around_hole_triangles_fan_from_their_quadrant_corner(int triangle, int corner)
    {
        var g = Build(SixteenPointHole());
        Assert.Equal(corner, g.GetGroundPointForAroundHoleTriange(triangle));
    }
}
