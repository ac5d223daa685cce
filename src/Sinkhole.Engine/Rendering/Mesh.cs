using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
}

/// <summary>
/// Triangle geometry with per-vertex normals. The arrays are the mesh's own: callers may rewrite
/// them in place and then hand them back with <see cref="SetVertices"/> / <see cref="SetTriangles"/>,
/// which bumps <see cref="Version"/> so the backend and mesh colliders know to refresh.
/// Triangles are wound clockwise seen from their front, so the front normal is cross(b − a, c − a).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices;
    private int[] _triangles;
    private Vector3[] _normals;

    public Mesh(string name = "mesh", int vertexCount = 0, int indexCount = 0)
    {
        Name = name;
        _vertices = new Vector3[vertexCount];
        _triangles = new int[indexCount];
        _normals = new Vector3[vertexCount];
    }

    public Mesh(string name, Vector3[] vertices, int[] triangles) : this(name)
    {
        SetVertices(vertices);
        SetTriangles(triangles);
        RecalculateNormals();
        RecalculateBounds();
    }

    public string Name { get; set; }

    /// <summary>The vertex array itself, not a copy.</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>The triangle index array itself, three indices per triangle.</summary>
    public int[] Triangles => _triangles;

    public Vector3[] Normals => _normals;
    public Bounds Bounds { get; private set; }
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Changes whenever positions, triangles or normals are handed in.</summary>
    public int Version { get; private set; }

    /// <summary>Changes only when the array sizes change (a backend must reallocate its buffers).</summary>
    public int LayoutVersion { get; private set; }

    public void SetVertices(Vector3[] vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (!ReferenceEquals(vertices, _vertices))
        {
            if (vertices.Length != _vertices.Length)
            {
                LayoutVersion++;
                _normals = new Vector3[vertices.Length];
            }
            _vertices = vertices;
        }
        Version++;
    }

    public void SetTriangles(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        if (!ReferenceEquals(triangles, _triangles))
        {
            if (triangles.Length != _triangles.Length) LayoutVersion++;
            _triangles = triangles;
        }
        Version++;
    }

    /// <summary>Area-weighted vertex normals from the triangles; vertices shared by triangles get a smooth normal.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals;
        Array.Clear(normals);
        var v = _vertices;
        var t = _triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _vertices)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = new Bounds(min, max);
    }
}
