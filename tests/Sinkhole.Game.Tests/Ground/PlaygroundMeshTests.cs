/*
 * Checks the playground meshes that GroundGenerator builds around the hole: the drawn floors, the
 * connecting path and the physics floors. A test starts the game, places the hole by writing its
 * transform, calls an update method and then measures the mesh by vertex position, area or
 * coverage from above. The drawn floor has a fixed layout the tests rely on: vertices 0 to 15 are
 * a 4 by 4 grid, the hole's wall follows from vertex 16, and the wall's triangles start at index
 * 48. The hole and the generator are static state, so each test begins with a fresh
 * GameFixture.Start.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Tests.Ground;

[Collection("Scene")]
public sealed class PlaygroundMeshTests
{
    /// <summary>
    /// Z of the second playground's near edge: the first one's depth plus the gap that the path
    /// bridges.
    /// </summary>
    private const float SecondOffset = GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET;

    /// <summary>
    /// Looked up on each access, so a test reads the meshes of the generator that is current after
    /// its own start.
    /// </summary>
    private static Mesh First => GroundGenerator.instance.firstGroundMeshFilter.Mesh!;
    private static Mesh Second => GroundGenerator.instance.secondGroundMeshFilter.Mesh!;
    private static Mesh Path => GroundGenerator.instance.connectingPathMeshFilter.Mesh!;

    [Fact]
    public void Hole_at_the_start_cuts_a_full_disc_and_leaves_the_rest_of_the_first_playground_covered_once()
    {
        GameFixture.Start();
        var v = First.Vertices;
        // The grid runs column by column, four Z values to a column, so every fourth vertex steps
        // in X. The inner lines are the hole's centre plus and minus its radius of 0.5: X 2.75
        // gives 2.25 and 3.25, Z 0.6 gives 0.1 and 1.1.
        Assert.Equal([0f, 2.25f, 3.25f, 5.5f], new[] { v[0].X, v[4].X, v[8].X, v[12].X });
        Assert.Equal([0f, 0.1f, 1.1f, 9.5f], new[] { v[0].Z, v[1].Z, v[2].Z, v[3].Z }, new FloatTolerance(1e-5f));

        var (area, allUp) = FloorArea(First, GroundGenerator.instance);
        Assert.True(allUp, "every floor triangle faces up or has no area");
        // Overlapping triangles would add their area twice and gaps would lose some, so the sum
        // has to come to 52.25 less about 0.783 for the opening.
        Assert.Equal(5.5f * 9.5f - RimPolygonArea(), area, 3);
    }

    [Fact]
    public void Second_playground_and_path_are_closed_while_the_hole_is_on_stage_one()
    {
        GameFixture.Start();
        var v = Second.Vertices;
        // With the first three rows all on the near edge, the cell that holds the opening has no
        // depth, and the last row of cells covers the full 9.5.
        Assert.Equal([SecondOffset, SecondOffset, SecondOffset, SecondOffset + 9.5f], new[] { v[0].Z, v[1].Z, v[2].Z, v[3].Z });
        var (area, _) = FloorArea(Second, GroundGenerator.instance);
        Assert.Equal(5.5f * 9.5f, area, 3);

        var path = Path.Vertices;
        Assert.Equal(9.5f, path[1].Z);
        Assert.Equal(9.5f, path[2].Z);
        Assert.Equal(1f * 6f, MeshArea(Path), 4);
    }

    [Fact]
    public void Path_opens_exactly_around_a_hole_halfway_along_it()
    {
        GameFixture.Start();
        HoleBehabiour.Transform.Position = new Vector3(2.75f, 0f, 12.5f);
        GroundGenerator.UpdateConnectingPath();
        var path = Path.Vertices;
        // The opening spans the centre 12.5 plus and minus 0.5, which takes 1 of the path's 6
        // units of length; at width 1 that leaves an area of 5.
        Assert.Equal(12f, path[1].Z, 5);
        Assert.Equal(13f, path[2].Z, 5);
        Assert.Equal(5f, MeshArea(Path), 4);
    }

    [Fact]
    public void Hole_at_the_near_bound_flattens_the_near_cells()
    {
        GameFixture.Start();
        // A centre one radius from the edge puts the opening's near side exactly at Z 0, so the
        // cells in front of it lose all depth.
        HoleBehabiour.Transform.Position = new Vector3(2.75f, 0f, 0.5f);
        GroundGenerator.UpdateGround();
        Assert.Equal(0f, First.Vertices[1].Z);
        // The list counts triangles from one, TriangleArea from zero.
        foreach (var triangle in new[] { 1, 2, 7, 8, 11, 12 })
            Assert.Equal(0f, TriangleArea(First, triangle - 1), 6);
    }

    [Fact]
    public void Wall_follows_the_hole_and_disappears_while_the_hole_travels_the_path()
    {
        GameFixture.Start();
        var generator = GroundGenerator.instance;
        var n = generator.holeMesh.VertexCount;
        // Copied out, so that the rebuild below cannot change the values compared against.
        var before = First.Vertices.AsSpan(16, n).ToArray();
        HoleBehabiour.Transform.Position += new Vector3(0.7f, 0f, 1.3f);
        GroundGenerator.UpdateGround();
        for (var j = 0; j < n; j++)
            AssertClose(before[j] + new Vector3(0.7f, 0f, 1.3f), First.Vertices[16 + j]);

        // A static flag outlives the test, hence the reset in the finally block even when an
        // assert fails.
        GroundGenerator.stopVerticalMeshGen = true;
        try
        {
            GroundGenerator.UpdateGround();
            // The wall is hidden by collapsing its vertices to a single point; its triangle
            // indices keep their place, still shifted by the 16 grid vertices.
            Assert.All(First.Vertices.AsSpan(16, n).ToArray(), p => Assert.Equal(Vector3.Zero, p));
            Assert.Equal(generator.holeMesh.Triangles[0] + 16, First.Triangles[48]);
        }
        finally
        {
            GroundGenerator.stopVerticalMeshGen = false;
        }
    }

    [Fact]
    public void Update_ground_rebuilds_only_the_playgrounds_the_state_needs()
    {
        var game = GameFixture.Start();
        Assert.Equal(GameController.LevelState.First, GameController.CurrentState);
        // Version changes when a mesh is rebuilt, so an equal number shows the second playground
        // was left alone.
        var secondVersion = Second.Version;
        HoleBehabiour.Transform.Position = new Vector3(1.5f, 0f, 3f);
        GroundGenerator.UpdateGround();
        Assert.Equal(secondVersion, Second.Version);

        // After a loss both playgrounds follow the hole.
        game.Scene.Log.Info("test: forcing game over");
        GameController.OnObstacleAbsorbed();
        // Taken anew, because the update before the loss already rebuilt the first playground.
        var firstVersion = First.Version;
        GroundGenerator.UpdateGround();
        Assert.NotEqual(firstVersion, First.Version);
        Assert.NotEqual(secondVersion, Second.Version);
    }

    /// <summary>Hole positions: the start, mid-field, across tile edges, against the playground's ends, and on the other stage.</summary>
    public static TheoryData<float, float, int> HolePlaces => new()
    {
        { 2.75f, 0.6f, 0 },
        { 1.37f, 4.42f, 0 },
        { 2.2f, 2.375f, 0 },
        { 4.95f, 9.3f, 0 },
        { 0.55f, 0.5f, 0 },
        { 2.75f, 12.5f, 0 },
        { 3.1f, SecondOffset + 6.1f, 1 },
    };

    [Theory]
    [MemberData(nameof(HolePlaces))]
    public void The_physics_floor_is_the_drawn_floor_with_the_opening_in_the_same_place(float x, float z, int playground)
    {
        GameFixture.Start();
        var generator = GroundGenerator.instance;
        HoleBehabiour.Transform.Position = new Vector3(x, 0f, z);
        GroundGenerator.UpdateGround();
        // UpdateGround leaves the second playground alone during the first stage, so the case with
        // the hole over there needs this call to cut its opening.
        generator.GenerateSecondPlayground(false);
        var drawn = playground == 0 ? First : Second;
        var collision = (playground == 0 ? generator.firstGroundMeshCollider : generator.secondGroundMeshCollider).SharedMesh!;
        var z0 = playground == 0 ? 0f : SecondOffset;
        // Index range of the wall in the drawn mesh. The wall is not floor, so Covers skips it;
        // the collision mesh is passed an empty range.
        var wall = (48, 48 + generator.holeMesh.Triangles.Length);

        // Off-grid sample points, so that none falls on an edge of either layout.
        var differ = 0;
        var samples = 0;
        for (var px = 0.0137f; px < GroundGenerator.PLAYGROUND_WIDTH; px += 0.0731f)
            for (var pz = z0 + 0.0093f; pz < z0 + GroundGenerator.PLAYGROUND_HEIGHT; pz += 0.0677f)
            {
                var p = new Vector2(px, pz);
                var onDrawn = Covers(drawn, p, wall);
                var onCollision = Covers(collision, p, (0, 0));
                Assert.True(onCollision <= 1, $"the physics floor covers {p} {onCollision} times");
                if ((onDrawn > 0) != (onCollision > 0)) differ++;
                samples++;
            }
        Assert.Equal(0, differ);
        // The steps give about 76 by 141 points, some 10,700; the bound keeps the comparison from
        // passing on too few samples.
        Assert.True(samples > 10_000);
    }

    /// <summary>How many triangles with area, leaving out the index range <paramref name="skip"/>, cover <paramref name="p"/> seen from above.</summary>
    private static int Covers(Mesh mesh, Vector2 p, (int From, int To) skip)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var n = 0;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (i >= skip.From && i < skip.To) continue;
            var a = new Vector2(v[t[i]].X, v[t[i]].Z);
            var b = new Vector2(v[t[i + 1]].X, v[t[i + 1]].Z);
            var c = new Vector2(v[t[i + 2]].X, v[t[i + 2]].Z);
            var area = Cross(b - a, c - a);
            // Collapsed cells have no area, and dividing by it below would give meaningless signs.
            if (MathF.Abs(area) < 1e-9f) continue;
            // Dividing by the signed area makes the test independent of winding. For a (0,0), b
            // (1,0), c (0,1), the point (0.25,0.25) gives 0.25, 0.5 and 0.25, so it is inside;
            // (1,1) gives -1 for the second and is outside. A point on a shared edge counts for
            // both triangles.
            var s1 = Cross(b - a, p - a) / area;
            var s2 = Cross(c - b, p - b) / area;
            var s3 = Cross(a - c, p - c) / area;
            if (s1 >= 0f && s2 >= 0f && s3 >= 0f) n++;
        }
        return n;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>Area of the 48-sided rim polygon of radius 0.5.</summary>
    private static float RimPolygonArea()
    {
        // Rim vertices lie at floor level, the rest of the wall below it. The polygon is n
        // triangles from the centre, each 0.25 · sin(2π/n) / 2; for 48 sides that makes about
        // 0.783.
        var n = GroundGenerator.instance.holeMesh.Vertices.Count(p => p.Y > -0.01f);
        return (float)(n / 2.0 * 0.25 * Math.Sin(2 * Math.PI / n));
    }

    /// <summary>Area of the floor triangles (grid and fans, not the wall) and whether all face up.</summary>
    private static (float Area, bool AllUp) FloorArea(Mesh mesh, GroundGenerator generator)
    {
        var m = generator.holeMesh.Triangles.Length;
        var area = 0f;
        var allUp = true;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var index = t * 3;
            if (index >= 48 && index < 48 + m) continue;
            var n = Normal(mesh, t);
            area += n.Length() / 2f;
            // Triangles flattened to nothing have no usable direction, so they are left out of the
            // check.
            if (n.Length() > 1e-7f && n.Y <= 0f) allUp = false;
        }
        return (area, allUp);
    }

    private static float MeshArea(Mesh mesh)
    {
        var area = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++) area += Normal(mesh, t).Length() / 2f;
        return area;
    }

    private static float TriangleArea(Mesh mesh, int triangle) => Normal(mesh, triangle).Length() / 2f;

    /// <summary>
    /// The cross product is not normalised: its length is twice the triangle's area, and its sign
    /// in Y tells which way the winding faces.
    /// </summary>
    private static Vector3 Normal(Mesh mesh, int triangle)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var a = v[t[triangle * 3]];
        return Vector3.Cross(v[t[triangle * 3 + 1]] - a, v[t[triangle * 3 + 2]] - a);
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
