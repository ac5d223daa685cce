using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Physics;

public enum BodyKind { Cube, Sphere, Cylinder, Pyramid }

/// <summary>Scene builders shared by the physics tests: a floor with a round opening, the wall under it, bodies.</summary>
internal static class PhysicsScenes
{
    public const float HoleRadius = 0.5f;
    public const float WallDepth = 2f;

    /// <summary>The layer the tests' triggers notice; a game names its own layers.</summary>
    public const int ItemLayer = 8;

    public static Scene NewScene(bool deterministic = true)
    {
        return TestScenes.Create(seed: 1, deterministicPhysics: deterministic);
    }

    /// <summary>Runs the scene for the given time in frames of one physics step each.</summary>
    public static void Advance(Scene scene, float seconds, Action? everyFrame = null)
    {
        var frames = (int)MathF.Round(seconds / 0.02f);
        for (var i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            scene.RunFrame(0.02f);
        }
    }

    public static GameObject AddBody(Scene scene, BodyKind kind, Vector3 position, float size = 0.4f, bool kinematic = false, int layer = ItemLayer)
    {
        var o = scene.CreateObject(kind.ToString());
        o.Layer = layer;
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        switch (kind)
        {
            case BodyKind.Cube: o.AddComponent<BoxCollider>().Size = new Vector3(size); break;
            case BodyKind.Sphere: o.AddComponent<SphereCollider>().Radius = size / 2; break;
            case BodyKind.Cylinder:
                var cylinder = o.AddComponent<CylinderCollider>();
                cylinder.Height = size;
                cylinder.Radius = size / 2;
                break;
            case BodyKind.Pyramid: o.AddComponent<ConvexCollider>().Points = PyramidPoints(size); break;
        }
        return o;
    }

    /// <summary>A square pyramid standing on its base, the base at the object's origin.</summary>
    public static Vector3[] PyramidPoints(float size)
    {
        var h = size / 2;
        return [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h), new(0, size, 0)];
    }

    public static MeshCollider AddMeshCollider(Scene scene, string name, Mesh mesh)
    {
        var o = scene.CreateObject(name);
        var collider = o.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }
}

/// <summary>
/// A square floor at y = 0 with a round opening, made the way a cut floor looks: every grid triangle
/// keeps its own three corners; triangles whose centre lies in the opening collapse to a point
/// (zero area), and corners of the others that fall inside are pushed out onto the rim.
/// </summary>
internal sealed class HoleFloor
{
    private readonly float _half;
    private readonly int _cells;

    public HoleFloor(float size, int cells)
    {
        _half = size / 2;
        _cells = cells;
        var triangles = new int[cells * cells * 6];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = i;
        Mesh = new Mesh("floor", new Vector3[triangles.Length], triangles);
        Cut(new Vector2(1e6f), 0f);
    }

    public Mesh Mesh { get; }

    /// <summary>Rewrites the floor in place with the opening at <paramref name="hole"/> (x, z).</summary>
    public void Cut(Vector2 hole, float radius)
    {
        var v = Mesh.Vertices;
        var step = 2 * _half / _cells;
        var k = 0;
        for (var z = 0; z < _cells; z++)
            for (var x = 0; x < _cells; x++)
            {
                var p00 = new Vector2(-_half + x * step, -_half + z * step);
                var p10 = p00 + new Vector2(step, 0);
                var p01 = p00 + new Vector2(0, step);
                var p11 = p00 + new Vector2(step, step);
                Write(p00, p01, p11);
                Write(p00, p11, p10);
            }
        Mesh.SetVertices(v);
        return;

        void Write(Vector2 a, Vector2 b, Vector2 c)
        {
            var centre = (a + b + c) / 3;
            if (Vector2.Distance(centre, hole) < radius)
            {
                v[k++] = To3(centre);
                v[k++] = To3(centre);
                v[k++] = To3(centre);
                return;
            }
            v[k++] = To3(PushOut(a));
            v[k++] = To3(PushOut(b));
            v[k++] = To3(PushOut(c));
        }

        Vector2 PushOut(Vector2 p)
        {
            var d = p - hole;
            var length = d.Length();
            return length < radius && length > 1e-6f ? hole + d * (radius / length) : p;
        }

        static Vector3 To3(Vector2 p) => new(p.X, 0, p.Y);
    }
}

/// <summary>The wall hanging under the opening: a ring of quads from y = 0 down, facing the axis.</summary>
internal sealed class HoleWall
{
    private readonly int _segments;

    public HoleWall(int segments = 32)
    {
        _segments = segments;
        var triangles = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            int t0 = 2 * i, b0 = 2 * i + 1, t1 = 2 * ((i + 1) % segments), b1 = t1 + 1;
            triangles[6 * i] = t0; triangles[6 * i + 1] = t1; triangles[6 * i + 2] = b0;
            triangles[6 * i + 3] = t1; triangles[6 * i + 4] = b1; triangles[6 * i + 5] = b0;
        }
        Mesh = new Mesh("wall", new Vector3[segments * 2], triangles);
        Move(Vector2.Zero);
    }

    public Mesh Mesh { get; }

    public void Move(Vector2 hole)
    {
        var v = Mesh.Vertices;
        for (var i = 0; i < _segments; i++)
        {
            var angle = -2 * MathF.PI * i / _segments;
            var x = hole.X + PhysicsScenes.HoleRadius * MathF.Cos(angle);
            var z = hole.Y + PhysicsScenes.HoleRadius * MathF.Sin(angle);
            v[2 * i] = new Vector3(x, 0, z);
            v[2 * i + 1] = new Vector3(x, -PhysicsScenes.WallDepth, z);
        }
        Mesh.SetVertices(v);
    }
}
