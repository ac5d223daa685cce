using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Ground;

/// <summary>
/// The level's floor: two playgrounds and the path between them, procedural meshes with colliders,
/// rebuilt around the hole whenever it moves so the floor always has a round opening under it.
/// </summary>
public sealed partial class GroundGenerator : Component
{
    public const float PLAYGROUND_WIDTH = 5.5f;
    public const float PLAYGROUND_HEIGHT = 9.5f;
    public const float GROUNDS_OFFSET = 6.0f;
    public const float HOLE_INITIAL_OFFSET_Z = 0.6f;
    public const float HOLE_DIAMETER = 1.0f;

    /// <summary>Rim vertices of the hole mesh are those above this height; everything lower is wall.</summary>
    private const float RimHeightThreshold = -0.01f;
    private const float QuadrantTolerance = 0.01f;

    public static GroundGenerator instance = null!;

    /// <summary>While set, the playground meshes leave out the hole's wall (the hole is on the path).</summary>
    public static bool stopVerticalMeshGen;

    public Vector2 backSeaSize = new(10, 30);
    public float seaEdgeSize = 1.5f;
    public float seaSmooth;
    public float seaSmoothScale;
    public float seaAnimationSpeed;

    public MeshFilter firstGroundMeshFilter = null!;
    public MeshCollider firstGroundMeshCollider = null!;
    public MeshFilter secondGroundMeshFilter = null!;
    public MeshCollider secondGroundMeshCollider = null!;
    public MeshFilter connectingPathMeshFilter = null!;
    public MeshCollider connectingPathMeshCollider = null!;
    public MeshFilter backSeaMeshFilter = null!;
    public Mesh holeMesh = null!;
    public Transform holeTransform = null!;

    private readonly List<Vector3> bottomLeftVerts = [];
    private readonly List<Vector3> bottomRightVerts = [];
    private readonly List<Vector3> topRightVerts = [];
    private readonly List<Vector3> topLeftVerts = [];
    private bool needRecalculateNormals = true;
    private Mesh firstCollision = null!;
    private Mesh secondCollision = null!;
    private float holeHalf;

    /// <summary>x of both playgrounds' centre line and of the connecting path.</summary>
    public static float PlaygroundCenter => PLAYGROUND_WIDTH / 2f;

    public bool NeedRecalculateNormals => needRecalculateNormals;
    public IReadOnlyList<Vector3> BottomLeftVerts => bottomLeftVerts;
    public IReadOnlyList<Vector3> BottomRightVerts => bottomRightVerts;
    public IReadOnlyList<Vector3> TopRightVerts => topRightVerts;
    public IReadOnlyList<Vector3> TopLeftVerts => topLeftVerts;
    public int RimPointCount => bottomLeftVerts.Count + bottomRightVerts.Count + topRightVerts.Count + topLeftVerts.Count;

    protected override void OnCreated()
    {
        instance = this;
        stopVerticalMeshGen = false;
        holeHalf = HOLE_DIAMETER / 2f;
        InitGroundMesh();
        IntitBackSea();
    }

    /// <summary>Puts the hole at its start on stage one and rebuilds the whole floor.</summary>
    public static void InitPlayground()
    {
        instance.holeTransform.Position = new Vector3(PlaygroundCenter, 0f, HOLE_INITIAL_OFFSET_Z);
        HoleWall.JumpToHole();
        instance.GeneratePlayground();
    }

    /// <summary>Rebuilds the playground or playgrounds that the current game state needs.</summary>
    public static void UpdateGround()
    {
        var g = instance;
        switch (GameController.CurrentState)
        {
            case GameController.LevelState.First:
                g.GenerateFirstPlayground(false);
                break;
            case GameController.LevelState.Second:
                g.GenerateSecondPlayground(false);
                break;
            default:
                g.GenerateFirstPlayground(false);
                g.needRecalculateNormals = true;
                g.GenerateSecondPlayground(false);
                break;
        }
    }

    public static void UpdateConnectingPath() => instance.GenerateConnectingPath();

    public static void RecalculateNormals() => instance.needRecalculateNormals = true;

    public void GeneratePlayground()
    {
        needRecalculateNormals = true;
        GenerateFirstPlayground(false);
        needRecalculateNormals = true;
        GenerateConnectingPath();
        needRecalculateNormals = true;
        GenerateSecondPlayground(true);
        needRecalculateNormals = true;
    }

    public void GenerateFirstPlayground(bool initialGeneration)
    {
        var mesh = GeneratePlaygroundPart(firstGroundMeshFilter.Mesh!, 0f, initialGeneration);
        firstGroundMeshFilter.Mesh = mesh;
        GeneratePlaygroundCollision(firstCollision, mesh, 0f);
        firstGroundMeshCollider.SharedMesh = firstCollision;
    }

    public void GenerateSecondPlayground(bool initialGeneration)
    {
        var mesh = GeneratePlaygroundPart(secondGroundMeshFilter.Mesh!, PLAYGROUND_HEIGHT + GROUNDS_OFFSET, initialGeneration);
        secondGroundMeshFilter.Mesh = mesh;
        GeneratePlaygroundCollision(secondCollision, mesh, PLAYGROUND_HEIGHT + GROUNDS_OFFSET);
        secondGroundMeshCollider.SharedMesh = secondCollision;
    }

    /// <summary>
    /// The path between the playgrounds, open only where the hole stands on it. It is rewritten
    /// in place (eight vertices, four triangles) rather than replaced, so a rebuild on every
    /// physics step of the stage change allocates nothing.
    /// </summary>
    public void GenerateConnectingPath()
    {
        var h = holeHalf;
        var hz = holeTransform.Position.Z;
        var xl = PlaygroundCenter - h;
        var xr = PlaygroundCenter + h;
        const float near = PLAYGROUND_HEIGHT;
        const float far = PLAYGROUND_HEIGHT + GROUNDS_OFFSET;
        var openStart = Math.Clamp(hz - h, near, far);
        var openEnd = Math.Clamp(hz + h, near, far);

        var mesh = connectingPathMeshFilter.Mesh ??= new Mesh("connecting path", 8, 12);
        var v = mesh.Vertices;
        v[0] = new Vector3(xl, 0, near);
        v[1] = new Vector3(xl, 0, openStart);
        v[2] = new Vector3(xl, 0, openEnd);
        v[3] = new Vector3(xl, 0, far);
        v[4] = new Vector3(xr, 0, near);
        v[5] = new Vector3(xr, 0, openStart);
        v[6] = new Vector3(xr, 0, openEnd);
        v[7] = new Vector3(xr, 0, far);
        var t = mesh.Triangles;
        SetTriangle(t, 0, 0, 1, 4);
        SetTriangle(t, 1, 1, 5, 4);
        SetTriangle(t, 2, 2, 3, 6);
        SetTriangle(t, 3, 3, 7, 6);
        mesh.SetVertices(v);
        mesh.SetTriangles(t);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        connectingPathMeshFilter.Mesh = mesh;
        connectingPathMeshCollider.SharedMesh = mesh;
    }

    /// <summary>Sorts the hole's rim into four overlapping quadrants and allocates the playground meshes.</summary>
    public void InitGroundMesh()
    {
        needRecalculateNormals = true;
        const float e = QuadrantTolerance;
        foreach (var v in holeMesh.Vertices)
        {
            if (!(v.Y > RimHeightThreshold)) continue;
            if (v.X <= e && v.Z <= e) AddUnique(bottomLeftVerts, v);
            if (v.X >= -e && v.Z <= e) AddUnique(bottomRightVerts, v);
            if (v.X >= -e && v.Z >= -e) AddUnique(topRightVerts, v);
            if (v.X <= e && v.Z >= -e) AddUnique(topLeftVerts, v);
        }
        bottomLeftVerts.Sort(static (a, b) => a.X.CompareTo(b.X));
        bottomRightVerts.Sort(static (a, b) => a.X.CompareTo(b.X));
        topRightVerts.Sort(static (a, b) => b.X.CompareTo(a.X));
        topLeftVerts.Sort(static (a, b) => b.X.CompareTo(a.X));

        var n = holeMesh.VertexCount;
        var m = holeMesh.Triangles.Length;
        var r = RimPointCount;
        firstGroundMeshFilter.Mesh = new Mesh("first playground", 16 + n + r, 36 + m + 3 * r);
        secondGroundMeshFilter.Mesh = new Mesh("second playground", 16 + n + r, 36 + m + 3 * r);
        firstCollision = NewPlaygroundCollision("first playground floor");
        secondCollision = NewPlaygroundCollision("second playground floor");
    }

    private static void AddUnique(List<Vector3> list, Vector3 v)
    {
        if (!list.Contains(v)) list.Add(v);
    }

    private static void SetTriangle(int[] t, int triangle, int a, int b, int c)
    {
        t[triangle * 3] = a;
        t[triangle * 3 + 1] = b;
        t[triangle * 3 + 2] = c;
    }
}
