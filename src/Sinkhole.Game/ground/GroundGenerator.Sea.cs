using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Ground;

public sealed partial class GroundGenerator
{
    private Vector3[] initialVertsPos = [];

    // Every lattice point of the sea is a corner of up to six facets, each with a vertex of its own.
    // The animation works once per point and copies the result to its vertices, which keeps them
    // joined exactly and costs a sixth of working per vertex.
    private int[] seaPointOfVertex = [];
    private int[] seaPointFirstVertex = [];
    private Vector3[] seaPoints = [];

    public IReadOnlyList<Vector3> InitialSeaVertices => initialVertsPos;

    /// <summary>
    /// Builds the sea: a sheet of equilateral triangles, each with vertices of its own so every facet
    /// is lit flat, rows alternately shifted by half an edge so neighbouring rows meet exactly.
    /// </summary>
    public void IntitBackSea()
    {
        var a = seaEdgeSize;
        var h = (float)Math.Sqrt((double)a * a - (double)(a / 2f) * (a / 2f));
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var rowStart = Vector3.Zero;
        var sign = 1f;
        for (var r = 0; r < backSeaSize.Y; r++)
        {
            for (var c = 0; c < backSeaSize.X; c++)
            {
                if (c < backSeaSize.X - 1 && r < backSeaSize.Y - 1)
                {
                    var x = a * c;
                    if (sign > 0f)
                    {
                        AddSeaTriangle(vertices, indices, rowStart, new(x, 0, 0), new(x + a / 2f, 0, h), new(x + a, 0, 0));
                        AddSeaTriangle(vertices, indices, rowStart, new(x + a, 0, 0), new(x + a / 2f, 0, h), new(x + 3f * a / 2f, 0, h));
                    }
                    else
                    {
                        AddSeaTriangle(vertices, indices, rowStart, new(x, 0, 0), new(x - a / 2f, 0, h), new(x + a / 2f, 0, h));
                        AddSeaTriangle(vertices, indices, rowStart, new(x, 0, 0), new(x + a / 2f, 0, h), new(x + a, 0, 0));
                    }
                }
            }
            rowStart += new Vector3(sign * a / 2f, 0f, h);
            sign = -sign;
        }
        var mesh = new Mesh("back sea", [.. vertices], [.. indices]);
        initialVertsPos = [.. vertices];
        GroupSeaVertices();
        backSeaMeshFilter.Mesh = mesh;
        StartSequence(BackSeaAnimation());
    }

    private void GroupSeaVertices()
    {
        var pointOf = new Dictionary<(int, int), int>();
        var firstVertex = new List<int>();
        seaPointOfVertex = new int[initialVertsPos.Length];
        for (var i = 0; i < initialVertsPos.Length; i++)
        {
            // Rest positions of one point come from different sums, so they may differ in the last bits.
            var key = ((int)MathF.Round(initialVertsPos[i].X * 1000f), (int)MathF.Round(initialVertsPos[i].Z * 1000f));
            if (!pointOf.TryGetValue(key, out var point))
            {
                point = firstVertex.Count;
                pointOf.Add(key, point);
                firstVertex.Add(i);
            }
            seaPointOfVertex[i] = point;
        }
        seaPointFirstVertex = [.. firstVertex];
        seaPoints = new Vector3[firstVertex.Count];
    }

    private static void AddSeaTriangle(List<Vector3> vertices, List<int> indices, Vector3 origin, Vector3 a, Vector3 b, Vector3 c)
    {
        var k = vertices.Count;
        vertices.Add(origin + a);
        vertices.Add(origin + b);
        vertices.Add(origin + c);
        indices.Add(k);
        indices.Add(k + 1);
        indices.Add(k + 2);
    }

    private IEnumerator<Wait?> BackSeaAnimation()
    {
        var offset = 0f;
        while (true)
        {
            offset += seaAnimationSpeed * Scene.Time.DeltaTime;
            // A sea nobody can see (a headless run hides it) is not worth rewriting every frame.
            if (backSeaMeshFilter.GameObject.ActiveInHierarchy) GenerateBackSea(offset);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Moves every sea vertex by two drifting noise fields: one for its height, one for a diagonal sway.
    /// Both are sampled where the vertex stands now, so vertices that share a rest position stay joined.
    /// </summary>
    public void GenerateBackSea(float offset)
    {
        var mesh = backSeaMeshFilter.Mesh;
        if (mesh is null) return;
        var vertices = mesh.Vertices;
        var points = seaPoints;
        for (var j = 0; j < points.Length; j++)
        {
            var first = seaPointFirstVertex[j];
            var v = vertices[first];
            var q = Perlin.Noise(seaSmooth * v.X + offset, seaSmooth * v.Z + offset);
            var w = Perlin.Noise(seaSmooth * v.X - 0.3f * offset, seaSmooth * v.Z - 0.3f * offset);
            var p = initialVertsPos[first];
            points[j] = new Vector3(p.X + 0.6f * w, q * seaSmoothScale, p.Z - 0.6f * w);
        }
        var pointOf = seaPointOfVertex;
        for (var i = 0; i < vertices.Length; i++) vertices[i] = points[pointOf[i]];
        mesh.SetVertices(vertices);
        mesh.RecalculateNormals();
    }
}
