using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Ground;

public sealed partial class GroundGenerator
{
    // Tiles of the physics floor: at least as wide and as deep as the hole's square, so the square touches two at most each way.
    private const int TileColumns = 5;
    private const int TileRows = 8;
    private const float TileWidth = PLAYGROUND_WIDTH / TileColumns;
    private const float TileHeight = PLAYGROUND_HEIGHT / TileRows;
    private const float TileEdgeTolerance = 1e-4f;

    private static readonly int[] GridTriangles =
    [
        0, 1, 4, 1, 5, 4, 1, 2, 5, 2, 6, 5, 2, 3, 6, 3, 7, 6, 4, 5, 8, 5, 9, 8,
        6, 7, 10, 7, 11, 10, 8, 9, 12, 9, 13, 12, 9, 10, 13, 10, 14, 13, 10, 11, 14, 11, 15, 14,
    ];

    /// <summary>
    /// Rebuilds one playground's floor in place for the hole's current position: a 4 × 4 grid with
    /// the hole's square left out, the hole's wall hanging below it, and four fans that fill the
    /// square outside the round opening.
    /// </summary>
    public Mesh GeneratePlaygroundPart(Mesh mesh, float zOffset, bool initialGeneration)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var hole = holeTransform.Position;
        var h = holeHalf;
        var z0 = zOffset;
        var z3 = zOffset + PLAYGROUND_HEIGHT;

        Span<float> columns = [0f, hole.X - h, hole.X + h, PLAYGROUND_WIDTH];
        Span<float> rows = [z0, Math.Clamp(hole.Z - h, z0, z3), Math.Clamp(hole.Z + h, z0, z3), z3];
        for (var column = 0; column < 4; column++)
            for (var row = 0; row < 4; row++)
                vertices[4 * column + row] = new Vector3(columns[column], 0f, rows[row]);
        GridTriangles.CopyTo(triangles, 0);

        var holeVertices = holeMesh.Vertices;
        var holeTriangles = holeMesh.Triangles;
        var n = holeVertices.Length;
        var m = holeTriangles.Length;
        if (stopVerticalMeshGen)
        {
            Array.Clear(vertices, 16, n);
            WriteWallIndices(triangles, holeTriangles);
        }
        else if (!initialGeneration)
        {
            for (var j = 0; j < n; j++) vertices[16 + j] = holeVertices[j] + hole;
            WriteWallIndices(triangles, holeTriangles);
        }

        var vertex = 16 + n;
        var index = 48 + m;
        WriteFan(bottomLeftVerts, 5, vertices, triangles, ref vertex, ref index, hole, z0, z3);
        WriteFan(bottomRightVerts, 9, vertices, triangles, ref vertex, ref index, hole, z0, z3);
        WriteFan(topRightVerts, 10, vertices, triangles, ref vertex, ref index, hole, z0, z3);
        WriteFan(topLeftVerts, 6, vertices, triangles, ref vertex, ref index, hole, z0, z3);

        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        if (needRecalculateNormals)
        {
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            needRecalculateNormals = false;
        }
        return mesh;
    }

    /// <summary>
    /// The floor the physics stands bodies on: the same surface as the drawn playground <paramref name="drawn"/>, laid
    /// out so that a move of the hole changes only what is near it. Fixed tiles cover the playground; the tiles the
    /// hole's square touches are left out, and their block is filled by a grid like the drawn one's but reaching only to
    /// the block's edges, with the drawn fans round the opening. The wall is not part of it: the floor collides as a
    /// floor only. Far tiles never change, so the broadphase does no work for them however the hole moves.
    /// </summary>
    public void GeneratePlaygroundCollision(Mesh collision, Mesh drawn, float zOffset)
    {
        var vertices = collision.Vertices;
        var triangles = collision.Triangles;
        var hole = holeTransform.Position;
        var h = holeHalf;
        var z0 = zOffset;
        var z3 = zOffset + PLAYGROUND_HEIGHT;

        var sx0 = Math.Clamp(hole.X - h, 0f, PLAYGROUND_WIDTH);
        var sx1 = Math.Clamp(hole.X + h, 0f, PLAYGROUND_WIDTH);
        var sz0 = Math.Clamp(hole.Z - h, z0, z3);
        var sz1 = Math.Clamp(hole.Z + h, z0, z3);
        var c0 = TileColumn(sx0);
        var c1 = Math.Max(c0, TileColumn(sx1 - TileEdgeTolerance));
        var r0 = TileRow(sz0 - z0);
        var r1 = Math.Max(r0, TileRow(sz1 - z0 - TileEdgeTolerance));

        // The block's grid, numbered as the drawn grid so that the fans meet the square's corners at the same indices.
        Span<float> columns = [c0 * TileWidth, hole.X - h, hole.X + h, (c1 + 1) * TileWidth];
        Span<float> rows = [z0 + r0 * TileHeight, sz0, sz1, z0 + (r1 + 1) * TileHeight];
        for (var column = 0; column < 4; column++)
            for (var row = 0; row < 4; row++)
                vertices[4 * column + row] = new Vector3(columns[column], 0f, rows[row]);
        GridTriangles.CopyTo(triangles, 0);

        // The drawn fans, moved down past the wall's vertices.
        var wall = holeMesh.VertexCount;
        var rim = RimPointCount;
        var fanTriangles = rim - 4;
        Array.Copy(drawn.Vertices, 16 + wall, vertices, 16, rim);
        var drawnFans = 48 + holeMesh.Triangles.Length;
        for (var k = 0; k < 3 * fanTriangles; k++)
        {
            var index = drawn.Triangles[drawnFans + k];
            triangles[48 + k] = index < 16 ? index : index - wall;
        }

        var tileBase = 16 + rim;
        var index0 = 48 + 3 * fanTriangles;
        for (var c = 0; c < TileColumns; c++)
            for (var r = 0; r < TileRows; r++)
            {
                var t = index0 + 6 * (c * TileRows + r);
                var a = tileBase + c * (TileRows + 1) + r;
                if (c >= c0 && c <= c1 && r >= r0 && r <= r1)
                {
                    // Left out: both triangles shrink to a point, which makes no contacts.
                    triangles.AsSpan(t, 6).Fill(a);
                    continue;
                }
                var b = a + TileRows + 1;
                triangles[t] = a;
                triangles[t + 1] = a + 1;
                triangles[t + 2] = b;
                triangles[t + 3] = a + 1;
                triangles[t + 4] = b + 1;
                triangles[t + 5] = b;
            }
        if (vertices[tileBase + 1].Z != z0 + TileHeight)
            for (var c = 0; c <= TileColumns; c++)
                for (var r = 0; r <= TileRows; r++)
                    vertices[tileBase + c * (TileRows + 1) + r] = new Vector3(c * TileWidth, 0f, z0 + r * TileHeight);
        collision.SetVertices(vertices);
        collision.SetTriangles(triangles);
    }

    /// <summary>The collision mesh for a playground, sized for the tiles, the block's grid and the fans.</summary>
    private Mesh NewPlaygroundCollision(string name)
    {
        var rim = RimPointCount;
        var vertices = 16 + rim + (TileColumns + 1) * (TileRows + 1);
        var indices = 48 + 3 * (rim - 4) + 6 * TileColumns * TileRows;
        return new Mesh(name, vertices, indices);
    }

    private static int TileColumn(float x) => Math.Clamp((int)MathF.Floor(x / TileWidth), 0, TileColumns - 1);

    private static int TileRow(float z) => Math.Clamp((int)MathF.Floor(z / TileHeight), 0, TileRows - 1);

    /// <summary>The grid corner from which the around-hole triangle number <paramref name="triangleIndex"/> is fanned.</summary>
    public int GetGroundPointForAroundHoleTriange(int triangleIndex)
    {
        var nBL = bottomLeftVerts.Count;
        var nBR = bottomRightVerts.Count;
        var nTR = topRightVerts.Count;
        if (triangleIndex < nBL - 1) return 5;
        if (triangleIndex < nBL + nBR - 2) return 9;
        if (triangleIndex < nBL + nBR + nTR - 3) return 10;
        return 6;
    }

    private static void WriteWallIndices(int[] triangles, int[] holeTriangles)
    {
        for (var k = 0; k < holeTriangles.Length; k++) triangles[48 + k] = holeTriangles[k] + 16;
    }

    private static void WriteFan(List<Vector3> rim, int corner, Vector3[] vertices, int[] triangles,
        ref int vertex, ref int index, Vector3 hole, float z0, float z3)
    {
        var start = vertex;
        for (var i = 0; i < rim.Count; i++)
        {
            var p = rim[i];
            vertices[start + i] = new Vector3(p.X + hole.X, p.Y + hole.Y, Math.Clamp(p.Z + hole.Z, z0, z3));
            if (i == 0) continue;
            triangles[index++] = start + i - 1;
            triangles[index++] = start + i;
            triangles[index++] = corner;
        }
        vertex += rim.Count;
    }
}
