using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Ground;

public sealed partial class GroundGenerator
{
    private Vector3[] initialVertsPos = [];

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
        backSeaMeshFilter.Mesh = mesh;
        StartSequence(BackSeaAnimation());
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
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var q = Perlin.Noise(seaSmooth * v.X + offset, seaSmooth * v.Z + offset);
            var w = Perlin.Noise(seaSmooth * v.X - 0.3f * offset, seaSmooth * v.Z - 0.3f * offset);
            var p = initialVertsPos[i];
            vertices[i] = new Vector3(p.X + 0.6f * w, q * seaSmoothScale, p.Z - 0.6f * w);
        }
        mesh.SetVertices(vertices);
        mesh.RecalculateNormals();
    }
}
