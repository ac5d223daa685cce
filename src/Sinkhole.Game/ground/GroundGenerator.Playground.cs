using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Ground;

public sealed partial class GroundGenerator
{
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
