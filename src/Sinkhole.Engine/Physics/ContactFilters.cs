using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Broadphase pairs worth a narrow-phase test: two rigid-body shapes, neither a zero-area triangle.
/// Layers do not enter here: every body meets every other body and the floors.
/// </summary>
internal sealed class ShapePairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && a is not MeshTriangleShape { IsDegenerate: true }
        && b is not MeshTriangleShape { IsDegenerate: true };
}

/// <summary>
/// Contact rules for mesh-collider triangles; every other pair goes to the filter Jitter had
/// (its triangle-edge smoothing for Jitter's own triangle meshes).
/// </summary>
internal sealed class FloorContactFilter : INarrowPhaseFilter
{
    /// <summary>|normal.y| above this makes a triangle horizontal (about 8 degrees of tilt).</summary>
    private const float HorizontalCosine = 0.99f;

    private readonly INarrowPhaseFilter? _inner;

    public FloorContactFilter(INarrowPhaseFilter? inner) => _inner = inner;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is MeshTriangleShape triangleA) return Accept(triangleA, shapeB);
        if (shapeB is MeshTriangleShape triangleB) return Accept(triangleB, shapeA);
        return _inner is null || _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static bool Accept(MeshTriangleShape triangle, RigidBodyShape other)
    {
        if (triangle.IsDegenerate) return false;
        if (!triangle.Owner.OneSidedHorizontal) return true;

        var floor = triangle.RigidBody;
        JVector.Transform(triangle.Normal, floor.Orientation, out var normal);
        if (MathF.Abs(normal.Y) < HorizontalCosine) return true;

        JVector.Transform(triangle.A, floor.Orientation, out var corner);
        var height = JVector.Dot(other.RigidBody.Position - (corner + floor.Position), normal);
        return normal.Y > 0f ? height > 0f : height < 0f;
    }
}
