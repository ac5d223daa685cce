using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Tests.Ground;

[Collection("Scene")]
public sealed class SeaTests
{
    private static GroundGenerator Sea(Vector2 size, float edge = 1f, float smoothScale = 0f, float speed = 0f)
    {
        var scene = TestScenes.Create();
        scene.BeginLoad();
        var o = scene.CreateObject("ground");
        var g = o.AddComponent<GroundGenerator>();
        g.holeMesh = HoleMesh.Create(8);
        g.holeTransform = scene.CreateObject("hole").Transform;
        g.firstGroundMeshFilter = o.AddComponent<MeshFilter>();
        g.secondGroundMeshFilter = scene.CreateObject("second").AddComponent<MeshFilter>();
        g.connectingPathMeshFilter = scene.CreateObject("path").AddComponent<MeshFilter>();
        g.firstGroundMeshCollider = o.AddComponent<MeshCollider>();
        g.secondGroundMeshCollider = g.secondGroundMeshFilter.GameObject.AddComponent<MeshCollider>();
        g.connectingPathMeshCollider = g.connectingPathMeshFilter.GameObject.AddComponent<MeshCollider>();
        g.backSeaMeshFilter = scene.CreateObject("sea").AddComponent<MeshFilter>();
        g.backSeaSize = size;
        g.seaEdgeSize = edge;
        g.seaSmooth = 0.3f;
        g.seaSmoothScale = smoothScale;
        g.seaAnimationSpeed = speed;
        scene.EndLoad();
        return g;
    }

    [Fact]
    public void One_cell_is_two_equilateral_triangles_of_their_own_vertices()
    {
        var rest = Sea(new Vector2(2, 2)).InitialSeaVertices;
        var h = MathF.Sqrt(0.75f);
        Vector3[] expected = [new(0, 0, 0), new(0.5f, 0, h), new(1, 0, 0), new(1, 0, 0), new(0.5f, 0, h), new(1.5f, 0, h)];
        Assert.Equal(expected.Length, rest.Count);
        for (var i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], rest[i]) < 1e-5f, $"vertex {i}: {rest[i]}");
    }

    [Fact]
    public void Rows_alternate_their_start_and_the_default_sheet_has_the_expected_size()
    {
        var g = Sea(new Vector2(3, 4));
        var rest = g.InitialSeaVertices;
        var h = MathF.Sqrt(0.75f);
        // Row r holds (x − 1) × 2 triangles of three vertices.
        Assert.Equal(new Vector3(0.5f, 0, h), rest[12], new VectorTolerance());
        Assert.Equal(new Vector3(0, 0, 2 * h), rest[24], new VectorTolerance());

        var sheet = Sea(new Vector2(10, 30), 1.5f);
        Assert.Equal(1566, sheet.InitialSeaVertices.Count);
        Assert.Equal(522, sheet.backSeaMeshFilter.Mesh!.TriangleCount);
        Assert.All(Enumerable.Range(0, 522), t => Assert.True(FaceNormal(sheet.backSeaMeshFilter.Mesh!, t).Y > 0f));
    }

    [Fact]
    public void A_flat_sea_still_sways_and_stays_joined()
    {
        var g = Sea(new Vector2(6, 6), 1f, smoothScale: 0f, speed: 0.5f);
        var mesh = g.backSeaMeshFilter.Mesh!;
        g.Scene.RunFrame(1f / 60f);
        g.Scene.RunFrame(1f / 60f);
        var rest = g.InitialSeaVertices;
        for (var i = 0; i < rest.Count; i++)
        {
            var v = mesh.Vertices[i];
            Assert.Equal(0f, v.Y);
            Assert.InRange(v.X - rest[i].X, 0f, 0.6f);
            Assert.Equal(v.X - rest[i].X, rest[i].Z - v.Z, 4);
            for (var j = 0; j < i; j++)
                if (rest[j] == rest[i]) Assert.Equal(mesh.Vertices[j], v);
        }
    }

    private static Vector3 FaceNormal(Mesh mesh, int t)
    {
        var v = mesh.Vertices;
        var i = mesh.Triangles;
        return Vector3.Cross(v[i[t * 3 + 1]] - v[i[t * 3]], v[i[t * 3 + 2]] - v[i[t * 3]]);
    }

    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-5f;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
