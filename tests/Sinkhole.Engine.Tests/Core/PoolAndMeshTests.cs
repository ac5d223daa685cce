/*
 * Checks object pools, mesh bookkeeping, generated shapes and noise. The mesh tests share one
 * rule: the cross product of a triangle's two edges from its first corner points out of its front,
 * which is clockwise as seen by the viewer. The shape tests work that product out again from the
 * raw vertices and indices, so they don't rely on the normals the mesh stores.
 */
using System.Numerics;
using Sinkhole.Engine.Pools;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Core;

public sealed class PoolAndMeshTests
{
    [Fact]
    public void Pools_hand_out_free_objects_take_them_all_back_and_grow_only_when_allowed()
    {
        var scene = TestScenes.Create();
        var built = 0;
        var template = new ObjectTemplate("Cube", _ => built++);
        var pool = scene.Pools.CreatePool(template, 2);
        Assert.Same(pool, scene.Pools.GetPool("Cube"));
        Assert.Null(scene.Pools.GetPool("Sphere"));

        var a = pool.Spawn(new Vector3(1, 0, 1))!;
        var b = pool.Spawn(new Vector3(2, 0, 2))!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 1), a.Transform.Position);
        // Both objects are out and this pool may not grow, so a third request gives null instead
        // of a new object.
        Assert.Null(pool.Spawn(Vector3.Zero));

        pool.DespawnAll();
        Assert.Equal(0, pool.ActiveCount);
        Assert.Same(a, pool.Spawn(Vector3.Zero));
        // Still two builds after three successful spawns: the last one reused a.
        Assert.Equal(2, built);

        // Starts with no objects, so the first spawn can only succeed by growing.
        var growing = scene.Pools.CreatePool(new ObjectTemplate("Grows", _ => { }), 0, canGrow: true);
        Assert.NotNull(growing.Spawn(Vector3.Zero));
    }

    [Fact]
    public void Normals_face_the_clockwise_front_and_versions_track_changes()
    {
        // Clockwise seen from above: the front normal points up.
        var mesh = new Mesh("quad", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 0, 1)), mesh.Bounds);

        var version = mesh.Version;
        var layout = mesh.LayoutVersion;
        // The same three vertices with one moved raise Version only. The four-vertex array below
        // changes the count, and that raises LayoutVersion too.
        mesh.Vertices[2] = new Vector3(2, 0, 0);
        mesh.SetVertices(mesh.Vertices);
        Assert.True(mesh.Version > version);
        Assert.Equal(layout, mesh.LayoutVersion);
        mesh.SetVertices(new Vector3[4]);
        Assert.True(mesh.LayoutVersion > layout);
    }

    [Fact]
    public void Primitive_meshes_face_outward()
    {
        foreach (var mesh in new[] { MeshFactory.Box(Vector3.One), MeshFactory.Sphere(0.5f), MeshFactory.Cylinder(0.5f, 1f), MeshFactory.Pyramid(1f, 1f) })
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var v = mesh.Vertices;
                var i = mesh.Triangles;
                var a = v[i[t * 3]];
                var n = Vector3.Cross(v[i[t * 3 + 1]] - a, v[i[t * 3 + 2]] - a);
                var centre = (a + v[i[t * 3 + 1]] + v[i[t * 3 + 2]]) / 3f;
                // Comparing with the centre's direction from the origin works because the origin
                // lies inside each of these convex shapes. Triangles collapsed to almost no area
                // have no usable normal and are let through.
                Assert.True(n.LengthSquared() < 1e-10f || Vector3.Dot(n, centre) > 0f, $"{mesh.Name} triangle {t} faces inward");
            }
    }

    [Fact]
    public void Noise_is_smooth_and_stays_in_zero_to_one()
    {
        // Each starts at the far end of the range, so the first sample replaces it. The bounds at
        // the end then catch values outside 0 to 1, and also noise that hardly varies.
        var min = 1f;
        var max = 0f;
        for (var i = 0; i < 4000; i++)
        {
            var x = i * 0.173f - 300f;
            var y = i * 0.091f + 17f;
            var n = Perlin.Noise(x, y);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            Assert.True(MathF.Abs(n - Perlin.Noise(x + 0.001f, y)) < 0.01f);
        }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
    }

    [Fact]
    public void The_rim_lip_faces_up_leaves_the_opening_clear_and_rises_at_its_crest()
    {
        var lip = MeshFactory.Lip(0.5f, 0.57f, 0.018f, 48);
        for (var i = 0; i < lip.Triangles.Length; i += 3)
        {
            var a = lip.Vertices[lip.Triangles[i]];
            var n = Vector3.Cross(lip.Vertices[lip.Triangles[i + 1]] - a, lip.Vertices[lip.Triangles[i + 2]] - a);
            // Strictly above zero, so upright or collapsed triangles fail as well.
            Assert.True(n.Y > 0f, $"triangle {i / 3} faces down");
        }
        // Measures the distance from the vertical axis, leaving height out; the margin of 1e-4 is
        // for rounding.
        foreach (var v in lip.Vertices)
            Assert.InRange(new Vector2(v.X, v.Z).Length(), 0.5f - 1e-4f, 0.57f + 1e-4f);
        Assert.Equal(0.018f, lip.Bounds.Max.Y, 1e-5f);
    }
}
